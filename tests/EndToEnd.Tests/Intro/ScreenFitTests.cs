/*
 * Opens the screens listed in Screens at the listed window sizes and measures them on screen. A
 * row's open action brings its screen up and two frames pass; then its buttons and other parts
 * must lie inside the window, and its buttons must also be large enough and clear of one another
 * and of the listed neighbours. A new screen is covered by adding a row, a new window shape by
 * adding a size.
 */
using Chuffwick.Platform;

namespace EndToEnd.Tests.Intro;

/// <summary>The logo intro's, the overlays' and the hub's screens are whole on every window shape, with fingertip-sized buttons.</summary>
public class ScreenFitTests
{
    public static readonly TheoryData<int, int> Sizes = new()
    {
        { 320, 240 }, { 600, 900 }, { 720, 1280 }, { 1024, 768 }, { 1280, 720 }, { 2560, 1080 }, { 3840, 2160 },
    };

    /// <summary>
    /// Each screen: the scene, what to do to open it, its buttons, its other parts, and the buttons of others' screens
    /// beside them (which its buttons must not cover).
    /// </summary>
    static readonly (string scene, Action<TestHost> open, string[] buttons, string[] parts, string[] neighbours)[] Screens =
    {
        ("LogoIntro", run => run.UntilPressable(), new[] { "PlayBtn", "PromoBtn" }, new[] { "Logo" }, Array.Empty<string>()),
        ("LogoIntro", run => run.Back(), new[] { "yesbtn", "nobtn" }, new[] { "Exittxt", "Panel" }, Array.Empty<string>()),
        ("LogoIntro", run => run.LoseFocus(), new[] { "resumebtn" }, new[] { "Panel" }, Array.Empty<string>()),
        ("StartScreen", run => run.TapUi("downloadBtn"), new[] { "Playbtn", "toysbtn", "infobtn" }, new[] { "Logo", "PannelOfDownloading" }, Array.Empty<string>()),
        ("StartScreen", run => run.TapUi("infobtn"), new[] { "okbtn" }, new[] { "Panel" }, Array.Empty<string>()),
        ("Game", run => { }, new[] { "hubbtn" }, Array.Empty<string>(), new[] { "playBtn", "SettingsBtn", "RateUsBtn" }),
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_screen_fits_the_window_and_its_buttons_are_big_enough_and_apart(int width, int height)
    {
        foreach (var (scene, open, buttons, parts, neighbours) in Screens)
        {
            using var run = IntroRun.Start(scene, width, height);
            open(run);
            run.Step(2);
            var rects = new List<(string name, Rect rect)>();
            foreach (var name in buttons.Concat(parts))
            {
                // The last active object of that name is measured; with none active, Last throws,
                // so a screen that did not open fails here.
                var go = run.Engine.AllObjects.Last(o => o.name == name && o.activeInHierarchy);
                var r = ((RectTransform)go.transform).screenRect;
                string where = $"{scene} {name} at {width}x{height}: {r}";
                Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= width + 0.5f && r.yMax <= height + 0.5f, where + " leaves the window");
                if (buttons.Contains(name))
                {
                    Assert.True(r.width >= 48f && r.height >= 48f, where + " is smaller than a fingertip");
                    rects.Add((name, r));
                }
            }
            // Entries below own are this screen's buttons, the rest are neighbours. The outer loop
            // stops at own, so neighbours are not compared with each other: the Game row has one
            // button and three neighbours, which gives the pairs 0-1, 0-2 and 0-3.
            int own = rects.Count;
            foreach (var name in neighbours)
                rects.Add((name, ((RectTransform)run.Engine.AllObjects.Last(o => o.name == name && o.activeInHierarchy).transform).screenRect));
            for (int i = 0; i < own; i++)
                for (int j = i + 1; j < rects.Count; j++)
                    Assert.False(Overlap(rects[i].rect, rects[j].rect), $"{scene} at {width}x{height}: {rects[i].name} overlaps {rects[j].name}");
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at x 100 and one starting at x 100 pass.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
