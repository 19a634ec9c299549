namespace Chuffwick.Platform;

/// <summary>
/// The advertising service of this build: a test network. A load completes after a short delay of game time, or
/// fails when the network is told to (the deployment setting "ads.testNetwork.fail", or <see cref="FailLoads"/>) and
/// when the game runs offline. A full-screen ad stays up until closed (a tap, or by itself after
/// <see cref="FullScreenSeconds"/>); a rewarded ad watched to the end pays its reward. Every request is appended to
/// ads.jsonl in the data folder: {"time": …, "op": "init" | "load" | "show" | "hide" | "destroy", "ad": …, "unit": …,
/// "childDirected": …, "extras": {…}}. What is on screen is exposed through <see cref="Showing"/> for the renderer.
/// <para>The ads take their own presses, before the interface and the game see the frame's input (see
/// <see cref="TestAdLayout"/> for where the parts are): while a full-screen ad is up no press, movement, wheel or back
/// key reaches the game; a tap on its X closes it, a tap elsewhere on it is an ad click, the back key closes it. A tap
/// on a banner is a banner click and stays the banner's. A press the game had before an ad opened stays the game's
/// until it is released. Clicks open no page: they raise the ad's events and write a log line.</para>
/// </summary>
public sealed class TestAdNetwork : EngineModule
{
    public const string TestLabel = "Test ad";
    public static readonly AdReward TestReward = new("reward", 1);

    JsonLinesFile? file;
    readonly List<NetworkAd> ads = new();
    readonly List<(NetworkAd ad, double due, string? failure)> pending = new();
    double fullScreenUntil;

    enum PressOwner { None, Game, Ads }
    PressOwner pressOwner;
    TestAdHit pressHit;
    NetworkAd? pressAd;

    /// <summary>Before every other module, so the ads can take a press before the interface routes it.</summary>
    public override int Order => -100;

    /// <summary>The network of the running engine.</summary>
    public static TestAdNetwork Current => Engine.Current.Module<TestAdNetwork>();

    public float LoadDelaySeconds { get; set; } = 0.5f;
    public bool FailLoads { get; set; }
    public string FailMessage { get; set; } = "No fill";
    public float FullScreenSeconds { get; set; } = 3f;

    public string? AppId { get; private set; }

    /// <summary>The interstitial or rewarded ad covering the screen, if any.</summary>
    public NetworkAd? FullScreen { get; private set; }

    /// <summary>Seconds until the full-screen ad ends by itself (a rewarded ad then pays); 0 when none is up.</summary>
    public float FullScreenSecondsLeft => FullScreen is null ? 0f : (float)Math.Max(0.0, fullScreenUntil - Engine.UnscaledTime);

    public string RecordPath => Path.Combine(Engine.Options.DataDir, "ads.jsonl");

    JsonLinesFile File => file ??= new JsonLinesFile(RecordPath, Engine.Log);

    protected internal override void OnAttached()
    {
        FailLoads = DeploymentSettings.GetBool("testAdNetwork_fail", false);
        LoadDelaySeconds = Math.Max(0f, DeploymentSettings.GetFloat("testAdNetwork_loadDelaySeconds", 0.5f));
        // A banner on screen keeps its band: the game's buttons are laid out clear of it, as a phone's ad view is.
        Engine.Module<ScreenBands>().Add(() => Showing.Where(v => v.Kind == AdKind.Banner).Select(v => v.Rect));
    }

    internal void Initialize(string id)
    {
        AppId = id ?? "";
        Record("init", null, null, AppId);
    }

    internal void Add(NetworkAd ad) => ads.Add(ad);

    internal void Remove(NetworkAd ad)
    {
        ad.destroyed = true;
        ad.ready = false;
        ads.Remove(ad);
        pending.RemoveAll(p => p.ad == ad);
        if (FullScreen == ad) FullScreen = null;
    }

    internal void BeginLoad(NetworkAd ad)
    {
        if (ad.loading) return;
        ad.loading = true;
        string? failure = Engine.Options.Offline ? "offline" : FailLoads ? FailMessage : null;
        pending.Add((ad, failure is "offline" ? Engine.Time : Engine.Time + LoadDelaySeconds, failure));
    }

    internal void OpenFullScreen(NetworkAd ad)
    {
        FullScreen = ad;
        fullScreenUntil = Engine.UnscaledTime + FullScreenSeconds;
    }

    /// <summary>Closes the full-screen ad (the close button); a rewarded ad closed early pays nothing.</summary>
    public void CloseFullScreen() => CloseFullScreen(watched: false);

    void CloseFullScreen(bool watched)
    {
        var ad = FullScreen;
        if (ad is null) return;
        FullScreen = null;
        switch (ad)
        {
            case InterstitialAd i: Guard(i.RaiseClosed); break;
            case RewardedAd r:
                if (watched) Guard(() => r.RaiseReward(TestReward));
                Guard(r.RaiseClosed);
                break;
        }
    }

    /// <summary>A tap on the full-screen ad's body: it leaves for the advertiser's page and closes.</summary>
    public void ClickFullScreen()
    {
        if (FullScreen is InterstitialAd i)
        {
            Engine.Log.Write($"Test ad clicked: interstitial {i.unitId} (a test ad opens no page)");
            Guard(i.RaiseLeftApplication);
            CloseFullScreen(watched: false);
        }
    }

