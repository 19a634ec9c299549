using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// Chunky rounded capital letters for painted titles, made of strokes (lines and arcs) in a box one unit high, so a
/// title needs no font file and stays smooth at any size. Only the letters the pictures use are drawn.
/// </summary>
public static class PaintedLetters
{
    /// <summary>A stroke: a line from a to b, or an arc round a (radius b.x) from angle b.y to angle c (degrees, y down).</summary>
    readonly record struct Stroke(Vector2 A, Vector2 B, float C, bool Arc);

    static Stroke L(float x0, float y0, float x1, float y1) => new(new(x0, y0), new(x1, y1), 0f, false);
    static Stroke A(float cx, float cy, float r, float from, float to) => new(new(cx, cy), new(r, from), to, true);

    const float W = 0.62f;

    static readonly Dictionary<char, (float width, Stroke[] strokes)> Letters = new()
    {
        ['C'] = (0.72f, new[] { A(0.46f, 0.5f, 0.42f, 40f, 320f) }),
        ['H'] = (W, new[] { L(0.06f, 0.06f, 0.06f, 0.94f), L(0.56f, 0.06f, 0.56f, 0.94f), L(0.06f, 0.5f, 0.56f, 0.5f) }),
        ['U'] = (W, new[] { L(0.06f, 0.06f, 0.06f, 0.66f), L(0.56f, 0.06f, 0.56f, 0.66f), A(0.31f, 0.66f, 0.25f, 0f, 180f) }),
        ['F'] = (0.54f, new[] { L(0.06f, 0.06f, 0.06f, 0.94f), L(0.06f, 0.06f, 0.5f, 0.06f), L(0.06f, 0.48f, 0.4f, 0.48f) }),
        ['W'] = (0.86f, new[] { L(0.04f, 0.06f, 0.22f, 0.94f), L(0.22f, 0.94f, 0.43f, 0.34f), L(0.43f, 0.34f, 0.64f, 0.94f), L(0.64f, 0.94f, 0.82f, 0.06f) }),
        ['I'] = (0.14f, new[] { L(0.07f, 0.06f, 0.07f, 0.94f) }),
        ['K'] = (W, new[] { L(0.06f, 0.06f, 0.06f, 0.94f), L(0.06f, 0.58f, 0.54f, 0.06f), L(0.24f, 0.4f, 0.56f, 0.94f) }),
        ['T'] = (W, new[] { L(0.04f, 0.06f, 0.58f, 0.06f), L(0.31f, 0.06f, 0.31f, 0.94f) }),
        ['N'] = (W, new[] { L(0.06f, 0.06f, 0.06f, 0.94f), L(0.06f, 0.06f, 0.56f, 0.94f), L(0.56f, 0.06f, 0.56f, 0.94f) }),
        ['D'] = (0.7f, new[] { L(0.06f, 0.06f, 0.06f, 0.94f), L(0.06f, 0.06f, 0.22f, 0.06f), L(0.06f, 0.94f, 0.22f, 0.94f), A(0.22f, 0.5f, 0.44f, -90f, 90f) }),
        ['L'] = (0.52f, new[] { L(0.06f, 0.06f, 0.06f, 0.94f), L(0.06f, 0.94f, 0.48f, 0.94f) }),
        ['E'] = (0.54f, new[] { L(0.06f, 0.06f, 0.06f, 0.94f), L(0.06f, 0.06f, 0.5f, 0.06f), L(0.06f, 0.5f, 0.42f, 0.5f), L(0.06f, 0.94f, 0.5f, 0.94f) }),
        [' '] = (0.3f, Array.Empty<Stroke>()),
    };

    const float Gap = 0.16f;

    /// <summary>The width of a word in letter heights.</summary>
    public static float Width(string word) =>
        word.Sum(ch => Letters.TryGetValue(char.ToUpperInvariant(ch), out var l) ? l.width + Gap : 0f) - Gap;

    /// <summary>
    /// Distance in letter heights from p (letter-height units, origin at the word's top-left) to the word's stroke
    /// centre lines; the caller subtracts the stroke's half width.
    /// </summary>
    public static float Distance(string word, Vector2 p)
    {
        float best = float.MaxValue, x = 0f;
        foreach (char raw in word)
        {
            if (!Letters.TryGetValue(char.ToUpperInvariant(raw), out var letter)) continue;
            var q = new Vector2(p.x - x, p.y);
            if (q.x > -0.6f && q.x < letter.width + 0.6f)
                foreach (var s in letter.strokes) best = MathF.Min(best, s.Arc ? ArcDistance(q, s) : Segment(q, s.A, s.B));
            x += letter.width + Gap;
        }
        return best;
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-9f, Vector2.Dot(ba, ba)), 0f, 1f);
        return (pa - ba * h).magnitude;
    }

    static float ArcDistance(Vector2 p, Stroke s)
    {
        Vector2 c = s.A;
        float r = s.B.x, from = s.B.y, to = s.C;
        Vector2 d = p - c;
        float ang = MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg;
        // Bring the angle into [from, from + 360).
        while (ang < from) ang += 360f;
        while (ang >= from + 360f) ang -= 360f;
        if (ang <= to) return MathF.Abs(d.magnitude - r);
        Vector2 e0 = c + new Vector2(MathF.Cos(from * Mathf.Deg2Rad), MathF.Sin(from * Mathf.Deg2Rad)) * r;
        Vector2 e1 = c + new Vector2(MathF.Cos(to * Mathf.Deg2Rad), MathF.Sin(to * Mathf.Deg2Rad)) * r;
        return MathF.Min((p - e0).magnitude, (p - e1).magnitude);
    }
}
