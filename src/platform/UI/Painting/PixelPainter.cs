namespace Chuffwick.Platform;

/// <summary>
/// Lays antialiased shapes over an RGBA picture, back to front. Shapes are distance functions in pixels from the
/// top-left, y down (see <see cref="Sdf"/>); each layer is blended over what is already there.
/// </summary>
public sealed class PixelPainter
{
    readonly Texture2D tex;
    readonly int w, h;

    /// <summary>The width of a shape's antialiased edge in pixels (at least this much when a fill asks for softer).</summary>
    public float Edge { get; init; } = 1f;

    public PixelPainter(Texture2D target)
    {
        tex = target;
        w = target.width;
        h = target.height;
    }

    /// <summary>A fresh transparent picture to paint on.</summary>
    public PixelPainter(int width, int height, string name) : this(new Texture2D(width, height) { name = name }) { }

    /// <summary>Uploads the painted pixels and hands the picture back.</summary>
    public Texture2D Done()
    {
        tex.Apply();
        return tex;
    }

    /// <summary>Fills a shape with a colour (or a colour per pixel); soft widens the edge into a blur.</summary>
    public void Fill(Func<float, float, float> sdf, Color colour, float soft = 0f, Func<float, float, Color>? shade = null)
    {
        float width = MathF.Max(Edge, soft);
        ForEachNear(sdf, 0.5f * width, 0, h, (x, y, d) =>
        {
            float cover = Math.Clamp(0.5f - d / width, 0f, 1f);
            if (cover <= 0f) return;
            var c = shade?.Invoke(x + 0.5f, y + 0.5f) ?? colour;
            float a = cover * c.a;
            if (a > 0f) Over(x, y, c, a);
        });
    }

    /// <summary>A soft shadow of a shape in the ink colour, fading out over soft pixels.</summary>
    public void Shadow(Func<float, float, float> sdf, float soft, float strength, Color ink)
    {
        ForEachNear(sdf, 0.7f * soft, 0, h, (x, y, d) =>
        {
            float a = strength * Math.Clamp(1f - (d + soft * 0.3f) / soft, 0f, 1f);
            if (a > 0f) Over(x, y, ink, a);
        });
    }

    /// <summary>Lightens a shape between two rows, strongest at the top, for a glossy toy look.</summary>
    public void Gloss(Func<float, float, float> sdf, float fromY, float toY, float strength)
    {
        int y0 = Math.Clamp((int)MathF.Ceiling(fromY), 0, h), y1 = Math.Clamp((int)MathF.Floor(toY) + 1, 0, h);
        ForEachNear(sdf, 0.5f, y0, y1, (x, y, d) =>
        {
            float k = strength * (1f - (y - fromY) / MathF.Max(1f, toY - fromY));
            float a = Math.Clamp(0.5f - d, 0f, 1f) * k;
            if (a > 0f) Over(x, y, Color.white, a);
        });
    }

    const int Tile = 8;

    /// <summary>
    /// Calls paint with the distance at every pixel of rows [y0, y1) that may lie within reach of the shape. Tiles of
    /// 8×8 pixels whose centre is far enough away are skipped without looking at their pixels; "far enough" allows a
    /// shape function that overstates the distance by up to twice (a sum of two distances, as a stitched dash row is),
    /// so any distance or under-estimate of one is safe. Rows of tiles are painted in parallel: every pixel is written
    /// by one thread only, so the picture is the same as painted in order.
    /// </summary>
    void ForEachNear(Func<float, float, float> sdf, float reach, int y0, int y1, Action<int, int, float> paint)
    {
        if (y1 <= y0) return;
        const float halfDiagonal = Tile * 0.70711f;
        float skipBeyond = reach + 2f * halfDiagonal + 1f;
        int tileRows = (y1 - y0 + Tile - 1) / Tile;
        Parallel.For(0, tileRows, row =>
        {
            int ty0 = y0 + row * Tile, ty1 = Math.Min(y1, ty0 + Tile);
            for (int tx0 = 0; tx0 < w; tx0 += Tile)
            {
                int tx1 = Math.Min(w, tx0 + Tile);
                if (sdf((tx0 + tx1) * 0.5f, (ty0 + ty1) * 0.5f) > skipBeyond) continue;
                for (int y = ty0; y < ty1; y++)
                    for (int x = tx0; x < tx1; x++)
                        paint(x, y, sdf(x + 0.5f, y + 0.5f));
            }
        });
    }

    /// <summary>Lays another picture over this one with its top-left corner at (ox, oy); what falls outside is cut.</summary>
    public void Blit(Texture2D src, int ox, int oy)
    {
        var sp = src.pixels;
        for (int y = 0; y < src.height; y++)
            for (int x = 0; x < src.width; x++)
            {
                int tx = x + ox, ty = y + oy;
                if (tx < 0 || ty < 0 || tx >= w || ty >= h) continue;
                int si = (y * src.width + x) * 4;
                float a = sp[si + 3] / 255f;
                if (a <= 0f) continue;
                Over(tx, ty, new Color(sp[si] / 255f, sp[si + 1] / 255f, sp[si + 2] / 255f, 1f), a);
            }
    }

    /// <summary>Blends a colour with coverage a over one pixel.</summary>
    public void Over(int x, int y, Color c, float a)
    {
        var px = tex.pixels;
        int i = (y * w + x) * 4;
        float da = px[i + 3] / 255f;
        float outA = a + da * (1f - a);
        if (outA <= 0f) return;
        px[i] = ToByte((c.r * a + px[i] / 255f * da * (1f - a)) / outA);
        px[i + 1] = ToByte((c.g * a + px[i + 1] / 255f * da * (1f - a)) / outA);
        px[i + 2] = ToByte((c.b * a + px[i + 2] / 255f * da * (1f - a)) / outA);
        px[i + 3] = ToByte(outA);
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>A colour darkened (f &lt; 1) or brightened, its alpha kept.</summary>
    public static Color Shade(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);
}
