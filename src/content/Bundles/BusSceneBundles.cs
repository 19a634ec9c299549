using Chuffwick.Platform;

namespace Chuffwick.Content.Bundles;

/// <summary>
/// The downloadable bus scene as scene bundles: a common bundle, a data bundle with the scene's meshes and materials,
/// and a scene bundle with the scene itself ("DemoScene" for scene one, "scene2" for scene two). This first version
/// is the toy bus on its play mat under the sky, looked at by a camera; the sing-along (song, lyrics, driving) is
/// built on it.
/// </summary>
public static class BusSceneBundles
{
    public const string SceneOneName = "DemoScene", SceneTwoName = "scene2";

    static readonly Color BusYellow = new(1.00f, 0.78f, 0.12f);
    static readonly Color Window = new(0.55f, 0.82f, 1.00f);
    static readonly Color Tyre = new(0.16f, 0.16f, 0.20f);
    static readonly Color Mat = new(0.45f, 0.80f, 0.38f);
    static readonly Color Road = new(0.50f, 0.52f, 0.58f);

    /// <summary>What every scene of the set shares (nothing yet but the bundle itself, fetched when enabled).</summary>
    public static BundleBuilder Common(string name) =>
        new BundleBuilder(name).AddAsset("bus:readme", "Shared assets of the sing-along scenes.");

    /// <summary>The meshes and materials of the bus scene.</summary>
    public static BundleBuilder SceneData(string name) => new BundleBuilder(name)
        .AddAsset("bus:body", Primitives.RoundedBox(new Vector3(3.2f, 1.6f, 1.6f), 0.35f, 3))
        .AddAsset("bus:window", Primitives.RoundedBox(new Vector3(2.6f, 0.55f, 1.64f), 0.12f, 2))
        .AddAsset("bus:wheel", Primitives.Cylinder(0.38f, 0.3f, 20))
        .AddAsset("bus:yellow", new Material(BusYellow) { name = "bus:yellow", glossiness = 0.5f })
        .AddAsset("bus:glass", new Material(Window) { name = "bus:glass", glossiness = 0.8f })
        .AddAsset("bus:tyre", new Material(Tyre) { name = "bus:tyre", glossiness = 0.1f });

    /// <summary>The scene bundle: the scene definition, naming the data bundle's assets and the game's primitives.</summary>
    public static BundleBuilder Scene(string bundleName, string sceneName) => new BundleBuilder(bundleName).AddScene(Build(sceneName));

    public static SceneDefinition Build(string sceneName)
    {
        var s = new SceneBuilder(sceneName);
        s.Add("Sun").Euler(50f, -30f, 0f).With<Light>((nameof(Light.type), LightType.Directional), (nameof(Light.color), new Color(1f, 0.96f, 0.88f)),
            (nameof(Light.intensity), 1.05f));
        s.Add("Main Camera").Tag(Camera.MainCameraTag).At(0f, 3.2f, -8f).Euler(14f, 0f, 0f)
            .With<Camera>((nameof(Camera.fieldOfView), 50f), (nameof(Camera.nearClipPlane), 0.1f), (nameof(Camera.farClipPlane), 200f));
        s.Add("Mat").At(0f, -0.05f, 0f).Primitive("mesh:roundedbox?size=16,0.1,10&radius=0.05&segments=1", Mat, isStatic: true);
        s.Add("Road").At(0f, 0.01f, 0f).Primitive("mesh:roundedbox?size=14,0.02,2.4&radius=0.01&segments=1", Road, isStatic: true);
        var bus = s.Add("Bus").At(0f, 0.55f, 0f).Euler(0f, 90f, 0f);
        bus.Child("Body").At(0f, 0.8f, 0f).With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset("bus:body")))
            .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset("bus:yellow")));
        bus.Child("Windows").At(0f, 1.15f, 0f).With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset("bus:window")))
            .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset("bus:glass")));
        foreach (var (n, x, z) in new[] { ("WheelFL", 1.05f, -0.8f), ("WheelFR", 1.05f, 0.8f), ("WheelBL", -1.05f, -0.8f), ("WheelBR", -1.05f, 0.8f) })
            bus.Child(n).At(x, 0f, z).Euler(90f, 0f, 0f).With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset("bus:wheel")))
                .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset("bus:tyre")));
        return s.Build();
    }
}
