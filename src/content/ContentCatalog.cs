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
        PrimitiveAssets.Install(engine);
        UiComponents.Install(engine);
        SoundLibrary.Register(engine);
        GameScene.Register(engine);
        engine.Scenes.AddExtra(DemoSceneName, BuildDemo);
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

    /// <summary>A small scene to try the hosts on: a ground slab, a sun and a camera looking at it.</summary>
    static SceneDefinition BuildDemo()
    {
        var b = new SceneBuilder(DemoSceneName);
        b.Add("Ground").At(0f, -0.5f, 0f).Scale(40f, 1f, 40f)
            .With<MeshFilter>(("sharedMesh", SceneBuilder.Asset("mesh:cube")))
            .With<MeshRenderer>();
        b.Add("Sun").Euler(50f, -30f, 0f)
            .With<Light>(("type", LightType.Directional), ("intensity", 1f));
        b.Add("Main Camera").Tag(Camera.MainCameraTag).At(0f, 8f, -16f).Euler(25f, 0f, 0f)
            .With<Camera>(("fieldOfView", 60f));
        return b.Build();
    }
}
