using System.Runtime.CompilerServices;

namespace Chuffwick.Platform.Raylib;

/// <summary>
/// Merges the static opaque renderers into one mesh per material and layer, so the unmoving world costs a few draws.
/// The merge is rebuilt whenever the set changes (a renderer added, removed, switched on or off, another mesh or
/// material, a mesh edited). Static objects are expected to stay put; moving one does not trigger a rebuild.
/// </summary>
internal sealed class StaticBatches
{
    public readonly record struct Batch(Material material, int layer, Mesh mesh);

    readonly List<Batch> batches = new();
    readonly HashSet<MeshRenderer> members = new(ReferenceEqualityComparer.Instance);
    int signature;
    bool built;

    public IReadOnlyList<Batch> Batches => batches;
    public int RebuildCount { get; private set; }

    public bool Contains(MeshRenderer r) => members.Contains(r);

    public static bool Eligible(MeshRenderer r, MeshFilter? f) =>
        r.isStatic && f?.sharedMesh is { vertexCount: > 0 } && r.sharedMaterial is { kind: not MaterialKind.Transparent };

    /// <summary>Brings the merge up to date with these renderers; returns the meshes of replaced batches (to free on the GPU).</summary>
    public List<Mesh> Update(IReadOnlyList<(MeshRenderer r, MeshFilter f)> statics)
    {
        var hc = new HashCode();
        foreach (var (r, f) in statics)
        {
            hc.Add(RuntimeHelpers.GetHashCode(r));
            hc.Add(RuntimeHelpers.GetHashCode(f.sharedMesh!));
            hc.Add(f.sharedMesh!.version);
            hc.Add(RuntimeHelpers.GetHashCode(r.sharedMaterial!));
            hc.Add(r.gameObject.layer);
        }
        int sig = hc.ToHashCode();
        var freed = new List<Mesh>();
        if (built && sig == signature) return freed;
        built = true;
        signature = sig;
        RebuildCount++;
        freed.AddRange(batches.Select(b => b.mesh));
        batches.Clear();
        members.Clear();
        foreach (var group in statics.GroupBy(s => (mat: s.r.sharedMaterial!, layer: s.r.gameObject.layer)))
        {
            var mesh = Primitives.Merge(group.Select(s => (s.f.sharedMesh!, s.r.transform.localToWorldMatrix)), "static " + group.Key.mat.name);
            batches.Add(new Batch(group.Key.mat, group.Key.layer, mesh));
            foreach (var s in group) members.Add(s.r);
        }
        return freed;
    }
}
