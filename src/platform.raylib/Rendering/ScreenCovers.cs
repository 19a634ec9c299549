namespace Chuffwick.Platform.Raylib;

/// <summary>
/// Opaque rectangles that the window's layers draw over the scene in the frame being made (window pixels from the
/// top-left), such as an ad banner across the top or an ad over the whole window. The renderer leaves out what a
/// camera would draw under them: a camera wholly covered is not drawn at all, and a band across a camera's whole
/// width at its top or bottom is cut off with the scissor. A source must only name rectangles it fills edge to edge
/// with opaque pixels every frame it names them.
/// </summary>
public static class ScreenCovers
{
    static readonly List<Func<Engine, IEnumerable<PixelRect>>> sources = new();

    public static void Add(Func<Engine, IEnumerable<PixelRect>> source)
    {
        lock (sources) if (!sources.Contains(source)) sources.Add(source);
    }

    public static void Remove(Func<Engine, IEnumerable<PixelRect>> source)
    {
        lock (sources) sources.Remove(source);
    }

    /// <summary>The covers of this frame, from every source.</summary>
    internal static void Collect(Engine engine, List<PixelRect> into)
    {
        into.Clear();
        Func<Engine, IEnumerable<PixelRect>>[] all;
        lock (sources)
        {
            if (sources.Count == 0) return;
            all = sources.ToArray();
        }
        foreach (var s in all) into.AddRange(s(engine));
    }

    /// <summary>
    /// What is left to draw of a camera's rectangle (window pixels from the top-left) under the covers: null when one
    /// cover hides it all, else the rectangle less the bands across its whole width at its top and bottom.
    /// </summary>
    public static PixelRect? Visible(PixelRect cam, IReadOnlyList<PixelRect> covers)
    {
        int top = cam.y, bottom = cam.y + cam.height;
        foreach (var c in covers)
        {
            if (c.width <= 0 || c.height <= 0) continue;
            bool fullWidth = c.x <= cam.x && c.x + c.width >= cam.x + cam.width;
            if (!fullWidth) continue;
            if (c.y <= top && c.y + c.height > top) top = Math.Min(bottom, c.y + c.height);
            if (c.y + c.height >= bottom && c.y < bottom) bottom = Math.Max(top, c.y);
        }
        // A band can reach the other once an earlier one has moved it: go round again until nothing moves.
        if (bottom - top < cam.height)
        {
            var shrunk = new PixelRect(cam.x, top, cam.width, bottom - top);
            if (shrunk.height == 0) return null;
            return Visible(shrunk, covers) is { } again && again.height < shrunk.height ? again : shrunk;
        }
        return cam;
    }
}

/// <summary>A rectangle of whole window pixels from the top-left.</summary>
public readonly record struct PixelRect(int x, int y, int width, int height);
