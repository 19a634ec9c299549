using Chuffwick.Content.Passengers;
using Chuffwick.Content.World;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Content.Tests.World;

/// <summary>
/// Nothing of the static world (lamp posts, signs, shelters, trees, houses) stands between a station camera at its
/// viewing pose and what a child taps there: the waiting passengers, the riders in the halted carriage, the
/// suitcases and the wagon they go into.
/// </summary>
public class StationSightTests
{
    static (Vector3 a, Vector3 b, Vector3 c)[]? triangles;

    static (Vector3 a, Vector3 b, Vector3 c)[] Triangles()
    {
        if (triangles is not null) return triangles;
        var list = new List<(Vector3, Vector3, Vector3)>();
        foreach (var (mesh, _) in ToyWorld.Meshes)
        {
            var v = mesh.vertices;
            var t = mesh.triangles;
            for (int i = 0; i + 2 < t.Length; i += 3) list.Add((v[t[i]], v[t[i + 1]], v[t[i + 2]]));
        }
        return triangles = list.ToArray();
    }

    /// <summary>The first static triangle the segment from a to b passes through, as a fraction along it, or null.</summary>
    static float? Blocked(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        Vector3 lo = Vector3.Min(from, to), hi = Vector3.Max(from, to);
        float? first = null;
        foreach (var (a, b, c) in Triangles())
        {
            if (Math.Max(a.x, Math.Max(b.x, c.x)) < lo.x || Math.Min(a.x, Math.Min(b.x, c.x)) > hi.x) continue;
            if (Math.Max(a.z, Math.Max(b.z, c.z)) < lo.z || Math.Min(a.z, Math.Min(b.z, c.z)) > hi.z) continue;
            if (Math.Max(a.y, Math.Max(b.y, c.y)) < lo.y || Math.Min(a.y, Math.Min(b.y, c.y)) > hi.y) continue;
            // Möller–Trumbore, both sides.
            Vector3 e1 = b - a, e2 = c - a, p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f) continue;
            Vector3 s = from - a;
            float u = Vector3.Dot(s, p) / det;
            if (u < 0f || u > 1f) continue;
            Vector3 q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(d, q) / det;
            if (w < 0f || u + w > 1f) continue;
            float t = Vector3.Dot(e2, q) / det;
            if (t > 0f && t < 0.98f && (first is null || t < first)) first = t;
        }
        return first;
    }

    static IEnumerable<(string what, Vector3 point)> Targets(int slowpoint)
    {
        const float top = TrackLayout.PlatformHeight;
        var st = LapPlan.BySlowpoint(slowpoint);
        var car = new Vector3(st.CarTarget.x, top, st.CarTarget.y);
        var along = LapPlan.Track.At(LapPlan.Track.Nearest(st.CarTarget)).heading;
        var forward = Quaternion.Euler(0f, along, 0f) * Vector3.forward;
        switch (slowpoint)
        {
            case 1:
                foreach (var (p, _, _) in StationRig.Suitcases) yield return ("suitcase", p + new Vector3(0f, 1.5f, 0f));
                yield return ("wagon", car + new Vector3(0f, 3f, 0f));
                break;
            case 3:
                yield return ("station bell", StationRig.BellSpot + new Vector3(3.2f, 9f, 0f));
                yield return ("wagon", car + new Vector3(0f, 3f, 0f));
                break;
            case 2:
            case 4:
                var spots = slowpoint == 2
                    ? new[] { new Vector2(1893.7f, 559.9f), new Vector2(1918f, 558.5f) }
                    : new[] { new Vector2(509.8f, 959.1f), new Vector2(512.35f, 930.21f) };
                foreach (var s in spots)
                    foreach (float h in new[] { 3f, 6f, 9f })
                        yield return ("waiting passenger", new Vector3(s.x, top + h, s.y));
                foreach (float a in new[] { -9f, -4.5f, 0f, 4.5f, 9f })
                    yield return ("rider", car + forward * a + new Vector3(0f, 9f, 0f));
                break;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_station_camera_sees_everything_a_child_taps_there(int slowpoint)
    {
        var camera = rotcam.Targets[slowpoint - 1].position;
        // Each target is seen as a fingertip-wide patch: its middle and points two units to either side across the view.
        var blocked = new List<string>();
        foreach (var (what, point) in Targets(slowpoint))
        {
            var across = Vector3.Cross(Vector3.up, point - camera).normalized * 2f;
            foreach (var p in new[] { point - across, point, point + across })
                if (Blocked(camera, p) is not null) blocked.Add($"{what} at {p}");
        }
        Assert.True(blocked.Count == 0, "hidden behind the static world: " + string.Join("; ", blocked));
    }
}
