namespace Chuffwick.Platform;

/// <summary>
/// The seedable random source of the running engine: each engine has its own, started from its seed, so a second
/// engine never moves the first one's stream. Integer ranges exclude max; float ranges include it.
/// </summary>
public static class Random
{
    static System.Random Source => Engine.Current.Random;

    /// <summary>Starts the running engine's stream again from a seed.</summary>
    public static void InitState(int seed) => Engine.Current.Random = new System.Random(seed);

    /// <summary>An integer in [min, max); min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        // NextDouble is in [0, 1); scale by a hair more than 1 and clamp so max itself is reachable.
        double t = Math.Min(1.0, Source.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * t);
    }

    public static float value => Range(0f, 1f);

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.sqrMagnitude <= 1f) return v;
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.sqrMagnitude <= 1f) return v;
            }
        }
    }
}
