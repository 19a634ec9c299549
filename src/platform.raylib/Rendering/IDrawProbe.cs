namespace Chuffwick.Platform.Raylib;

/// <summary>
/// Told of each draw the scene renderer makes, so a profiling tool can count what each one costs (for example the
/// pixels it shades, read from the GL driver's queries between the two calls). Calls do not nest.
/// </summary>
public interface IDrawProbe
{
    /// <summary>A draw of <paramref name="what"/> (an object's and material's name, "sky", "particles") is about to start.</summary>
    void Begin(string what);

    /// <summary>The draw begun last has been issued.</summary>
    void End();

    /// <summary>Whether the static world is drawn object by object rather than merged, so each draw names one object.</summary>
    bool Unmerged => false;

    /// <summary>Whether the draw of <paramref name="what"/> is to be left out (to see what it shows and costs).</summary>
    bool LeavesOut(string what) => false;
}
