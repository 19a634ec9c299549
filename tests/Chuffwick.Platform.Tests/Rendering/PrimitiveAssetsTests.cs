/*
 * Tests that asset names such as "mesh:sphere?radius=2" or "material:#FF0000" are turned into
 * meshes and materials, and that bad names give null and a logged reason. It also loads scenes
 * that use such assets, directly and through JSON. xUnit makes a new instance of the class for
 * each case, so each has its own host, set up in the constructor and closed in Dispose, and log
 * lines do not carry over.
 */
using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.Rendering;

public class PrimitiveAssetsTests : IDisposable
{
    readonly TestHost host = new();
    Engine e => host.Engine;

    public PrimitiveAssetsTests()
    {
        // The scene tests below name components such as MeshRenderer and Light in their data, so
        // the types are registered before a scene is loaded.
        RenderingTypes.Register();
        PrimitiveAssets.Install(e);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// x, y and z are the full extents of the bounds, so a radius counts twice. The torus reaches 2
    /// × (1 + 0.25) = 2.5 across and is 2 × 0.25 = 0.5 high; the plane has no height.
    /// </summary>
    [Theory]
    [InlineData("mesh:cube", 1f, 1f, 1f)]
    [InlineData("mesh:roundedbox?size=2,1,0.5&radius=0.2", 2f, 1f, 0.5f)]
    [InlineData("mesh:sphere?radius=2", 4f, 4f, 4f)]
    [InlineData("mesh:cylinder?radius=0.25&height=3", 0.5f, 3f, 0.5f)]
    [InlineData("mesh:plane?size=20&cells=4", 20f, 0f, 20f)]
    [InlineData("mesh:torus?major=1&minor=0.25", 2.5f, 0.5f, 2.5f)]
    public void Mesh_names_make_meshes_of_their_parameters(string name, float x, float y, float z)
    {
        var m = e.Assets.Find<Mesh>(name);
        Assert.NotNull(m);
        Assert.Equal(new Vector3(x, y, z), RoundTo(m!.bounds.size));
        // A second search by the same name must give the mesh already made, not an equal one.
        Assert.Same(m, e.Assets.Find<Mesh>(name));
    }

    /// <summary>
    /// Takes out small floating-point errors in the corner positions, so that the sizes can be
    /// compared exactly.
    /// </summary>
    static Vector3 RoundTo(Vector3 v) => new(MathF.Round(v.x, 3), MathF.Round(v.y, 3), MathF.Round(v.z, 3));

    /// <summary>
    /// Each row is wrong in one way, and the log line must hold both the full name and the reason
    /// for it.
    /// </summary>
    [Theory]
    [InlineData("mesh:teapot", "unknown shape")]
    [InlineData("mesh:sphere?radius=big", "not a size")]
    [InlineData("mesh:sphere?segments=100000", "not a count")]
    [InlineData("mesh:roundedbox?size=1,2", "one size or three")]
    [InlineData("material:#12345", "not a #RRGGBB")]
    [InlineData("material:#FF0000?kind=Glowing", "unknown material kind")]
    [InlineData("material:#000000?texture=plaid", "no texture 'plaid'")]
    public void Bad_names_give_no_asset_and_a_log_line(string name, string reason)
    {
        object? found = name.StartsWith("mesh:") ? e.Assets.Find<Mesh>(name) : e.Assets.Find<Material>(name);
        Assert.Null(found);
        Assert.Contains(e.Log.Lines, l => l.Contains(name) && l.Contains(reason));
    }

    [Fact]
    public void Material_names_carry_colour_alpha_and_kind()
    {
        // The last two hex digits are alpha: 80 is 128 of 255, about 0.502.
        var m = e.Assets.Find<Material>("material:#FF000080?kind=Transparent&gloss=0.8")!;
        Assert.Equal(1f, m.color.r);
        Assert.Equal(128 / 255f, m.color.a, 3);
        Assert.Equal(MaterialKind.Transparent, m.kind);
        Assert.Equal(0.8f, m.glossiness, 3);
        // In the other direction, a fully opaque colour is written without alpha digits.
        Assert.Equal("material:#FF0000", PrimitiveAssets.MaterialName(Color.red));
    }

    [Fact]
    public void Blob_shadow_material_fades_a_soft_disc_to_clear_at_its_rim()
    {
        var s = new SceneBuilder("shadow");
        s.Add("Shadow").BlobShadow(2f, 1f, 0.5f);
        host.LoadScene(s.Build());
        var go = GameObject.Find("Shadow")!;
        var mat = go.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal(MaterialKind.Transparent, mat.kind);
        Assert.Equal(0.5f, mat.color.a, 2);
        var tex = mat.mainTexture!;
        // The middle of the picture must be nearly solid and the middle of its left edge nearly
        // clear.
        Assert.True(tex.GetPixel(tex.width / 2, tex.height / 2).a > 0.95f);
        Assert.True(tex.GetPixel(0, tex.height / 2).a < 0.05f);
        Assert.Equal(new Vector3(2f, 0f, 1f), go.GetComponent<MeshFilter>()!.sharedMesh!.bounds.size);
    }

    [Fact]
    public void Scene_data_with_primitives_loads_through_json()
    {
        var s = new SceneBuilder("prims");
        s.Add("Block").At(1f, 2f, 3f).Primitive("roundedbox", new Color(0f, 0.5f, 1f), isStatic: true);
        s.Add("Lamp").With<Light>((nameof(Light.intensity), 0.5f));
        // Goes to JSON and back, so what is loaded has passed through text, unlike in the next
        // test.
        var def = SceneDefinition.FromJson(s.Build().ToJson());
        host.LoadScene(def);

        var block = GameObject.Find("Block")!;
        Assert.NotNull(block.GetComponent<MeshFilter>()!.sharedMesh);
        var r = block.GetComponent<MeshRenderer>()!;
        Assert.True(r.isStatic);
        Assert.Equal(0.5f, r.sharedMaterial!.color.g, 2);
        Assert.Equal(0.5f, GameObject.Find("Lamp")!.GetComponent<Light>()!.intensity);
        Assert.DoesNotContain(e.Log.Lines, l => l.StartsWith("Scene prims"));
    }

    [Fact]
    public void Scene_values_given_in_code_keep_their_numbers()
    {
        // Builders store C# floats and ints; loading must read them without a trip through JSON text.
        var s = new SceneBuilder("code");
        // The depth is given as an int and must still arrive, beside the float, as the number 3.
        s.Add("Cam").With<Camera>((nameof(Camera.fieldOfView), 42.5f), (nameof(Camera.depth), 3));
        host.LoadScene(s.Build());
        var cam = GameObject.Find("Cam")!.GetComponent<Camera>()!;
        Assert.Equal(42.5f, cam.fieldOfView);
        Assert.Equal(3f, cam.depth);
    }

    [Fact]
    public void CreateObject_makes_a_drawable_object()
    {
        var go = PrimitiveAssets.CreateObject("sphere", Color.green, new Vector3(0, 1, 0));
        // The mesh carries the full asset name, though only the shape was passed in.
        Assert.Equal("mesh:sphere", go.GetComponent<MeshFilter>()!.sharedMesh!.name);
        Assert.Equal(Color.green, go.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        Assert.Equal(new Vector3(0, 1, 0), go.transform.position);
    }
}
