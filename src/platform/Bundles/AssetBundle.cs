/*
 * Unpacks a zip of scenes and assets and registers its contents with the running engine. Read is
 * the way in: it calls ReadInner, which checks the manifest, parses the scenes and builds the
 * assets, and it turns the expected exceptions into an error text. LoadAllAssets then adds the
 * contents to the engine and remembers which engine that was, so that Unload can take them out of
 * the same one. Unloading is final, as it empties the lists that the other methods read.
 */
using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Chuffwick.Platform;

/// <summary>
/// A scene bundle read into memory (see <see cref="BundleFormat"/>): its scenes and assets, not yet known to the
/// engine. <see cref="LoadAllAssets"/> makes them known (assets by name to the engine's assets, scenes to its scene
/// list, so <c>SceneManager.LoadScene(name)</c> opens them); <see cref="Unload"/> takes them away again.
/// </summary>
public sealed class AssetBundle
{
    readonly List<SceneDefinition> scenes;
    readonly List<(string name, object asset)> assets;
    /// <summary>
    /// The engine the contents were registered with; null before the first load and again after
    /// Unload. A bundle that was read but not loaded therefore has nothing to remove from an
    /// engine.
    /// </summary>
    Engine? loadedInto;

    public string name { get; }

    /// <summary>Whether <see cref="Unload"/> has been called.</summary>
    public bool unloaded { get; private set; }

    /// <summary>
    /// Private, so an instance comes from ReadInner with its lists already filled. The lists are
    /// kept without copying, and Unload clears them.
    /// </summary>
    AssetBundle(string name, List<SceneDefinition> scenes, List<(string, object)> assets)
    {
        this.name = name;
        this.scenes = scenes;
        this.assets = assets;
    }

    /// <summary>The names of the scenes the bundle holds.</summary>
    public string[] GetAllSceneNames() => scenes.Select(s => s.Name).ToArray();

    /// <summary>The names of the assets the bundle holds.</summary>
    public string[] GetAllAssetNames() => assets.Select(a => a.name).ToArray();

    /// <summary>An asset of the bundle by name and type, or null.</summary>
    public T? LoadAsset<T>(string assetName) where T : class =>
        assets.FirstOrDefault(a => a.name == assetName && a.asset is T).asset as T;

    /// <summary>
    /// Makes every asset and scene of the bundle known to the running engine and returns the assets. Loading twice
    /// does nothing more; an unloaded bundle loads nothing.
    /// </summary>
    public object[] LoadAllAssets()
    {
        if (unloaded) return Array.Empty<object>();
        var engine = Engine.Current;
        // Registration is skipped when the contents are already in this engine, but the assets are
        // still returned below.
        if (loadedInto != engine)
        {
            loadedInto = engine;
            foreach (var (n, a) in assets) engine.Assets.Add(n, a);
            foreach (var s in scenes)
            {
                var def = s;
                // The factory builds a new definition through a JSON round trip on each call, so
                // changes to an opened scene's definition do not reach the bundle's own. It holds
                // def itself and does not look in the scenes list.
                engine.Scenes.AddExtra(def.Name, () => SceneDefinition.FromJson(def.ToJson()));
            }
        }
        // This is a new array of the same asset objects, so a caller's array keeps its contents
        // after Unload clears the list.
        return assets.Select(a => a.asset).ToArray();
    }

