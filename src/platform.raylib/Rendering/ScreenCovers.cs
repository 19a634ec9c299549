namespace Chuffwick.Platform.Raylib;

/// <summary>
/// Opaque rectangles that the window's layers draw over the scene in the frame being made (window pixels from the
/// top-left), such as an ad banner across the top or an ad over the whole window. The renderer leaves out what a
/// camera would draw under them: a camera wholly covered is not drawn at all, and a band across a camera's whole
/// width at its top or bottom is cut off with the scissor. A source must only name rectangles it fills edge to edge
/// with opaque pixels every frame it names them. Each engine has its own sources, as it has its own overlays.
/// </summary>
public sealed class ScreenCovers : EngineModule
{
    readonly List<Func<Engine, IEnumerable<PixelRect>>> sources = new();

    /// <summary>Adds a source; adding the same one again adds it once.</summary>
    public void Add(Func<Engine, IEnumerable<PixelRect>> source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    public void Remove(Func<Engine, IEnumerable<PixelRect>> source) => sources.Remove(source);

    /// <summary>The covers of this frame, from every source.</summary>
    internal void Collect(List<PixelRect> into)
    {
        into.Clear();
        foreach (var s in sources) into.AddRange(s(Engine));
    }

    /// <summary>
    /// What is left to draw of a camera's rectangle (window pixels from the top-left) under the covers: null when one
    /// cover hides it all, else the rectangle less the bands across its whole width at its top and bottom.
    /// </summary>
    public static PixelRect? Visible(PixelRect cam, IReadOnlyList<PixelRect> covers)
    {
        int top = cam.Y, bottom = cam.Y + cam.Height;
        foreach (var c in covers)
        {
            if (c.Width <= 0 || c.Height <= 0) continue;
            bool fullWidth = c.X <= cam.X && c.X + c.Width >= cam.X + cam.Width;
            if (!fullWidth) continue;
            if (c.Y <= top && c.Y + c.Height > top) top = Math.Min(bottom, c.Y + c.Height);
            if (c.Y + c.Height >= bottom && c.Y < bottom) bottom = Math.Max(top, c.Y);
        }
        // A band can reach the other once an earlier one has moved it: go round again until nothing moves.
        if (bottom - top < cam.Height)
        {
            var shrunk = new PixelRect(cam.X, top, cam.Width, bottom - top);
            if (shrunk.Height == 0) return null;
            return Visible(shrunk, covers) is { } again && again.Height < shrunk.Height ? again : shrunk;
        }
        return cam;
    }
}

/// <summary>A rectangle of whole window pixels from the top-left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
