using Chuffwick.Platform;

namespace Chuffwick.Content.World;

/// <summary>
/// Collects pieces of the static world (mesh, pose, colour) and merges them into a few large vertex-coloured
/// meshes, grouped by area so each stays small enough to draw in one go and far areas can be skipped. A piece may
/// name a simpler mesh for far away; each merged mesh then carries the merge of those as its low-detail stand-in.
/// </summary>
public sealed class StaticGeometry
{
    /// <summary>Vertex budget of one merged mesh (16-bit indices leave room up to 65,535).</summary>
    public const int MaxVertices = 60000;

    readonly float cellSize, farDistance;
    readonly Dictionary<(int, int), List<(Mesh mesh, Mesh far, Matrix4x4 transform, Color tint)>> cells = new();

    /// <param name="cellSize">Side of the square areas pieces are merged by.</param>
    /// <param name="farDistance">Beyond this distance from the camera a merged mesh is drawn with its pieces' far meshes.</param>
    public StaticGeometry(float cellSize = 600f, float farDistance = float.PositiveInfinity)
    {
        this.cellSize = cellSize;
        this.farDistance = farDistance;
    }

    /// <summary>Adds a piece; <paramref name="far"/> is a simpler mesh of the same shape for far away (null: the same).</summary>
    public void Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color tint, Mesh? far = null) =>
        Add(mesh, Matrix4x4.TRS(position, rotation, scale), tint, far);

    /// <summary>Adds a piece placed by a matrix; it joins the area its origin lies in.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Color tint, Mesh? far = null)
    {
        var position = transform.MultiplyPoint3x4(Vector3.zero);
        var key = ((int)MathF.Floor(position.x / cellSize), (int)MathF.Floor(position.z / cellSize));
        if (!cells.TryGetValue(key, out var list)) cells[key] = list = new();
        list.Add((mesh, far ?? mesh, transform, tint));
    }

    public void Add(Mesh mesh, Vector3 position, Color tint) => Add(mesh, position, Quaternion.identity, Vector3.one, tint);

    /// <summary>Merges every area's pieces; each result stays within the vertex budget.</summary>
    public List<Mesh> Build(string name)
    {
        var result = new List<Mesh>();
        foreach (var (key, parts) in cells.OrderBy(c => c.Key))
        {
            var chunk = new List<(Mesh mesh, Mesh far, Matrix4x4 transform, Color tint)>();
            int count = 0;
            // Pieces go in ground first, each later one on or beside the earlier ones (lawn, then ballast, rails and
            // sleepers, then what stands on them). Merged last-added first, what lies on top reaches the depth buffer
            // before what it hides, so the hidden pixels of the ground fail the depth test instead of being shaded
            // and then painted over.
            for (int i = parts.Count - 1; i >= 0; i--)
            {
                var p = parts[i];
                if (count + p.mesh.vertexCount > MaxVertices && chunk.Count > 0)
                {
                    result.Add(MergeChunk(chunk, $"{name}:{key.Item1},{key.Item2}:{result.Count}"));
                    chunk = new();
                    count = 0;
                }
                chunk.Add(p);
                count += p.mesh.vertexCount;
            }
            if (chunk.Count > 0) result.Add(MergeChunk(chunk, $"{name}:{key.Item1},{key.Item2}:{result.Count}"));
        }
        return result;
    }

    Mesh MergeChunk(List<(Mesh mesh, Mesh far, Matrix4x4 transform, Color tint)> chunk, string name)
    {
        var merged = Primitives.Merge(chunk.Select(p => (p.mesh, p.transform, p.tint)), name);
        if (float.IsFinite(farDistance) && chunk.Any(p => !ReferenceEquals(p.far, p.mesh)))
        {
            merged.lowDetail = Primitives.Merge(chunk.Select(p => (p.far, p.transform, p.tint)), name + ":far");
            merged.lowDetailDistance = farDistance;
        }
        return merged;
    }
}
