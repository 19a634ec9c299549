/*
 * Checks what the UI draws and reports: fill triangles, box commands, icon pixels and links in a
 * label. The fill and icon tests call their builders directly and measure the result. The canvas
 * and label tests set up objects on a UiFixture, step its host once, and then read the draw list
 * or question the label. Mind the two directions of y: drawn rectangles and text boxes count down
 * from the top, screen points and placed objects count up from the bottom.
 */
using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.UI;

public class FillGeometryTests
{
    /// <summary>
    /// The half in which the centroid of the filled part must lie; Top means a small y, as y grows
    /// downwards here.
    /// </summary>
    public enum Side { Left, Right, Top, Bottom, Middle }

    // Rectangle 100 × 100 from the top-left; expected area as a fraction, and where the shown part's centre lies.
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.3f, 0, true, 0.3f, Side.Left)]
    [InlineData(FillMethod.Horizontal, 0.3f, 1, true, 0.3f, Side.Right)]
    [InlineData(FillMethod.Vertical, 0.25f, 0, true, 0.25f, Side.Bottom)]
    [InlineData(FillMethod.Vertical, 0.25f, 1, true, 0.25f, Side.Top)]
    [InlineData(FillMethod.Radial360, 0.25f, 0, true, 0.25f, Side.Left)]    // from the bottom, clockwise: bottom-left quarter
    [InlineData(FillMethod.Radial360, 0.25f, 0, false, 0.25f, Side.Right)]  // counter-clockwise: bottom-right quarter
    [InlineData(FillMethod.Radial360, 0.125f, 2, true, 0.125f, Side.Right)] // from the top, clockwise: towards the top-right corner
    [InlineData(FillMethod.Radial360, 1f, 0, true, 1f, Side.Middle)]
    [InlineData(FillMethod.Radial180, 0.5f, 0, true, 0.5f, Side.Left)]
    [InlineData(FillMethod.Radial90, 0.5f, 0, true, 0.5f, Side.Top)]       // round the bottom-left corner, clockwise from its top edge
    [InlineData(FillMethod.Radial360, 0f, 0, true, 0f, Side.Middle)]
    public void Fill_amount_shows_the_right_part(FillMethod method, float amount, int origin, bool clockwise, float area, Side side)
    {
        var v = new List<UiVertex>();
        UiGeometry.Fill(v, new Rect(0, 0, 100, 100), new Rect(0, 0, 1, 1), method, amount, origin, clockwise);
        // The output is a plain triangle list without indices, three vertices per triangle.
        Assert.Equal(0, v.Count % 3);
        double total = 0, cx = 0, cy = 0;
        for (int i = 0; i < v.Count; i += 3)
        {
            Vector2 a = v[i].Position, b = v[i + 1].Position, c = v[i + 2].Position;
            // Half the absolute cross product, so winding does not matter: (0,0), (100,0), (0,100)
            // gives 5000, half the rectangle.
            double t = Math.Abs((b.x - a.x) * (c.y - a.y) - (b.y - a.y) * (c.x - a.x)) / 2.0;
            total += t;
            // A triangle's own centroid is the mean of its corners; weighting it by area lets the
            // sum be divided by the total further down.
            cx += t * (a.x + b.x + c.x) / 3.0;
            cy += t * (a.y + b.y + c.y) / 3.0;
        }
        // Texture coordinates follow the positions (v = 0 at the top, like the rectangle).
        foreach (var p in v)
        {
            Assert.Equal(p.Position.x / 100f, p.Uv.x, 4);
            Assert.Equal(p.Position.y / 100f, p.Uv.y, 4);
        }
        Assert.Equal(area, total / 10000.0, 3);
        // An amount of 0 leaves no area, and the division below would give NaN.
        if (total == 0) return;
        cx /= total; cy /= total;
        switch (side)
        {
            case Side.Left: Assert.True(cx < 50, $"centre x {cx}"); break;
            case Side.Right: Assert.True(cx > 50, $"centre x {cx}"); break;
            case Side.Top: Assert.True(cy < 50, $"centre y {cy}"); break;
            case Side.Bottom: Assert.True(cy > 50, $"centre y {cy}"); break;
            case Side.Middle: Assert.InRange(cx, 49.9, 50.1); Assert.InRange(cy, 49.9, 50.1); break;
        }
        // Both quarter fills start at the bottom, and the left or right check alone would also
        // accept an upper quarter.
        if (method == FillMethod.Radial360 && amount == 0.25f) Assert.True(cy > 50, "a quarter from the bottom stays in the lower half");
    }
}

