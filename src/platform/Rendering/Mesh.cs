namespace Chuffwick.Platform;

/// <summary>
/// Triangle geometry: positions, normals, optional vertex colours and texture coordinates, indices. Giving it a new
/// array counts as a change; an array edited in place must be followed by <see cref="MarkChanged"/>, so renderers
/// upload the geometry again and the bounds are found again.
/// </summary>
public sealed class Mesh
{
    Vector3[] verticesField = Array.Empty<Vector3>();
    Vector3[] normalsField = Array.Empty<Vector3>();
    Vector2[] uvField = Array.Empty<Vector2>();
    Color[] colorsField = Array.Empty<Color>();
    int[] trianglesField = Array.Empty<int>();
    Bounds boundsCache;
    int boundsVersion = -1;

    public string name { get; set; } = "";
    public Vector3[] vertices { get => verticesField; set { verticesField = value; MarkChanged(); } }
    public Vector3[] normals { get => normalsField; set { normalsField = value; MarkChanged(); } }
    public Vector2[] uv { get => uvField; set { uvField = value; MarkChanged(); } }
    /// <summary>Per-vertex colours multiplied with the material colour; empty means white.</summary>
    public Color[] colors { get => colorsField; set { colorsField = value; MarkChanged(); } }
    public int[] triangles { get => trianglesField; set { trianglesField = value; MarkChanged(); } }

    /// <summary>Bumped on every change so renderers re-upload the geometry.</summary>
    public int version { get; private set; }

    public int vertexCount => verticesField.Length;

    /// <summary>
    /// A simpler stand-in drawn instead of this mesh once it is farther from the camera than
    /// <see cref="lowDetailDistance"/> (null: always this mesh). Same place and size, fewer triangles.
    /// </summary>
    public Mesh? lowDetail { get; set; }
    public float lowDetailDistance { get; set; } = float.PositiveInfinity;

    public void MarkChanged() => version++;

    /// <summary>The box round the vertices, found once per change of the mesh.</summary>
    public Bounds bounds
    {
        get
        {
            // Meshes are shared between engines on other threads: the cache is published after it is written.
            if (Volatile.Read(ref boundsVersion) == version) return boundsCache;
            var v = verticesField;
            if (v.Length == 0) boundsCache = new Bounds(Vector3.zero, Vector3.zero);
            else
            {
                Vector3 min = v[0], max = v[0];
                foreach (var p in v) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
                boundsCache = new Bounds((min + max) * 0.5f, max - min);
            }
            var found = boundsCache;
            Volatile.Write(ref boundsVersion, version);
            return found;
        }
    }
}

public struct Bounds
{
    public Vector3 center;
    public Vector3 size;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; this.size = size; }

    public readonly Vector3 extents => size * 0.5f;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public readonly bool Contains(Vector3 p) =>
        p.x >= min.x && p.x <= max.x && p.y >= min.y && p.y <= max.y && p.z >= min.z && p.z <= max.z;

    public void Encapsulate(Vector3 p)
    {
        Vector3 mn = Vector3.Min(min, p), mx = Vector3.Max(max, p);
        center = (mn + mx) * 0.5f;
        size = mx - mn;
    }

    public void Encapsulate(Bounds b)
    {
        Encapsulate(b.min);
        Encapsulate(b.max);
    }
}
