using Chuffwick.Content.World;
using Chuffwick.Platform;

namespace Chuffwick.Content.Passengers;

/// <summary>
/// The passengers' speech bubble: a rounded white cloud with a tail pointing down at the riders and a dark outline,
/// in the x-y plane facing −z, the bubble's middle at the origin. Vertex-coloured, for an unlit white material.
/// </summary>
public static class SpeechBubble
{
    public const float Width = 14f, Height = 10.5f, PictureSize = 9f;

    const float Thick = 0.5f, Outline = 0.55f, Corner = 3.2f;

    /// <summary>The tail: a wedge from the bubble's lower edge, left of the middle, down to its tip.</summary>
    static readonly Vector2[] Tail = { new(-3.4f, -Height / 2f + 1.5f), new(0.2f, -Height / 2f + 1.5f), new(-3.8f, -Height / 2f - 3.6f) };

    public static Mesh Mesh()
    {
        var ink = WorldPalette.EngineBlack;
        var body = RoundedRect(Width, Height, Corner);
        var behind = Matrix4x4.TRS(new Vector3(0f, 0f, 0.2f), Quaternion.identity, Vector3.one);
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            // The outline: the same shapes a little bigger, just behind.
            (Slab(Grown(body, Outline)), behind, ink),
            (Slab(Grown(Tail, Outline * 1.4f)), behind, ink),
            (Slab(body), Matrix4x4.identity, Color.white),
            (Slab(Tail), Matrix4x4.identity, Color.white),
        };
        return Primitives.Merge(parts, "speech-bubble");
    }

    /// <summary>The outline of a rectangle with rounded corners, clockwise seen from −z (x right, y up).</summary>
    static Vector2[] RoundedRect(float w, float h, float r, int steps = 6)
    {
        var corners = new (Vector2 centre, float from)[]
        {
            (new(-w / 2f + r, h / 2f - r), 180f), (new(w / 2f - r, h / 2f - r), 90f),
            (new(w / 2f - r, -h / 2f + r), 0f), (new(-w / 2f + r, -h / 2f + r), 270f),
        };
        var points = new List<Vector2>();
        foreach (var (c, from) in corners)
            for (int i = 0; i <= steps; i++)
            {
                float a = (from - 90f * i / steps) * Mathf.Deg2Rad;
                points.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        return points.ToArray();
    }

    /// <summary>A convex outline pushed out from its middle by a distance.</summary>
    static Vector2[] Grown(Vector2[] outline, float by)
    {
        var centre = outline.Aggregate(Vector2.zero, (s, p) => s + p) / outline.Length;
        return outline.Select(p => p + (p - centre).normalized * by).ToArray();
    }

    /// <summary>A flat slab of the bubble's thickness over a convex outline given clockwise seen from −z.</summary>
    static Mesh Slab(Vector2[] outline)
    {
        var b = new MeshBuilder();
        float z0 = -Thick / 2f, z1 = Thick / 2f;
        var centre = outline.Aggregate(Vector2.zero, (s, p) => s + p) / outline.Length;
        int V(Vector2 v, float z, Vector3 n) => b.AddVertex(new Vector3(v.x, v.y, z), n, Vector2.zero);
        int n = outline.Length;
        int front = V(centre, z0, Vector3.back), back = V(centre, z1, Vector3.forward);
        for (int i = 0; i < n; i++)
        {
            Vector2 a = outline[i], c = outline[(i + 1) % n];
            // Front faces wind clockwise as seen: the outline runs clockwise seen from −z.
            b.AddTriangle(front, V(a, z0, Vector3.back), V(c, z0, Vector3.back));
            b.AddTriangle(back, V(c, z1, Vector3.forward), V(a, z1, Vector3.forward));
            var side = new Vector2(a.x + c.x, a.y + c.y) / 2f - centre;
            var normal = new Vector3(side.x, side.y, 0f).normalized;
            // The thin rim from both sides: seen edge-on, which way it winds hardly matters.
            b.AddQuad(V(a, z0, normal), V(a, z1, normal), V(c, z1, normal), V(c, z0, normal));
            b.AddQuad(V(c, z0, normal), V(c, z1, normal), V(a, z1, normal), V(a, z0, normal));
        }
        return b.ToMesh("bubble-slab");
    }
}
