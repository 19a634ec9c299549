/*
 * Checks the arithmetic that turns anchors, pivot, position and size delta into screen rectangles,
 * and that rectangle transforms survive being added late, loaded from scene data and copied. Tests
 * place objects through UiFixture.Place and compare screenRect with AssertRect, mostly with no
 * frame step in between, because the rectangle follows from the current values. The scaled canvas
 * test is the one that steps the host, as it needs a new canvas scale and a fresh draw list for
 * each window size.
 */
using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.UI;

public class RectLayoutTests
{
    static Vector2 V(float x, float y) => new(x, y);

    // Canvas 1000 × 500 at one pixel a unit. Expected rectangles are screen pixels from the bottom-left.
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, float, Rect> Cases => new()
    {
        { "centred, fixed size", V(.5f, .5f), V(.5f, .5f), V(.5f, .5f), V(0, 0), V(100, 50), 1f, new Rect(450, 225, 100, 50) },
        { "bottom-left corner, offset", V(0, 0), V(0, 0), V(0, 0), V(10, 20), V(100, 50), 1f, new Rect(10, 20, 100, 50) },
        { "top-right corner, pivot at its own top-right", V(1, 1), V(1, 1), V(1, 1), V(-10, -20), V(100, 50), 1f, new Rect(890, 430, 100, 50) },
        { "stretched, shrunk by the size delta", V(0, 0), V(1, 1), V(.5f, .5f), V(0, 0), V(-20, -40), 1f, new Rect(10, 20, 980, 460) },
        { "top strip", V(0, 1), V(1, 1), V(.5f, 1), V(0, 0), V(0, 50), 1f, new Rect(0, 450, 1000, 50) },
        { "anchors span the middle", V(.25f, .25f), V(.75f, .75f), V(0, 0), V(5, 5), V(0, 0), 1f, new Rect(255, 130, 500, 250) },
        { "left half, pivot right, grown", V(0, 0), V(.5f, 1), V(1, 0), V(10, 0), V(20, 0), 1f, new Rect(-10, 0, 520, 500) },
        { "scaled about an off-centre pivot", V(.5f, .5f), V(.5f, .5f), V(0, 0), V(0, 0), V(200, 100), 0.5f, new Rect(500, 250, 100, 50) },
    };

    /// <summary>
    /// The size is the anchor span times the parent's size, plus the size delta; the pivot sits at
    /// its share of that span, plus the offset. For "left half, pivot right, grown" the span is 0
    /// to 500, so the width is 500 + 20 = 520, the pivot lands at 500 + 10 = 510, and the left edge
    /// at 510 - 520 = -10.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_size_and_offset_land_the_rectangle(string why, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, float scale, Rect expected)
    {
        using var f = new UiFixture(1000, 500);
        var go = new GameObject("box", typeof(RectTransform));
        var rt = UiFixture.Place(go, f.Canvas.transform, aMin, aMax, pivot, pos, size);
        rt.localScale = new Vector3(scale, scale, 1f);

        AssertRect(expected, rt.screenRect, why);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Corner 0 is the bottom-left and corner 2 the top-right, so these two fix the whole
        // rectangle.
        Assert.Equal(expected.xMin, corners[0].x, 3);
        Assert.Equal(expected.yMin, corners[0].y, 3);
        Assert.Equal(expected.xMax, corners[2].x, 3);
        Assert.Equal(expected.yMax, corners[2].y, 3);
        // The local rectangle is unscaled and relative to the pivot.
        Assert.Equal(expected.width / scale, rt.rect.width, 3);
        // The origin is the pivot, so a centred box 100 wide starts at -50.
        Assert.Equal(-pivot.x * rt.rect.width, rt.rect.x, 3);
    }