public class CanvasDrawingTests
{
    [Fact]
    public void Canvases_draw_in_sort_order_and_groups_fade_what_is_below_them()
    {
        using var f = new UiFixture(1000, 500);
        var front = new GameObject("front", typeof(RectTransform), typeof(Canvas));
        front.GetComponent<Canvas>()!.sortingOrder = 3;
        Image Box(Transform parent, string name, Color c)
        {
            var go = new GameObject(name, typeof(RectTransform), typeof(Image));
            // The zero anchors and the middle pivot put the box's centre 200 px from the left and
            // bottom. On a 500 px high screen its top edge is then 500 - 200 - 50 = 250 px from
            // the top.
            UiFixture.Place(go, parent, Vector2.zero, Vector2.zero, new Vector2(.5f, .5f), new Vector2(200, 200), new Vector2(100, 100));
            go.GetComponent<Image>()!.color = c;
            return go.GetComponent<Image>()!;
        }
        // This box is made before the faded one, so drawing in order of creation would fail the
        // checks below; the sorting order has to decide.
        Box(front.transform, "onTop", Color.red);
        var faded = new GameObject("faded", typeof(RectTransform), typeof(CanvasGroup));
        UiFixture.Place(faded, f.Canvas.transform, Vector2.zero, Vector2.one, new Vector2(.5f, .5f), Vector2.zero, Vector2.zero);
        faded.GetComponent<CanvasGroup>()!.alpha = 0.5f;
        Box(faded.transform, "below", new Color(0f, 0f, 1f, 0.8f));
        f.Host.Step();

        var boxes = f.Ui.DrawList.Commands.ToArray().Where(c => c.Kind == UiDrawKind.Box).ToArray();
        Assert.Equal(2, boxes.Length);
        // The box's own alpha times the group's: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, boxes[0].Color.a, 4);   // the lower canvas first, at the group's half
        Assert.Equal(Color.red, boxes[1].Color);
        // Top-left pixels: a 100 × 100 box centred at (200, 200) from the bottom-left of a 500-high screen.
        Assert.Equal(new Rect(150, 250, 100, 100), boxes[1].Rect);
        Assert.True(boxes[1].Radius > 0f && boxes[1].Shadow > 0f, "a panel box is rounded with a shadow");
    }
}

public class IconTests
{
    [Fact]
    public void Every_icon_is_a_centred_white_shape_with_soft_edges_on_a_clear_background()
    {
        foreach (IconKind kind in Enum.GetValues<IconKind>())
        {
            var t = Icons.Get(kind, 64);
            int opaque = 0, partial = 0;
            double mx = 0, my = 0, mass = 0;
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                {
                    // Four bytes per pixel, row after row, with alpha in the fourth.
                    int i = (y * 64 + x) * 4;
                    byte a = t.pixels[i + 3];
                    // Colour is checked on solid pixels alone, through their first channel.
                    if (a == 255) { opaque++; Assert.Equal(255, t.pixels[i]); }
                    else if (a > 0) partial++;
                    // Alpha serves as weight, so mx / mass and my / mass give the shape's centre
                    // of mass.
                    mx += a * x; my += a * y; mass += a;
                }
            Assert.Equal(0, t.pixels[3]); // top-left corner
            Assert.Equal(0, t.pixels[(64 * 64 - 1) * 4 + 3]);
            // 4096 / 25 is 163 in whole numbers, so at least 164 pixels have to be solid.
            Assert.True(opaque > 64 * 64 / 25, $"{kind}: only {opaque} solid pixels");
            Assert.True(partial > 20, $"{kind}: edges are not smoothed");
            // The range reaches 12 px to either side of 32, which leaves room for lopsided shapes.
            Assert.InRange(mx / mass, 20, 44);
            Assert.InRange(my / mass, 20, 44);
        }
        // The same kind and size return the same object, so editing its pixels would change the
        // icon for whoever else holds it.
        Assert.Same(Icons.Get(IconKind.Star, 64), Icons.Get(IconKind.Star, 64));
    }
}

