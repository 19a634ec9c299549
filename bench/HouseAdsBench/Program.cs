using System.Globalization;
using System.Runtime.InteropServices;
using Chuffwick.Content;
using Chuffwick.Content.FrontEnd;
using Chuffwick.Game;
using Chuffwick.Platform;
using Chuffwick.Platform.Raylib.UI;
using Chuffwick.Server;
using RL = Raylib_cs;

// The house ads measured, on the calling thread's CPU time:
//   HouseAdsBench presenters   the frame of a scene holding only the house ads (icon, banner, interstitial layers,
//                              the feed downloader) with the feed held from the content server, polled as the window
//                              polls, against the same scene with the presenters' objects switched off: what the
//                              presenters add to a frame, their 5 s and 10 s ticks included
//   HouseAdsBench picture      in a window: the frame in which a 512×512 picture fetched with GetTexture arrives and is
//                              first drawn (published, made a picture, uploaded) against the frames around it; and the
//                              decode that runs off the frame loop, for comparison (needs a display)
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
string mode = args.Length > 0 ? args[0] : "";
return mode switch
{
    "presenters" => Presenters(),
    "picture" => Picture(),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: HouseAdsBench presenters | picture");
    return 2;
}

static double Median(List<double> xs) { xs.Sort(); return xs.Count == 0 ? double.NaN : xs[xs.Count / 2]; }

[DllImport("libc")] static extern int clock_gettime(int clock, out Timespec t);

static double ThreadCpuUs()
{
    clock_gettime(3 /* CLOCK_THREAD_CPUTIME_ID */, out var t);
    return t.sec * 1e6 + t.nsec / 1e3;
}

static Engine NewEngine(bool headless) =>
    new Engine(new EngineOptions { Headless = headless, DataDir = Directory.CreateTempSubdirectory("houseads-bench-").FullName }).MakeCurrent();

static int Presenters()
{
    using var server = ContentServer.Start(new ContentServerOptions());
    server.Started.Wait();
    using var e = NewEngine(headless: false);
    ContentCatalog.Register(e);
    var settings = e.Module<DeploymentSettings>();
    DeploymentDefaults.Apply(settings);
    settings.Substitute(DeploymentDefaults.ServerToken, server.BaseAddress);
    e.Scenes.Add(7, "HouseAds", () =>
    {
        var scene = new SceneBuilder("HouseAds");
        scene.Add("AnalyticsAgent").With<AnalyticsAgent>();
        scene.Add(StartScreenLayout.Root).TransformOf<RectTransform>().With<Canvas>();
        scene.Add("bannerAds", StartScreenLayout.Root).TransformOf<RectTransform>();
        HouseAdLayer.AddTo(scene);
        HouseBannerLayer.AddTo(scene);
        return scene.Build();
    });
    e.LoadSceneNow(7);
    const float dt = 1f / 60f;
    var icons = GameObject.Find(HouseAdLayer.Root)!.GetComponent<ButtonIconScript>()!;
    for (int i = 0; i < 600 && (XmlDownloaderScript.instance?.maDocument is null || icons.iconImg!.sprite == icons.defaultIcon || icons.iconImg.sprite is null); i++)
    {
        e.Step(dt);
        Thread.Sleep(2);
    }
    if (XmlDownloaderScript.instance?.maDocument is null) throw new InvalidOperationException("the feed did not arrive");
    var all = new[] { GameObject.Find(HouseAdLayer.Root)!, GameObject.Find(HouseBannerLayer.Root)! };

    // 20 s of frames with a presenter on and then off (four icon ticks and two banner ticks while on), in alternating
    // rounds; the figure is the median over the rounds of the difference of the mean frame.
    double RoundMean(GameObject[] switched, bool on)
    {
        foreach (var p in switched) p.SetActive(on);
        for (int i = 0; i < 60; i++) e.Step(dt);
        double sum = 0;
        for (int i = 0; i < 1200; i++)
        {
            double t0 = ThreadCpuUs();
            e.Step(dt);
            sum += ThreadCpuUs() - t0;
            // A fetch that a tick started arrives while the window waits for its next frame.
            if (i % 300 == 0) Thread.Sleep(5);
        }
        return sum / 1200;
    }
    // The whole series runs twice and only the second is shown: the runtime goes on optimising the hot code for the
    // first tens of thousands of frames, which would count against whichever part is measured first.
    var groups = new[] { ("both", all), ("icon and interstitial presenter (XmlCanvas)", new[] { all[0] }), ("banner presenter (bannerAds)", new[] { all[1] }) };
    foreach (var (what, switched) in groups.Concat(groups).Select((g, i) => (i < groups.Length ? null : g.Item1, g.Item2)))
    {
        var diffs = new List<double>();
        var ons = new List<double>();
        for (int round = 0; round < 8; round++)
        {
            double on = RoundMean(switched, true), off = RoundMean(switched, false);
            ons.Add(on);
            diffs.Add(on - off);
        }
        foreach (var p in all) p.SetActive(true);
        if (what is null) continue;
        Console.WriteLine($"presenters: {what}: adds {Median(diffs):0.0} µs to the mean frame (rounds {diffs.Min():0.0} to {diffs.Max():0.0}); " +
                          $"the scene's frame with it on {Median(ons):0.0} µs; goal ≤ 20 µs a presenter");
    }
    return 0;
}

