using System.Collections;
using System.Globalization;
using System.Xml;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace VEXPlugin.MoreApps;

/// <summary>
/// The more-apps thumb: a square picture button in a corner of the screen that opens the maker's more-apps page in
/// the web view. Which thumb, its size and its corner come from the more-apps XML, cached in the data folder
/// ("MoreApps/XmlForThumbs/moreApps.xml") and fetched again when the server's version file changes. Each entry shows
/// as many times a cycle as its priority, in a shuffled order, and the place in the cycle ("index") is kept across
/// launches. When the page leads to a store the view closes, a grown-up is asked (the parental dialog, two numbers
/// from 1 to 48 to add) and only a right answer opens the store page; "back" closes the view. A plain object made
/// and owned by the plug-in manager, which runs its timed sequences.
/// <para>Bad XML gives no thumb rather than a broken one: an entry whose priority is not a whole number of at least 1
/// is never shown, a priority above <see cref="MaxPriority"/> counts as that, and the thumb's side is held between a
/// finger's width (<see cref="MinSidePixels"/>) and <see cref="MaxSideShare"/> of the shorter screen side, each with a
/// log line.</para>
/// </summary>
public sealed class MoreAppsThumb
{
    public const string FolderName = "MoreApps", XmlFolderName = "XmlForThumbs", XmlFileName = "moreApps.xml";
    public const string VersionKey = "version", IndexKey = "index", DefaultVersion = "0.0";
    public const string ClickedEvent = "MoreApps_Clicked-NEWICON", RedirectEvent = "MoreApps_Redirect", RedirectParam = "url";
    public const string ButtonName = "MoreApps";
    public const int MaxPriority = 1000, MaxVersionLength = 1024;
    public const float MinSidePixels = 48f, MaxSideShare = 0.22f;

    public string localMoreAppsPath;
    public string? url;
    public string? targetUrl;
    public XmlDocument? xmlDoc;
    public List<XmlContent> xmlContents = new();
    public int totalDisplay;
    public int[] priorities = Array.Empty<int>();
    public bool versionIncreased;
    public bool readyToDisplay;
    public bool canShow;
    public GameObject? moreAppButton;
    public Button? moreAppButtonComp;
    public Image? moreAppButtonImage;
    public Canvas? canvas;
    public Sprite? buttonThumbSprite;
    /// <summary>The web view was closed; picked up (and cleared) by the plug-in manager on the next frame.</summary>
    public bool moreAppsClose;
    /// <summary>The more-apps web view is on screen.</summary>
    public bool webViewOpened;

    /// <summary>Raised when the thumb is tapped.</summary>
    public event Action? moreAppsButtonClickedHandler;

    readonly PluginManager manager;

    static string XmlFolder => FolderName + "/" + XmlFolderName;
    static string XmlPath => XmlFolder + "/" + XmlFileName;

    public MoreAppsThumb(PluginManager manager)
    {
        this.manager = manager;
        localMoreAppsPath = Application.persistentDataPath + "/" + FolderName;
        AppFolders.data.CreateFolder(FolderName);
        manager.StartCoroutine(PrepareData());
    }

    // ---- 1. data preparation, once a run ----

    IEnumerator PrepareData()
    {
        var version = WebRequest.Get(VEXPluginConfig.VERSION_URL);
        yield return version;
        string? text = version.text;
        if (version.error is not null) Debug.Log("Error");
        else if (text is null || text.Length > MaxVersionLength) Debug.Log("Error: the version file is longer than " + MaxVersionLength + " characters");
        else
        {
            string current = StoredSettings.GetString(VersionKey, DefaultVersion);
            Debug.Log("versionInfo = " + text + " currentVersion = " + current);
            if (!string.Equals(text, current, StringComparison.Ordinal))
            {
                Debug.Log("version not matched - download xml");
                StoredSettings.SetString(VersionKey, text);
                StoredSettings.Save();
                versionIncreased = true;
            }
        }
        version.Dispose();

        var data = AppFolders.data;
        if (versionIncreased)
            foreach (var sub in data.ListFolders(FolderName)) data.DeleteFolder(FolderName + "/" + sub);

        data.CreateFolder(XmlFolder);
        if (data.ListFiles(XmlFolder).Any(f => f == XmlFileName))
        {
            xmlDoc = XmlDocumentReader.Load(data.PathOf(XmlPath)!);
            Parse();
        }
        else
        {
            var xml = WebRequest.Get(VEXPluginConfig.XML_URL);
            yield return xml;
            if (xml.error is not null) Debug.Log("Error");
            else
            {
                data.Write(XmlPath, xml.bytes!);
                if (data.Exists(XmlPath)) xmlDoc = XmlDocumentReader.Load(data.PathOf(XmlPath)!);
                Parse();
            }
            xml.Dispose();
        }
        readyToDisplay = true;
    }

