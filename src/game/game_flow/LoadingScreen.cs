using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The loading text that stays on screen across a scene load: one live instance for the whole run, shown and hidden
/// from anywhere. A loading screen in a later scene finds the instance, removes itself and hides the text, so the
/// text goes when the scene it covered for has loaded.
/// </summary>
public class LoadingScreen : Behaviour
{
    public GameObject? LoadingText;

    static LoadingScreen? Instance => SceneSingleton.Instance<LoadingScreen>();

    public override void Awake()
    {
        if (!SceneSingleton.Claim(this)) hide();
    }

    public static void show() => SetShown(true);

    public static void hide() => SetShown(false);

    /// <summary>Whether the live instance exists (and has not been destroyed).</summary>
    public static bool InstanceExists() => Instance is not null;

    static void SetShown(bool shown)
    {
        var text = Instance?.LoadingText;
        if (text.IsAlive()) text.SetActive(shown);
    }
}
