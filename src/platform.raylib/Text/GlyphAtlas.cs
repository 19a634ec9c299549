using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Chuffwick.Platform.Raylib.Text;

/// <summary>
/// The glyphs of one face rasterised at one pixel size, in one texture. Only code points that have been drawn are
/// in it; a new one marks the atlas stale and it is rebuilt (all its code points at once) before the next draw.
/// Needs a GL context.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    public readonly FontFace Face;
    /// <summary>The em size in pixels the glyphs are rasterised at.</summary>
    public readonly int EmPixels;
    /// <summary>The size handed to the rasteriser, which measures from ascender to descender.</summary>
    public readonly int RasterSize;
    readonly SortedSet<int> codepoints = new();
    Font font;
    bool loaded, stale;

    public GlyphAtlas(FontFace face, int emPixels)
    {
        this.Face = face;
        this.EmPixels = emPixels;
        RasterSize = Math.Max(1, (int)MathF.Round(emPixels * HeightInEm(face)));
    }

    public static float HeightInEm(FontFace f) => (f.Ascender - f.Descender) / (float)f.UnitsPerEm;

    public int GlyphCount => codepoints.Count;

    public void Want(int cp)
    {
        if (codepoints.Add(cp)) stale = true;
    }

    public Font Font
    {
        get
        {
            if (stale || !loaded) Rebuild();
            return font;
        }
    }

    /// <summary>Transparent pixels around each glyph in the texture, so filtering never bleeds a neighbour in.</summary>
    const int Padding = 2;

    /// <summary>Rasterises every wanted code point and packs them in rows into a fresh texture.</summary>
    unsafe void Rebuild()
    {
        if (loaded)
        {
            // Quads already queued this frame still point at the old texture: draw them before it goes.
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.UnloadFont(font);
        }
        loaded = false;
        stale = false;
        var cps = codepoints.Count > 0 ? codepoints.ToArray() : new[] { (int)'?' };
        GlyphInfo* glyphs;
        lock (Face.File)
        {
            var data = Face.File.WithFaceAtFront(Face.Index);
            fixed (byte* p = data)
            fixed (int* c = cps)
                glyphs = Raylib_cs.Raylib.LoadFontData(p, data.Length, RasterSize, c, cps.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            Debug.Log($"fonts: could not rasterise {Face} at {EmPixels} px");
            font = default;
            loaded = false;
            return;
        }

        var (width, height, places) = Pack(glyphs, cps.Length);
        var image = Raylib_cs.Raylib.GenImageColor(width, height, new RColor(255, 255, 255, 0));
        var recs = (Rectangle*)Raylib_cs.Raylib.MemAlloc((uint)(cps.Length * sizeof(Rectangle)));
        byte* pixels = (byte*)image.Data;
        for (int i = 0; i < cps.Length; i++)
        {
            var g = glyphs[i].Image;
            var (x, y) = places[i];
            recs[i] = new Rectangle(x, y, g.Width, g.Height);
            if (g.Data == null) continue;
            byte* src = (byte*)g.Data;   // one coverage byte per pixel
            for (int row = 0; row < g.Height; row++)
                for (int col = 0; col < g.Width; col++)
                    pixels[((y + row) * width + x + col) * 4 + 3] = src[row * g.Width + col];
        }
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        font = new Font
        {
            BaseSize = RasterSize, GlyphCount = cps.Length, GlyphPadding = Padding / 2, Texture = texture, Recs = recs, Glyphs = glyphs,
        };
        loaded = true;
        if (texture.Id == 0) Debug.Log($"fonts: could not make the glyph texture of {Face} at {EmPixels} px");
    }

    /// <summary>Row packing, tallest first; the texture is a power of two wide, as tall as the rows need.</summary>
    static unsafe (int width, int height, (int x, int y)[] places) Pack(GlyphInfo* glyphs, int count)
    {
        long area = 0;
        int widest = 1;
        for (int i = 0; i < count; i++)
        {
            area += (long)(glyphs[i].Image.Width + 2 * Padding) * (glyphs[i].Image.Height + 2 * Padding);
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * Padding);
        }
        int width = 64;
        while (width < widest || (long)width * width < area) width *= 2;
        var order = Enumerable.Range(0, count).OrderByDescending(i => glyphs[i].Image.Height).ToArray();
        var places = new (int, int)[count];
        int x = 0, y = 0, rowHeight = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Image.Width + 2 * Padding, h = glyphs[i].Image.Height + 2 * Padding;
            if (x + w > width) { x = 0; y += rowHeight; rowHeight = 0; }
            places[i] = (x + Padding, y + Padding);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = 1;
        while (height < y + rowHeight) height *= 2;
        return (width, height, places);
    }

    /// <summary>Draws one code point with its baseline at (x, baseline), at em size <paramref name="emSize"/> pixels.</summary>
    public void Draw(int cp, float x, float baseline, float emSize, RColor tint)
    {
        var f = Font;
        if (!loaded) return;
        float drawSize = emSize * HeightInEm(Face);
        float top = baseline - Face.Ascender * emSize / Face.UnitsPerEm;
        Raylib_cs.Raylib.DrawTextCodepoint(f, cp, new System.Numerics.Vector2(MathF.Round(x), MathF.Round(top)), drawSize, tint);
    }

    public void Dispose()
    {
        if (loaded) Raylib_cs.Raylib.UnloadFont(font);
        loaded = false;
    }
}
