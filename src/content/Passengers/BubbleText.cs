using Chuffwick.Platform;
using static Chuffwick.Platform.PixelPainter;

namespace Chuffwick.Content.Passengers;

/// <summary>
/// The words in the speech bubble, painted into a picture at start-up with a small built-in block font so they need
/// no font file: a short friendly line in round, chunky letters on a clear background.
/// </summary>
public static class BubbleText
{
    public const string Line = "HELLO!";

    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['H'] = new[] { "10001", "10001", "10001", "11111", "10001", "10001", "10001" },
        ['E'] = new[] { "11111", "10000", "10000", "11110", "10000", "10000", "11111" },
        ['L'] = new[] { "10000", "10000", "10000", "10000", "10000", "10000", "11111" },
        ['O'] = new[] { "01110", "10001", "10001", "10001", "10001", "10001", "01110" },
        ['!'] = new[] { "00100", "00100", "00100", "00100", "00100", "00000", "00100" },
        [' '] = new[] { "00000", "00000", "00000", "00000", "00000", "00000", "00000" },
    };

    /// <summary>Paints the line: each lit cell of the block font becomes a soft round dot.</summary>
    public static Texture2D Paint(string text, Color ink, int cell = 12)
    {
        int cols = text.Length * 6 - 1, rows = 7, pad = cell;
        int w = cols * cell + pad * 2, h = rows * cell + pad * 2;
        var tex = new Texture2D(w, h) { name = "bubble-text" };
        float r = cell * 0.62f;
        for (int i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var g)) continue;
            for (int gy = 0; gy < rows; gy++)
                for (int gx = 0; gx < 5; gx++)
                {
                    if (g[gy][gx] != '1') continue;
                    float cx = pad + (i * 6 + gx + 0.5f) * cell, cy = pad + (gy + 0.5f) * cell;
                    for (int y = (int)(cy - cell); y <= (int)(cy + cell); y++)
                        for (int x = (int)(cx - cell); x <= (int)(cx + cell); x++)
                        {
                            if (x < 0 || y < 0 || x >= w || y >= h) continue;
                            float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                            float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                            int k = (y * w + x) * 4;
                            byte na = (byte)Math.Max(tex.pixels[k + 3], (int)(a * 255f));
                            tex.pixels[k] = ToByte(ink.r); tex.pixels[k + 1] = ToByte(ink.g); tex.pixels[k + 2] = ToByte(ink.b); tex.pixels[k + 3] = na;
                        }
                }
        }
        tex.Apply();
        return tex;
    }
}
