using Chuffwick.Content.Demo;
using Chuffwick.Platform;

namespace Chuffwick.Content.Scenes;

/// <summary>
/// The scene picker "Menuscene": the four buttons of the picker's immediate-mode interface (each opens a demo scene,
/// whose back key returns here), with a note beside each button saying what the scene is and a button home to the hub.
/// </summary>
public static class PickerScene
{
    public const int BuildIndex = 3;
    public const string Name = "Menuscene";

    /// <summary>What each of the picker's scenes is, in the order of its buttons.</summary>
    public static readonly string[] Notes =
    {
        "The toy table: blocks, trees, a spinning top and a little engine",
        "The sing-along download screen",
        "The driving controls on the toy table: drive the little train",
        "Physics toys: knock down the tower, tap anything to push it",
    };

    public static void Register(Engine engine) => engine.Scenes.Add(BuildIndex, Name, Build);

    public static SceneDefinition Build()
    {
        var scene = new SceneBuilder(Name);
        scene.Add("Main Camera").Tag(Camera.MainCameraTag)
            .With<Camera>((nameof(Camera.clearFlags), CameraClearFlags.SolidColor), (nameof(Camera.backgroundColor), Color.FromHex("#7FD0FF")!.Value));
        // The canvas draws before the immediate-mode interface, so the picker's buttons lie over the backdrop.
        PickerNotes.AddTo(scene, Notes, HubScene.Name);
        scene.Add("Menu").With<Game.Menu>();
        // The hub opens the picker behind the loading text: this hides it.
        FrontEnd.LoadingTextLayout.AddTo(scene);
        return scene.Build();
    }
}