/// <summary>Links of a rich-text label, laid out by a text engine of the test's own.</summary>
public class RichTextLinkTests
{
    /// <summary>
    /// Returns the same placement whatever the text: ID_1 covers x 10 to 70 and ID_2 100 to 170,
    /// with a gap between them. It records the box and font size it was given, which shows the
    /// units the label works in.
    /// </summary>
    sealed class FakeLinks : ITextEngine
    {
        public Vector2 LastBox;
        public float LastSize;

        public TextLayoutResult Layout(string text, in TextSettings settings, Vector2 boxSize)
        {
            LastBox = boxSize;
            LastSize = settings.FontSize;
            var r = new TextLayoutResult { Size = new Vector2(170, 20) };
            r.Runs.Add(new TextRunPlacement { Text = "Read ", Position = new Vector2(0, 0), Size = new Vector2(10, 20), FontSize = settings.FontSize });
            r.Runs.Add(new TextRunPlacement { Text = "Terms", Position = new Vector2(10, 0), Size = new Vector2(60, 20), Link = "ID_1", Underline = true });
            r.Runs.Add(new TextRunPlacement { Text = "Privacy", Position = new Vector2(100, 0), Size = new Vector2(70, 20), Link = "ID_2", Underline = true });
            r.Links.Add(("ID_1", new Rect(10, 0, 60, 20)));
            r.Links.Add(("ID_2", new Rect(100, 0, 70, 20)));
            return r;
        }
    }

    /// <summary>
    /// Sits on the label's own object and stores a null for a click that hits no link, so a miss
    /// can be told from a click that never arrived.
    /// </summary>
    sealed class LinkClicks : Behaviour, IPointerClickHandler
    {
        public readonly List<string?> ids = new();
        public void OnPointerClick(PointerEventData e) => ids.Add(GetComponent<RichTextLabel>()!.LinkIdAt(e.position));
    }

    [Fact]
    public void Label_reports_the_link_under_a_screen_point_on_a_scaled_canvas()
    {
        var fake = new FakeLinks();
        using var f = new UiFixture(1000, 500);
        // The swap has to come before the step, in which the label is laid out.
        f.Host.Engine.TextLayout = fake;
        f.Canvas.AddComponent<CanvasScaler>().scaleFactor = 2f;
        var go = new GameObject("txtLink", typeof(RectTransform), typeof(RichTextLabel), typeof(LinkClicks));
        // 200 × 30 units at (50, 50): pixels (100, 100)–(500, 160) from the bottom-left.
        UiFixture.Place(go, f.Canvas.transform, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(50, 50), new Vector2(200, 30));
        var label = go.GetComponent<RichTextLabel>()!;
        label.text = "markup";
        label.fontSize = 12;
        f.Host.Step();
        // The canvas scale of 2 turns 200 × 30 units into 400 × 60 px and font size 12 into 24:
        // the text engine is asked for pixels, not canvas units.
        Assert.Equal(new Vector2(400, 60), fake.LastBox);
        Assert.Equal(24f, fake.LastSize);

        // Box-local (120, 10) from the top-left is inside "Privacy".
        Assert.Equal(1, label.FindIntersectingLink(new Vector3(220, 150, 0), null));
        Assert.Equal("ID_2", label.GetLinkID(1));
        Assert.Equal("Privacy", label.GetLinkText(1));
        // The box starts at x = 100 and its top is at 160, so (140, 150) is box-local (40, 10),
        // inside "Terms". The next point is (80, 10), in the gap, and gives -1.
        Assert.Equal(0, label.FindIntersectingLink(new Vector3(140, 150, 0), null));
        Assert.Equal(-1, label.FindIntersectingLink(new Vector3(180, 150, 0), null));
        Assert.Equal(2, label.linkCount);

        // The same two points again, this time as taps that reach the click handler through the
        // input path.
        f.Host.Tap(new Vector2(140, 150));
        f.Host.Tap(new Vector2(180, 150));
        Assert.Equal(new[] { "ID_1", null }, go.GetComponent<LinkClicks>()!.ids);
    }
}
