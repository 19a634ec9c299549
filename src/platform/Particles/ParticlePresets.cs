namespace Chuffwick.Platform;

/// <summary>Ready-made particle settings.</summary>
public static class ParticlePresets
{
    /// <summary>
    /// Soft white-grey steam puffs from a chimney: they leave quickly, slow down, rise on their own warmth, swell and
    /// fade out. <paramref name="scale"/> is the chimney's size in world units (1 for a chimney about a unit wide).
    /// As (field, value) pairs so scene data can carry them; simulated in world space so a moving engine leaves a trail.
    /// </summary>
    public static (string Field, object? Value)[] Steam(float scale = 1f, float rate = 9f) => new (string, object?)[]
    {
        (nameof(ParticleSystem.duration), 4f),
        (nameof(ParticleSystem.looping), true),
        (nameof(ParticleSystem.playOnAwake), true),
        (nameof(ParticleSystem.startLifetimeRange), new Vector2(1.8f, 2.55f)),
        (nameof(ParticleSystem.startSpeedRange), new Vector2(1.5f * scale, 2.1f * scale)),
        (nameof(ParticleSystem.startSizeRange), new Vector2(0.45f * scale, 0.8f * scale)),
        (nameof(ParticleSystem.startRotationRange), new Vector2(0f, 360f)),
        (nameof(ParticleSystem.rotationSpeedRange), new Vector2(-15f, 15f)),
        (nameof(ParticleSystem.startColorMin), new Color(0.93f, 0.94f, 0.96f, 0.9f)),
        (nameof(ParticleSystem.startColorMax), new Color(1f, 1f, 1f, 1f)),
        (nameof(ParticleSystem.gravityModifier), 0f),
        (nameof(ParticleSystem.force), new Vector3(0.12f * scale, 0.35f * scale, 0f)),
        (nameof(ParticleSystem.damping), 1.1f),
        (nameof(ParticleSystem.simulationSpace), ParticleSystemSimulationSpace.World),
        (nameof(ParticleSystem.maxParticles), 400),
        (nameof(ParticleSystem.rateOverTime), rate),
        (nameof(ParticleSystem.shapeType), ParticleSystemShapeType.Cone),
        (nameof(ParticleSystem.shapeAngle), 14f),
        (nameof(ParticleSystem.shapeRadius), 0.12f * scale),
        (nameof(ParticleSystem.sizeOverLifetime), new[] { 0.7f, 1.3f, 1.85f, 2.35f, 2.8f }),
        (nameof(ParticleSystem.colorOverLifetime), new[]
        {
            new Color(1f, 1f, 1f, 0.5f), new Color(1f, 1f, 1f, 0.84f), new Color(0.99f, 0.99f, 1f, 0.9f),
            new Color(0.97f, 0.97f, 0.99f, 0.81f), new Color(0.96f, 0.96f, 0.98f, 0.68f), new Color(0.94f, 0.95f, 0.97f, 0.55f),
            new Color(0.92f, 0.93f, 0.95f, 0.41f), new Color(0.9f, 0.91f, 0.94f, 0f),
        }),
    };

    /// <summary>Sets a system's fields to the steam look.</summary>
    public static void ApplySteam(ParticleSystem ps, float scale = 1f, float rate = 9f) => Apply(ps, Steam(scale, rate));

    public static void Apply(ParticleSystem ps, (string Field, object? Value)[] fields)
    {
        foreach (var (f, v) in fields)
        {
            var m = SceneValues.Member(typeof(ParticleSystem), f) ?? throw new ArgumentException($"ParticleSystem has no field '{f}'");
            m.set(ps, v);
        }
    }
}
