namespace Chuffwick.Platform.Raylib;

/// <summary>
/// The 2D layers an engine draws over its scene in the window (the interface, test ads), each frame after the 3D
/// picture; lower orders draw first, under higher ones, and equal orders in the order they were added. Layers draw in
/// window pixels from the top-left, y down. Each engine has its own list.
/// </summary>
public sealed class WindowOverlays : EngineModule
{
    readonly List<(int order, int seq, Action<Engine> draw)> layers = new();
    int seq;

    /// <summary>Adds a layer; adding the same drawing again adds it once.</summary>
    public void Add(int order, Action<Engine> draw)
    {
        if (layers.Exists(l => l.draw == draw)) return;
        layers.Add((order, seq++, draw));
        layers.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));
    }

    public void Remove(Action<Engine> draw) => layers.RemoveAll(l => l.draw == draw);

    /// <summary>Draws every layer in order; a layer that throws is logged and the next one draws.</summary>
    internal void Draw(Action afterEach)
    {
        foreach (var (_, _, draw) in layers.ToArray())
        {
            try { draw(Engine); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { Engine.Log.Exception(ex); }
            afterEach();
        }
    }
}