static int Picture()
{
    const int w = 1280, h = 720, side = 512;
    RL.Raylib.SetConfigFlags(RL.ConfigFlags.Msaa4xHint);
    RL.Raylib.InitWindow(w, h, "house-ads picture bench");
    try
    {
        using var e = NewEngine(headless: false);
        UiComponents.Install(e);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var holder = new GameObject("Picture");
        holder.transform.SetParent(canvas.transform, false);
        var image = holder.AddComponent<Image>();
        var fetcher = canvas.AddComponent<PictureFetcher>();
        var rt = (RectTransform)holder.transform;
        rt.sizeDelta = new Vector2(side, side);

        // A 512×512 PNG of noise (it does not pack small), in the data folder, fetched as the house ads fetch.
        var png = PngOfNoise(side);
        string file = Path.Combine(e.Options.DataDir, "picture.png");
        File.WriteAllBytes(file, png);
        var decode = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            double t0 = ThreadCpuUs();
            ImageDecoder.TryDecode(png, out _, out _, out _);
            decode.Add(ThreadCpuUs() - t0);
        }

        void Frame()
        {
            e.Step(1f / 60f);
            RL.Raylib.BeginDrawing();
            RL.Raylib.ClearBackground(new RL.Color(120, 200, 255, 255));
            UiRaylibRenderer.Draw(e);
            RL.Raylib.EndDrawing();
        }
        for (int i = 0; i < 120; i++) Frame();
        var arrival = new List<double>();
        var around = new List<double>();
        for (int round = 0; round < 30; round++)
        {
            for (int i = 0; i < 5; i++) { double t0 = ThreadCpuUs(); Frame(); around.Add(ThreadCpuUs() - t0); }
            // The fetch starts in a frame as a presenter's sequence starts it; the sequence shows the picture in the
            // frame the outcome is published in, before that frame is drawn.
            image.sprite = null;
            fetcher.Fetch(new Uri(file).AbsoluteUri, image);
            // Outside the measured frames, time for the background read and decode to finish (a few milliseconds).
            Thread.Sleep(100);
            double a0 = ThreadCpuUs();
            Frame();
            arrival.Add(ThreadCpuUs() - a0);
            if (image.sprite is null) throw new InvalidOperationException("the picture did not arrive in the frame after it was asked for");
        }
        double normal = Median(around), arrived = Median(arrival);
        Console.WriteLine($"picture: {side}×{side} PNG ({png.Length / 1024} KB): decode off the frame loop {Median(decode) / 1000:0.00} ms; " +
                          $"window frame CPU normally {normal / 1000:0.00} ms, the frame it arrives in {arrived / 1000:0.00} ms (median of 30, worst {arrival.Max() / 1000:0.00} ms): " +
                          $"+{(arrived - normal) / 1000:0.00} ms; goal ≤ 2 ms");
        return 0;
    }
    finally
    {
        RL.Raylib.CloseWindow();
    }
}

static byte[] PngOfNoise(int side)
{
    var rng = new System.Random(3);
    using var bitmap = new SkiaSharp.SKBitmap(side, side, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Premul);
    var px = new byte[side * side * 4];
    rng.NextBytes(px);
    for (int i = 3; i < px.Length; i += 4) px[i] = 255;
    Marshal.Copy(px, 0, bitmap.GetPixels(), px.Length);
    using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
    return data.ToArray();
}

/// <summary>Fetches a picture as the house ads do and puts it on an image when it arrives.</summary>
sealed class PictureFetcher : Behaviour
{
    public void Fetch(string url, Image image) => StartCoroutine(Run(url, image));

    static System.Collections.IEnumerator Run(string url, Image image)
    {
        var www = WebRequest.GetTexture(url);
        yield return www;
        if (www.texture is { } tex) image.sprite = Sprite.FromTexture(tex);
    }
}

[StructLayout(LayoutKind.Sequential)]
struct Timespec { public long sec; public long nsec; }

