using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// Interface pictures painted in code keep their painter, so the window can let go of their pixels once it has its
/// own copy on the GPU; anything that reads them later gets the same picture painted again.
/// </summary>
public static class Repaintable
{
    /// <summary>Paints the picture now; the same painting runs again if its pixels are read after being let go of.</summary>
    public static Texture2D Now(Func<Texture2D> paint) => paint().PaintedBy(() => paint().pixels);

    /// <summary>A picture of a known size painted the first time it is read (one that is seldom shown).</summary>
    public static Texture2D Later(int width, int height, string name, Func<Texture2D> paint) =>
        Texture2D.Deferred(width, height, () => paint().pixels, name);
}