    // ---- 2. the entries and the priority table ----

    void Parse()
    {
        if (xmlDoc is null) return;
        foreach (XmlElement img in xmlDoc.ElementsAt("LOAD/Img"))
        {
            var entry = new XmlContent
            {
                priority = Priority(img.Attribute("priority")),
                scale = float.TryParse(img.Attribute("scale"), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) ? s : 0f,
                align = img.Attribute("Align") ?? "",
                buttonDownloadLink = img.Attribute("Imagelink") ?? "",
                buttonClickLink = img.Attribute("ImageClicklink") ?? "",
            };
            totalDisplay += entry.priority;
            xmlContents.Add(entry);
        }
        priorities = new int[totalDisplay];
        int cell = 0;
        foreach (var e in xmlContents)
            for (int k = 0; k < e.priority; k++) priorities[cell++] = e.priority;
        for (int i = 0; i < priorities.Length; i++)
        {
            int a = Chuffwick.Platform.Random.Range(i, priorities.Length);
            (priorities[i], priorities[a]) = (priorities[a], priorities[i]);
        }
    }

    static int Priority(string? text)
    {
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long p) || p < 1)
        {
            Debug.Log($"MoreAppsThumb: priority '{text}' is not a whole number of at least 1; the entry is never shown");
            return 0;
        }
        if (p > MaxPriority)
        {
            Debug.Log($"MoreAppsThumb: priority {p} is more than {MaxPriority}; counted as {MaxPriority}");
            return MaxPriority;
        }
        return (int)p;
    }

    /// <summary>The entry the cycle is at ("index"); an index at or past the end starts the cycle again.</summary>
    public XmlContent? ChosenEntry()
    {
        if (totalDisplay <= 0) return null;
        int index = StoredSettings.GetInt(IndexKey, 0);
        if (index >= totalDisplay || index < 0)
        {
            index = 0;
            StoredSettings.SetInt(IndexKey, 0);
            StoredSettings.Save();
        }
        int wanted = priorities[index];
        return xmlContents.FirstOrDefault(e => e.priority == wanted);
    }

    // ---- 3. display ----

    /// <summary>Shows the thumb on the given canvas, else the one used before, else the first canvas of the scene.</summary>
    public void DisplayMoreAppsThumb(Canvas? tempCanvas)
    {
        if (tempCanvas.IsAlive()) canvas = tempCanvas;
        else if (!canvas.IsAlive()) canvas = manager.FetchCanvas();
        if (canvas.IsAlive()) canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        manager.StartCoroutine(Display());
    }

    IEnumerator Display()
    {
        while (!readyToDisplay)
        {
            Debug.Log("readyToDisplay = False");
            yield return null;
        }
        var entry = ChosenEntry();
        if (entry is null) yield break;
        var picture = WebRequest.GetTexture(entry.buttonDownloadLink);
        yield return picture;
        if (picture.error is not null) Debug.Log("error = " + picture.error);
        else if (picture.texture is { } tex) buttonThumbSprite = Sprite.Create(tex, new Rect(0f, 0f, tex.width, tex.height), Vector2.zero);

        if (!canvas.IsAlive()) yield break;
        if (!moreAppButton.IsAlive()) MakeButton(canvas);

        entry = ChosenEntry();
        if (entry is null) yield break;
        url = entry.buttonClickLink;
        manager.webView?.loadWebView(url, RedirectURL, link => Debug.Log("link = " + link));

        moreAppButtonComp!.onClick.RemoveAllListeners();
        moreAppButtonComp.onClick.AddListener(OpenWebView);
        moreAppButtonImage!.enabled = true;
        moreAppButtonImage.sprite = buttonThumbSprite;
        Place(entry);
    }

    void MakeButton(Canvas on)
    {
        moreAppButton = new GameObject(ButtonName, typeof(RectTransform), typeof(Image), typeof(Button));
        var rt = (RectTransform)moreAppButton.transform;
        rt.SetParent(on.transform, false);
        // Made in the top-right corner, so an entry naming no known corner keeps it in a corner, not over the game.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.one;
        moreAppButtonComp = moreAppButton.GetComponent<Button>();
        moreAppButtonImage = moreAppButton.GetComponent<Image>();
        moreAppButtonImage!.preserveAspect = true;
        moreAppButtonImage.enabled = false;
        manager.webViewClosed -= WebViewClosed;
        manager.webViewClosed += WebViewClosed;
    }

    void Place(XmlContent entry)
    {
        var rt = (RectTransform)moreAppButton!.transform;
        Vector2? corner = entry.align switch
        {
            "bottomright" => new Vector2(1f, 0f),
            "topright" => new Vector2(1f, 1f),
            "bottomleft" => new Vector2(0f, 0f),
            "topleft" => new Vector2(0f, 1f),
            _ => null,
        };
        if (corner is Vector2 c) rt.anchorMin = rt.anchorMax = rt.pivot = c;
        rt.anchoredPosition = Vector2.zero;
        float side = Side(entry.scale);
        rt.sizeDelta = new Vector2(side, side);
    }

    /// <summary>The side in the canvas's units: the entry's share of the screen height, held to sane pixel sizes.</summary>
    float Side(float scale)
    {
        float w = Screen.width, h = Screen.height;
        float pixels = scale * h;
        float most = MathF.Max(MinSidePixels, MaxSideShare * MathF.Min(w, h));
        float held = Math.Clamp(float.IsFinite(pixels) ? pixels : 0f, MinSidePixels, most);
        if (MathF.Abs(held - pixels) > 0.5f)
            Debug.Log($"MoreAppsThumb: a scale of {scale.ToString(CultureInfo.InvariantCulture)} gives a {pixels:0} pixel thumb; shown {held:0} pixels");
        float perUnit = canvas.IsAlive() ? canvas.rootCanvas.scaleFactor : 1f;
        return held / (perUnit > 0f ? perUnit : 1f);
    }

    // ---- 4. the tap ----

    public void OpenWebView()
    {
        AnalyticsAgent.instance?.LogEvent(ClickedEvent);
        moreAppsButtonClickedHandler?.Invoke();
        if (moreAppButtonImage.IsAlive()) moreAppButtonImage.enabled = false;
        manager.webView?.displayWebView();
        StoredSettings.SetInt(IndexKey, StoredSettings.GetInt(IndexKey, 0) + 1);
        StoredSettings.Save();
        webViewOpened = true;
    }

    public void CloseWebView()
    {
        manager.webView?.closeWebView();
        moreAppsClose = true;
        webViewOpened = false;
    }

    // ---- 5. redirects, offered by the web view (perhaps off the frame loop) ----

    public string? RedirectURL(string? address)
    {
        AnalyticsAgent.instance?.LogEventParameters(RedirectEvent, new Dictionary<string, string> { [RedirectParam] = address ?? "" });
        if (address is null) return null;
        if (address.Contains("back", StringComparison.Ordinal))
        {
            CloseWebView();
            return null;
        }
        foreach (var host in new[] { VEXPluginConfig.AndroidStoreHost, VEXPluginConfig.IosStoreHost, VEXPluginConfig.ShopStoreHost })
        {
            if (host.Length == 0 || !address.Contains(host, StringComparison.Ordinal)) continue;
            string label = VEXPluginConfig.StorageHostLabel;
            targetUrl = label.Length == 0 ? address : address.Replace(label + ".", "", StringComparison.Ordinal);
            canShow = true;
            CloseWebView();
            return null;
        }
        return address;
    }

    // ---- 6. after the web view closed ----

    public void WebViewClosed(bool status)
    {
        if (!status || !MoreApps_New.IsInternetOn()) return;
        DisplayMoreAppsThumb(canvas);
        if (canShow)
        {
            manager.StartCoroutine(StoreSequence());
            canShow = false;
        }
    }

    IEnumerator StoreSequence()
    {
        yield return new WaitForSeconds(0.05f);
        int a = Chuffwick.Platform.Random.Range(1, 49), b = Chuffwick.Platform.Random.Range(1, 49);
        var ui = manager.ui;
        if (ui is null) yield break;
        ui.showParentalDialog(a, b, passed =>
        {
            if (passed) Application.OpenURL(targetUrl ?? "");
            else manager.webView?.displayWebView();
        });
    }
}
