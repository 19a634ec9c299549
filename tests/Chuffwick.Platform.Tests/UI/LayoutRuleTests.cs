/*
 * Builds small interfaces in code on a sized test host and checks where the layout rules put them,
 * in screen pixels from the bottom-left. A test makes a Display, adds objects with Add, runs
 * Layout or Resize, and then reads rectangles through R, since the layout components act during
 * that pass. The text tests skip the pass and hand Text.LayoutIn a box and a scale directly.
 * Dialog builds the panel that two tests share, and InterfaceAudit.Check turns a finished screen
 * into problem strings that are matched by their wording.
 */
using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.UI;

/// <summary>The layout rules that fit an interface to any screen, and the audit that finds what does not fit.</summary>
public class LayoutRuleTests
{
    /// <summary>
    /// Serves as both anchors and the pivot in Add, so a position given there is the offset from
    /// the parent's centre to the object's centre.
    /// </summary>
    static readonly Vector2 Mid = new(0.5f, 0.5f);

    /// <summary>A canvas scaled by the shorter side (720 units) with a floor, over a screen of that size.</summary>
    sealed class Display : IDisposable
    {
        public readonly TestHost Host;
        public readonly GameObject Canvas;

        /// <summary>
        /// Expand takes the smaller of width / 720 and height / 720, and the floor then holds it
        /// up: 1024 × 768 gives min(1.42, 1.07) = 1.07, while 320 × 240 gives 0.33 and is raised to
        /// 0.5. A raised scale leaves the canvas fewer units than 720 on its short side, here 240 /
        /// 0.5 = 480.
        /// </summary>
        public Display(int w, int h, float floor = 0.5f)
        {
            // GameObject takes no engine argument, so the host has to exist before the canvas is
            // made.
            Host = TestHost.Sized(w, h);
            Canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
            var s = Canvas.GetComponent<CanvasScaler>()!;
            s.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            s.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
            s.referenceResolution = new Vector2(720f, 720f);
            s.minScaleFactor = floor;
        }

        public GameObject Add(string name, Transform parent, Vector2 position, Vector2 size, params Type[] components)
        {
            // RectTransform must be in the list, because Place casts the object's transform to it
            // and would throw on a plain one.
            var go = new GameObject(name, new[] { typeof(RectTransform) }.Concat(components).ToArray());
            UiFixture.Place(go, parent, Mid, Mid, Mid, position, size);
            return go;
        }

        public void Layout() => Host.Engine.Module<LayoutModule>().LayoutNow();

        /// <summary>
        /// Both dimensions are set before the pass, so the rules do not see the new width with the
        /// old height.
        /// </summary>
        public void Resize(int w, int h)
        {
            Host.Engine.ScreenWidth = w;
            Host.Engine.ScreenHeight = h;
            Layout();
        }

        public void Dispose() => Host.Dispose();
    }

    static Rect R(GameObject go) => ((RectTransform)go.transform).screenRect;

