using System.Runtime.InteropServices;

namespace Chuffwick.Platform;

public enum UiDrawKind
{
    /// <summary>A box in one colour, optionally with rounded corners and a soft drop shadow.</summary>
    Box,
    /// <summary>Textured triangles (a picture, a part of one, or a fill), tinted by the colour.</summary>
    Triangles,
    /// <summary>One laid-out run of text, placed at an origin.</summary>
    Text,
}

/// <summary>A corner of a textured triangle: a point in top-left pixels (y down) and texture coordinates (v = 0 at the top row).</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public UiVertex(Vector2 position, Vector2 uv) { this.Position = position; this.Uv = uv; }
}

/// <summary>One 2D drawing step. Rectangles and points are pixels from the top-left of the window, y down.</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public Rect Rect;
    public Color Color;
    /// <summary>Box corner radius in pixels.</summary>
    public float Radius;
    /// <summary>Box shadow spread in pixels (0: none); the shadow falls down by a third of it.</summary>
    public float Shadow;
    /// <summary>Triangles: the texture (null: plain white, so the colour shows).</summary>
    public Texture2D? Texture;
    /// <summary>Triangles: the range in <see cref="UiDrawList.Vertices"/>, three a triangle.</summary>
    public int FirstVertex, VertexCount;
    /// <summary>Text: the run and the top-left of its box.</summary>
    public TextRunPlacement Run;
    public Vector2 Origin;
}

/// <summary>What a layout pass draws, in order: canvases by sort order, then the immediate-mode interface.</summary>
public sealed class UiDrawList
{
    readonly List<UiDrawCommand> commandList = new();
    readonly List<UiVertex> vertexList = new();

    public int Count => commandList.Count;
    public ReadOnlySpan<UiDrawCommand> Commands => CollectionsMarshal.AsSpan(commandList);
    public ReadOnlySpan<UiVertex> Vertices => CollectionsMarshal.AsSpan(vertexList);
    public UiDrawCommand this[int i] => commandList[i];

    public void Clear()
    {
        commandList.Clear();
        vertexList.Clear();
    }

    public void AddBox(Rect rect, Color color, float radius, float shadow)
    {
        if (color.a <= 0f || rect.width <= 0f || rect.height <= 0f) return;
        commandList.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Box, Rect = rect, Color = color,
            Radius = MathF.Min(radius, MathF.Min(rect.width, rect.height) / 2f), Shadow = shadow,
        });
    }

    public void AddText(in TextRunPlacement run, Vector2 origin, float alpha)
    {
        if (string.IsNullOrEmpty(run.Text)) return;
        var r = run;
        r.Color.a *= alpha;
        if (r.Color.a <= 0f) return;
        commandList.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text, Run = r, Origin = origin, Color = r.Color,
            Rect = new Rect(origin.x + run.Position.x, origin.y + run.Position.y, run.Size.x, run.Size.y),
        });
    }

    /// <summary>Adds a quad of a texture; a filled image adds only the part its fill amount shows.</summary>
    internal void AddImage(Texture2D? texture, Rect rect, Rect uv, Color color, Image? fill)
    {
        if (rect.width <= 0f || rect.height <= 0f) return;
        int start = vertexList.Count;
        if (fill is not null && fill.type == ImageType.Filled)
            UiGeometry.Fill(vertexList, rect, uv, fill.fillMethod, fill.fillAmount, fill.fillOrigin, fill.fillClockwise);
        else
            UiGeometry.Quad(vertexList, rect, uv);
        int n = vertexList.Count - start;
        if (n == 0) return;
        commandList.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Triangles, Rect = rect, Color = color, Texture = texture, FirstVertex = start, VertexCount = n,
        });
    }

    /// <summary>A picture with fixed edges and a stretched middle (nine parts).</summary>
    internal void AddSliced(Sprite s, Rect rect, Color color, float pixelScale, bool fillCenter)
    {
        var b = s.border;
        float l = b.left * pixelScale, rgt = b.right * pixelScale, t = b.top * pixelScale, bt = b.bottom * pixelScale;
        // Edges wider than the box shrink together so the corners still meet.
        float kx = l + rgt > rect.width && l + rgt > 0f ? rect.width / (l + rgt) : 1f;
        float ky = t + bt > rect.height && t + bt > 0f ? rect.height / (t + bt) : 1f;
        l *= kx; rgt *= kx; t *= ky; bt *= ky;
        Rect uv = s.uvTopDown;
        float tw = s.texture.width, th = s.texture.height;
        float[] xs = { rect.x, rect.x + l, rect.xMax - rgt, rect.xMax };
        float[] ys = { rect.y, rect.y + t, rect.yMax - bt, rect.yMax };
        float[] us = { uv.x, uv.x + b.left / tw, uv.xMax - b.right / tw, uv.xMax };
        float[] vs = { uv.y, uv.y + b.top / th, uv.yMax - b.bottom / th, uv.yMax };
        int start = vertexList.Count;
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                UiGeometry.Quad(vertexList, new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]),
                    new Rect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]));
            }
        int n = vertexList.Count - start;
        if (n > 0)
            commandList.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Triangles, Rect = rect, Color = color, Texture = s.texture, FirstVertex = start, VertexCount = n,
            });
    }
}

