using System.Text.Json.Nodes;

namespace Chuffwick.Platform;

/// <summary>
/// The scene-bundle file: a ZIP archive holding "bundle.json" (the manifest) and one entry per scene or asset. The
/// manifest is <c>{"format": "chuffwick-bundle", "formatVersion": 1, "name": NAME, "scenes": [{"name": N, "entry":
/// "scenes/0.json"}], "assets": [{"name": N, "kind": KIND, "entry": PATH, …}]}</c>. Kinds and their entries:
/// <list type="bullet">
/// <item>"picture": raw RGBA rows from the top ("width", "height"), or a PNG/JPEG file with "encoding": "file"</item>
/// <item>"sprite": no entry; "picture" (an asset name), "rect" [x, y, w, h] in pixels from the bottom-left, "pivot"
/// [x, y] as fractions, "pixelsPerUnit", "border" [left, bottom, right, top]</item>
/// <item>"mesh": the binary mesh below; "material": no entry, "color" [r, g, b, a], "materialKind", "glossiness",
/// "texture" (an asset name)</item>
/// <item>"sound": a WAV file; "text": UTF-8 bytes (a <see cref="TextAsset"/>); "clip": an animation clip as JSON</item>
/// </list>
/// Scenes are <see cref="SceneDefinition"/> JSON: component types are names that the loading engine resolves through
/// its <see cref="ComponentRegistry"/>, so a bundle is data only. Assets named by a scene or a material that the
/// bundle does not hold resolve through the engine's own assets when the scene loads.
/// </summary>
public static class BundleFormat
{
    public const string Format = "chuffwick-bundle";
    public const int FormatVersion = 1;
    public const string ManifestEntry = "bundle.json";

    /// <summary>Largest bundle accepted, and the most its entries may unpack to, in bytes.</summary>
    public const long MaxUnpackedBytes = 256L * 1024 * 1024;

