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
    public readonly FontFace face;
    /// <summary>The em size in pixels the glyphs are rasterised at.</summary>
    public readonly int emPixels;
    /// <summary>The size handed to the rasteriser, which measures from ascender to descender.</summary>
    public readonly int rasterSize;
    readonly SortedSet<int> codepoints = new();
    Font font;
    bool loaded, stale;

    public GlyphAtlas(FontFace face, int emPixels)
    {
        this.face = face;
        this.emPixels = emPixels;
        rasterSize = Math.Max(1, (int)MathF.Round(emPixels * HeightInEm(face)));
    }

    public static float HeightInEm(FontFace f) => (f.ascender - f.descender) / (float)f.unitsPerEm;

    public int glyphCount => codepoints.Count;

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

    unsafe void Rebuild()
    {
        if (loaded) Raylib_cs.Raylib.UnloadFont(font);
        loaded = false;
        stale = false;
        var cps = codepoints.Count > 0 ? codepoints.ToArray() : new[] { (int)' ' };
        byte[] data = face.file.WithFaceAtFront(face.index);
        fixed (byte* p = data)
        fixed (int* c = cps)
        {
            sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
            font = Raylib_cs.Raylib.LoadFontFromMemory(ext, p, data.Length, rasterSize, c, cps.Length);
        }
        loaded = true;
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
            Debug.Log($"fonts: could not rasterise {face} at {emPixels} px");
        else
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Draws one code point with its baseline at (x, baseline), at em size <paramref name="emSize"/> pixels.</summary>
    public void Draw(int cp, float x, float baseline, float emSize, RColor tint)
    {
        var f = Font;
        float drawSize = emSize * HeightInEm(face);
        float top = baseline - face.ascender * emSize / face.unitsPerEm;
        Raylib_cs.Raylib.DrawTextCodepoint(f, cp, new System.Numerics.Vector2(MathF.Round(x), MathF.Round(top)), drawSize, tint);
    }

    public void Dispose()
    {
        if (loaded) Raylib_cs.Raylib.UnloadFont(font);
        loaded = false;
    }
}
