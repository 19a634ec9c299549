using Chuffwick.Content.Demo;
using Chuffwick.Content.Scenes;
using Chuffwick.Content.Sounds;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Content;

/// <summary>
/// Everything the game's content brings to an engine: the component types scene data may name, the named assets and
/// the scenes of the build. The app calls <see cref="Register"/> once per engine before the first scene loads.
/// </summary>
public static class ContentCatalog
{
    public const string DemoSceneName = "Demo";

    static readonly object gate = new();
    static bool typesRegistered;

    public static void Register(Engine engine)
    {
        RegisterComponentTypes();
        // The world's and the train's meshes and the interface pictures are pure and made once per process: make
        // them side by side on other threads while the rest registers; each registration waits for its own where it
        // needs it.
        var prepared = Task.Run(() => Parallel.Invoke(World.ToyWorld.Prepare, Train.TrainMeshes.Prepare,
                        FrontEnd.DialogArt.Prepare, FrontEnd.StartScreenArt.Prepare, Train.DrivingInterface.Prepare, Intro.IntroArt.Prepare, Hub.HubArt.Prepare,
            World.ShowMeshes.Prepare, SingAlong.DownloadBarArt.Prepare));
        // Every engine the content runs in reads the shipped deployment, its server addresses pointing nowhere until
        // the app starts a content server (the app applies the defaults again, then a config file, then the server).
        var deployment = engine.Module<DeploymentSettings>();
        DeploymentDefaults.Apply(deployment, onlyMissing: true);
        deployment.Substitute(DeploymentDefaults.ServerToken, DeploymentDefaults.NowhereAddress);
        PrimitiveAssets.Install(engine);
        UiComponents.Install(engine).Theme = FrontEnd.ToyUiTheme.Theme;
        FrontEnd.GameKeys.MapGamepad(engine);
        SoundLibrary.Register(engine);
        GameScene.Register(engine);
        LogoIntroScene.Register(engine);
        HubScene.Register(engine);
        PickerScene.Register(engine);
        DemoScenes.Register(engine);
        DemoScene.RegisterAssets(engine);
        FrontEnd.ToastTemplate.RegisterAssets(engine);
        FrontEnd.DialogArt.RegisterAssets(engine);
        SingAlong.DownloadBarArt.RegisterAssets(engine);
        engine.Scenes.AddExtra(DemoSceneName, DemoScene.Build);
        Plugin.PluginTemplates.Register(engine);
        prepared.Wait();
    }

    /// <summary>Every component type of the engine, the interface and the game, once per process.</summary>
    static void RegisterComponentTypes()
    {
        lock (gate)
        {
            if (typesRegistered) return;
            typesRegistered = true;
            ComponentRegistry.RegisterAssembly(typeof(Engine).Assembly);
            UiComponents.Register();
            GameComponents.Register();
            ComponentRegistry.RegisterAssembly(typeof(ContentCatalog).Assembly);
        }
    }
}
