using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The scene picker: four buttons of the immediate-mode interface, laid out on a 1024 × 768 screen and scaled to the
/// real one, each loading one of the demo scenes.
/// </summary>
public class Menu : Behaviour
{
    public float originalWidth = 1024f;
    public float originalHeight = 768f;

    /// <summary>The buttons: caption, rectangle on the reference screen, the scene each loads.</summary>
    public static readonly (string text, Rect rect, string scene)[] Buttons =
    {
        ("scene1", new Rect(0f, 0f, 150f, 100f), "Demo1"),
        ("scene2", new Rect(0f, 150f, 150f, 100f), "Demo2"),
        ("scene3", new Rect(0f, 300f, 150f, 100f), "Demo3_Mobile"),
        ("scene4", new Rect(0f, 450f, 150f, 100f), "Demo4_test scene"),
    };

    /// <summary>The interface transform that maps the reference screen onto this one.</summary>
    public Matrix4x4 Scaling() =>
        Matrix4x4.TRS(Vector3.zero, Quaternion.identity, new Vector3(Screen.width / originalWidth, Screen.height / originalHeight, 1f));

    public override void OnGUI()
    {
        var previous = GUI.matrix;
        GUI.matrix = Scaling();
        foreach (var (text, rect, scene) in Buttons)
            if (GUI.Button(rect, text)) SceneManager.LoadScene(scene);
        GUI.matrix = previous;
    }
}
