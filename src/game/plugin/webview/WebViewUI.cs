using Chuffwick.Platform;

namespace VEXPlugin.WebView;

/// <summary>
/// An in-app stand-alone panel with the web view's open and close pattern (no Part of the game uses it): an opaque
/// cyan panel "WebPanel" over the whole canvas named "Canvas", switched off until opened; a close asked for in a frame
/// takes effect, once, on the next.
/// </summary>
public class WebViewUI : Behaviour
{
    public delegate void WebViewClosed(bool status);

    public int stripHeight;
    public Canvas? canvas;
    public GameObject? webPanel;
    public GameObject? buttonStrip;
    public GameObject? closeButton;
    public Text? closeButtonText;
    public bool webViewClose;

    public event WebViewClosed? webViewClosed;

    public override void Awake()
    {
        canvas = GameObject.Find("Canvas")?.GetComponent<Canvas>();
        if (canvas is null)
        {
            Debug.LogError("WebViewUI: no object named Canvas with a canvas");
            return;
        }
        webPanel = new GameObject("WebPanel", typeof(RectTransform), typeof(Image));
        webPanel.GetComponent<Image>()!.color = new Color(0f, 1f, 1f, 1f);
        var rt = (RectTransform)webPanel.transform;
        rt.SetParent(canvas.transform, false);
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.anchoredPosition = Vector2.zero;
        rt.sizeDelta = new Vector2(Screen.width, Screen.height);
        rt.offsetMin = Vector2.zero;
        rt.offsetMax = Vector2.zero;
        webPanel.SetActive(false);
    }

    /// <summary>A black strip along the panel's top edge (anchored to the top, 50 units high).</summary>
    public void AddButtonStrip()
    {
        if (webPanel is null || buttonStrip.IsAlive()) return;
        buttonStrip = new GameObject("ButtonStrip", typeof(RectTransform), typeof(Image));
        buttonStrip.GetComponent<Image>()!.color = Color.black;
        var rt = (RectTransform)buttonStrip.transform;
        rt.SetParent(webPanel.transform, false);
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = Vector2.zero;
        rt.sizeDelta = new Vector2(0f, 50f);
    }

    /// <summary>A close button at the strip's top-left corner (no picture); its press asks to close.</summary>
    public void AddCloseButton()
    {
        AddButtonStrip();
        if (buttonStrip is null || closeButton.IsAlive()) return;
        closeButton = new GameObject("CloseButton", typeof(RectTransform), typeof(Image), typeof(Button));
        var rt = (RectTransform)closeButton.transform;
        rt.SetParent(buttonStrip.transform, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = Vector2.zero;
        rt.sizeDelta = new Vector2(50f, 50f);
        closeButton.GetComponent<Button>()!.onClick.AddListener(CloseWebView);
    }

    public void OpenWebView() => webPanel?.SetActive(true);

    public void CloseWebView() => webViewClose = true;

    public override void Update()
    {
        if (!webViewClose) return;
        webPanel?.SetActive(false);
        webViewClose = false;
        webViewClosed?.Invoke(true);
    }
}