/// <summary>What a graphic needs to draw itself: its rectangle in top-left pixels and the inherited look.</summary>
/// <param name="Rect">The graphic's rectangle in pixels from the top-left, y down.</param>
/// <param name="Alpha">The product of the canvas groups' alphas above the graphic.</param>
/// <param name="PixelScale">Screen pixels per canvas unit (vertical).</param>
/// <param name="CoversScreen">The rectangle covers the whole screen (a backdrop: drawn square, without a shadow).</param>
/// <param name="IsWidgetFace">The graphic is the face of a button, toggle or field (rounded, with a shadow).</param>
/// <param name="Theme">The interface's look: corners and shadows of faces without a picture.</param>
public readonly record struct UiDrawContext(Rect Rect, float Alpha, float PixelScale, bool CoversScreen, bool IsWidgetFace, UiTheme Theme);

/// <summary>Triangles for pictures and fills. Rectangles are top-left pixels; texture rectangles have v = 0 at the top.</summary>
public static class UiGeometry
{
    public static void Quad(List<UiVertex> into, Rect r, Rect uv)
    {
        var a = new UiVertex(new Vector2(r.xMin, r.yMin), new Vector2(uv.xMin, uv.yMin));
        var b = new UiVertex(new Vector2(r.xMax, r.yMin), new Vector2(uv.xMax, uv.yMin));
        var c = new UiVertex(new Vector2(r.xMax, r.yMax), new Vector2(uv.xMax, uv.yMax));
        var d = new UiVertex(new Vector2(r.xMin, r.yMax), new Vector2(uv.xMin, uv.yMax));
        into.Add(a); into.Add(b); into.Add(c);
        into.Add(a); into.Add(c); into.Add(d);
    }

