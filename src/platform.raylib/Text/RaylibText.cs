using Raylib_cs;
using RColor = Raylib_cs.Color;
using NVector2 = System.Numerics.Vector2;

namespace Chuffwick.Platform.Raylib.Text;

/// <summary>
/// The window side of text: installs the machine's fonts as the metrics of an engine's <see cref="Engine.TextLayout"/> and draws
/// laid-out text with them, each code point in the first font of the fallback chain that has it, rasterised at the
/// pixel size it is drawn at.
/// <para>The window host calls <see cref="Install"/> once the window is open (metrics alone also work before), draws
/// with <see cref="Draw(TextLayoutResult, NVector2, float, float)"/> or <see cref="DrawText"/> between BeginDrawing and
/// EndDrawing, and calls <see cref="Shutdown"/> before closing the window.</para>
/// </summary>
public static class RaylibText
{
    static readonly FontFileCache files = new();
    static readonly Dictionary<(FontFace, int), GlyphAtlas> atlases = new();
    /// <summary>Lays out on estimated metrics while no font could be installed (nothing is drawn then).</summary>
    static readonly TextLayoutEngine Unfonted = new(new FixedGlyphMetrics());

    public static FontChain? Chain { get; private set; }
    public static TextLayoutEngine? Engine { get; private set; }

    /// <summary>
    /// Finds the fonts (fontconfig) for an interface language (the game's names, e.g. "Japanese"; null for the
    /// default) and makes them the metrics of an engine's interface text. False, with a log line, when no font could
    /// be read: the engine keeps its fixed metrics and text is not drawn.
    /// </summary>
    public static bool InstallFor(Engine target, string? language = null)
    {
        if (!Install(language)) return false;
        target.TextLayout = Engine!;
        return true;
    }

    /// <summary>
    /// Finds the fonts for an interface language and lays out with them from here on (<see cref="Engine"/>,
    /// <see cref="DrawText"/>). The fonts and their glyph textures belong to the process, as the window does.
    /// </summary>
    public static bool Install(string? language = null)
    {
        FontChain? c;
        if (TakePrepared(language) is { } ready)
        {
            var (made, lines) = ready.GetAwaiter().GetResult();
            foreach (var line in lines) Debug.Log(line);
            c = made;
        }
        else c = FontChain.FromSystem(language, files);
        if (c is null) return false;
        Chain = c;
        Engine = new TextLayoutEngine(c);
        return true;
    }

    static Task<(FontChain? chain, List<string> lines)>? prepared;
    static string? preparedLanguage;

    /// <summary>
    /// Starts finding the fonts for a language on a worker thread (reading the font tables needs no window), so that
    /// <see cref="Install"/> for the same language only waits for what is left. What the search would have logged is
    /// logged by Install.
    /// </summary>
    public static void Prepare(string? language = null)
    {
        lock (files)
        {
            if (prepared is not null) return;
            preparedLanguage = language;
            prepared = Task.Run(() =>
            {
                var lines = new List<string>();
                using (FontLog.Keep(lines)) return (FontChain.FromSystem(language, files), lines);
            });
        }
    }

    /// <summary>The prepared search if it was for this language; a search for another one is waited for and dropped.</summary>
    static Task<(FontChain?, List<string>)>? TakePrepared(string? language)
    {
        Task<(FontChain?, List<string>)>? p;
        string? forLanguage;
        lock (files)
        {
            p = prepared;
            forLanguage = preparedLanguage;
            prepared = null;
        }
        if (p is null) return null;
        if (forLanguage == language) return p;
        // Its fonts stay read in the shared cache; only its log lines would be about a chain nobody uses. Should it
        // have failed, the search for the asked language runs afresh and tells.
        try { p.Wait(); }
        catch (AggregateException) { }
        return null;
    }

    /// <summary>Unloads every glyph texture. Call before the window closes.</summary>
    public static void Shutdown()
    {
        foreach (var a in atlases.Values) a.Dispose();
        atlases.Clear();
    }

    /// <summary>Glyph textures in use, and code points in them (for diagnostics and benchmarks).</summary>
    public static (int Atlases, int Glyphs) Stats() => (atlases.Count, atlases.Values.Sum(a => a.GlyphCount));

