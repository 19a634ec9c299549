using System.Runtime.CompilerServices;

namespace Chuffwick.Platform.Raylib;

/// <summary>
/// Merges the static opaque renderers into one mesh per material, layer and area of the world (squares of
/// <see cref="AreaSize"/> units, by where each renderer's mesh lies), so the unmoving world costs a few draws and the
/// renderer can still leave out the areas a camera does not see.
/// The merge is rebuilt whenever the set changes (a renderer added, removed, switched on or off, another mesh or
/// material, a mesh edited). Static objects are expected to stay put; moving one does not trigger a rebuild.
/// </summary>
internal sealed class StaticBatches
{
    /// <summary>One merged draw; <paramref name="far"/> is the merge of the members' low-detail stand-ins (when every
    /// member has one), drawn instead once the whole batch lies farther than <paramref name="farDistance"/>.</summary>
    public readonly record struct Batch(Material material, int layer, Mesh mesh, Vector3 centre, float radius, Mesh? far = null,
        float farDistance = float.PositiveInfinity);

    /// <summary>Side of the square areas the static world is merged by.</summary>
    public const float AreaSize = 200f;

    readonly List<Batch> batches = new();
    readonly HashSet<MeshRenderer> members = new(ReferenceEqualityComparer.Instance);
    int signature;
    bool built;

    public IReadOnlyList<Batch> Batches => batches;
    public int RebuildCount { get; private set; }

    public bool Contains(MeshRenderer r) => members.Contains(r);

    public static bool Eligible(MeshRenderer r, MeshFilter? f) =>
        r.isStatic && f?.sharedMesh is { vertexCount: > 0 } && r.sharedMaterial is { blended: false };

    static (int, int) Area((MeshRenderer r, MeshFilter f) s)
    {
        var c = s.r.transform.localToWorldMatrix.MultiplyPoint3x4(s.f.sharedMesh!.bounds.center);
        return ((int)MathF.Floor(c.x / AreaSize), (int)MathF.Floor(c.z / AreaSize));
    }

    /// <summary>Brings the merge up to date with these renderers; returns the meshes of replaced batches (to free on the GPU).</summary>
    public List<Mesh> Update(IReadOnlyList<(MeshRenderer r, MeshFilter f)> statics)
    {
        var hc = new HashCode();
        foreach (var (r, f) in statics)
        {
            hc.Add(RuntimeHelpers.GetHashCode(r));
            hc.Add(RuntimeHelpers.GetHashCode(f.sharedMesh!));
            hc.Add(f.sharedMesh!.version);
            hc.Add(f.sharedMesh.lowDetail is { } low ? RuntimeHelpers.GetHashCode(low) : 0);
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
        freed.AddRange(batches.Where(b => b.far is not null).Select(b => b.far!));
        batches.Clear();
        members.Clear();
        foreach (var group in statics.GroupBy(s => (mat: s.r.sharedMaterial!, layer: s.r.gameObject.layer, area: Area(s))))
        {
            var mesh = MergeOrShare(group.Select(s => (s.f.sharedMesh!, s.r.transform.localToWorldMatrix)).ToList(), "static " + group.Key.mat.name);
            Mesh? far = null;
            float farDistance = float.PositiveInfinity;
            if (group.All(s => s.f.sharedMesh!.lowDetail is not null))
            {
                far = MergeOrShare(group.Select(s => (s.f.sharedMesh!.lowDetail!, s.r.transform.localToWorldMatrix)).ToList(), "static far " + group.Key.mat.name);
                farDistance = group.Min(s => s.f.sharedMesh!.lowDetailDistance);
            }
            var b = mesh.bounds;
            batches.Add(new Batch(group.Key.mat, group.Key.layer, mesh, b.center, b.extents.magnitude, far, farDistance));
            foreach (var s in group) members.Add(s.r);
        }
        return freed;
    }

    /// <summary>
    /// One mesh for a group: a lone mesh already in world space (an identity transform, as content merged ahead is
    /// placed) is drawn as it is rather than copied, which keeps a second copy of a big world out of memory.
    /// </summary>
    static Mesh MergeOrShare(List<(Mesh mesh, Matrix4x4 transform)> parts, string name) =>
        parts.Count == 1 && parts[0].transform.isIdentity ? parts[0].mesh : Primitives.Merge(parts, name);
}