    /// <summary>The largest rectangle of an aspect ratio (width / height) centred inside r.</summary>
    public static Rect FitAspect(Rect r, float aspect)
    {
        if (!(aspect > 0f) || r.height <= 0f) return r;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) / 2f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) / 2f, r.width, h);
    }

    /// <summary>
    /// The part of a rectangle that a fill amount shows. Linear fills grow from the origin edge (horizontal: 0 left,
    /// 1 right; vertical: 0 bottom, 1 top). Radial fills sweep round a centre: 360 round the middle starting at the
    /// origin side (0 bottom, 1 right, 2 top, 3 left); 180 round the middle of the origin edge (0 bottom, 1 left,
    /// 2 top, 3 right); 90 round the origin corner (0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right).
    /// </summary>
    public static void Fill(List<UiVertex> into, Rect r, Rect uv, FillMethod method, float amount, int origin, bool clockwise)
    {
        amount = Mathf.Clamp01(amount);
        if (amount <= 0f) return;
        // Work in the unit square with y up; map to the rectangle (y down) at the end.
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float x0 = origin == 1 ? 1f - amount : 0f, x1 = origin == 1 ? 1f : amount;
                UnitQuad(into, r, uv, x0, 0f, x1, 1f);
                return;
            }
            case FillMethod.Vertical:
            {
                float y0 = origin == 1 ? 1f - amount : 0f, y1 = origin == 1 ? 1f : amount;
                UnitQuad(into, r, uv, 0f, y0, 1f, y1);
                return;
            }
        }
        Vector2 centre;
        float lo, span;
        int o = ((origin % 4) + 4) % 4;
        switch (method)
        {
            case FillMethod.Radial90:
                centre = o switch { 0 => new(0f, 0f), 1 => new(0f, 1f), 2 => new(1f, 1f), _ => new(1f, 0f) };
                lo = o switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f };
                span = 90f;
                break;
            case FillMethod.Radial180:
                centre = o switch { 0 => new(0.5f, 0f), 1 => new(0f, 0.5f), 2 => new(0.5f, 1f), _ => new(1f, 0.5f) };
                lo = o switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f };
                span = 180f;
                break;
            default:
            {
                centre = new Vector2(0.5f, 0.5f);
                float start = o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                Pie(into, r, uv, centre, start, clockwise ? -360f * amount : 360f * amount);
                return;
            }
        }
        if (clockwise) Pie(into, r, uv, centre, lo + span, -span * amount);
        else Pie(into, r, uv, centre, lo, span * amount);
    }

    static void UnitQuad(List<UiVertex> into, Rect r, Rect uv, float x0, float y0, float x1, float y1)
    {
        var a = Map(r, uv, new Vector2(x0, y0));
        var b = Map(r, uv, new Vector2(x1, y0));
        var c = Map(r, uv, new Vector2(x1, y1));
        var d = Map(r, uv, new Vector2(x0, y1));
        into.Add(a); into.Add(b); into.Add(c);
        into.Add(a); into.Add(c); into.Add(d);
    }

    /// <summary>A fan from the centre over the part of the unit square between two angles (degrees, y up).</summary>
    static void Pie(List<UiVertex> into, Rect r, Rect uv, Vector2 centre, float startDeg, float sweepDeg)
    {
        if (MathF.Abs(sweepDeg) < 1e-4f) return;
        Span<float> angles = stackalloc float[8];
        int n = 0;
        angles[n++] = startDeg;
        // Corners of the square crossed by the sweep are where the boundary bends.
        float dir = MathF.Sign(sweepDeg);
        Span<float> corners = stackalloc float[4];
        int cc = 0;
        foreach (var corner in UnitCorners)
        {
            Vector2 d = corner - centre;
            if (d.sqrMagnitude < 1e-10f) continue;
            float a = MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg;
            float rel = Mathf.Repeat((a - startDeg) * dir, 360f);
            if (rel > 1e-3f && rel < MathF.Abs(sweepDeg) - 1e-3f) corners[cc++] = rel;
        }
        corners[..cc].Sort();
        for (int i = 0; i < cc; i++) angles[n++] = startDeg + corners[i] * dir;
        angles[n++] = startDeg + sweepDeg;
        var cv = Map(r, uv, centre);
        Vector2 prev = Exit(centre, angles[0]);
        for (int i = 1; i < n; i++)
        {
            Vector2 next = Exit(centre, angles[i]);
            into.Add(cv);
            into.Add(Map(r, uv, prev));
            into.Add(Map(r, uv, next));
            prev = next;
        }
    }

    static readonly Vector2[] UnitCorners = { new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f) };

    /// <summary>Where a ray from a point inside the unit square at an angle leaves it.</summary>
    static Vector2 Exit(Vector2 c, float deg)
    {
        float rad = deg * Mathf.Deg2Rad;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        if (MathF.Abs(dx) < 1e-6f) dx = 0f;
        if (MathF.Abs(dy) < 1e-6f) dy = 0f;
        float tx = dx > 0f ? (1f - c.x) / dx : dx < 0f ? -c.x / dx : float.PositiveInfinity;
        float ty = dy > 0f ? (1f - c.y) / dy : dy < 0f ? -c.y / dy : float.PositiveInfinity;
        float t = MathF.Min(tx, ty);
        if (float.IsInfinity(t)) t = 0f;
        return new Vector2(Math.Clamp(c.x + dx * t, 0f, 1f), Math.Clamp(c.y + dy * t, 0f, 1f));
    }

    /// <summary>A unit-square point (y up) as a vertex of the rectangle (y down) with its texture coordinate.</summary>
    static UiVertex Map(Rect r, Rect uv, Vector2 p) => new(
        new Vector2(r.x + p.x * r.width, r.y + (1f - p.y) * r.height),
        new Vector2(uv.x + p.x * uv.width, uv.y + (1f - p.y) * uv.height));
}