    internal static byte[] WriteMesh(Mesh m)
    {
        var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms))
        {
            w.Write("CWMESH1"u8);
            w.Write(m.vertices.Length); w.Write(m.normals.Length); w.Write(m.uv.Length); w.Write(m.colors.Length); w.Write(m.triangles.Length);
            foreach (var v in m.vertices) { w.Write(v.x); w.Write(v.y); w.Write(v.z); }
            foreach (var v in m.normals) { w.Write(v.x); w.Write(v.y); w.Write(v.z); }
            foreach (var v in m.uv) { w.Write(v.x); w.Write(v.y); }
            foreach (var c in m.colors) { w.Write(c.r); w.Write(c.g); w.Write(c.b); w.Write(c.a); }
            foreach (var t in m.triangles) w.Write(t);
        }
        return ms.ToArray();
    }

    internal static Mesh ReadMesh(string name, byte[] data)
    {
        using var r = new BinaryReader(new MemoryStream(data, false));
        if (!r.ReadBytes(7).AsSpan().SequenceEqual("CWMESH1"u8)) throw new FormatException("not a mesh");
        int nv = Count(r), nn = Count(r), nu = Count(r), nc = Count(r), nt = Count(r);
        long need = 7 + 20 + 12L * nv + 12L * nn + 8L * nu + 16L * nc + 4L * nt;
        if (need != data.Length) throw new FormatException("mesh sizes do not match its length");
        var m = new Mesh { name = name };
        var vs = new Vector3[nv]; for (int i = 0; i < nv; i++) vs[i] = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        var ns = new Vector3[nn]; for (int i = 0; i < nn; i++) ns[i] = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        var us = new Vector2[nu]; for (int i = 0; i < nu; i++) us[i] = new Vector2(r.ReadSingle(), r.ReadSingle());
        var cs = new Color[nc]; for (int i = 0; i < nc; i++) cs[i] = new Color(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        var ts = new int[nt];
        for (int i = 0; i < nt; i++)
        {
            ts[i] = r.ReadInt32();
            if ((uint)ts[i] >= (uint)nv) throw new FormatException("a triangle names a vertex the mesh does not have");
        }
        m.vertices = vs; m.normals = ns; m.uv = us; m.colors = cs; m.triangles = ts;
        m.MarkChanged();
        return m;
    }

    static int Count(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > 64 * 1024 * 1024) throw new FormatException("mesh count out of range");
        return n;
    }

    internal static JsonObject WriteClip(AnimationClip clip)
    {
        var tracks = new JsonArray();
        foreach (var t in clip.Tracks)
        {
            var curves = new JsonObject();
            for (int i = 0; i < t.channels.Length; i++)
                if (t.channels[i] is { } c)
                    curves[((AnimatedProperty)i).ToString()] = new JsonArray(c.keys.Select(k => (JsonNode)new JsonArray(
                        k.time, k.value, Finite(k.inTangent), Finite(k.outTangent), k.interpolation.ToString())).ToArray());
            var track = new JsonObject { ["path"] = t.path, ["curves"] = curves };
            if (t.rotation is { } q)
            {
                track["rotation"] = new JsonObject
                {
                    ["times"] = new JsonArray(q.Times.ToArray().Select(x => (JsonNode)x).ToArray()),
                    ["values"] = new JsonArray(q.Values.ToArray().Select(v => (JsonNode)new JsonArray(v.x, v.y, v.z, v.w)).ToArray()),
                    ["constant"] = q.IsConstant,
                };
            }
            tracks.Add(track);
        }
        var events = new JsonArray(clip.events.Select(e => (JsonNode)new JsonObject
        {
            ["time"] = e.time, ["functionName"] = e.functionName, ["parameter"] = e.parameter.ToString(),
            ["intParameter"] = e.intParameter, ["floatParameter"] = e.floatParameter, ["stringParameter"] = e.stringParameter,
        }).ToArray());
        return new JsonObject
        {
            ["name"] = clip.name, ["frameRate"] = clip.frameRate, ["wrapMode"] = clip.wrapMode.ToString(),
            ["length"] = clip.ExplicitLength, ["tracks"] = tracks, ["events"] = events,
        };
    }

    static JsonNode? Finite(float f) => float.IsFinite(f) ? JsonValue.Create(f) : null;

    internal static AnimationClip ReadClip(string name, JsonNode node)
    {
        var o = node.AsObject();
        var clip = new AnimationClip(name)
        {
            frameRate = F(o["frameRate"], 60f),
            wrapMode = Enum.Parse<WrapMode>(o["wrapMode"]?.GetValue<string>() ?? "Default"),
        };
        foreach (var tn in o["tracks"]?.AsArray() ?? new JsonArray())
        {
            var t = tn!.AsObject();
            string path = t["path"]?.GetValue<string>() ?? "";
            foreach (var (prop, keysNode) in t["curves"]?.AsObject() ?? new JsonObject())
            {
                var keys = keysNode!.AsArray().Select(k =>
                {
                    var a = k!.AsArray();
                    return new Keyframe(F(a[0], 0f), F(a[1], 0f), F(a[2], float.NaN), F(a[3], float.NaN))
                    {
                        interpolation = Enum.Parse<KeyInterpolation>(a[4]!.GetValue<string>()),
                    };
                }).ToArray();
                clip.SetCurve(path, Enum.Parse<AnimatedProperty>(prop), new AnimationCurve(keys));
            }
            if (t["rotation"] is JsonObject r)
            {
                var times = r["times"]!.AsArray().Select(x => F(x, 0f)).ToArray();
                var values = r["values"]!.AsArray().Select(v =>
                {
                    var a = v!.AsArray();
                    return new Quaternion(F(a[0], 0f), F(a[1], 0f), F(a[2], 0f), F(a[3], 1f));
                }).ToArray();
                clip.SetRotationCurve(path, new QuaternionCurve(times, values, r["constant"]?.GetValue<bool>() ?? false));
            }
        }
        clip.events = (o["events"]?.AsArray() ?? new JsonArray()).Select(en =>
        {
            var e = en!.AsObject();
            return new AnimationEvent(F(e["time"], 0f), e["functionName"]?.GetValue<string>() ?? "")
            {
                parameter = Enum.Parse<AnimationEventParameter>(e["parameter"]?.GetValue<string>() ?? "None"),
                intParameter = (int)F(e["intParameter"], 0f),
                floatParameter = F(e["floatParameter"], 0f),
                stringParameter = e["stringParameter"]?.GetValue<string>() ?? "",
            };
        }).ToArray();
        float length = F(o["length"], -1f);
        if (length >= 0f) clip.length = length;
        return clip;
    }

    internal static float F(JsonNode? n, float fallback) => n is null ? fallback : (float)n.GetValue<double>();
}
