using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>The demo scenes' way home: the back key returns to the scene picker.</summary>
public class back : Behaviour
{
    public const string PickerScene = "Menuscene";

    public override void OnGUI()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) SceneManager.LoadScene(PickerScene);
    }
}