    /// <summary>
    /// Unloads the bundle: its scenes leave the scene list and its assets the engine's assets. With
    /// unloadAllLoadedObjects the objects made from it are emptied too (meshes lose their geometry), so nothing drawn
    /// from the bundle stays; without it, what the scene on display holds keeps working.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (unloaded) return;
        // Set before the removal starts, so a further call returns at once and LoadAllAssets gives
        // an empty array from here on.
        unloaded = true;
        if (loadedInto is { } engine)
        {
            // Both the name and the object are passed, so the registry is told which object this
            // bundle put under that name.
            foreach (var (n, a) in assets) engine.Assets.Remove(n, a);
            foreach (var s in scenes) engine.Scenes.Remove(s.Name);
        }
        if (unloadAllLoadedObjects)
            foreach (var (_, a) in assets)
                if (a is Mesh m)
                {
                    // The indices are emptied before the vertices, so they do not point past the
                    // end of the vertex array in between. Assets of other kinds keep their
                    // contents and merely leave the bundle's list.
                    m.triangles = Array.Empty<int>();
                    m.vertices = Array.Empty<Vector3>();
                    m.normals = Array.Empty<Vector3>();
                    m.uv = Array.Empty<Vector2>();
                    m.colors = Array.Empty<Color>();
                    m.MarkChanged();
                }
        assets.Clear();
        scenes.Clear();
        loadedInto = null;
    }

    /// <summary>Reads a bundle file; null with the reason in error when the bytes are not a scene bundle.</summary>
    public static AssetBundle? Read(byte[] data, out string? error)
    {
        error = null;
        // Broken input surfaces as exceptions from the zip, JSON and asset readers. The listed
        // types become a null result with a reason; other types still reach the caller.
        try { return ReadInner(data); }
        catch (Exception ex) when (ex is InvalidDataException or FormatException or JsonException or InvalidOperationException
                                       or ArgumentException or IOException or KeyNotFoundException or NullReferenceException
                                       or OverflowException or IndexOutOfRangeException or EndOfStreamException or NotSupportedException)
        {
            // A required field that is missing shows up as a null dereference, whose own message
            // would tell the user nothing about the bundle.
            error = ex is NullReferenceException or KeyNotFoundException or IndexOutOfRangeException ? "the manifest is incomplete" : ex.Message;
            return null;
        }
    }

    static AssetBundle ReadInner(byte[] data)
    {
        if (data is null || data.Length == 0) throw new FormatException("no data");
        if (data.Length > BundleFormat.MaxUnpackedBytes) throw new FormatException("the bundle is too large");
        using var zip = new ZipArchive(new MemoryStream(data, false), ZipArchiveMode.Read);
        // One allowance for the whole bundle: the Entry calls below all draw on it, so many small
        // entries count the same as one large one.
        long budget = BundleFormat.MaxUnpackedBytes;
        byte[] Entry(string path)
        {
            var e = zip.GetEntry(path) ?? throw new FormatException($"the bundle has no entry '{path}'");
            // Refuses on the declared length before unpacking anything. The loop below counts the
            // bytes that really come out as well, so the limit does not rest on the declared
            // figure.
            if (e.Length > budget) throw new FormatException("the bundle unpacks to more than allowed");
            using var s = e.Open();
            // The declared length sizes the buffer up front, but to no more than 67,108,864 bytes
            // (1 << 26); the stream grows if more arrives.
            var ms = new MemoryStream((int)Math.Min(e.Length, 1 << 26));
            var buf = new byte[1 << 16];
            int n;
            while ((n = s.Read(buf, 0, buf.Length)) > 0)
            {
                budget -= n;
                if (budget < 0) throw new FormatException("the bundle unpacks to more than allowed");
                ms.Write(buf, 0, n);
            }
            return ms.ToArray();
        }

        var manifest = JsonNode.Parse(Entry(BundleFormat.ManifestEntry))?.AsObject() ?? throw new FormatException("empty manifest");
        if (manifest["format"]?.GetValue<string>() != BundleFormat.Format) throw new FormatException("not a scene bundle");
        // A missing version counts as 0. The comparison below is for equality, so older and newer
        // formats are both refused.
        int version = manifest["formatVersion"]?.GetValue<int>() ?? 0;
        if (version != BundleFormat.FormatVersion) throw new FormatException($"bundle format {version} is not known (this build reads {BundleFormat.FormatVersion})");
        string bundleName = manifest["name"]?.GetValue<string>() ?? "";

        var scenes = new List<SceneDefinition>();
        foreach (var sn in manifest["scenes"]?.AsArray() ?? new JsonArray())
            scenes.Add(SceneDefinition.FromJson(System.Text.Encoding.UTF8.GetString(Entry(sn!["entry"]!.GetValue<string>()))));

        var made = new List<(string name, object asset)>();
        var byName = new Dictionary<string, object>(StringComparer.Ordinal);
        var items = (manifest["assets"]?.AsArray() ?? new JsonArray()).Select(n => n!.AsObject()).ToList();
        // Pictures first: sprites and materials name them.
        foreach (var pass in new[] { 0, 1 })
            foreach (var item in items)
            {
                string kind = item["kind"]!.GetValue<string>();
                // Pass 0 builds the pictures and skips the rest; pass 1 does the reverse. A sprite
                // listed before its picture in the manifest therefore still finds it in byName.
                bool first = kind == "picture";
                if (first != (pass == 0)) continue;
                string n = item["name"]!.GetValue<string>();
                if (n.Length == 0) throw new FormatException("an asset without a name");
                object asset = kind switch
                {
                    "picture" => Picture(n, item, Entry(item["entry"]!.GetValue<string>())),
                    "sprite" => Sprite(n, item, byName),
                    "mesh" => BundleFormat.ReadMesh(n, Entry(item["entry"]!.GetValue<string>())),
                    "material" => Material(n, item, byName),
                    "sound" => WavCodec.Decode(n, Entry(item["entry"]!.GetValue<string>()), out var werr) ?? throw new FormatException($"sound '{n}': {werr}"),
                    "text" => new TextAsset(n, Entry(item["entry"]!.GetValue<string>())),
                    "clip" => BundleFormat.ReadClip(n, JsonNode.Parse(Entry(item["entry"]!.GetValue<string>())) ?? throw new FormatException("empty clip")),
                    _ => throw new FormatException($"asset '{n}' is of an unknown kind '{kind}'"),
                };
                // If a name occurs twice, the later asset takes its place in byName, while made
                // keeps both.
                byName[n] = asset;
                made.Add((n, asset));
            }
        return new AssetBundle(bundleName, scenes, made);
    }

    static Texture2D Picture(string n, JsonObject item, byte[] data)
    {
        // Pixels come in two forms: an encoded image file that carries its own size, or raw data
        // of 4 bytes per pixel, which is what BundleBuilder writes. Raw data must fit the stated
        // size exactly, so 2 by 3 needs 24 bytes.
        if (item["encoding"]?.GetValue<string>() == "file")
        {
            if (!ImageDecoder.TryDecode(data, out int fw, out int fh, out var rgba)) throw new FormatException($"picture '{n}' does not decode");
            return new Texture2D(fw, fh, rgba) { name = n };
        }
        int w = item["width"]!.GetValue<int>(), h = item["height"]!.GetValue<int>();
        if (w <= 0 || h <= 0 || w > PictureDecoding.MaxSide || h > PictureDecoding.MaxSide || (long)w * h * 4 != data.Length)
            throw new FormatException($"picture '{n}' does not match its size");
        return new Texture2D(w, h, data) { name = n };
    }

    static Sprite Sprite(string n, JsonObject item, Dictionary<string, object> byName)
    {
        // A missing name and a name that belongs to something other than a picture both end in the
        // exception, since the cast gives null.
        var tex = byName.GetValueOrDefault(item["picture"]!.GetValue<string>()) as Texture2D ?? throw new FormatException($"sprite '{n}' names no picture of the bundle");
        var r = Floats(item["rect"], 4, 0f);
        // The pivot is a fraction of the rectangle, as BundleBuilder stores it, and falls back to
        // the middle.
        var p = Floats(item["pivot"], 2, 0.5f);
        var b = Floats(item["border"], 4, 0f);
        // The Platform prefix is needed because the plain name would mean this class's Sprite
        // method here.
        var s = Platform.Sprite.Create(tex, new Rect(r[0], r[1], r[2], r[3]), new Vector2(p[0], p[1]),
            BundleFormat.F(item["pixelsPerUnit"], 100f), new SpriteBorder(b[0], b[1], b[2], b[3]));
        s.name = n;
        return s;
    }

    static Material Material(string n, JsonObject item, Dictionary<string, object> byName)
    {
        // Missing channels become 1, so a material without a color is opaque white. An unknown
        // materialKind makes Enum.Parse throw an ArgumentException, which Read reports.
        var c = Floats(item["color"], 4, 1f);
        var m = new Material(new Color(c[0], c[1], c[2], c[3]))
        {
            name = n,
            kind = Enum.Parse<MaterialKind>(item["materialKind"]?.GetValue<string>() ?? "Lit"),
            glossiness = BundleFormat.F(item["glossiness"], 0.3f),
        };
        // Having no texture is allowed, but naming one that the bundle lacks is an error.
        if (item["texture"]?.GetValue<string>() is string t)
            m.mainTexture = byName.GetValueOrDefault(t) as Texture2D ?? throw new FormatException($"material '{n}' names no picture of the bundle");
        return m;
    }

    /// <summary>
    /// Returns exactly count numbers whatever the manifest holds: missing or non-finite values
    /// become the fallback and extra ones are ignored. For example, [0.2] with count 2 and fallback
    /// 0.5 gives 0.2 and 0.5.
    /// </summary>
    static float[] Floats(JsonNode? n, int count, float fallback)
    {
        var r = Enumerable.Repeat(fallback, count).ToArray();
        if (n is JsonArray a)
            for (int i = 0; i < count && i < a.Count; i++)
            {
                float f = BundleFormat.F(a[i], fallback);
                r[i] = float.IsFinite(f) ? f : fallback;
            }
        return r;
    }
}