    /// <summary>
    /// The slack widens the outer rectangle on each side to absorb rounding: against an edge at 0,
    /// an inner edge at -0.4 still counts as inside and one at -0.6 does not.
    /// </summary>
    static bool Inside(Rect inner, Rect outer, float slack = 0.5f) =>
        inner.xMin >= outer.xMin - slack && inner.yMin >= outer.yMin - slack && inner.xMax <= outer.xMax + slack && inner.yMax <= outer.yMax + slack;

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(3840, 2160, 3f)]
    [InlineData(2560, 1080, 1.5f)]
    [InlineData(1024, 768, 768f / 720f)]
    [InlineData(320, 240, 0.5f)]    // the floor: 96 units stay a 48-pixel fingertip
    public void The_canvas_follows_the_shorter_side_of_the_screen_but_not_below_its_floor(int w, int h, float expected)
    {
        using var s = new Display(w, h);
        Assert.Equal(expected, s.Canvas.GetComponent<Canvas>()!.scaleFactor, 3);
    }

    [Fact]
    public void The_safe_area_leaves_out_a_band_kept_along_an_edge_and_follows_it()
    {
        using var s = new Display(1280, 720);
        var band = new Rect(0f, 670f, 1280f, 50f);
        // The callback below captures this variable, so setting it to true later changes the bands
        // without registering again.
        bool kept = false;
        s.Host.Engine.Module<ScreenBands>().Add(() => kept ? new[] { band, new Rect(300f, 250f, 200f, 100f) } : Array.Empty<Rect>());
        var safe = new GameObject("Safe", typeof(RectTransform), typeof(SafeAreaFit));
        safe.transform.SetParent(s.Canvas.transform, false);
        var button = s.Add("Button", safe.transform, Vector2.zero, new Vector2(100f, 100f));
        var rt = (RectTransform)button.transform;
        // The top-left anchor ties the button to the safe area's top edge. Anchored at the centre,
        // it would move by only half of what the band takes.
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(60f, -60f);
        s.Layout();
        Assert.Equal(new Rect(0f, 0f, 1280f, 720f), R(safe));
        // The centre is 60 right of and 60 below the corner at (0, 720), so at (60, 660); taking
        // off half of 100 gives (10, 610).
        Assert.Equal(new Rect(10f, 610f, 100f, 100f), R(button));
        kept = true;
        s.Layout();
        // The band at the top moves the top edge down; the one in the middle touches no edge and takes nothing.
        Assert.Equal(new Rect(0f, 0f, 1280f, 670f), R(safe));
        Assert.Equal(new Rect(10f, 560f, 100f, 100f), R(button));
        // Code that reads the safe area without a SafeAreaFit has to get the same answer.
        Assert.Equal(new Rect(0f, 0f, 1280f, 670f), Chuffwick.Platform.Screen.safeArea);
    }

    /// <summary>
    /// The room is the canvas width less a margin of 16 on both sides: (720 - 32) / 820 is about
    /// 0.84. At 320 × 240 the canvas floor makes the width 640 units, so the scale is (640 - 32) /
    /// 820, about 0.74. On a 1280 screen 820 already fits and the scale stays 1. In the last row
    /// 0.9 × 820 = 738 units exceed the 688 there are.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(720, 1280, 0.5f, 688f / 820f)]
    [InlineData(320, 240, 0.5f, 608f / 820f)]
    [InlineData(720, 1280, 0.9f, 0.9f)]   // the least scale: it overflows rather than shrinking further, centred
    public void Shrink_to_fit_scales_a_picture_down_evenly_and_brings_it_back_inside(int w, int h, float least, float scale)
    {
        using var s = new Display(w, h);
        // On a 1280 screen the centre lies at 640 + 300 = 940 and the right edge at 1350, so the
        // title has to be moved even where it need not shrink.
        var title = s.Add("Title", s.Canvas.transform, new Vector2(300f, 0f), new Vector2(820f, 190f), typeof(ShrinkToFit));
        var fit = title.GetComponent<ShrinkToFit>()!;
        fit.margin = 16f;
        fit.minScale = least;
        s.Layout();
        Assert.Equal(scale, title.transform.localScale.x, 3);
        var screen = new Rect(0f, 0f, w, h);
        // The strict comparison singles out the row held at its least scale; that title cannot
        // fit, so its centring is checked instead.
        if (scale > least) Assert.True(Inside(R(title), screen), $"{R(title)} inside {screen}");
        else Assert.Equal(w / 2f, R(title).center.x, 1);
        // Back to a wide screen: the design size returns, moved in from the right edge only as far as needed.
        s.Resize(1280, 720);
        // The scale can only return to 1 if the rule works from the design size and not from its
        // own last result.
        Assert.Equal(1f, title.transform.localScale.x);
        Assert.Equal(1280f - 16f - 410f, R(title).center.x, 1);
    }

    /// <summary>A dialog panel: a text row, then a row of two buttons.</summary>
    static (GameObject panel, Text text, GameObject yes, GameObject no) Dialog(Display s, string words)
    {
        var panel = s.Add("Panel", s.Canvas.transform, Vector2.zero, new Vector2(900f, 400f), typeof(ColumnLayout));
        var column = panel.GetComponent<ColumnLayout>()!;
        // This limit fits a 1280-unit canvas but not a 720-unit one, so the panel's width depends
        // on the screen.
        column.maxWidth = 900f;
        column.paddingTop = column.paddingBottom = column.paddingSides = 30f;
        column.spacing = 20f;
        var notice = s.Add("Notice", panel.transform, Vector2.zero, new Vector2(100f, 100f), typeof(Text), typeof(LayoutElement));
        var text = notice.GetComponent<Text>()!;
        text.text = words;
        text.fontSize = 34;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 12;
        var ne = notice.GetComponent<LayoutElement>()!;
        ne.followsText = true;
        ne.preferredHeight = 80f;
        ne.minHeight = 40f;
        var row = s.Add("Buttons", panel.transform, Vector2.zero, new Vector2(100f, 100f), typeof(StackLayout), typeof(LayoutElement));
        var re = row.GetComponent<LayoutElement>()!;
        re.preferredHeight = 100f;
        // At the canvas floor of 0.5 these 96 units are 48 pixels, which keeps the buttons large
        // enough to touch when space is short.
        re.minHeight = 96f;
        GameObject Pill(string name)
        {
            var b = s.Add(name, row.transform, Vector2.zero, new Vector2(10f, 10f), typeof(Image), typeof(Button), typeof(LayoutElement));
            var e = b.GetComponent<LayoutElement>()!;
            // Two preferred widths make 680 units. A 720-unit canvas gives the panel 688, of which
            // the side padding takes 60, so there the buttons must give way towards their minimum.
            e.preferredWidth = 340f;
            e.minWidth = 120f;
            return b;
        }
        // Tuple elements are evaluated from left to right, so "yes" becomes the row's first child;
        // the side-by-side check relies on that order.
        return (panel, text, Pill("yes"), Pill("no"));
    }

    const string Long = "Please read our Terms of Service and our Privacy Policy before using this app, and ask a grown-up to help.";

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1707, 720)]
    [InlineData(320, 240)]
    public void A_column_panel_keeps_inside_the_screen_grows_taller_when_narrow_and_its_buttons_keep_their_size(int w, int h)
    {
        using var s = new Display(w, h);
        var (panel, text, yes, no) = Dialog(s, Long);
        s.Layout();
        var screen = new Rect(0f, 0f, w, h);
        Assert.True(Inside(R(panel), screen), $"{R(panel)} inside {screen}");
        Assert.True(Inside(R(yes), R(panel)) && Inside(R(no), R(panel)));
        Assert.True(R(yes).xMax <= R(no).xMin, "the buttons side by side, apart");
        Assert.True(R(yes).height >= InterfaceAudit.MinTouchPixels - 0.5f && R(yes).width >= InterfaceAudit.MinTouchPixels);
        // The box is passed in screen pixels together with the canvas scale, so the size that
        // comes back can be compared with the same box.
        var (layout, box) = (text.LayoutIn(new Vector2(R(text.gameObject).width, R(text.gameObject).height), s.Canvas.GetComponent<Canvas>()!.scaleFactor), R(text.gameObject));
        Assert.True(layout.Size.y <= box.height + 0.5f && layout.Size.x <= box.width + 0.5f, $"the text fits: {layout.Size} in {box}");
        Assert.Empty(InterfaceAudit.Check(s.Host.Engine));
    }

    [Fact]
    public void A_narrow_screen_gives_the_text_more_lines_and_the_panel_more_height()
    {
        using var s = new Display(1280, 720);
        var (panel, _, _, _) = Dialog(s, Long);
        s.Layout();
        // Both screens have a shorter side of 720 and so a scale of 1, which makes the two heights
        // comparable in canvas units.
        float wide = ((RectTransform)panel.transform).rect.height;
        s.Resize(720, 1280);
        float narrow = ((RectTransform)panel.transform).rect.height;
        Assert.True(narrow > wide, $"{narrow} > {wide}");
        Assert.Equal(720f - 32f, ((RectTransform)panel.transform).rect.width, 1);
    }

    [Fact]
    public void Best_fit_shrinks_a_text_until_it_fits_and_leaves_one_that_fits_alone()
    {
        using var s = new Display(1280, 720);
        var go = s.Add("Label", s.Canvas.transform, Vector2.zero, new Vector2(300f, 60f), typeof(Text));
        var t = go.GetComponent<Text>()!;
        t.fontSize = 40;
        t.text = Long;
        // Without this overflow the shrinking below would have nothing to prove.
        Assert.True(t.LayoutIn(new Vector2(300f, 60f), 1f).Size.y > 60f, "too big without best fit");
        t.resizeTextForBestFit = true;
        var fitted = t.LayoutIn(new Vector2(300f, 60f), 1f);
        Assert.True(fitted.Size.y <= 60.5f && fitted.Size.x <= 300.5f);
        Assert.All(fitted.Runs, r => Assert.True(r.FontSize < 40f && r.FontSize >= 10f));
        t.text = "Yes";
        // Best fit is still on here, so a size of 40 shows that it starts from fontSize and
        // shrinks only when it has to.
        Assert.All(t.LayoutIn(new Vector2(300f, 60f), 1f).Runs, r => Assert.Equal(40f, r.FontSize));
    }

    [Theory]
    [InlineData("Lesen Sie die Datenschutzerklärung")]
    [InlineData("Читайте политику конфиденциальности")]
    public void Best_fit_shrinks_a_long_word_whole_rather_than_cut_it_across_lines(string words)
    {
        // A button caption whose long word fits on two lines at its size (it is cut there) but not whole on one line.
        using var s = new Display(1280, 720);
        var t = s.Add("Caption", s.Canvas.transform, Vector2.zero, new Vector2(160f, 60f), typeof(Text)).GetComponent<Text>()!;
        t.fontSize = 20;
        t.resizeTextMinSize = 6;
        t.text = words;
        Assert.True(t.LayoutIn(new Vector2(160f, 60f), 1f).CutWord, "cut at the full size");
        t.resizeTextForBestFit = true;
        var fitted = t.LayoutIn(new Vector2(160f, 60f), 1f);
        // Fitting the height is not enough: a cut word can fit the box too, by spreading over two
        // lines, so the flag is checked on its own.
        Assert.False(fitted.CutWord);
        Assert.True(fitted.Size.y <= 60.5f && fitted.Size.x <= 160.5f);
        Assert.All(fitted.Runs, r => Assert.True(r.FontSize < 20f));
        // Where even the smallest size cannot keep the word whole, the text is still set at that size, cut.
        t.resizeTextMinSize = 18;
        Assert.All(t.LayoutIn(new Vector2(160f, 60f), 1f).Runs, r => Assert.Equal(18f, r.FontSize));
    }

    [Fact]
    public void A_line_broken_before_a_word_that_would_overflow_cuts_no_word()
    {
        // At 24 px the line fills just as "Scene" begins: the break before it is a clean one between words, so best
        // fit keeps the larger two-line size instead of shrinking the caption onto one small line.
        using var s = new Display(1280, 720);
        var t = s.Add("Progress", s.Canvas.transform, Vector2.zero, new Vector2(240f, 80f), typeof(Text)).GetComponent<Text>()!;
        t.text = "Downloading Scene Data 0";
        foreach (int size in new[] { 34, 30, 24, 20 })
        {
            t.fontSize = size;
            var r = t.LayoutIn(new Vector2(240f, 80f), 1f);
            Assert.False(r.CutWord, $"at {size} px");
        }
        t.text = "Downloadingscenedata";
        t.fontSize = 34;
        // Shows that the flag can be set for this very box, which gives the false results above
        // their meaning.
        Assert.True(t.LayoutIn(new Vector2(240f, 80f), 1f).CutWord, "one word wider than the box is cut");
    }

    [Fact]
    public void The_audit_names_what_is_cut_too_small_overlapping_or_under_a_band_and_ignores_what_a_dim_covers()
    {
        using var s = new Display(1280, 720, floor: 0f);
        var canvas = s.Canvas.transform;
        // The centre is at 640 + 600 = 1240, so the picture spans 1090 to 1390 and its last 110
        // pixels are off the screen.
        s.Add("Wide", canvas, new Vector2(600f, 0f), new Vector2(300f, 100f), typeof(Image));
        s.Add("Tiny", canvas, new Vector2(-500f, 0f), new Vector2(30f, 30f), typeof(Image), typeof(Button));
        s.Add("A", canvas, new Vector2(0f, 200f), new Vector2(120f, 120f), typeof(Image), typeof(Button));
        // A spans 580 to 700 across and B 640 to 760, so they share 60 pixels.
        s.Add("B", canvas, new Vector2(60f, 200f), new Vector2(120f, 120f), typeof(Image), typeof(Button));
        var label = s.Add("Words", canvas, new Vector2(0f, -250f), new Vector2(120f, 30f), typeof(Text));
        label.GetComponent<Text>()!.text = Long;
        label.GetComponent<Text>()!.fontSize = 30;
        // Both A and B reach from 500 to 620 in height, so the band that starts at 600 covers
        // their top 20 pixels.
        s.Host.Engine.Module<ScreenBands>().Add(() => new[] { new Rect(0f, 600f, 1280f, 120f) });
        s.Layout();
        var problems = InterfaceAudit.Check(s.Host.Engine);
        Assert.Contains(problems, p => p.StartsWith("cut: Canvas/Wide"));
        Assert.Contains(problems, p => p.StartsWith("small: Canvas/Tiny is 30x30 px"));
        Assert.Contains(problems, p => p.StartsWith("overlap: Canvas/A") && p.Contains("Canvas/B"));
        Assert.Contains(problems, p => p.StartsWith("cut: the text of Canvas/Words"));
        Assert.Contains(problems, p => p.StartsWith("overlap: Canvas/A") && p.Contains("a band kept by another layer"));

        // A full-screen dim over them all: what lies under it is not on screen, and the dim itself is no problem.
        var dim = new GameObject("Dim", typeof(RectTransform), typeof(Image));
        // The last child is drawn over its earlier siblings, so the dim has to be added after
        // them.
        dim.transform.SetParent(canvas, false);
        var d = (RectTransform)dim.transform;
        d.anchorMin = Vector2.zero;
        d.anchorMax = Vector2.one;
        d.sizeDelta = Vector2.zero;
        problems = InterfaceAudit.Check(s.Host.Engine);
        // This also rules out a report about the dim itself, which shares the area above 600 with
        // the band.
        Assert.DoesNotContain(problems, p => p.StartsWith("overlap") || p.StartsWith("small"));
        Assert.Contains(problems, p => p.StartsWith("cut: Canvas/Wide"));   // drawn under the dim, still cut
    }

    [Fact]
    public void The_audit_lets_the_letters_of_one_word_meet_but_not_pictures_placed_side_by_side()
    {
        using var s = new Display(1280, 720, floor: 0f);
        var word = s.Add("Word", s.Canvas.transform, new Vector2(0f, 200f), new Vector2(600f, 150f));
        // Three letters, each a share of the word's rectangle that reaches a little into the next one's.
        for (int i = 0; i < 3; i++)
        {
            var letter = new GameObject("Letter" + i, typeof(RectTransform), typeof(Image));
            letter.transform.SetParent(word.transform, false);
            var rt = (RectTransform)letter.transform;
            rt.anchorMin = new Vector2(i * 0.3f, 0f);
            // In a word 600 units wide the letters span 0 to 240, 180 to 420 and 360 to 600, so
            // neighbours share 60 units.
            rt.anchorMax = new Vector2(i * 0.3f + 0.4f, 1f);
            rt.sizeDelta = Vector2.zero;
        }
        var row = s.Add("Row", s.Canvas.transform, new Vector2(0f, -150f), new Vector2(600f, 150f));
        s.Add("Left", row.transform, new Vector2(-100f, 0f), new Vector2(240f, 150f), typeof(Image));
        // Left spans -220 to 20 and Right -20 to 220. They share 40 units, less than the letters
        // do, so the amount of overlap is not what tells the two cases apart.
        s.Add("Right", row.transform, new Vector2(100f, 0f), new Vector2(240f, 150f), typeof(Image));
        s.Layout();
        var problems = InterfaceAudit.Check(s.Host.Engine);
        Assert.DoesNotContain(problems, p => p.Contains("Canvas/Word/"));
        Assert.Contains(problems, p => p.StartsWith("overlap: Canvas/Row/Left") && p.Contains("Canvas/Row/Right"));
    }

    [Fact]
    public void A_camera_that_follows_an_interface_rectangle_draws_into_it()
    {
        using var s = new Display(1000, 500, floor: 0f);
        // The scale is 500 / 720, about 0.69, so 200 units cover about 139 pixels; a viewport
        // worked out from canvas units would be wrong.
        var area = s.Add("DialArea", s.Canvas.transform, new Vector2(300f, -100f), new Vector2(200f, 200f));
        var cam = new GameObject("levercam", typeof(Camera), typeof(ViewportFollowsRect));
        cam.GetComponent<ViewportFollowsRect>()!.target = area;
        s.Layout();
        Rect r = R(area);
        // A camera's rectangle is in fractions of the screen, so x and width are divided by 1000,
        // y and height by 500, giving about (0.64, 0.22, 0.14, 0.28).
        Assert.Equal(new Rect(r.x / 1000f, r.y / 500f, r.width / 1000f, r.height / 500f), cam.GetComponent<Camera>()!.rect);
    }
}
