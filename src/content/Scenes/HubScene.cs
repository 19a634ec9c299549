using Chuffwick.Content.FrontEnd;
using Chuffwick.Content.Hub;
using Chuffwick.Platform;

namespace Chuffwick.Content.Scenes;

/// <summary>
/// The hub "StartScreen", reached from scene 0's bus button: the train game (scene 1, behind the loading text), the
/// sing-along download, the credits and the demo scenes' picker. Holding the back key quits.
/// </summary>
public static class HubScene
{
    public const int BuildIndex = 2;
    public const string Name = "StartScreen";

    public static void RegisterAssets(Engine engine) => HubArt.RegisterAssets(engine);

    public static void Register(Engine engine)
    {
        RegisterAssets(engine);
        engine.Scenes.Add(BuildIndex, Name, Build);
    }

    public static SceneDefinition Build()
    {
        var scene = new SceneBuilder(Name);
        scene.Add("AnalyticsAgent").With<Game.AnalyticsAgent>();
        // Everything is the canvas; the camera only clears behind it.
        scene.Add("Main Camera").Tag(Camera.MainCameraTag)
            .With<Camera>((nameof(Camera.clearFlags), CameraClearFlags.SolidColor), (nameof(Camera.backgroundColor), Color.FromHex("#7FD0FF")!.Value));
        HubLayout.AddTo(scene);
        LoadingTextLayout.AddTo(scene);
        return scene.Build();
    }
}
