using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// Opens the link under the finger when the consent notice's rich-text label is tapped: "ID_1" the terms of service,
/// "ID_2" the privacy policy; a tap beside the link words does nothing.
/// </summary>
public class ConsentLink : Behaviour, IPointerClickHandler
{
    /// <summary>The rich-text label on this object, looked up at creation.</summary>
    public RichTextLabel? linkLabel;
    /// <summary>The nearest canvas above this object.</summary>
    public Canvas? canvas;
    /// <summary>The canvas's camera when it draws through one; null for a screen overlay.</summary>
    public Camera? camera;

    public override void Awake()
    {
        linkLabel = GetComponent<RichTextLabel>();
        canvas = GetComponentInParent<Canvas>();
        camera = canvas is not null && canvas.renderMode != RenderMode.ScreenSpaceOverlay ? canvas.worldCamera : null;
        if (linkLabel is null) Debug.LogWarning($"ConsentLink on {name}: no rich-text label on the object; taps open nothing");
    }

    public void OnPointerClick(PointerEventData e) => OpenLinkAt(e.position);

    /// <summary>Opens the link under a screen point (pixels from the bottom-left), if there is one.</summary>
    public void OpenLinkAt(Vector2 screenPoint)
    {
        if (linkLabel is null || !linkLabel) return;
        int linkIndex = linkLabel.FindIntersectingLink(new Vector3(screenPoint.x, screenPoint.y, 0f), camera);
        Debug.Log("LinkIndex");
        if (linkIndex == -1) return;
        string id = linkLabel.GetLinkID(linkIndex);
        string text = linkLabel.GetLinkText(linkIndex);
        Debug.Log($"link {id}: {text}");
        switch (id)
        {
            case "ID_1": Application.OpenURL(AllIdsVarPlayerprefs.TermsOfServices); break;
            case "ID_2": Application.OpenURL(AllIdsVarPlayerprefs.PrivacyPolicy); break;
        }
    }
}
