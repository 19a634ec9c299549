namespace Chuffwick.Platform.Raylib;

/// <summary>
/// Plans which of a camera's opaque draws go together as one instanced draw: the same mesh drawn more than once with
/// materials that differ at most in colour (the colour travels with each instance). Draws keep the order they came in
/// (nearest first), a group taking the place of its first member.
/// </summary>
internal static class InstanceGroups
{
    /// <summary>What must match for two draws to share one instanced draw.</summary>
    public readonly record struct Key(Mesh Mesh, MaterialKind Kind, float Glossiness, bool Mirrored);

    /// <summary>
    /// The draws in order: each either one item (<c>members</c> null) or a group of two or more items with equal keys
    /// (<c>members</c> in the order they came). Items whose key is null are never grouped. Every item appears once.
    /// </summary>
    public static List<(int First, List<int>? Members)> Plan(IReadOnlyList<Key?> keys)
    {
        var planner = new Planner();
        planner.Plan(keys);
        return planner.Draws.Select(d => (d.First, d.Group < 0 ? null : planner.Members(d.Group).ToList())).ToList();
    }

    /// <summary>Plans a camera's draws each frame, reusing its lists (nothing is made once they have grown).</summary>
    public sealed class Planner
    {
        readonly Dictionary<Key, int> groupOf = new();
        readonly List<List<int>> groups = new();
        int used;

        /// <summary>The draws in order: the first item of each, and its group (or -1 for an item drawn alone).</summary>
        public readonly List<(int First, int Group)> Draws = new();

        public IReadOnlyList<int> Members(int group) => groups[group];

        public void Plan(IReadOnlyList<Key?> keys)
        {
            groupOf.Clear();
            Draws.Clear();
            for (int g = 0; g < used; g++) groups[g].Clear();
            used = 0;
            for (int i = 0; i < keys.Count; i++)
            {
                if (keys[i] is not { } k) continue;
                if (!groupOf.TryGetValue(k, out int g))
                {
                    g = used++;
                    if (g == groups.Count) groups.Add(new List<int>());
                    groupOf[k] = g;
                }
                groups[g].Add(i);
            }
            for (int i = 0; i < keys.Count; i++)
            {
                if (keys[i] is not { } k) { Draws.Add((i, -1)); continue; }
                var members = groups[groupOf[k]];
                if (members.Count == 1) Draws.Add((i, -1));
                else if (members[0] == i) Draws.Add((i, groupOf[k]));
            }
        }
    }

    /// <summary>
    /// The key of an opaque draw that may be instanced, or null: the mesh must be one vertex array (meshes split for
    /// 16-bit indices are drawn as they are) and the material untextured.
    /// </summary>
    public static Key? KeyOf(Mesh mesh, Material mat, in Matrix4x4 model, bool singlePart) =>
        singlePart && mat.mainTexture is null && !mat.blended
            ? new Key(mesh, mat.kind, Math.Clamp(mat.glossiness, 0f, 1f), MeshBuilder.Determinant3(model) < 0f)
            : null;
}
