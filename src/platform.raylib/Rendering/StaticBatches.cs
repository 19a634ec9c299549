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
    /// <summary>One merged draw; <paramref name="Far"/> is the merge of the members' low-detail stand-ins (when every
    /// member has one), drawn instead once the whole batch lies farther than <paramref name="FarDistance"/>.</summary>
    public readonly record struct Batch(Material Material, int Layer, Mesh Mesh, Vector3 Centre, float Radius, Mesh? Far = null,
        float FarDistance = float.PositiveInfinity);

    /// <summary>Side of the square areas the static world is merged by.</summary>
    public const float AreaSize = 200f;

    readonly List<Batch> batches = new();
    readonly HashSet<MeshRenderer> members = new(ReferenceEqualityComparer.Instance);
    // What each renderer was when the merge was built: a change to any of it (or to the set) rebuilds the merge.
    readonly List<Member> built = new();
    bool everBuilt;

    readonly record struct Member(MeshRenderer r, Mesh mesh, int version, Mesh? low, Material material, int layer)
    {
        public static Member Of(MeshRenderer r, MeshFilter f) =>
            new(r, f.sharedMesh!, f.sharedMesh!.version, f.sharedMesh.lowDetail, r.sharedMaterial!, r.gameObject.layer);

        /// <summary>Whether the renderer is still what it was (compared by reference: this runs every frame).</summary>
        public bool Still(MeshRenderer now, MeshFilter f)
        {
            var m = f.sharedMesh!;
            return ReferenceEquals(r, now) && ReferenceEquals(mesh, m) && version == m.version && ReferenceEquals(low, m.lowDetail)
                && ReferenceEquals(material, now.sharedMaterial) && layer == now.gameObject.layer;
        }
    }

    static readonly IReadOnlyList<Mesh> NoneFreed = Array.Empty<Mesh>();

    public IReadOnlyList<Batch> Batches => batches;

    /// <summary>The batches to walk without an enumerator (every camera walks them every frame).</summary>
    internal ReadOnlySpan<Batch> Span => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(batches);
    public int RebuildCount { get; private set; }

    public bool Contains(MeshRenderer r) => members.Contains(r);

    public static bool Eligible(MeshRenderer r, MeshFilter? f) =>
        f?.sharedMesh is { } mesh && r.sharedMaterial is { } mat && Eligible(r, mesh, mat);

    /// <summary>The same, with the renderer's mesh and material already at hand.</summary>
    public static bool Eligible(MeshRenderer r, Mesh mesh, Material mat) => r.isStatic && mesh.vertexCount > 0 && !mat.blended;

    static (int, int) Area(MeshRenderer r, Mesh mesh)
    {
        var c = r.transform.localToWorldMatrix.MultiplyPoint3x4(mesh.bounds.center);
        return ((int)MathF.Floor(c.x / AreaSize), (int)MathF.Floor(c.z / AreaSize));
    }

    bool Unchanged(IReadOnlyList<(MeshRenderer r, MeshFilter f)> statics)
    {
        if (!everBuilt || statics.Count != built.Count) return false;
        for (int i = 0; i < statics.Count; i++)
            if (!built[i].Still(statics[i].r, statics[i].f)) return false;
        return true;
    }

    /// <summary>Brings the merge up to date with these renderers; returns the meshes of replaced batches (to free on the GPU).</summary>
    public IReadOnlyList<Mesh> Update(IReadOnlyList<(MeshRenderer Renderer, MeshFilter Filter)> statics)
    {
        // Checked every frame: a comparison per renderer, nothing made.
        if (Unchanged(statics)) return NoneFreed;
        everBuilt = true;
        RebuildCount++;
        var freed = new List<Mesh>();
        foreach (var b in batches)
        {
            freed.Add(b.Mesh);
            if (b.Far is not null) freed.Add(b.Far);
        }
        batches.Clear();
        members.Clear();
        built.Clear();
        // Groups in the order their first member comes.
        var groups = new Dictionary<(Material mat, int layer, (int, int) area), List<Member>>();
        var order = new List<(Material mat, int layer, (int, int) area)>();
        foreach (var (r, f) in statics)
        {
            var m = Member.Of(r, f);
            built.Add(m);
            var key = (m.material, m.layer, Area(r, m.mesh));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<Member>();
                order.Add(key);
            }
            list.Add(m);
        }
        foreach (var key in order)
        {
            var group = groups[key];
            var parts = new List<(Mesh mesh, Matrix4x4 transform)>(group.Count);
            bool allFar = true;
            float farDistance = float.PositiveInfinity;
            foreach (var m in group)
            {
                parts.Add((m.mesh, m.r.transform.localToWorldMatrix));
                allFar &= m.low is not null;
                farDistance = MathF.Min(farDistance, m.mesh.lowDetailDistance);
            }
            var mesh = MergeOrShare(parts, "static " + key.mat.name);
            Mesh? far = null;
            if (allFar)
            {
                var farParts = new List<(Mesh mesh, Matrix4x4 transform)>(group.Count);
                foreach (var m in group) farParts.Add((m.low!, m.r.transform.localToWorldMatrix));
                far = MergeOrShare(farParts, "static far " + key.mat.name);
            }
            else farDistance = float.PositiveInfinity;
            var b = mesh.bounds;
            batches.Add(new Batch(key.mat, key.layer, mesh, b.center, b.extents.magnitude, far, farDistance));
            foreach (var m in group) members.Add(m.r);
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
