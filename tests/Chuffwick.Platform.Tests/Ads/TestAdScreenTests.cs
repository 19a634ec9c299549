/*
 * Plays test ads on a 1000×500 screen and checks who gets each press or key: the ad, the button
 * beneath it, or the game. AdScreen builds the screen and shows the ads, the ad and button
 * callbacks append words to its Events list, and InputProbe counts what game code reads. The tests
 * compare Events in order, so they clear it where earlier entries would get in the way. An ad is
 * loaded and given frames to finish loading before it is shown.
 */
using System.Text.Json.Nodes;
using Chuffwick.Platform;
using Chuffwick.Platform.Tests.UI;

namespace Chuffwick.Platform.Tests.Ads;

/// <summary>Counts what the game's own code would read of the pointer and the back key each frame.</summary>
public sealed class InputProbe : Behaviour
{
    /// <summary>
    /// Totals only grow, so a test compares them with everything since the screen was made.
    /// touchFrames counts frames with a touch down, not touches: one press seen for three frames
    /// adds 3.
    /// </summary>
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
    public readonly UiFixture Ui = new();
    public readonly List<string> Events = new();
    public IReadOnlyList<string> Log => Ui.Host.Log;
    public readonly Button Button;
    public readonly InputProbe Probe;
    public TestAdNetwork Network => Ui.Host.Engine.Module<TestAdNetwork>();
    static readonly AdRequest Request = new AdRequest.Builder().TagForChildDirectedTreatment(true).Build();

    public AdScreen()
    {
        // A big button in the middle and along the bottom edge, where a bottom banner sits.
        Button = Ui.AddButton("under", Ui.Canvas.transform, new Vector2(500, 100), new Vector2(1000, 200));
        Button.onClick.AddListener(() => Events.Add("button"));
        Probe = new GameObject("probe").AddComponent<InputProbe>();
        // Written out in full because a bare Ads would here mean the namespace
        // Chuffwick.Platform.Tests.Ads. The call also puts the "init" line at the head of the
        // request record.
        Chuffwick.Platform.Ads.Initialize("test-app");
    }

    /// <summary>
    /// Makes a new ad on each call and returns it only once the network reports that very ad as
    /// full screen, so a tap made afterwards meets an ad that is really showing.
    /// </summary>
    public InterstitialAd ShowInterstitial()
    {
        var ad = new InterstitialAd("unit/interstitial");
        ad.closed += () => Events.Add("closed");
        ad.leftApplication += () => Events.Add("left");
        ad.Load(Request);
        Run(1f);
        ad.Show();
        Assert.Same(ad, Network.FullScreen);
        return ad;
    }

    public BannerAd ShowBanner()
    {
        var b = new BannerAd("unit/banner", AdSize.SmartBanner, AdPosition.Bottom);
        b.opening += () => Events.Add("opening");
        b.leftApplication += () => Events.Add("left");
        b.closed += () => Events.Add("closed");
        b.Load(Request);
        Run(1f);
        return b;
    }

    /// <summary>
    /// Counts in sixtieths of a second and rounds part frames up: 0.02 s takes two steps, and zero
    /// takes none.
    /// </summary>
    public void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / 60f) Ui.Host.Step();
    }

    /// <summary>
    /// Reads the file afresh on each call, so counts from before and after an action can be
    /// compared. Blank lines are dropped because JsonNode.Parse throws on empty text, and the cast
    /// demands a JSON object on each line.
    /// </summary>
    public List<JsonObject> Records()
    {
        var lines = File.ReadAllLines(Network.RecordPath).Where(l => l.Length > 0);
        return lines.Select(l => (JsonObject)JsonNode.Parse(l)!).ToList();
    }

    public void Dispose() => Ui.Dispose();
}

public class TestAdScreenTests
{
    static readonly Vector2 Middle = new(500, 250);

    static Vector2 CloseCentre(AdScreen s) => TestAdLayout.CloseButton(s.Ui.Host.Engine.ScreenWidth, s.Ui.Host.Engine.ScreenHeight).center;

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
        // The y axis grows upwards, so the top-right corner means x beyond 500 and y beyond 250.
        Assert.True(drawn.xMax <= 1000 && drawn.yMax <= 500 && drawn.x > 500 && drawn.y > 250, $"X not in the top-right corner: {drawn}");
        // CloseMargin presses two units left of and below the drawn X, which only the larger hit
        // area covers. PressCloseReleaseBody starts on the X and lets go at (500, 250).
        Vector2 press = where switch
        {
            Where.Close or Where.PressCloseReleaseBody => CloseCentre(s),
            Where.CloseMargin => new Vector2(drawn.x - 2, drawn.y - 2),
            _ => Middle,
        };
        Vector2 release = where == Where.PressCloseReleaseBody ? Middle : press;
        // The slid-off press counts as inside too, because this looks at where the press began and
        // not at the release.
        Assert.Equal(where != Where.Body, closeBox.Contains(press));
        int linesBefore = s.Records().Count;

        s.Ui.Host.Press(press);
        s.Ui.Host.Release(release);

