/*
 * Collects scenes and named assets and packs them into the zip that AssetBundle.Read opens. The
 * Add methods check and store references and return the builder for chaining; the conversion
 * happens in ToBytes, so changes made to an asset before that call are included. ToBytes first
 * adds pictures that sprites and materials need, then writes the data entries while it gathers
 * their descriptions, and writes the manifest last. The field names and number orders used here
 * must stay in step with AssetBundle.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;

namespace Chuffwick.Platform;

/// <summary>
/// Writes a scene bundle (see <see cref="BundleFormat"/>) from scene definitions and assets made by code. The same
/// content gives the same bytes every time, so a bundle's hash changes only when its content does.
/// <code>
/// var bundle = new BundleBuilder("scene_two")
///     .AddScene(BusScene.Build())                      // a SceneDefinition, or a SceneBuilder
///     .AddAsset("bus:body", busMesh)                     // Mesh, Texture2D, Sprite, Material, AudioClip,
///     .AddAsset("sound:bus-song", song)                  // AnimationClip, TextAsset or string
///     .AddAssets(engine.Assets, "mesh:wheel", "picture:sign");
/// File.WriteAllBytes(path, bundle.ToBytes());
/// </code>
/// </summary>
public sealed class BundleBuilder
{
    /// <summary>
    /// Zip entries record a modification time. A constant one keeps the clock out of the output.
    /// </summary>
    static readonly DateTimeOffset Stamp = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    readonly List<SceneDefinition> scenes = new();
    /// <summary>
    /// The order of adding decides the entry numbers and the manifest order, so the same assets
    /// added in another order give different bytes.
    /// </summary>
    readonly List<(string name, object asset)> assets = new();

    public string Name { get; }

    public BundleBuilder(string name) { this.Name = name; }

    public int SceneCount => scenes.Count;
    public int AssetCount => assets.Count;

    public BundleBuilder AddScene(SceneDefinition scene)
    {
        scenes.Add(scene ?? throw new ArgumentNullException(nameof(scene)));
        return this;
    }

    public BundleBuilder AddScene(SceneBuilder scene) => AddScene(scene.Build());

    /// <summary>Adds an asset under a name: a Mesh, Texture2D, Sprite, Material, AudioClip, AnimationClip, TextAsset or a string (a text).</summary>
    public BundleBuilder AddAsset(string assetName, object asset)
    {
        if (string.IsNullOrEmpty(assetName)) throw new ArgumentException("an asset needs a name");
        // Null matches none of these types, so it is refused here too and named "null" in the
        // message.
        if (asset is not (Mesh or Texture2D or Sprite or Material or AudioClip or AnimationClip or TextAsset or string))
            throw new ArgumentException($"a bundle cannot carry a {asset?.GetType().Name ?? "null"} ('{assetName}')");
        // Adding a name again replaces the earlier asset and moves it to the end, which keeps
        // names unique in this list.
        assets.RemoveAll(a => a.name == assetName);
        assets.Add((assetName, asset));
        return this;
    }

    /// <summary>Adds a set of named assets.</summary>
    public BundleBuilder AddAssets(IEnumerable<(string Name, object Asset)> set)
    {
        foreach (var (n, a) in set) AddAsset(n, a);
        return this;
    }

    /// <summary>Adds assets of an engine's registry by name (made there on demand by its providers).</summary>
    public BundleBuilder AddAssets(AssetRegistry registry, params string[] names)
    {
        foreach (var n in names)
        {
            // Assets found before a missing name stay added when this throws.
            var a = registry.Find(n, typeof(object)) ?? throw new ArgumentException($"no asset named '{n}'");
            AddAsset(n, a);
        }
        return this;
    }

    /// <summary>
    /// The bytes are complete before the file is touched, so a failure while packing leaves an
    /// existing file as it was.
    /// </summary>
    public void Write(string path) => AtomicFile.Write(path, ToBytes());

    public byte[] ToBytes()
    {
        // Works on a copy so that the pictures added below do not enter the builder's own list,
        // and ToBytes can be called again.
        var all = new List<(string name, object asset)>(assets);
        // A sprite's or a material's picture travels with it when the bundle does not name it already.
        foreach (var (n, a) in assets.ToArray())
        {
            Texture2D? tex = a switch { Sprite s => s.texture, Material m => m.mainTexture, _ => null };
            // The search covers pictures added a moment ago. If sprites "a" and "b" share an
            // unlisted picture, it is added once as "a#texture" and both refer to that name.
            if (tex is not null && NameOf(all, tex) is null) all.Add((n + "#texture", tex));
        }
        var ms = new MemoryStream();
        // Disposing the archive writes the zip's directory, so the bytes are taken after this
        // block; leaveOpen keeps the memory stream usable until then.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            var sceneList = new JsonArray();
            for (int i = 0; i < scenes.Count; i++)
            {
                string entry = $"scenes/{i}.json";
                Put(zip, entry, Encoding.UTF8.GetBytes(scenes[i].ToJson()), CompressionLevel.Optimal);
                sceneList.Add(new JsonObject { ["name"] = scenes[i].Name, ["entry"] = entry });
            }
            var assetList = new JsonArray();
            for (int i = 0; i < all.Count; i++)
            {
                var (n, a) = all[i];
                var item = new JsonObject { ["name"] = n };
                // Paths use the position and not the asset's name, so characters in a name cannot
                // affect them. Sprites and materials live wholly in the manifest and leave gaps in
                // the numbering.
                string entry = $"assets/{i}";
                switch (a)
                {
                    case Texture2D t:
                        item["kind"] = "picture"; item["width"] = t.width; item["height"] = t.height; item["entry"] = entry;
                        // Raw pixels without an "encoding" field, which makes the reader check
                        // them against width and height.
                        Put(zip, entry, t.pixels, CompressionLevel.Fastest);
                        break;
                    case Sprite s:
                        item["kind"] = "sprite";
                        item["picture"] = NameOf(all, s.texture);
                        item["rect"] = new JsonArray(s.rect.x, s.rect.y, s.rect.width, s.rect.height);
                        // Stored as a fraction of the rectangle: a pivot x of 16 in a width of 64
                        // becomes 0.25. An empty side gives 0.5 and avoids dividing by zero.
                        item["pivot"] = new JsonArray(s.rect.width > 0 ? s.pivot.x / s.rect.width : 0.5f, s.rect.height > 0 ? s.pivot.y / s.rect.height : 0.5f);
                        item["pixelsPerUnit"] = s.pixelsPerUnit;
                        // The order is left, bottom, right, top; the reader goes by position.
                        item["border"] = new JsonArray(s.border.left, s.border.bottom, s.border.right, s.border.top);
                        break;
                    case Mesh m:
                        item["kind"] = "mesh"; item["entry"] = entry;
                        Put(zip, entry, BundleFormat.WriteMesh(m), CompressionLevel.Fastest);
                        break;
                    case Material m:
                        item["kind"] = "material";
                        item["color"] = new JsonArray(m.color.r, m.color.g, m.color.b, m.color.a);
                        item["materialKind"] = m.kind.ToString();
                        item["glossiness"] = m.glossiness;
                        // The field is left out when there is no texture, which the reader takes
                        // as none.
                        if (m.mainTexture is not null) item["texture"] = NameOf(all, m.mainTexture);
                        break;
                    case AudioClip c:
                        item["kind"] = "sound"; item["entry"] = entry;
                        // Sounds are stored as 16-bit samples, so values are rounded to steps of
                        // 1/32768 and may differ slightly after loading.
                        Put(zip, entry, WavCodec.Encode(c, float32: false), CompressionLevel.Fastest);
                        break;
                    case AnimationClip c:
                        item["kind"] = "clip"; item["entry"] = entry;
                        Put(zip, entry, Encoding.UTF8.GetBytes(BundleFormat.WriteClip(c).ToJsonString()), CompressionLevel.Optimal);
                        break;
                    case TextAsset t:
                        item["kind"] = "text"; item["entry"] = entry;
                        Put(zip, entry, t.bytes.ToArray(), CompressionLevel.Optimal);
                        break;
                    case string text:
                        // A plain string is stored like a TextAsset and comes back as one, so
                        // LoadAsset must ask for TextAsset, not string.
                        item["kind"] = "text"; item["entry"] = entry;
                        Put(zip, entry, Encoding.UTF8.GetBytes(text), CompressionLevel.Optimal);
                        break;
                }
                assetList.Add(item);
            }
            var manifest = new JsonObject
            {
                ["format"] = BundleFormat.Format, ["formatVersion"] = BundleFormat.FormatVersion, ["name"] = Name,
                ["scenes"] = sceneList, ["assets"] = assetList,
            };
            // Written last because its lists are complete only after the loops above.
            Put(zip, BundleFormat.ManifestEntry, Encoding.UTF8.GetBytes(manifest.ToJsonString()), CompressionLevel.Optimal);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Compares by reference, so two pictures with equal pixels stay separate. An object added
    /// under two names is known by the first.
    /// </summary>
    static string? NameOf(List<(string name, object asset)> all, object asset)
    {
        foreach (var (n, a) in all) if (ReferenceEquals(a, asset)) return n;
        return null;
    }

    static void Put(ZipArchive zip, string entry, byte[] data, CompressionLevel level)
    {
        var e = zip.CreateEntry(entry, level);
        // The time must be set before the entry is opened; an archive in Create mode refuses the
        // change afterwards.
        e.LastWriteTime = Stamp;
        // Closed on return, since an archive in Create mode allows one open entry at a time.
        using var s = e.Open();
        s.Write(data);
    }
}
