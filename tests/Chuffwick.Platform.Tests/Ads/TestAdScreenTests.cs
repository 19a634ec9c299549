using System.Text.Json.Nodes;
using Chuffwick.Platform;
using Chuffwick.Platform.Tests.UI;

namespace Chuffwick.Platform.Tests.Ads;

/// <summary>Counts what the game's own code would read of the pointer and the back key each frame.</summary>
public sealed class InputProbe : Behaviour
{
    public int presses, releases, touchFrames, backPresses;

    public override void Update()
    {
        if (Input.GetMouseButtonDown(0)) presses++;
        if (Input.GetMouseButtonUp(0)) releases++;
        if (Input.touchCount > 0) touchFrames++;
        if (Input.GetKeyDown(KeyCode.Escape)) backPresses++;
    }
}

/// <summary>A screen of 1000×500 with a button under where the ads go, and an ad network whose events are written down.</summary>
internal sealed class AdScreen : IDisposable
{
    public readonly UiFixture ui = new();
    public readonly List<string> events = new();
    public IReadOnlyList<string> log => ui.Host.Log;
    public readonly Button button;
    public readonly InputProbe probe;
    public TestAdNetwork network => ui.Host.Engine.Module<TestAdNetwork>();
    static readonly AdRequest Request = new AdRequest.Builder().TagForChildDirectedTreatment(true).Build();

    public AdScreen()
    {
        // A big button in the middle and along the bottom edge, where a bottom banner sits.
        button = ui.AddButton("under", ui.canvas.transform, new Vector2(500, 100), new Vector2(1000, 200));
        button.onClick.AddListener(() => events.Add("button"));
        probe = new GameObject("probe").AddComponent<InputProbe>();
        Chuffwick.Platform.Ads.Initialize("test-app");
    }

    public InterstitialAd ShowInterstitial()
    {
        var ad = new InterstitialAd("unit/interstitial");
        ad.closed += () => events.Add("closed");
        ad.leftApplication += () => events.Add("left");
        ad.Load(Request);
        Run(1f);
        ad.Show();
        Assert.Same(ad, network.fullScreen);
        return ad;
    }

    public BannerAd ShowBanner()
    {
        var b = new BannerAd("unit/banner", AdSize.SmartBanner, AdPosition.Bottom);
        b.opening += () => events.Add("opening");
        b.leftApplication += () => events.Add("left");
        b.closed += () => events.Add("closed");
        b.Load(Request);
        Run(1f);
        return b;
    }

    public void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / 60f) ui.Host.Step();
    }

    public List<JsonObject> Records()
    {
        var lines = File.ReadAllLines(network.RecordPath).Where(l => l.Length > 0);
        return lines.Select(l => (JsonObject)JsonNode.Parse(l)!).ToList();
    }

    public void Dispose() => ui.Dispose();
}

public class TestAdScreenTests
{
    static readonly Vector2 Middle = new(500, 250);

    static Vector2 CloseCentre(AdScreen s) => TestAdLayout.CloseButton(s.ui.Host.Engine.screenWidth, s.ui.Host.Engine.screenHeight).center;

    public enum Where { Close, CloseMargin, Body, PressCloseReleaseBody }

    [Theory]
    [InlineData(Where.Close, "closed", false)]
    [InlineData(Where.CloseMargin, "closed", false)]
    [InlineData(Where.Body, "left closed", true)]
    // A press that slides off the X before it is let go does nothing, as with a button.
    [InlineData(Where.PressCloseReleaseBody, "", false)]
    public void A_tap_on_the_interstitial_closes_it_at_the_X_and_clicks_it_elsewhere(Where where, string expected, bool clickLogged)
    {
        using var s = new AdScreen();
        s.ShowInterstitial();
        var closeBox = TestAdLayout.CloseHitArea(1000, 500);
        var drawn = TestAdLayout.CloseButton(1000, 500);
        Assert.True(drawn.xMax <= 1000 && drawn.yMax <= 500 && drawn.x > 500 && drawn.y > 250, $"X not in the top-right corner: {drawn}");
        Vector2 press = where switch
        {
            Where.Close or Where.PressCloseReleaseBody => CloseCentre(s),
            Where.CloseMargin => new Vector2(drawn.x - 2, drawn.y - 2),
            _ => Middle,
        };
        Vector2 release = where == Where.PressCloseReleaseBody ? Middle : press;
        Assert.Equal(where != Where.Body, closeBox.Contains(press));
        int linesBefore = s.Records().Count;

        s.ui.Host.Press(press);
        s.ui.Host.Release(release);

        Assert.Equal(expected, string.Join(" ", s.events));
        Assert.Equal(expected != "", s.network.fullScreen is null);
        Assert.Equal(clickLogged, s.log.Any(l => l.StartsWith("Test ad clicked: interstitial unit/interstitial")));
        // Closing and clicking add nothing to the request record, whose lines keep their fields.
        var records = s.Records();
        Assert.Equal(linesBefore, records.Count);
        Assert.All(records, r => Assert.Equal(new[] { "time", "op", "ad", "unit", "childDirected", "extras" }, r.Select(kv => kv.Key).ToArray()));
        Assert.Equal(new[] { "init", "load", "show" }, records.Select(r => r["op"]!.GetValue<string>()).ToArray());
    }