        // Joining the events makes their order count: a click must report "left" before "closed",
        // and the slid-off press must leave an empty string.
        Assert.Equal(expected, string.Join(" ", s.Events));
        // The ad must be gone after a close or a click, and still be on screen when nothing was
        // reported.
        Assert.Equal(expected != "", s.Network.FullScreen is null);
        Assert.Equal(clickLogged, s.Log.Any(l => l.StartsWith("Test ad clicked: interstitial unit/interstitial")));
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
        s.Ui.Host.Engine.InputSource.AddWheel(3);
        s.Ui.Host.Tap(new Vector2(Middle.x, 100));                        // over the button beneath: an ad click
        Assert.Equal(new[] { "left", "closed" }, s.Events);

        s.Events.Clear();
        s.ShowInterstitial();
        s.Ui.Host.Key(KeyCode.Escape);
        Assert.Equal(new[] { "closed" }, s.Events);
        Assert.Null(s.Network.FullScreen);
        // The probe is never reset, so these zeros cover both ads: the tap on the first and the
        // Escape that closed the second.
        Assert.Equal((0, 0, 0, 0), (s.Probe.presses, s.Probe.releases, s.Probe.touchFrames, s.Probe.backPresses));

        // With the ad gone the same tap reaches the button and the game again.
        s.Ui.Host.Tap(new Vector2(Middle.x, 100));
        // Events was last cleared before the second ad, so that ad's "closed" still comes first.
        Assert.Equal(new[] { "closed", "button" }, s.Events);
        Assert.Equal((1, 1), (s.Probe.presses, s.Probe.releases));
    }

    [Fact]
    public void A_press_the_game_had_before_the_ad_opened_stays_the_games_and_a_press_on_the_ad_stays_the_ads()
    {
        using var s = new AdScreen();
        // Built by hand because the press has to fall between loading and Show, which
        // ShowInterstitial does in one go.
        var ad = new InterstitialAd("unit/interstitial");
        ad.Load(new AdRequest.Builder().Build());
        s.Run(1f);
        // Short enough for both ads below to run out by themselves: the second of loading inside
        // ShowInterstitial outlasts the first, and the half second after the press outlasts the
        // second.
        s.Network.FullScreenSeconds = 0.2f;

        // Pressed on the game, then the ad opens: the release still reaches the game.
        s.Ui.Host.Press(new Vector2(100, 100));
        ad.Show();
        s.Ui.Host.Step();
        s.Ui.Host.Release(new Vector2(100, 100));
        Assert.Equal((1, 1), (s.Probe.presses, s.Probe.releases));

        // Pressed on the ad, which then ends by itself: the game sees nothing of that press.
        s.ShowInterstitial();
        s.Ui.Host.Press(Middle);
        s.Run(0.5f);
        Assert.Null(s.Network.FullScreen);
        s.Ui.Host.Release(Middle);
        // Still the totals from the first half, so neither the press on the ad nor its late
        // release was counted.
        Assert.Equal((1, 1), (s.Probe.presses, s.Probe.releases));
        Assert.DoesNotContain("left", s.Events);
    }

    [Fact]
    public void A_tap_on_a_shown_banner_clicks_it_and_keeps_the_press_from_the_button_beneath()
    {
        using var s = new AdScreen();
        var b = s.ShowBanner();
        var rect = TestAdNetwork.BannerRect(b, 1000, 500);
        // Full width and 50 high from the bottom edge, so the centre is (500, 25), where the
        // button also lies.
        Assert.Equal(new Rect(0, 0, 1000, 50), rect);
        Assert.Equal(TestAdHit.Banner, s.Network.HitTest(rect.center, out var hitAd));
        Assert.Same(b, hitAd);

        s.Ui.Host.Tap(new Vector2(rect.center.x, rect.center.y));
        Assert.Equal(new[] { "opening", "left", "closed" }, s.Events);
        Assert.Contains(s.Log, l => l.StartsWith("Test ad clicked: banner unit/banner"));
        Assert.Equal(0, s.Probe.presses);

        // Above the banner, and on the hidden banner, the press is the game's.
        s.Events.Clear();
        // At y = 55 the tap is just clear of the banner but still on the button, which reaches up
        // to 200.
        s.Ui.Host.Tap(new Vector2(rect.center.x, rect.yMax + 5));
        b.Hide();
        s.Ui.Host.Tap(new Vector2(rect.center.x, rect.center.y));
        Assert.Equal(new[] { "button", "button" }, s.Events);
        Assert.Equal(TestAdHit.None, s.Network.HitTest(rect.center, out _));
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
        float first = s.Network.FullScreenSecondsLeft;
        s.Run(1f);
        float later = s.Network.FullScreenSecondsLeft;
        // The range leaves room for the frame rounding in Run.
        Assert.InRange(first - later, 0.9f, 1.1f);

        s.Ui.Host.Tap(new Vector2(CloseCentre(s).x, CloseCentre(s).y));
        // Both handlers write to the same list, so a lone "closed" shows that no reward was paid
        // before or after it.
        Assert.Equal(new[] { "closed" }, seen);
        Assert.Equal(0f, s.Network.FullScreenSecondsLeft);
    }
}
