namespace Chuffwick.Platform;

public enum ParticleSystemSimulationSpace { Local, World }

public enum ParticleSystemShapeType
{
    /// <summary>From a disc of <c>shapeRadius</c> across the object's local up axis, spreading by <c>shapeAngle</c>.</summary>
    Cone,
    /// <summary>From inside a sphere of <c>shapeRadius</c>, moving outward.</summary>
    Sphere,
}

/// <summary>One live particle. Positions and velocities are in world space or the object's local space, as the
/// system's simulation space says.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public float size;
    public Color startColor;
    public Color color;
    /// <summary>Degrees about the view axis (for camera-facing sprites).</summary>
    public float rotation;
    public float angularVelocity;

    public readonly float normalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Emits and simulates particles on game time: a rate over time and bursts, start lifetime, speed, size, colour and
/// rotation (each a constant or a random range), a cone or sphere shape, gravity and a constant force, damping, size
/// and colour over the particle's life. The simulation runs after LateUpdate each frame; renderers only read it.
/// Ranges are (min, max) pairs; setting the plain property (<see cref="startLifetime"/>) sets both ends.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    // ---- main ----
    /// <summary>Seconds of one cycle; bursts are timed within it, and a system that does not loop stops emitting after it.</summary>
    public float duration = 5f;
    public bool looping = true;
    public bool playOnAwake = true;
    public Vector2 startLifetimeRange = new(5f, 5f);
    public Vector2 startSpeedRange = new(5f, 5f);
    public Vector2 startSizeRange = new(1f, 1f);
    public Vector2 startRotationRange = new(0f, 0f);
    public Vector2 rotationSpeedRange = new(0f, 0f);
    /// <summary>Each particle's colour is a random blend between the two start colours.</summary>
    public Color startColorMin = Color.white;
    public Color startColorMax = Color.white;
    /// <summary>Multiplies the engine gravity (-9.81 y); negative values make particles rise.</summary>
    public float gravityModifier;
    /// <summary>A constant acceleration in world units per second² (buoyancy, wind).</summary>
    public Vector3 force;
    /// <summary>Fraction of the velocity lost per second (0 none, 1 stops in about a second).</summary>
    public float damping;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    public int maxParticles = 1000;
    /// <summary>Seed of this system's own random numbers; 0 derives one from the object's name.</summary>
    public int randomSeed;

    // ---- emission ----
    public bool emissionEnabled = true;
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    /// <summary>Bursts as (time in the cycle, count) pairs.</summary>
    public Vector2[] bursts = Array.Empty<Vector2>();

    // ---- shape ----
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;
    public float shapeRadius = 1f;

    // ---- over lifetime ----
    /// <summary>Multipliers of the start size at evenly spaced points of the particle's life; empty means 1.</summary>
    public float[] sizeOverLifetime = Array.Empty<float>();
    /// <summary>Multipliers of the start colour (alpha included) at evenly spaced points of life; empty means white.</summary>
    public Color[] colorOverLifetime = Array.Empty<Color>();

    public const float Gravity = -9.81f;

    Particle[] particles = new Particle[16];
    int count;
    bool playing, emitting, paused;
    float cycleTime, emitDebt;
    int nextBurst;
    System.Random? rng;

    // ---- the plain properties ----
    public float startLifetime { get => startLifetimeRange.x; set => startLifetimeRange = new Vector2(value, value); }
    public float startSpeed { get => startSpeedRange.x; set => startSpeedRange = new Vector2(value, value); }
    public float startSize { get => startSizeRange.x; set => startSizeRange = new Vector2(value, value); }

    /// <summary>Particles per second while emitting (the same as <see cref="rateOverTime"/>).</summary>
    public float emissionRate { get => rateOverTime; set => rateOverTime = Math.Max(0f, value); }
    public EmissionModule emission => new(this);

    public int particleCount => count;
    /// <summary>The live particles (read-only view; valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> liveParticles => particles.AsSpan(0, count);

    /// <summary>Playing: started and not stopped, or a finished cycle whose particles are still alive.</summary>
    public bool isPlaying => playing && !paused;
    public bool isEmitting => playing && emitting && !paused;
    public bool isStopped => !playing && count == 0;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    public override void OnEnable()
    {
        engine.Module<ParticleSimulation>().Add(this);
        if (playOnAwake && !playing) Play(false);
    }

    public override void OnDisable()
    {
        engine.Module<ParticleSimulation>().Remove(this);
        playing = emitting = paused = false;
        count = 0;
    }

    public override void OnDestroy() => engine.Module<ParticleSimulation>().Remove(this);

    Engine engine => Engine.Current;

    public void Play() => Play(true);

    public void Play(bool withChildren)
    {
        if (paused) paused = false;
        else if (!playing || !emitting)
        {
            playing = true;
            emitting = true;
            cycleTime = 0f;
            emitDebt = 0f;
            nextBurst = 0;
        }
        if (withChildren) ForChildren(p => p.Play(false));
    }

    public void Stop() => Stop(true);

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool withChildren, bool clear = false)
    {
        playing = emitting = paused = false;
        if (clear) count = 0;
        if (withChildren) ForChildren(p => p.Stop(false, clear));
    }

    public void Pause(bool withChildren)
    {
        if (playing) paused = true;
        if (withChildren) ForChildren(p => p.Pause(false));
    }

    public void Clear() => Clear(true);

    public void Clear(bool withChildren)
    {
        count = 0;
        if (withChildren) ForChildren(p => p.Clear(false));
    }

    /// <summary>Emits particles now, whether or not the system is playing.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    /// <summary>Advances the system by the given seconds at once (for warming up a system).</summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = false)
    {
        if (restart) { count = 0; playing = true; emitting = true; paused = false; cycleTime = 0f; emitDebt = 0f; nextBurst = 0; }
        const float step = 1f / 30f;
        for (float left = seconds; left > 1e-6f; left -= step) Step(Math.Min(step, left));
        if (withChildren) ForChildren(p => p.Simulate(seconds, false, restart));
    }

    void ForChildren(Action<ParticleSystem> act)
    {
        foreach (var ps in gameObject.GetComponentsInChildren<ParticleSystem>(true))
            if (ps != this) act(ps);
    }

    /// <summary>One simulation step of dt seconds of game time.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f || paused) return;
        if (playing && emitting) EmitFor(dt);
        UpdateParticles(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    void EmitFor(float dt)
    {
        float start = cycleTime;
        float end = start + dt;
        float cycle = Math.Max(1e-3f, duration);
        // Bursts whose time falls inside this step, across a cycle boundary too.
        while (true)
        {
            float stepEnd = Math.Min(end, cycle);
            FireBursts(start, stepEnd);
            if (emissionEnabled && rateOverTime > 0f)
            {
                emitDebt += rateOverTime * (stepEnd - start);
                int n = (int)emitDebt;
                emitDebt -= n;
                for (int i = 0; i < n; i++) Spawn();
            }
            if (end < cycle) { cycleTime = end; break; }
            if (!looping) { cycleTime = cycle; emitting = false; break; }
            end -= cycle;
            start = 0f;
            nextBurst = 0;
            if (end <= 0f) { cycleTime = 0f; break; }
        }
    }

    void FireBursts(float from, float to)
    {
        if (!emissionEnabled || bursts.Length == 0) return;
        var ordered = bursts.OrderBy(b => b.x).ToArray();
        while (nextBurst < ordered.Length && ordered[nextBurst].x < to + 1e-6f)
        {
            if (ordered[nextBurst].x >= from - 1e-6f) Emit((int)MathF.Round(ordered[nextBurst].y));
            nextBurst++;
        }
    }

    System.Random Rng => rng ??= new System.Random(randomSeed != 0 ? randomSeed : StableHash(gameObject.name));

    static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in s) h = (h ^ c) * 16777619;
            return h == 0 ? 1 : h;
        }
    }

    float R(Vector2 range) => range.x + (range.y - range.x) * (float)Rng.NextDouble();

    void Spawn()
    {
        if (count >= Math.Max(0, maxParticles)) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(Math.Max(16, particles.Length * 2), Math.Max(16, maxParticles)));
        Vector3 pos, dir;
        var rnd = Rng;
        if (shapeType == ParticleSystemShapeType.Sphere)
        {
            Vector3 d;
            do d = new Vector3((float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() * 2 - 1);
            while (d.sqrMagnitude > 1f || d.sqrMagnitude < 1e-6f);
            pos = d * shapeRadius;
            dir = d.normalized;
        }
        else
        {
            float a = (float)rnd.NextDouble() * 2f * MathF.PI;
            float rr = MathF.Sqrt((float)rnd.NextDouble());
            var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            pos = radial * (rr * shapeRadius);
            // Particles near the rim lean out by the full cone angle, those at the centre go straight up.
            float tilt = Math.Clamp(shapeAngle, 0f, 90f) * Mathf.Deg2Rad * (shapeRadius > 1e-5f ? rr : (float)rnd.NextDouble());
            dir = Vector3.up * MathF.Cos(tilt) + radial * MathF.Sin(tilt);
        }
        Vector3 vel = dir * R(startSpeedRange);
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            pos = transform.TransformPoint(pos);
            vel = transform.TransformDirection(vel);
        }
        var c = Color.Lerp(startColorMin, startColorMax, (float)rnd.NextDouble());
        float size = R(startSizeRange);
        particles[count++] = new Particle
        {
            position = pos,
            velocity = vel,
            lifetime = Math.Max(1e-3f, R(startLifetimeRange)),
            startSize = size,
            size = size * Curve(sizeOverLifetime, 0f),
            startColor = c,
            color = c * Gradient(colorOverLifetime, 0f),
            rotation = R(startRotationRange),
            angularVelocity = R(rotationSpeedRange),
        };
    }

    void UpdateParticles(float dt)
    {
        Vector3 accel = Vector3.up * (Gravity * gravityModifier) + force;
        if (simulationSpace == ParticleSystemSimulationSpace.Local) accel = transform.InverseTransformDirection(accel);
        float keep = Math.Max(0f, 1f - damping * dt);
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity = (p.velocity + accel * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            float t = p.normalizedAge;
            p.size = p.startSize * Curve(sizeOverLifetime, t);
            p.color = p.startColor * Gradient(colorOverLifetime, t);
            particles[w++] = p;
        }
        count = w;
    }

    /// <summary>A value of evenly spaced keys at t in [0, 1], linearly between keys; 1 when there are none.</summary>
    public static float Curve(float[] keys, float t)
    {
        if (keys.Length == 0) return 1f;
        if (keys.Length == 1) return keys[0];
        float x = Math.Clamp(t, 0f, 1f) * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return keys[i] + (keys[i + 1] - keys[i]) * (x - i);
    }

    public static Color Gradient(Color[] keys, float t)
    {
        if (keys.Length == 0) return Color.white;
        if (keys.Length == 1) return keys[0];
        float x = Math.Clamp(t, 0f, 1f) * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], x - i);
    }

    /// <summary>The world position of a particle, whatever the simulation space.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        simulationSpace == ParticleSystemSimulationSpace.World ? p.position : transform.TransformPoint(p.position);

    /// <summary>How big a particle is drawn in world units (local systems scale with their object).</summary>
    public float WorldSize(in Particle p)
    {
        if (simulationSpace == ParticleSystemSimulationSpace.World) return p.size;
        var s = transform.lossyScale;
        return p.size * MathF.Abs(s.x + s.y + s.z) / 3f;
    }

    /// <summary>A view of the emission settings.</summary>
    public readonly struct EmissionModule
    {
        readonly ParticleSystem ps;
        internal EmissionModule(ParticleSystem ps) { this.ps = ps; }
        public bool enabled { get => ps.emissionEnabled; set => ps.emissionEnabled = value; }
        public float rateOverTime { get => ps.rateOverTime; set => ps.rateOverTime = Math.Max(0f, value); }
    }
}

/// <summary>Steps every enabled particle system once a frame after LateUpdate, on game time.</summary>
public sealed class ParticleSimulation : EngineModule
{
    readonly List<ParticleSystem> systems = new();

    public IReadOnlyList<ParticleSystem> Systems => systems;

    internal void Add(ParticleSystem ps) { if (!systems.Contains(ps)) systems.Add(ps); }
    internal void Remove(ParticleSystem ps) => systems.Remove(ps);

    protected internal override void PreRender(float dt)
    {
        foreach (var ps in systems.ToArray())
            if (!ps.destroyed && ps.isActiveAndEnabled) ps.Step(dt);
    }
}