    /// <summary>What a press at a screen point (pixels from the bottom-left) would hit, and the ad it belongs to.</summary>
    public TestAdHit HitTest(Vector2 screenPoint, out NetworkAd? ad)
    {
        int w = Engine.ScreenWidth, h = Engine.ScreenHeight;
        if (FullScreen is { } f)
        {
            // The full-screen ad covers everything and takes every press.
            ad = f;
            return TestAdLayout.CloseHitArea(w, h).Contains(screenPoint) ? TestAdHit.Close : TestAdHit.FullScreenBody;
        }
        for (int i = ads.Count - 1; i >= 0; i--)
            if (ads[i] is BannerAd b && b.visible && b.IsLoaded() && BannerRect(b, w, h).Contains(screenPoint))
            {
                ad = b;
                return TestAdHit.Banner;
            }
        ad = null;
        return TestAdHit.None;
    }

    /// <summary>Decides who owns this frame's pointer and acts on a finished tap on an ad.</summary>
    void RoutePointer()
    {
        var f = Engine.Input;
        if (f.mouseDown)
        {
            pressHit = HitTest(f.mousePosition, out pressAd);
            pressOwner = pressHit == TestAdHit.None ? PressOwner.Game : PressOwner.Ads;
        }
        bool released = f.mouseUp || !f.mouseHeld;
        switch (pressOwner)
        {
            case PressOwner.Ads:
                if (released)
                {
                    pressOwner = PressOwner.None;
                    // A tap acts when it is let go over the part it pressed, as a button does.
                    var hit = HitTest(f.mousePosition, out var ad);
                    if (hit == pressHit && ad == pressAd) Tap(hit, ad);
                    pressAd = null;
                }
                f.WithholdPointer();
                return;
            case PressOwner.Game:
                if (released) pressOwner = PressOwner.None;
                return;
            default:
                if (FullScreen is not null) f.WithholdPointer();
                return;
        }
    }

    void Tap(TestAdHit hit, NetworkAd? ad)
    {
        switch (hit)
        {
            case TestAdHit.Close when ad == FullScreen:
                CloseFullScreen(watched: false);
                break;
            case TestAdHit.FullScreenBody when ad == FullScreen:
                ClickFullScreen();
                break;
            case TestAdHit.Banner when ad is BannerAd b:
                Engine.Log.Write($"Test ad clicked: banner {b.unitId} (a test ad opens no page)");
                Guard(b.Click);
                break;
        }
    }

    /// <summary>The back key closes the full-screen ad, as a phone's does, and does not reach the game.</summary>
    void RouteBackKey()
    {
        if (FullScreen is null) return;
        var f = Engine.Input;
        bool back = f.down.Contains(KeyCode.Escape) || f.down.Contains(KeyCode.Backspace);
        f.WithholdKey(KeyCode.Escape);
        f.WithholdKey(KeyCode.Backspace);
        if (back) CloseFullScreen(watched: false);
    }

    /// <summary>The test ads on screen now, for the renderer: visible loaded banners, then the full-screen ad.</summary>
    public IReadOnlyList<TestAdView> Showing
    {
        get
        {
            var list = new List<TestAdView>();
            foreach (var ad in ads)
                if (ad is BannerAd b && b.visible && b.IsLoaded())
                    list.Add(new TestAdView(AdKind.Banner, b.unitId, BannerRect(b, Engine.ScreenWidth, Engine.ScreenHeight), TestLabel));
            if (FullScreen is { } f)
                list.Add(new TestAdView(f.kind, f.unitId, new Rect(0, 0, Engine.ScreenWidth, Engine.ScreenHeight), TestLabel));
            return list;
        }
    }

    /// <summary>Where a banner sits on a screen of w×h pixels, measured from the bottom-left.</summary>
    public static Rect BannerRect(BannerAd b, int w, int h)
    {
        float bw = b.size == AdSize.SmartBanner ? w : Math.Min(320, w);
        float bh = b.size == AdSize.SmartBanner ? (h <= 400 ? 32 : h <= 720 ? 50 : 90) : 50;
        float x = b.position switch
        {
            AdPosition.BottomLeft or AdPosition.TopLeft => 0,
            AdPosition.BottomRight or AdPosition.TopRight => w - bw,
            _ => (w - bw) / 2f,
        };
        float y = b.position switch
        {
            AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => h - bh,
            AdPosition.Center => (h - bh) / 2f,
            _ => 0,
        };
        return new Rect(x, y, bw, bh);
    }

    protected internal override void BeginFrame()
    {
        Deliver();
        if (FullScreen is not null && Engine.UnscaledTime >= fullScreenUntil) CloseFullScreen(watched: true);
        RouteBackKey();
        RoutePointer();
    }

    protected internal override void EndGui() => Deliver();

    void Deliver()
    {
        if (pending.Count == 0) return;
        var due = pending.Where(p => p.due <= Engine.Time + 1e-9).ToList();
        foreach (var p in due)
        {
            pending.Remove(p);
            var ad = p.ad;
            if (ad.destroyed) continue;
            ad.loading = false;
            if (p.failure is { } message)
            {
                ad.ready = false;
                Guard(() => ad.RaiseFailedToLoad(message));
            }
            else
            {
                ad.ready = true;
                Guard(ad.RaiseLoaded);
            }
        }
    }

    void Guard(Action call)
    {
        try { call(); }
        catch (Exception ex) { Engine.Log.Exception(ex); }
    }

    internal void Record(string op, NetworkAd? ad, AdRequest? request, string? unit = null) =>
        File.Append(("time", JsonLinesFile.Now()), ("op", op), ("ad", ad is null ? null : KindName(ad.kind)),
            ("unit", unit ?? ad?.unitId), ("childDirected", request?.childDirected),
            ("extras", request?.extras ?? (IReadOnlyDictionary<string, string>)new Dictionary<string, string>()));

    static string KindName(AdKind k) => k switch
    {
        AdKind.Banner => "banner",
        AdKind.Interstitial => "interstitial",
        _ => "rewarded",
    };
}
