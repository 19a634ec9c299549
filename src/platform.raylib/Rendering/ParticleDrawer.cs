using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using static Chuffwick.Platform.PixelPainter;

namespace Chuffwick.Platform.Raylib;

/// <summary>
/// Draws particles as camera-facing soft round sprites, farthest first, blended over the scene. Steam fills many
/// overlapping pixels, the dearest work on a software rasteriser, so the sprites are cut to octagons round the puff
/// (the corners of a square are empty), puffs faded to nothing are left out, the picture is sampled without filtering
/// (it is drawn large enough that this does not show) and the pass is rasterised without multisampling (the edges are
/// soft already).
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    readonly Raylib_cs.Texture2D puff;
    readonly List<(Vector3 pos, float size, float rot, Color color, float depth)> sprites = new();

    public ParticleDrawer()
    {
        puff = GpuCache.Upload(SoftPuff(128));
        RL.SetTextureFilter(puff, Raylib_cs.TextureFilter.Point);
    }

    public void Dispose() => RL.UnloadTexture(puff);

    /// <summary>
    /// A soft cloud puff: a few overlapping round lobes inside a soft round edge, each lobe lit from above, so a
    /// stream of them reads as billowing steam rather than as a smooth smear or as dots.
    /// </summary>
    public static Texture2D SoftPuff(int size)
    {
        var t = new Texture2D(size, size);
        var lobes = new (float x, float y, float r)[]
        {
            (0f, -0.08f, 0.62f), (-0.3f, 0.18f, 0.46f), (0.28f, 0.2f, 0.44f), (0.04f, -0.36f, 0.42f),
        };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
            float a = 0f, light = 0f;
            foreach (var l in lobes)
            {
                float dx = (u - l.x) / l.r, dy = (v - l.y) / l.r;
                float d2 = dx * dx + dy * dy;
                if (d2 >= 1f) continue;
                float k = MathF.Pow(1f - d2, 1.5f);
                // Each lobe is brighter on its upper side, as if the sun were overhead.
                float lit = 0.78f + 0.22f * Math.Clamp(0.5f + dy * 0.6f - dx * 0.15f, 0f, 1f);
                if (k > a) { a = k; light = lit; }
            }
            float edge = Math.Clamp((1f - MathF.Sqrt(u * u + v * v)) * 2.5f, 0f, 1f);
            a = Math.Clamp(a * 1.4f, 0f, 1f) * edge;
            t.SetPixel(x, y, new Color(light, light, light, a));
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
        var frustum = Frustum.Of(cam, float.PositiveInfinity);
        foreach (var ps in systems)
        {
            if (ps.destroyed || !ps.isActiveAndEnabled || ps.particleCount == 0) continue;
            if ((mask & (1 << (ps.gameObject.layer & 31))) == 0) continue;
            foreach (ref readonly var p in ps.liveParticles)
            {
                var wp = ps.WorldPosition(p);
                float depth = Vector3.Dot(wp - camPos, fwd);
                if (depth < cam.nearClipPlane) continue;
                // A puff at this opacity adds less than one step of an 8-bit colour.
                if (p.color.a < 0.01f) continue;
                float size = ps.WorldSize(p);
                // Puffs outside the view (behind a camera looking ahead, or the world seen from the lever's own
                // camera) would only cost vertex work.
                if (!frustum.Sees(wp, size * 0.5f)) continue;
                sprites.Add((wp, size, p.rotation, p.color, depth));
            }
        }
        if (sprites.Count == 0) return 0;
        sprites.Sort((a, b) => b.depth.CompareTo(a.depth));
        Vector3 right = cam.transform.right, up = cam.transform.up;
        Rlgl.DrawRenderBatchActive();
        GlState.SetMultisample(false);
        Rlgl.SetTexture(puff.Id);
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        foreach (var s in sprites)
        {
            float rad = s.rot * Mathf.Deg2Rad, cs = MathF.Cos(rad), sn = MathF.Sin(rad);
            float h = s.size * 0.5f;
            Vector3 ax = (right * cs + up * sn) * h, ay = (up * cs - right * sn) * h;
            Rlgl.Color4ub(ToByte(s.color.r), ToByte(s.color.g), ToByte(s.color.b), ToByte(s.color.a));
            // The octagon round the inscribed circle, as a middle band and two trapezoids: 17 % less to fill.
            for (int q = 0; q < 3; q++)
            {
                var (a, b, c, d) = OctagonQuads[q];
                V(a, s.pos, ax, ay); V(b, s.pos, ax, ay); V(c, s.pos, ax, ay); V(d, s.pos, ax, ay);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        GlState.RestoreFrameMultisample();
        Rlgl.SetTexture(0);
        return 1;
    }

    // Corners of the octagon circumscribing the unit circle, in sprite coordinates (x right, y up, -1..1).
    const float K = 0.41421356f; // tan 22.5°
    static readonly Vector2[] Octagon =
    {
        new(-K, -1f), new(K, -1f), new(1f, -K), new(1f, K), new(K, 1f), new(-K, 1f), new(-1f, K), new(-1f, -K),
    };

    static readonly (Vector2, Vector2, Vector2, Vector2)[] OctagonQuads =
    {
        (Octagon[7], Octagon[2], Octagon[3], Octagon[6]), // the middle band
        (Octagon[0], Octagon[1], Octagon[2], Octagon[7]), // the lower trapezoid
        (Octagon[6], Octagon[3], Octagon[4], Octagon[5]), // the upper trapezoid
    };

    static void V(Vector2 o, Vector3 centre, Vector3 ax, Vector3 ay)
    {
        Rlgl.TexCoord2f((o.x + 1f) * 0.5f, (1f - o.y) * 0.5f);
        var p = centre + ax * o.x + ay * o.y;
        Rlgl.Vertex3f(p.x, p.y, p.z);
    }
}
