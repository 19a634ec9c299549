using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// A button's way to another scene where no other part of the game leads there (the game scene's button to the hub,
/// the hub's to the scene picker): the loading text shows, when the scene has one, and the named scene loads.
/// </summary>
public class OpenScene : Behaviour
{
    public string sceneName = "";

    public void Open()
    {
        if (sceneName.Length == 0)
        {
            Debug.LogWarning($"OpenScene on {name}: no scene to open");
            return;
        }
        LoadingScreen.show();
        SceneManager.LoadScene(sceneName);
    }
}
