/*
 * Checks asset bundles from building to unloading, and the cache that keeps fetched ones. Sample
 * builds one bundle with a scene, a mesh, a material, a sprite, a sound, an animation clip and a
 * text, and the tests compare what is loaded with the values set there. The cache tests serve it
 * from a local server and count the requests, so they can tell a cached copy from a second
 * download. Hosts that share a data folder share the cache, which lets one test go through several
 * starts of the app.
 */
using Chuffwick.Testing;
namespace Chuffwick.Platform.Tests.Outside;

public sealed class BundleTests : IClassFixture<Web.HostileServerFixture>
{
    /// <summary>
    /// Shared by the tests of this class, so each stored file gets a unique name, and its request
    /// count starts from nothing.
    /// </summary>
    readonly Web.HostileServer server;

    public BundleTests(Web.HostileServerFixture f) { server = f.Server; }

    /// <summary>
    /// Holds one field for each kind of value the bundled scene sets. The scene sets them by name,
    /// and the test then reads them back from the loaded object.
    /// </summary>
    public sealed class BundleProbe : Behaviour
    {
        public string label = "";
        public Mesh? mesh;
        public Material? material;
        public AudioClip? sound;
        public AnimationClip? clip;
    }

    internal static BundleBuilder Sample(string name = "sample")
    {
        // Registered before the scene is built and loaded, so that the type can be found by name.
        ComponentRegistry.Register<BundleProbe>();
        var picture = new Texture2D(4, 2);
        // Paints the row y = 1 from red to yellow. The pixel at x = 3 gets green 3 / 3 = 1, the
        // colour that the test looks for after loading.
        for (int x = 0; x < 4; x++) picture.SetPixel(x, 1, new Color(1f, x / 3f, 0f, 1f));
        picture.Apply();
        var clip = new AnimationClip("hop") { wrapMode = WrapMode.Loop };
        // Rises from 0 to 2 within one second, so the loaded curve must give 2 at time 1.
        clip.SetCurve("", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 0f, 1f, 2f));
        clip.SetRotationCurve("Arm", new QuaternionCurve(new[] { 0f, 1f }, new[] { Quaternion.identity, Quaternion.Euler(0f, 90f, 0f) }));
        clip.AddEvent(0.5f, "Toot", 3);
        var s = new SceneBuilder("BundledScene");
        // Refers to the assets by their ids. They are added further down, and the ids have to
        // match for the fields to be filled.
        s.Add("Thing").At(1f, 2f, 3f).With<BundleProbe>((nameof(BundleProbe.label), "from the bundle"),
            (nameof(BundleProbe.mesh), SceneBuilder.Asset("b:mesh")),
            (nameof(BundleProbe.material), SceneBuilder.Asset("b:paint")), (nameof(BundleProbe.sound), SceneBuilder.Asset("b:beep")),
                (nameof(BundleProbe.clip), SceneBuilder.Asset("b:hop")));
        return new BundleBuilder(name).AddScene(s)
            .AddAsset("b:mesh", Primitives.Cylinder(0.5f, 1f, 8))
            .AddAsset("b:paint", new Material(Color.red) { mainTexture = picture, kind = MaterialKind.Unlit })
            .AddAsset("b:sprite", Sprite.Create(picture, new Rect(0, 0, 4, 2), new Vector2(0.5f, 0f)))
            .AddAsset("b:beep", AudioClip.Create("beep", Enumerable.Range(0, 800).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray(), 1, 8000))
            .AddAsset("b:hop", clip)
            .AddAsset("b:words", "0.0    : Hello");
    }

    [Fact]
    public void A_built_bundle_loads_its_assets_and_scene_and_unloads_them_again()
    {
        using var t = new TestHost();
        var bytes = Sample().ToBytes();
        Assert.Equal(bytes, Sample().ToBytes());   // the same content gives the same bytes
        // The error is null on success, so it is checked before the bundle is used.
        var bundle = AssetBundle.Read(bytes, out var error)!;
        Assert.Null(error);
        Assert.Equal(new[] { "BundledScene" }, bundle.GetAllSceneNames());
        // Puts the assets into the engine's store, where Find gets them by id.
        bundle.LoadAllAssets();
        Assert.Equal("0.0    : Hello", t.Engine.Assets.Find<TextAsset>("b:words")!.text);
        var sprite = t.Engine.Assets.Find<Sprite>("b:sprite")!;
        Assert.Equal((4, 2), (sprite.texture.width, sprite.texture.height));
        Assert.Equal(new Color(1f, 1f, 0f, 1f), sprite.texture.GetPixel(3, 1));

        // The scene's object takes its mesh, paint, sound and clip from the loaded assets, so this
        // comes after them.
        t.Engine.LoadSceneNow("BundledScene");
        var probe = GameObject.Find("Thing")!.GetComponent<BundleProbe>()!;
        Assert.Equal("from the bundle", probe.label);
        Assert.Equal(new Vector3(1f, 2f, 3f), probe.transform.position);
        Assert.Equal(Primitives.Cylinder(0.5f, 1f, 8).triangles, probe.mesh!.triangles);
        Assert.Equal(new Color(1f, 1f, 0f, 1f), probe.material!.mainTexture!.GetPixel(3, 1));
        Assert.Equal(MaterialKind.Unlit, probe.material.kind);
        Assert.Equal(800, probe.sound!.samples);
        Assert.Equal(2f, probe.clip!.GetCurve("", AnimatedProperty.PositionY)!.Evaluate(1f), 3);
        Assert.Equal("Toot", probe.clip.events.Single().functionName);
        Assert.Equal(WrapMode.Loop, probe.clip.wrapMode);
        // Compares by angle, since a stored rotation may differ by rounding or sign and still be
        // the same turn.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 90f, 0f), probe.clip.GetRotationCurve("Arm")!.Evaluate(1f)) < 0.01f);

        bundle.Unload(true);
        Assert.Null(t.Engine.Assets.Find<TextAsset>("b:words"));
        Assert.Null(t.Engine.Scenes.Find("BundledScene"));
        // Unloading with true also empties a mesh that something still holds, so code must let go
        // of a bundle's assets before this call.
        Assert.Empty(probe.mesh.triangles);
    }

    [Fact]
    public void A_bundle_fetched_once_loads_again_from_the_cache_with_the_network_off_and_a_damaged_entry_is_fetched_again()
    {
        // A fresh name keeps the request counts below free of other tests' downloads.
        string name = "cache-" + Guid.NewGuid().ToString("N");
        server.Files[name] = Sample().ToBytes();
        string url = server.BaseAddress + "/files/" + name;
        using var folder = new TempDir();
        string data = folder.Path;
        // The block ends the first host before the next one starts, so a later hit must come from
        // the disk and not from memory.
        using (var t = new TestHost(null, data))
        {
            Assert.True(BundleCache.ready);
            var first = BundleCache.Fetch(url, 1);
            t.Step();
            Assert.True(first.isDone);
            Assert.Null(first.error);
            Assert.False(first.fromCache);
            Assert.Equal(new[] { "BundledScene" }, first.assetBundle!.GetAllSceneNames());
            Assert.True(t.Engine.Module<BundleCache>().IsCached(url, 1));
            // The version is part of the key: the same address with another number is a miss.
            Assert.False(t.Engine.Module<BundleCache>().IsCached(url, 2));
        }
        Assert.Equal(1, server.Asked[name]);
        using (var offline = new TestHost(o => o with { Offline = true }, data))
        {
            var again = BundleCache.Fetch(url, 1);
            offline.Step();
            Assert.Null(again.error);
            Assert.True(again.fromCache);
            Assert.NotNull(again.assetBundle);
            var other = BundleCache.Fetch(url, 2);   // another version is not in the cache
            // Read without stepping a frame: with the network off, a miss fails at once.
            Assert.Equal("offline", other.error);
        }
        // The count is unchanged, which proves that the offline host did not ask the server.
        Assert.Equal(1, server.Asked[name]);

        using var online = new TestHost(null, data);
        var (file, _) = online.Engine.Module<BundleCache>().EntryPaths(url, 1)!.Value;
        var damaged = File.ReadAllBytes(file);
        // Flipping some bits of one byte surely changes it and keeps the length, so the hash is
        // what has to notice.
        damaged[damaged.Length / 2] ^= 0x5A;
        File.WriteAllBytes(file, damaged);
        var refetched = BundleCache.Fetch(url, 1);
        online.Step(2);
        Assert.Null(refetched.error);
        Assert.False(refetched.fromCache);
        Assert.Contains(online.Log, l => l.Contains("is damaged (its hash does not match); fetching it again"));
        // One request for the first fetch and one for the replacement; the cached load in between
        // added none.
        Assert.Equal(2, server.Asked[name]);
    }

    [Fact]
    public void Something_that_is_not_a_bundle_is_an_error_and_is_not_cached()
    {
        using var t = new TestHost();
        string name = "junk-" + Guid.NewGuid().ToString("N");
        server.Files[name] = "just some text"u8.ToArray();
        // This download itself succeeds, and the error comes from reading the content. The next
        // one fails earlier, with the server's status line as its error.
        var fetch = BundleCache.Fetch(server.BaseAddress + "/files/" + name, 1);
        var missing = BundleCache.Fetch(server.BaseAddress + "/files/none", 1);
        t.Step();
        Assert.StartsWith("not a scene bundle", fetch.error);
        Assert.Null(fetch.assetBundle);
        Assert.Equal("HTTP/1.1 404 Not Found", missing.error);
        // A body that failed to load must not be stored, or later fetches would keep getting the
        // same bad copy.
        Assert.False(t.Engine.Module<BundleCache>().IsCached(server.BaseAddress + "/files/" + name, 1));
    }

}
