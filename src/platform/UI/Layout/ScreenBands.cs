namespace Chuffwick.Platform;

/// <summary>
/// Bands along the edges of the screen that something other than the interface keeps for itself (an ad network's
/// banner view, say); the safe area is the screen without them. An interface laid out inside the safe area
/// (<see cref="SafeAreaFit"/>) keeps its buttons out from under such bands.
/// </summary>
public sealed class ScreenBands : EngineModule
{
    readonly List<Func<IEnumerable<Rect>>> sources = new();

    /// <summary>Adds a source of bands: rectangles in screen pixels from the bottom-left, asked for at every layout.</summary>
    public void Add(Func<IEnumerable<Rect>> bands) => sources.Add(bands);

    /// <summary>Every band there is now, in screen pixels from the bottom-left.</summary>
    public IEnumerable<Rect> Bands => sources.SelectMany(s => s());

    /// <summary>
    /// The screen without the bands, in pixels from the bottom-left. A band is kept off the edge it touches (the top
    /// or bottom for one wider than tall, else the left or right); one that touches no edge takes nothing.
    /// </summary>
    public Rect SafeArea
    {
        get
        {
            float w = Engine.ScreenWidth, h = Engine.ScreenHeight;
            float left = 0f, bottom = 0f, right = w, top = h;
            foreach (var source in sources)
                foreach (var band in source())
                {
                    float x0 = Math.Clamp(band.xMin, 0f, w), x1 = Math.Clamp(band.xMax, 0f, w);
                    float y0 = Math.Clamp(band.yMin, 0f, h), y1 = Math.Clamp(band.yMax, 0f, h);
                    if (x1 - x0 <= 0f || y1 - y0 <= 0f) continue;
                    bool wide = x1 - x0 >= y1 - y0;
                    if (wide && y1 >= h - 1f) top = MathF.Min(top, y0);
                    else if (wide && y0 <= 1f) bottom = MathF.Max(bottom, y1);
                    else if (x0 <= 1f) left = MathF.Max(left, x1);
                    else if (x1 >= w - 1f) right = MathF.Min(right, x0);
                }
            return new Rect(left, bottom, MathF.Max(0f, right - left), MathF.Max(0f, top - bottom));
        }
    }
}
