using Chuffwick.Platform;

namespace Chuffwick.Content;

/// <summary>
/// Everything the game's content brings to an engine: the component types scene data may name, the named assets and
/// the scenes of the build. The app calls <see cref="Register"/> once per engine before the first scene loads.
/// </summary>
public static class ContentCatalog
{
    public const string DemoSceneName = "Demo";

    public static void Register(Engine engine)
    {
        RegisterComponentTypes();
        engine.Scenes.Add(0, DemoSceneName, BuildDemo);
        // DemoScene.Register(engine); // the full demo scene replaces the placeholder once src/content/Demo lands
    }

    static void RegisterComponentTypes()
    {
        ComponentRegistry.Register<Camera>();
        ComponentRegistry.Register<Light>();
        ComponentRegistry.Register<MeshFilter>();
        ComponentRegistry.Register<MeshRenderer>();
        ComponentRegistry.RegisterAssembly(typeof(ContentCatalog).Assembly);
    }

    /// <summary>A small stand-in for scene 0: a ground slab, a sun and the main camera looking at it.</summary>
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
