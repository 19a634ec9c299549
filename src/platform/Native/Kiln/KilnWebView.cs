namespace Chuffwick.Platform;

/// <summary>
/// The plug-in's web view in the window. "loadWebView" fetches the page out of sight; "displayWebView" shows it over
/// the whole game (below a bar with the page's title and a close button), with a word while it still loads;
/// "closeWebView" takes it away and forgets the page. The page is read by <see cref="HtmlPage"/> and drawn by a
/// <see cref="WebPageView"/>: no script of a page ever runs.
/// <para>Every address the page wants to open is first offered to the callback's "redirectURL": a tapped link, the
/// page's own refresh, and the address a server's redirect led to. The callback answers with the address to open (the
/// same one, usually) or null, and the view then opens nothing: the app decides what happens (it may close the view).
/// Only http, https and the app's own file:/// addresses are loaded; anything else the callback lets through is
/// refused with a log line. A page that moves the view on by itself more than <see cref="MaxMovesOnItsOwn"/> times
/// without a tap is stopped.</para>
/// <para>The close button and the back key leave the page the way its own back link would: the view offers the
/// address <see cref="BackAddress"/> to the callback (an app that closes the view on a "back" address does so), and
/// closes itself if it is still up afterwards. A page that could not be opened says so, with a way back.</para>
/// </summary>
public sealed class KilnWebView
{
    public const string BackAddress = "about:back";
    public const int MaxMovesOnItsOwn = 5;

    readonly KilnOverlay overlay;
    AndroidJavaProxy? callback;
    bool browser;
    int topInset;
    WebRequest? request;
    Uri? asked;
    HtmlPage? page;
    int movesOnItsOwn;
    double refreshAt;
    string? refreshTo;

    GameObject? root;
    RectTransform? bar, pageRect, closeRect;
    Text? title, loading;
    WebPageView? view;
    (int w, int h) laidOutFor = (-1, -1);

    internal KilnWebView(KilnOverlay overlay) { this.overlay = overlay; }

    /// <summary>The view is on screen.</summary>
    public bool IsDisplayed { get; private set; }

    /// <summary>A page is loading or loaded.</summary>
    public bool HasPage => asked is not null;

    /// <summary>The address shown or loading now, or null.</summary>
    public string? Address => asked?.AbsoluteUri;

    public HtmlPage? Page => page;

    /// <summary>The page's drawing, once the view has been shown.</summary>
    public WebPageView? View => view;

    public void Load(string url, int pixelShift, AndroidJavaProxy? cb, bool browser)
    {
        callback = cb;
        this.browser = browser;
        topInset = Math.Max(0, pixelShift);
        movesOnItsOwn = 0;
        Go(url ?? "", offer: false);
    }

    public void Display()
    {
        if (asked is null)
        {
            Debug.LogError("VEXPlugin.displayWebView: no page was loaded");
            return;
        }
        Build();
        IsDisplayed = true;
        root!.SetActive(true);
        laidOutFor = (-1, -1);
        ModalLayers.Open(root, new ModalLayers.Handlers
        {
            Back = Leave,
            Wheel = notches => view?.ScrollBy(-notches * overlay.Unit * 120f),
            Key = Key,
        });
        ShowPage();
    }

    public void Close()
    {
        IsDisplayed = false;
        if (root.IsAlive())
        {
            ModalLayers.Close(root);
            root.SetActive(false);
        }
        request?.Dispose();
        request = null;
        pending = null;
        asked = null;
        page = null;
        refreshTo = null;
        view?.Show(null);
    }

    void Key(KeyCode k)
    {
        if (view is null) return;
        float step = overlay.Unit * 80f;
        switch (k)
        {
            case KeyCode.DownArrow: view.ScrollBy(step); break;
            case KeyCode.UpArrow: view.ScrollBy(-step); break;
            case KeyCode.Space: view.ScrollBy(pageRect is null ? step : pageRect.PixelSize().y * 0.85f); break;
            case KeyCode.Home: view.ScrollToEnd(false); break;
            case KeyCode.End: view.ScrollToEnd(true); break;
        }
    }

    /// <summary>The close button and the back key: offered as the way back, then the view closes.</summary>
    public void Leave()
    {
        Offer(BackAddress);
        if (!IsDisplayed) return;
        Close();
        if (browser) callback?.Invoke("closeBrowserView", new object?[] { 1 });
    }

    /// <summary>Asks the callback about an address; the answer is the address to open, or null for none.</summary>
    string? Offer(string address) => callback is null ? address : callback.Invoke("redirectURL", new object?[] { address }) as string;

    void Go(string address, bool offer)
    {
        if (offer)
        {
            var answer = Offer(address);
            if (answer is null) return;
            address = answer;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !(uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.IsFile))
        {
            Debug.Log($"Web view: will not open {SafeNames.Printable(address)}: not an http, https or file address");
            return;
        }
        request?.Dispose();
        request = null;
        // The fetch starts at the next frame's start, outside whatever timed sequence asked for it, so it is the
        // view's own and is not let go of when that sequence ends.
        pending = uri;
        asked = uri;
        page = null;
        refreshTo = null;
        ShowPage();
    }

    Uri? pending;

    /// <summary>Starts an asked-for fetch, takes in a finished page, and moves on when the page asks to, each frame.</summary>
    internal void Poll()
    {
        if (pending is { } p)
        {
            pending = null;
            request = WebRequest.Get(p.AbsoluteUri);
        }
        if (request is { isDone: true } r)
        {
            request = null;
            Arrived(r);
            r.Dispose();
        }
        if (refreshTo is not null && overlay.Engine.UnscaledTime >= refreshAt && request is null && pending is null)
        {
            string to = refreshTo;
            refreshTo = null;
            MoveOnItsOwn(to);
        }
    }