    [Fact]
    public void Under_a_full_screen_ad_no_press_back_key_or_wheel_reaches_the_interface_or_the_game()
    {
        using var s = new AdScreen();
        s.ShowInterstitial();
        s.ui.Host.Engine.InputSource.AddWheel(3);
        s.ui.Host.Tap(new Vector2(Middle.x, 100));                        // over the button beneath: an ad click
        Assert.Equal(new[] { "left", "closed" }, s.events);

        s.events.Clear();
        s.ShowInterstitial();
        s.ui.Host.Key(KeyCode.Escape);
        Assert.Equal(new[] { "closed" }, s.events);
        Assert.Null(s.network.fullScreen);
        Assert.Equal((0, 0, 0, 0), (s.probe.presses, s.probe.releases, s.probe.touchFrames, s.probe.backPresses));

        // With the ad gone the same tap reaches the button and the game again.
        s.ui.Host.Tap(new Vector2(Middle.x, 100));
        Assert.Equal(new[] { "closed", "button" }, s.events);
        Assert.Equal((1, 1), (s.probe.presses, s.probe.releases));
    }

    [Fact]
    public void A_press_the_game_had_before_the_ad_opened_stays_the_games_and_a_press_on_the_ad_stays_the_ads()
    {
        using var s = new AdScreen();
        var ad = new InterstitialAd("unit/interstitial");
        ad.Load(new AdRequest.Builder().Build());
        s.Run(1f);
        s.network.fullScreenSeconds = 0.2f;

        // Pressed on the game, then the ad opens: the release still reaches the game.
        s.ui.Host.Press(new Vector2(100, 100));
        ad.Show();
        s.ui.Host.Step();
        s.ui.Host.Release(new Vector2(100, 100));
        Assert.Equal((1, 1), (s.probe.presses, s.probe.releases));

        // Pressed on the ad, which then ends by itself: the game sees nothing of that press.
        s.ShowInterstitial();
        s.ui.Host.Press(Middle);
        s.Run(0.5f);
        Assert.Null(s.network.fullScreen);
        s.ui.Host.Release(Middle);
        Assert.Equal((1, 1), (s.probe.presses, s.probe.releases));
        Assert.DoesNotContain("left", s.events);
    }

    [Fact]
    public void A_tap_on_a_shown_banner_clicks_it_and_keeps_the_press_from_the_button_beneath()
    {
        using var s = new AdScreen();
        var b = s.ShowBanner();
        var rect = TestAdNetwork.BannerRect(b, 1000, 500);
        Assert.Equal(new Rect(0, 0, 1000, 50), rect);
        Assert.Equal(TestAdHit.Banner, s.network.HitTest(rect.center, out var hitAd));
        Assert.Same(b, hitAd);

        s.ui.Host.Tap(new Vector2(rect.center.x, rect.center.y));
        Assert.Equal(new[] { "opening", "left", "closed" }, s.events);
        Assert.Contains(s.log, l => l.StartsWith("Test ad clicked: banner unit/banner"));
        Assert.Equal(0, s.probe.presses);

        // Above the banner, and on the hidden banner, the press is the game's.
        s.events.Clear();
        s.ui.Host.Tap(new Vector2(rect.center.x, rect.yMax + 5));
        b.Hide();
        s.ui.Host.Tap(new Vector2(rect.center.x, rect.center.y));
        Assert.Equal(new[] { "button", "button" }, s.events);
        Assert.Equal(TestAdHit.None, s.network.HitTest(rect.center, out _));
    }

    [Fact]
    public void Closing_a_rewarded_ad_at_the_X_before_its_countdown_ends_pays_nothing()
    {
        using var s = new AdScreen();
        var r = new RewardedAd("unit/rewarded");
        var seen = new List<string>();
        r.userEarnedReward += _ => seen.Add("reward");
        r.closed += () => seen.Add("closed");
        r.Load(new AdRequest.Builder().Build());
        s.Run(1f);
        r.Show();
        float first = s.network.fullScreenSecondsLeft;
        s.Run(1f);
        float later = s.network.fullScreenSecondsLeft;
        Assert.InRange(first - later, 0.9f, 1.1f);

        s.ui.Host.Tap(new Vector2(CloseCentre(s).x, CloseCentre(s).y));
        Assert.Equal(new[] { "closed" }, seen);
        Assert.Equal(0f, s.network.fullScreenSecondsLeft);
    }
}
