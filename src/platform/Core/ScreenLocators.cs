namespace Chuffwick.Platform;

/// <summary>
/// Ways to find where a thing is on an engine's screen, for scripted input ("tap the button named playBtn", "press
/// the speed lever at 340°"). Layers register what they know: the interface finds its widgets, and a game names
/// points of its own, each found from a number (an angle, a step). Points are screen pixels from the bottom-left.
/// </summary>
public sealed class ScreenLocators : EngineModule
{
    readonly List<Func<GameObject, Vector2?>> uiLocators = new();
    readonly Dictionary<string, Func<float, Vector2?>> named = new(StringComparer.Ordinal);

    /// <summary>The locators of the engine running on this thread.</summary>
    public static ScreenLocators Current => Engine.Current.Module<ScreenLocators>();

    /// <summary>Adds a locator for interface objects; the first that knows the object answers.</summary>
    public void AddUiLocator(Func<GameObject, Vector2?> locator)
    {
        if (!uiLocators.Contains(locator)) uiLocators.Add(locator);
    }

    /// <summary>The centre of an interface object on screen, or null when no locator knows it.</summary>
    public Vector2? UiCentre(GameObject go)
    {
        foreach (var l in uiLocators)
            if (l(go) is Vector2 p) return p;
        return null;
    }

    /// <summary>Names a point a game can find from a number; a later registration under the same name replaces it.</summary>
    public void Register(string name, Func<float, Vector2?> locate) => named[name] = locate;

    /// <summary>The point registered under a name, or null when nothing of that name is registered.</summary>
    public Func<float, Vector2?>? Find(string name) => named.GetValueOrDefault(name);
}
