using System.Diagnostics;
using System.Globalization;
using Chuffwick.Content;
using Chuffwick.Platform;
using Chuffwick.Platform.Raylib;
using Chuffwick.Platform.Raylib.Text;
using Chuffwick.Platform.Raylib.UI;
using Chuffwick.Server;

// The publishing layer's costs.
//   PluginBench layout   the more-apps page (from the content server) read and laid out, on the system fonts and on
//                        the fixed headless metrics, at 1280x720 and 720x1280; and a hostile page of 10,000 links
//   PluginBench frames   headless frames of scene 0's start screen with and without the more-apps thumb and the
//                        (closed) web view, and with the web view open and scrolling every frame
//   PluginBench window   the window at 1280x720: the start screen with the thumb, and the web view open and
//                        scrolling every frame (needs a display; xvfb-run under Xvfb)
// Every figure is the median of the runs. On this machine's software GL the window's figures include the rasteriser's
// work on the calling thread; "before the swap" is the calling thread's share of a frame.
string mode = args.Length > 0 ? args[0] : "layout";
using var server = ContentServer.Start(new ContentServerOptions());
await server.Started;
string data = Path.Combine(Path.GetTempPath(), "chuffwick-pluginbench-" + Environment.ProcessId);
Console.WriteLine($"machine: {Environment.ProcessorCount} cores, .NET {Environment.Version}");
try
{
    switch (mode)
    {
        case "layout": await Layout(); break;
        case "frames": Frames(); break;
        case "window": Window(); break;
        default: Console.Error.WriteLine("modes: layout, frames, window"); return 2;
    }
}
finally
{
    if (Directory.Exists(data)) Directory.Delete(data, true);
}
return 0;

static double Median(List<double> v) { v.Sort(); return v[v.Count / 2]; }

async Task Layout()
{
    using var http = new HttpClient();
    string html = await http.GetStringAsync(server.BaseAddress + "/storage/moreapps/index.html");
    string hostile = string.Concat(Enumerable.Range(0, 10_000).Select(i => $"<a href=\"page{i}.html\">Link {i}</a>"));
    var fonts = FontChain.FromSystem() ?? throw new InvalidOperationException("no fonts installed");
    var engines = new (string name, ITextEngine engine)[] { ("system fonts", new TextLayoutEngine(fonts)), ("fixed metrics", new TextLayoutEngine(new FixedGlyphMetrics())) };
    using var e = new Engine(new EngineOptions { DataDir = data }).MakeCurrent();
    var address = new Uri(server.BaseAddress + "/storage/moreapps/index.html");
    Vector2? Icon(string _) => new Vector2(256f, 256f);
    foreach (var (name, text) in engines)
        foreach (var (w, h) in new[] { (1280, 720 - 72), (720, 1280 - 72) })
        {
            var parse = new List<double>();
            var lay = new List<double>();
            for (int i = 0; i < 300; i++)
            {
                var sw = Stopwatch.StartNew();
                var page = HtmlPage.Parse(html, address);
                double p = sw.Elapsed.TotalMilliseconds;
                var layout = PageLayout.Build(page, w, PageStyle.For(w, h), text, Icon);
                double l = sw.Elapsed.TotalMilliseconds - p;
                if (i >= 30) { parse.Add(p); lay.Add(l); }
                if (layout.Links.Count < 9) throw new InvalidOperationException("the page lost its links");
            }
            Console.WriteLine($"more-apps page {w}x{h}, {name}: read {Median(parse):F3} ms, laid out {Median(lay):F3} ms, together {Median(parse) + Median(lay):F3} ms (wall, median of 270)");
        }
    var times = new List<double>();
    for (int i = 0; i < 12; i++)
    {
        var sw = Stopwatch.StartNew();
        var page = HtmlPage.Parse(hostile, address);
        var layout = PageLayout.Build(page, 1280, PageStyle.For(1280, 648), engines[0].engine, _ => null);
        if (i >= 2) times.Add(sw.Elapsed.TotalMilliseconds);
        if (!page.Truncated) throw new InvalidOperationException("the long page was read whole");
    }
    Console.WriteLine($"page of 10,000 links (read up to {HtmlPage.MaxBlocks} pieces), system fonts: read and laid out in {Median(times):F1} ms (wall, median of 10)");
}

// Scene 0's start screen against the content server, the consent answered, with or without the more-apps place.
Engine StartScreen(string dir, bool thumb, Action<Engine>? textSetup = null)
{
    var e = new Engine(new EngineOptions { DataDir = dir }).MakeCurrent();
    var settings = e.Module<DeploymentSettings>();
    DeploymentDefaults.Apply(settings);
    settings.Substitute(DeploymentDefaults.ServerToken, server.BaseAddress);
    StoredSettings.SetInt("consentdone", 1);
    ContentCatalog.Register(e);
    textSetup?.Invoke(e);
    e.LoadSceneNow(0);
    if (!thumb) e.AllObjects.First(o => o.name == "moreAppsGObj").SetActive(false);
    for (int f = 0; f < 240; f++) e.Step(1f / 60f);
    if (thumb && !e.AllObjects.Any(o => o.name == "MoreApps" && o.activeInHierarchy)) throw new InvalidOperationException("no thumb");
    return e;
}

