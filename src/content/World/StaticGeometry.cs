using Chuffwick.Platform;

namespace Chuffwick.Content.World;

/// <summary>
/// Collects pieces of the static world (mesh, pose, colour) and merges them into a few large vertex-coloured
/// meshes, grouped by area so each stays small enough to draw in one go and far areas can be skipped.
/// </summary>
public sealed class StaticGeometry
{
    /// <summary>Vertex budget of one merged mesh (16-bit indices leave room up to 65,535).</summary>
    public const int MaxVertices = 60000;

    readonly float cellSize;
    readonly Dictionary<(int, int), List<(Mesh mesh, Matrix4x4 transform, Color tint)>> cells = new();

    public StaticGeometry(float cellSize = 600f) { this.cellSize = cellSize; }

    public void Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color tint)
    {
        var key = ((int)MathF.Floor(position.x / cellSize), (int)MathF.Floor(position.z / cellSize));
        if (!cells.TryGetValue(key, out var list)) cells[key] = list = new();
        list.Add((mesh, Matrix4x4.TRS(position, rotation, scale), tint));
    }

    public void Add(Mesh mesh, Vector3 position, Color tint) => Add(mesh, position, Quaternion.identity, Vector3.one, tint);

    /// <summary>Merges every area's pieces; each result stays within the vertex budget.</summary>
    public List<Mesh> Build(string name)
    {
        var result = new List<Mesh>();
        foreach (var (key, parts) in cells.OrderBy(c => c.Key))
        {
            var chunk = new List<(Mesh, Matrix4x4, Color)>();
            int count = 0;
            foreach (var p in parts)
            {
                if (count + p.mesh.vertexCount > MaxVertices && chunk.Count > 0)
                {
                    result.Add(Primitives.Merge(chunk, $"{name}:{key.Item1},{key.Item2}:{result.Count}"));
                    chunk = new();
                    count = 0;
                }
                chunk.Add(p);
                count += p.mesh.vertexCount;
            }
            if (chunk.Count > 0) result.Add(Primitives.Merge(chunk, $"{name}:{key.Item1},{key.Item2}:{result.Count}"));
        }
        return result;
    }
}
