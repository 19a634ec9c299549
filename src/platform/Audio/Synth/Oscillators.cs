using System.Runtime.CompilerServices;
namespace Chuffwick.Platform.Synth;

public enum Wave { Sine, Square, Triangle, Saw }

public enum NoiseColor { White, Pink, Brown }

/// <summary>A fast sine by an odd polynomial on a quarter wave (error below 4e-6), phase in cycles.</summary>
public static class FastSine
{
    /// <summary>sin(2π·phase) for any phase.</summary>
    public static float Sin(double phase) => SinUnit(phase - Math.Floor(phase));

    /// <summary>sin(2π·phase) for a phase in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float SinUnit(double p)
    {
        // sin(2πp) = -sin(2π(p - ½)); fold y = p - ½ into the quarter wave [-¼, ¼] where the series converges fast.
        float y = (float)(p - 0.5);
        if (y > 0.25f) y = 0.5f - y;
        else if (y < -0.25f) y = -0.5f - y;
        float z = y * (2 * MathF.PI);
        float z2 = z * z;
        float s = z * (1 + z2 * (-1f / 6 + z2 * (1f / 120 + z2 * (-1f / 5040 + z2 * (1f / 362880)))));
        return -s;
    }
}

/// <summary>
/// A band-limited oscillator: square and saw get a polynomial correction at each jump so that high notes do not alias
/// into buzz.
/// </summary>
public struct Oscillator
{
    public Wave Wave;
    /// <summary>Fraction of the cycle the square spends high (0.5 is a plain square).</summary>
    public float Duty;
    public double Phase;

    public Oscillator(Wave wave, float duty = 0.5f, double phase = 0)
    {
        this.Wave = wave;
        this.Duty = duty;
        this.Phase = phase;
    }

    /// <summary>The next sample at a frequency (Hz) for a sample rate, in [-1, 1].</summary>
    public float Next(double frequency, int rate) => Step(Math.Clamp(frequency / rate, 0, 0.5));

    /// <summary>The next sample for a phase step (frequency over sample rate, at most 0.5).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Step(double dt)
    {
        double p = Phase;
        float s;
        switch (Wave)
        {
            case Wave.Sine:
                s = FastSine.SinUnit(p);
                break;
            case Wave.Saw:
                s = (float)(2 * p - 1 - PolyBlep(p, dt));
                break;
            case Wave.Square:
                s = Square(p, dt, Duty);
                break;
            default:
                // A triangle's overtones fall off fast enough that the plain shape does not need correcting.
                s = (float)(1 - 4 * Math.Abs(p - 0.5));
                break;
        }
        p += dt;
        if (p >= 1) p -= 1;
        Phase = p;
        return s;
    }

    static float Square(double p, double dt, float duty)
    {
        double d = Math.Clamp(duty, 0.02, 0.98);
        double v = p < d ? 1 : -1;
        v += PolyBlep(p, dt);
        double q = p - d;
        if (q < 0) q += 1;
        v -= PolyBlep(q, dt);
        return (float)v;
    }

    /// <summary>Smooths a unit jump at phase 0 over one sample either side.</summary>
    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>Seeded noise: white (flat), pink (−3 dB per octave) or brown (−6 dB per octave), roughly within [-1, 1].</summary>
public struct NoiseGenerator
{
    uint state;
    public NoiseColor Color;
    float b0, b1, b2, b3, b4, b5, b6;
    float brown;

    public NoiseGenerator(NoiseColor color, uint seed)
    {
        this.Color = color;
        state = seed == 0 ? 0x9E3779B9u : seed;
        b0 = b1 = b2 = b3 = b4 = b5 = b6 = brown = 0f;
    }

    float White()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        float w = White();
        switch (Color)
        {
            case NoiseColor.White:
                return w;
            case NoiseColor.Pink:
                // Sum of first-order filters at spread corner frequencies; together they fall at about 3 dB per octave.
                b0 = 0.99886f * b0 + w * 0.0555179f;
                b1 = 0.99332f * b1 + w * 0.0750759f;
                b2 = 0.96900f * b2 + w * 0.1538520f;
                b3 = 0.86650f * b3 + w * 0.3104856f;
                b4 = 0.55000f * b4 + w * 0.5329522f;
                b5 = -0.7616f * b5 - w * 0.0168980f;
                float pink = b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362f;
                b6 = w * 0.115926f;
                return pink * 0.11f;
            default:
                brown = (brown + 0.02f * w) / 1.02f;
                return brown * 3.5f;
        }
    }
}