void Frames()
{
    const int n = 20_000, rounds = 9;
    (double best, double median)[] results = Array.Empty<(double, double)>();
    // Rounds of each case in turn, so that whatever else the machine does falls on both alike; the figure of a case
    // is its fastest round (the least disturbed), with the median beside it.
    (double best, double median) Alternate(params (Engine e, Action? each)[] cases)
    {
        var per = cases.Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < rounds; r++)
            for (int c = 0; c < cases.Length; c++)
            {
                var (e, each) = cases[c];
                e.MakeCurrent();
                var sw = Stopwatch.StartNew();
                for (int f = 0; f < n; f++) { each?.Invoke(); e.Step(1f / 60f); }
                per[c].Add(sw.Elapsed.TotalMilliseconds * 1000.0 / n);
            }
        foreach (var l in per) l.Sort();
        results = per.Select(l => (l[0], l[l.Count / 2])).ToArray();
        return results[0];
    }
    string F((double best, double median) r) => $"{r.best:F2} µs (median {r.median:F2})";

    using (var without = StartScreen(data + "-a", thumb: false))
    using (var with = StartScreen(data + "-b", thumb: true))
    {
        // Open the web view once and close it again, so the closed view is the one a player leaves behind.
        with.MakeCurrent();
        VEXPlugin.PluginManager.Instance.moreAppsThumb!.OpenWebView();
        for (int f = 0; f < 60; f++) with.Step(1f / 60f);
        VEXPlugin.PluginManager.Instance.moreAppsThumb!.CloseWebView();
        for (int f = 0; f < 120; f++) with.Step(1f / 60f);
        Alternate((without, null), (with, null));
        Console.WriteLine($"start screen frame, headless, {rounds} rounds of {n} frames: without the more-apps place (no plug-in layer) {F(results[0])}; " +
            $"with the thumb and a closed web view {F(results[1])}; difference {results[1].best - results[0].best:F2} µs (wall per frame)");
    }
    var fonts = FontChain.FromSystem() ?? throw new InvalidOperationException("no fonts installed");
    using var open = StartScreen(data + "-c", thumb: true, e => e.TextLayout = new TextLayoutEngine(fonts));
    using var closed = StartScreen(data + "-d", thumb: true, e => e.TextLayout = new TextLayoutEngine(fonts));
    open.MakeCurrent();
    VEXPlugin.PluginManager.Instance.moreAppsThumb!.OpenWebView();
    for (int f = 0; f < 120; f++) open.Step(1f / 60f);
    var pageView = open.Module<KilnOverlay>().WebView.View!;
    if (pageView.MaxScroll <= 0f) throw new InvalidOperationException("the page does not scroll");
    float dir = 1f;
    Alternate((closed, null), (open, () =>
    {
        if (pageView.ScrollOffset >= pageView.MaxScroll) dir = -1f;
        else if (pageView.ScrollOffset <= 0f) dir = 1f;
        pageView.ScrollBy(dir * 9f);
    }));
    Console.WriteLine($"start screen frame (system fonts): web view closed {F(results[0])}, {closed.Module<UiModule>().DrawList.Count} things drawn; " +
        $"open and scrolling 9 px a frame {F(results[1])}, {open.Module<UiModule>().DrawList.Count} things drawn (wall per frame)");
}

void Window()
{
    using var host = new WindowHost(new WindowHostOptions { Width = 1280, Height = 720, Msaa = true, Vsync = false, Title = "Chuffwick plug-in bench" });
    using var e = StartScreen(data + "-w", thumb: true, e =>
    {
        RaylibText.InstallFor(e, null);
        UiRaylibRenderer.DrawOver(e);
    });
    (double wall, double cpu) Measure(Action? each, int frames = 600)
    {
        var wall = new List<double>();
        var cpu = new List<double>();
        for (int f = 0; f < 120 + frames; f++)
        {
            each?.Invoke();
            host.RunFrame(e, 1f / 60f);
            if (f > 120) { wall.Add(host.LastFrameSeconds * 1000); cpu.Add(host.LastCpuSeconds * 1000); }
        }
        return (Median(wall), Median(cpu));
    }
    var start = Measure(null);
    VEXPlugin.PluginManager.Instance.moreAppsThumb!.OpenWebView();
    for (int f = 0; f < 120; f++) host.RunFrame(e, 1f / 60f);
    var pageView = e.Module<KilnOverlay>().WebView.View!;
    float dir = 1f;
    var scrolling = Measure(() =>
    {
        if (pageView.ScrollOffset >= pageView.MaxScroll) dir = -1f;
        else if (pageView.ScrollOffset <= 0f) dir = 1f;
        pageView.ScrollBy(dir * 9f);
    });
    Console.WriteLine($"window 1280x720, 4x MSAA: start screen with the thumb {start.wall:F2} ms a frame (wall; {start.cpu:F2} ms before the swap)");
    Console.WriteLine($"window 1280x720, 4x MSAA: web view open and scrolling 9 px a frame {scrolling.wall:F2} ms a frame (wall; {scrolling.cpu:F2} ms before the swap)");
}