    /// <summary>The em size in pixels glyphs are rasterised at for a drawn size: whole pixels, coarser for large text.</summary>
    public static int Bucket(float pixels)
    {
        if (!(pixels > 0f) || !float.IsFinite(pixels)) return 1;
        if (pixels <= 48f) return Math.Max(4, (int)MathF.Round(pixels));
        if (pixels <= 96f) return (int)MathF.Round(pixels / 2f) * 2;
        return Math.Min(512, (int)MathF.Round(pixels / 4f) * 4);
    }

    /// <summary>Lays out and draws a text in a box given in window pixels (top-left origin, y down).</summary>
    public static TextLayoutResult DrawText(string text, in TextSettings settings, Rect box, float alpha = 1f)
    {
        var layout = (Engine ?? Unfonted).Layout(text, settings, box.size);
        Draw(layout, new NVector2(box.x, box.y), 1f, alpha);
        return layout;
    }

    /// <summary>
    /// Draws a layout with its box's top-left at <paramref name="origin"/> (window pixels, y down), everything scaled
    /// by <paramref name="scale"/> (glyphs are rasterised at the scaled size, so they stay sharp).
    /// </summary>
    public static void Draw(TextLayoutResult layout, NVector2 origin, float scale = 1f, float alpha = 1f)
    {
        var c = Chain;
        if (c is null) return;
        // First make sure every atlas holds what this layout needs, so each stale atlas is rebuilt once.
        foreach (var run in layout.Runs)
        {
            int bucket = Bucket(run.FontSize * scale);
            foreach (int cp in TextLayoutEngine.Runes(run.Text))
            {
                var face = c.FaceFor(cp, run.Style);
                if (face is not null && !FontChain.IsInvisible(cp) && cp != ' ') Atlas(face, bucket).Want(cp);
            }
        }
        foreach (var run in layout.Runs)
        {
            float em = run.FontSize * scale;
            int bucket = Bucket(em);
            var tint = ToColor(run.Color, alpha);
            float x = origin.X + run.Position.x * scale;
            float baseline = MathF.Round(origin.Y + (run.Position.y + run.Baseline) * scale);
            int prev = -1;
            foreach (int cp in TextLayoutEngine.Runes(run.Text))
            {
                if (prev >= 0) x += c.Kerning(prev, cp, em, run.Style);
                prev = cp;
                float advance = c.Advance(cp, em, run.Style);
                if (!FontChain.IsInvisible(cp) && cp != ' ')
                {
                    var face = c.FaceFor(cp, run.Style);
                    if (face is null) DrawMissingBox(x, baseline, em, advance, tint);
                    else Atlas(face, bucket).Draw(cp, x, baseline, em, tint);
                }
                x += advance;
            }
            if (run.Underline)
            {
                float thickness = MathF.Max(1f, MathF.Round(em * 0.06f));
                float y = baseline + MathF.Max(1f, MathF.Round(em * 0.12f));
                Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(MathF.Round(origin.X + run.Position.x * scale), y,
                    MathF.Round(run.Size.x * scale), thickness), tint);
            }
        }
    }

    static readonly TextLayoutResult single = new();

    /// <summary>Draws one laid-out run with its box's top-left at origin (window pixels, y down).</summary>
    public static void DrawRun(TextRunPlacement run, Chuffwick.Platform.Vector2 origin)
    {
        single.Runs.Clear();
        single.Runs.Add(run);
        Draw(single, new NVector2(origin.x, origin.y));
    }

    static void DrawMissingBox(float x, float baseline, float em, float advance, RColor tint)
    {
        float w = MathF.Max(3f, advance - em * 0.1f), h = em * 0.7f;
        Raylib_cs.Raylib.DrawRectangleLinesEx(new Rectangle(MathF.Round(x + em * 0.05f), MathF.Round(baseline - h), MathF.Round(w), MathF.Round(h)),
            MathF.Max(1f, MathF.Round(em * 0.06f)), tint);
    }

    static GlyphAtlas Atlas(FontFace face, int bucket)
    {
        if (!atlases.TryGetValue((face, bucket), out var a)) atlases[(face, bucket)] = a = new GlyphAtlas(face, bucket);
        return a;
    }

    /// <summary>An engine colour as a raylib colour.</summary>
    public static RColor ToColor(Chuffwick.Platform.Color c, float alpha = 1f) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * alpha * 255f), 0, 255));
}