    [Fact]
    public void Edge_offsets_rewrite_position_and_size_and_nest()
    {
        using var f = new UiFixture(1000, 500);
        var panel = UiFixture.Place(new GameObject("panel", typeof(RectTransform)), f.Canvas.transform, V(0, 0), V(1, 1), V(.5f, .5f), V(0, 0), V(0, 0));
        panel.offsetMin = V(10, 20);
        panel.offsetMax = V(-30, -40);
        AssertRect(new Rect(10, 20, 960, 440), panel.screenRect, "inset panel");
        // The size delta is offsetMax - offsetMin, so (-30 - 10, -40 - 20). The position is
        // offsetMin plus the pivot's share of that delta: 10 - 20 = -10 and 20 - 30 = -10.
        Assert.Equal(V(-40, -60), panel.sizeDelta);
        Assert.Equal(V(-10, -10), panel.anchoredPosition);
        Assert.Equal(V(10, 20), panel.offsetMin);
        Assert.Equal(V(-30, -40), panel.offsetMax);

        // A child anchored to the panel's top-right quarter follows the panel, not the canvas.
        var child = UiFixture.Place(new GameObject("child", typeof(RectTransform)), panel, V(.5f, .5f), V(1, 1), V(.5f, .5f), V(0, 0), V(0, 0));
        // The panel starts at (10, 20) and measures 960 × 440, so its upper right quarter starts
        // at (10 + 480, 20 + 220).
        AssertRect(new Rect(490, 240, 480, 220), child.screenRect, "child quarter");

        // A fixed width on stretched anchors.
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100f);
        Assert.Equal(100f, child.rect.width, 3);
        // The width shrinks about the pivot, which stays in the middle of the anchor span: 490 +
        // 240 = 730.
        Assert.Equal(730f, child.screenRect.center.x, 3);
    }

    [Fact]
    public void Stretched_panel_covers_a_scaled_canvas_at_two_window_sizes()
    {
        using var f = new UiFixture(1280, 720);
        var scaler = f.Canvas.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = V(1280, 768);
        scaler.matchWidthOrHeight = 0.5f;
        // Made as a plain object: adding the image gives it its rectangle transform.
        var go = new GameObject("WebPanel");
        go.AddComponent<Image>().color = new Color(0f, 1f, 1f, 1f);
        go.transform.SetParent(f.Canvas.transform, false);
        var rt = go.GetComponent<RectTransform>()!;
        // Built the way a full-screen panel is: stretch anchors, a screen-sized size, then both edge offsets to zero.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.anchoredPosition = Vector2.zero;
        // On stretched anchors this is added to the canvas size, so the panel is far too large
        // until both offsets are set.
        rt.sizeDelta = V(Screen.width, Screen.height);
        // Each offset keeps the opposite edge in place. From a delta of (1280, 720) this write
        // leaves (640, 360), and the next one brings both delta and position to zero.
        rt.offsetMin = Vector2.zero;
        rt.offsetMax = Vector2.zero;

        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            f.Host.Engine.ScreenWidth = w;
            f.Host.Engine.ScreenHeight = h;
            f.Host.Step();
            // A match of 0.5 gives the geometric mean of the two ratios: about 0.968 at 1280 × 720
            // and 1.452 at 1920 × 1080.
            float expectedScale = MathF.Sqrt(w / 1280f * (h / 768f));
            Assert.Equal(expectedScale, f.Canvas.GetComponent<Canvas>()!.scaleFactor, 4);
            AssertRect(new Rect(0, 0, w, h), rt.screenRect, $"{w}x{h}");
            // Single also fails if the panel is drawn twice or not at all.
            var box = Assert.Single(f.Ui.DrawList.Commands.ToArray(), c => c.Kind == UiDrawKind.Box);
            AssertRect(new Rect(0, 0, w, h), box.Rect, $"drawn {w}x{h}");
            Assert.Equal(0f, box.Radius);
        }
    }

    [Fact]
    public void Adding_a_widget_to_a_plain_object_keeps_its_place_in_the_hierarchy()
    {
        using var f = new UiFixture(1000, 500);
        var parent = new GameObject("parent");
        var first = new GameObject("first");
        var middle = new GameObject("middle");
        var last = new GameObject("last");
        foreach (var g in new[] { first, middle, last }) g.transform.SetParent(parent.transform, false);
        var child = new GameObject("child");
        child.transform.SetParent(middle.transform, false);
        middle.transform.localPosition = new Vector3(1, 2, 3);

        middle.AddComponent<Button>();

        // The transform is read again after the button is added, because the plain one has been
        // replaced by a new object.
        var rt = Assert.IsType<RectTransform>(middle.transform);
        Assert.Same(rt, middle.GetComponent<Transform>());
        Assert.Same(parent.transform, rt.parent);
        // Index 1 is between first and last; a replacement appended at the end would have 2 and
        // change the drawing order.
        Assert.Equal(1, rt.GetSiblingIndex());
        Assert.Same(rt, child.transform.parent);
        Assert.Same(child.transform, rt.GetChild(0));
        Assert.Equal(new Vector3(1, 2, 3), rt.localPosition);
        Assert.Equal("parent/middle/child", child.transform.GetPath());
    }

    [Fact]
    public void Rect_transforms_come_from_scene_data_and_survive_copying()
    {
        using var f = new UiFixture(1000, 500);
        UiComponents.Register();
        var scene = new SceneBuilder("ui");
        scene.Add("Canvas").TransformOf<RectTransform>().With<Canvas>();
        scene.Add("toast", "Canvas").TransformOf<RectTransform>((nameof(RectTransform.anchorMin), V(.5f, 1)),
            (nameof(RectTransform.anchorMax), V(.5f, 1)), (nameof(RectTransform.anchoredPosition), V(0, -100)),
            (nameof(RectTransform.sizeDelta), V(300, 60)));
        var roots = SceneLoader.Instantiate(SceneDefinition.FromJson(scene.Build().ToJson()), f.Host.Engine);
        var toast = (RectTransform)roots[0].transform.Find("toast")!;
        // The top centre is (500, 500); 100 down puts the centre at (500, 400), and half of 300 ×
        // 60 taken off gives (350, 370).
        AssertRect(new Rect(350, 370, 300, 60), toast.screenRect, "loaded");

        var copy = (RectTransform)EngineObject.Instantiate(toast.gameObject, roots[0].transform).transform;
        copy.anchoredPosition = V(0, -200);
        AssertRect(new Rect(350, 270, 300, 60), copy.screenRect, "copy moved");
        AssertRect(new Rect(350, 370, 300, 60), toast.screenRect, "original stays");
    }

    static void AssertRect(Rect expected, Rect actual, string why)
    {
        // A NaN in any field fails as well, since comparisons with NaN are false.
        bool close = MathF.Abs(expected.x - actual.x) < 1e-3f && MathF.Abs(expected.y - actual.y) < 1e-3f &&
                     MathF.Abs(expected.width - actual.width) < 1e-3f && MathF.Abs(expected.height - actual.height) < 1e-3f;
        Assert.True(close, $"{why}: expected {expected}, got {actual}");
    }
}
