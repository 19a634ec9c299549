using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Chuffwick.Platform.Raylib;

/// <summary>Draws particles as camera-facing soft round sprites, farthest first, blended over the scene.</summary>
internal sealed class ParticleDrawer : IDisposable
{
    readonly Raylib_cs.Texture2D puff;
    readonly List<(Vector3 pos, float size, float rot, Color color, float depth)> sprites = new();

    public ParticleDrawer()
    {
        puff = GpuCache.Upload(SoftPuff(64));
    }

    public void Dispose() => RL.UnloadTexture(puff);

    /// <summary>
    /// A soft round puff: a smooth radial falloff, slightly lumpy at the rim, brighter at the top, so a cloud of
    /// them reads as billowing steam rather than as dots.
    /// </summary>
    public static Texture2D SoftPuff(int size)
    {
        var t = new Texture2D(size, size);
        var rng = new System.Random(7);
        var bumps = Enumerable.Range(0, 7).Select(_ => (a: (float)rng.NextDouble() * MathF.Tau, w: 0.05f + 0.05f * (float)rng.NextDouble())).ToArray();
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
            float r = MathF.Sqrt(u * u + v * v);
            float ang = MathF.Atan2(v, u);
            float rim = 0.92f;
            foreach (var b in bumps) rim += b.w * MathF.Max(0f, MathF.Cos(ang - b.a)) * 0.5f;
            float d = Math.Clamp(r / rim, 0f, 1f);
            float a = MathF.Min(1f, 1.6f * MathF.Pow(1f - d * d, 1.2f));
            // Lit from above: bright crown, a cooler grey belly, so overlapping puffs keep their shapes.
            float shade = 0.84f + 0.16f * Math.Clamp(0.55f + v * 0.6f - u * 0.15f, 0f, 1f);
            t.SetPixel(x, y, new Color(shade, shade, shade, a));
        }
        t.Apply();
        return t;
    }

    /// <summary>Draws the particles one camera sees; returns the draw calls used.</summary>
    public int Draw(Engine engine, Camera cam, int mask)
    {
        var systems = engine.FindModule<ParticleSimulation>()?.Systems;
        if (systems is null || systems.Count == 0) return 0;
        sprites.Clear();
        Vector3 camPos = cam.transform.position, fwd = cam.transform.forward;
        foreach (var ps in systems)
        {
            if (ps.destroyed || !ps.isActiveAndEnabled || ps.particleCount == 0) continue;
            if ((mask & (1 << (ps.gameObject.layer & 31))) == 0) continue;
            foreach (ref readonly var p in ps.liveParticles)
            {
                var wp = ps.WorldPosition(p);
                float depth = Vector3.Dot(wp - camPos, fwd);
                if (depth < cam.nearClipPlane) continue;
                sprites.Add((wp, ps.WorldSize(p), p.rotation, p.color, depth));
            }
        }
        if (sprites.Count == 0) return 0;
        sprites.Sort((a, b) => b.depth.CompareTo(a.depth));
        Vector3 right = cam.transform.right, up = cam.transform.up;
        Rlgl.SetTexture(puff.Id);
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        foreach (var s in sprites)
        {
            float rad = s.rot * Mathf.Deg2Rad, cs = MathF.Cos(rad), sn = MathF.Sin(rad);
            float h = s.size * 0.5f;
            Vector3 ax = (right * cs + up * sn) * h, ay = (up * cs - right * sn) * h;
            Rlgl.Color4ub(B(s.color.r), B(s.color.g), B(s.color.b), B(s.color.a));
            V(0f, 1f, s.pos - ax - ay);
            V(1f, 1f, s.pos + ax - ay);
            V(1f, 0f, s.pos + ax + ay);
            V(0f, 0f, s.pos - ax + ay);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return 1;
    }

    static void V(float u, float v, Vector3 p)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.x, p.y, p.z);
    }

    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