    void Arrived(WebRequest r)
    {
        if (asked is null) return;
        if (r.error is not null)
        {
            Debug.Log($"Web view: {SafeNames.Printable(r.url)} could not be opened: {r.error}");
            page = WithWayBack(HtmlPage.Message(KilnTexts.CannotOpen, r.error));
            ShowPage();
            return;
        }
        // Where a server's redirect led is an address the page opens too: offered before anything of it shows.
        if (r.finalUrl is { } final && Uri.TryCreate(final, UriKind.Absolute, out var landed) && landed != asked)
        {
            if (++movesOnItsOwn > MaxMovesOnItsOwn) { Stop(final); return; }
            var answer = Offer(landed.AbsoluteUri);
            if (answer is null) { asked = null; return; }
            if (!Uri.TryCreate(answer, UriKind.Absolute, out var a) || a != landed) { Go(answer, offer: false); return; }
            asked = landed;
        }
        page = LooksLikePicture(r.bytes) ? HtmlPage.Picture(asked!) : HtmlPage.Parse(r.text ?? "", asked);
        if (page.RefreshTo is { } to)
        {
            refreshTo = to;
            refreshAt = overlay.Engine.UnscaledTime + page.RefreshSeconds;
        }
        ShowPage();
    }

    void MoveOnItsOwn(string to)
    {
        if (++movesOnItsOwn > MaxMovesOnItsOwn) { Stop(to); return; }
        Go(to, offer: true);
    }

    void Stop(string at)
    {
        Debug.Log($"Web view: the page keeps moving on by itself; stopped before {SafeNames.Printable(at)}");
        request?.Dispose();
        request = null;
        refreshTo = null;
        page = WithWayBack(HtmlPage.Message(KilnTexts.CannotOpen, "The page keeps sending the view somewhere else."));
        ShowPage();
    }

    static HtmlPage WithWayBack(HtmlPage p)
    {
        p.Blocks.Add(new PageBlock { Kind = PageBlockKind.Link, Href = BackAddress, Classes = "back", Inlines = { new PageInline(KilnTexts.BackToGame, null, true, false) } });
        return p;
    }

    static bool LooksLikePicture(byte[]? b) => b is { Length: > 8 } && (
        b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G'
        || b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF
        || b[0] == (byte)'G' && b[1] == (byte)'I' && b[2] == (byte)'F');

    void TapLink(string href)
    {
        movesOnItsOwn = 0;
        if (href == BackAddress) { Leave(); return; }
        Go(href, offer: true);
    }

    // ---- on screen ----

    void ShowPage()
    {
        if (view is null) return;
        if (view.Page != page) view.Show(page);
        if (title is not null) title.text = page?.Title ?? "";
        if (loading is not null) loading.gameObject.SetActive(page is null);
    }

    void Build()
    {
        if (root.IsAlive()) return;
        var theme = overlay.Theme;
        root = PixelPlacement.Face(overlay.Root, "WebView", theme.PanelFace, ImageShape.Flat).gameObject;
        ((RectTransform)root.transform).Stretch();

        var pageGo = PixelPlacement.Child(root.transform, "Page", typeof(WebPageView));
        pageRect = (RectTransform)pageGo.transform;
        view = pageGo.GetComponent<WebPageView>()!;
        view.LinkTapped = TapLink;
        loading = overlay.Label(root.transform, "Loading", 28f, theme.Ink, true, TextAnchor.MiddleCenter);
        loading.text = KilnTexts.Loading;

        bar = (RectTransform)PixelPlacement.Face(root.transform, "Toolbar", theme.ButtonFace, ImageShape.Flat).transform;
        title = overlay.Label(bar, "Title", 26f, Color.white, true, TextAnchor.MiddleCenter);

        var (close, face, caption) = overlay.Button(bar, "Close", new Color(1f, 1f, 1f, 0.22f), Color.white, Leave);
        face.shape = ImageShape.Rounded;
        caption.gameObject.SetActive(false);
        var icon = PixelPlacement.Child(close.transform, "Icon", typeof(Image)).GetComponent<Image>()!;
        icon.sprite = Icons.GetSprite(IconKind.Close, 64);
        icon.raycastTarget = false;
        ((RectTransform)icon.transform).Stretch();
        closeRect = (RectTransform)close.transform;
        root.SetActive(false);
    }

    internal void LayOut()
    {
        if (!IsDisplayed || !root.IsAlive()) return;
        var size = (overlay.Engine.ScreenWidth, overlay.Engine.ScreenHeight);
        if (laidOutFor == size) return;
        laidOutFor = size;
        float w = size.Item1, h = size.Item2;
        float barH = overlay.Target(72f);
        float top = MathF.Min(topInset, h / 2f);
        bar!.Place(new Rect(0f, top, w, barH));
        float button = barH - MathF.Max(4f, 10f * overlay.Unit) * 2f;
        button = MathF.Max(PageStyle.MinTarget, button);
        float m = (barH - button) / 2f;
        closeRect!.Place(new Rect(w - m - button, m, button, button));
        ((RectTransform)title!.transform).Place(new Rect(m + button + m, 0f, MathF.Max(0f, w - 2f * (m + button + m)), barH));
        title.fontSize = (int)overlay.Font(28f);
        pageRect!.Place(new Rect(0f, top + barH, w, MathF.Max(0f, h - top - barH)));
        ((RectTransform)loading!.transform).Place(new Rect(0f, top + barH, w, MathF.Max(0f, h - top - barH)));
        loading.fontSize = (int)overlay.Font(30f);
    }
}
