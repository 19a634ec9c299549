namespace Chuffwick.Platform;

/// <summary>
/// Ways to find where a thing is on screen, for scripted input ("tap the button named playBtn"). Layers register a
/// locator: the interface finds its widgets, the game finds its speed lever. Points are screen pixels from the
/// bottom-left.
/// </summary>
public static class ScreenLocators
{
    static readonly List<Func<GameObject, Vector2?>> uiLocators = new();

    /// <summary>Adds a locator for interface objects; the first that knows the object answers.</summary>
    public static void AddUiLocator(Func<GameObject, Vector2?> locator)
    {
        lock (uiLocators) if (!uiLocators.Contains(locator)) uiLocators.Add(locator);
    }

    /// <summary>The centre of an interface object on screen, or null when no locator knows it.</summary>
    public static Vector2? UiCentre(GameObject go)
    {
        Func<GameObject, Vector2?>[] all;
        lock (uiLocators) all = uiLocators.ToArray();
        foreach (var l in all)
            if (l(go) is Vector2 p) return p;
        return null;
    }

    /// <summary>The screen point to press to turn the speed lever's arrow to an angle; set by the game's lever, per engine.</summary>
    public static Func<float, Vector2?>? leverPointForAngle
    {
        get => Engine.Current.Module<LeverLocator>().point;
        set => Engine.Current.Module<LeverLocator>().point = value;
    }

    sealed class LeverLocator : EngineModule
    {
        public Func<float, Vector2?>? point;
    }
}
