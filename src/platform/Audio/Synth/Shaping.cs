using System.Runtime.CompilerServices;
namespace Chuffwick.Platform.Synth;

/// <summary>
/// Attack-decay-sustain-release envelope in seconds; sustain is a level in [0, 1]. The gate is how long the note is
/// held; the release starts from whatever level the envelope had reached when the gate closed. An envelope without
/// sustain is struck: it always runs its whole attack and decay, however short the gate.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly Adsr Organ = new(0.01f, 0.05f, 0.9f, 0.05f);

    /// <summary>Level at time t for a note held for gate seconds.</summary>
    public float At(double t, double gate)
    {
        if (t < 0) return 0f;
        gate = Gate(gate);
        if (t < gate) return Held(t);
        double r = t - gate;
        if (Release <= 0 || r >= Release) return 0f;
        return (float)(Held(gate) * (1 - r / Release));
    }

    float Held(double t)
    {
        if (t < Attack) return Attack <= 0 ? 1f : (float)(t / Attack);
        double d = t - Attack;
        if (d < Decay) return (float)(1 - (1 - Sustain) * (d / Decay));
        return Sustain;
    }

    /// <summary>Total sounding length for a gate: the gate plus the release.</summary>
    public double Length(double gate) => Gate(gate) + Math.Max(0, Release);

    double Gate(double gate) => Sustain <= 0 ? Math.Max(gate, Attack + Decay) : gate;
}

public enum FilterKind { LowPass, HighPass, BandPass }

/// <summary>
/// Second-order (biquad) filter from the usual analogue prototypes by the bilinear transform; band-pass has a peak gain
/// of 1. Direct form I, so retuning it between samples (a sweep) does not click.
/// </summary>
public struct Biquad
{
    float b0, b1, b2, a1, a2;
    float x1, x2, y1, y2;

    public static Biquad Make(FilterKind kind, int rate, double cutoff, double q = 0.7071)
    {
        var f = new Biquad();
        f.Set(kind, rate, cutoff, q);
        return f;
    }

    /// <summary>Retunes the filter, keeping its history.</summary>
    public void Set(FilterKind kind, int rate, double cutoff, double q = 0.7071)
    {
        double fc = Math.Clamp(cutoff, 10, rate * 0.49);
        double w = 2 * Math.PI * fc / rate;
        double cw = Math.Cos(w), sw = Math.Sin(w);
        double alpha = sw / (2 * Math.Max(q, 0.05));
        double nb0, nb1, nb2;
        switch (kind)
        {
            case FilterKind.LowPass:
                nb0 = (1 - cw) / 2; nb1 = 1 - cw; nb2 = (1 - cw) / 2;
                break;
            case FilterKind.HighPass:
                nb0 = (1 + cw) / 2; nb1 = -(1 + cw); nb2 = (1 + cw) / 2;
                break;
            default:
                nb0 = alpha; nb1 = 0; nb2 = -alpha;
                break;
        }
        double a0 = 1 + alpha;
        b0 = (float)(nb0 / a0);
        b1 = (float)(nb1 / a0);
        b2 = (float)(nb2 / a0);
        a1 = (float)(-2 * cw / a0);
        a2 = (float)((1 - alpha) / a0);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }

    /// <summary>Filters a buffer in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Process(buffer[i]);
    }
}

/// <summary>
/// Frequency over time: a start frequency, glides to further frequencies (exponential, so a glide sounds even), and an
/// optional vibrato (rate in Hz, depth in cents) that fades in after a delay.
/// </summary>
public sealed class PitchCurve
{
    readonly List<(double at, double duration, double to)> glides = new();
    readonly double start;
    double vibratoRate, vibratoCents, vibratoDelay, vibratoFade;

    public PitchCurve(double frequency) { start = frequency; }

    public static implicit operator PitchCurve(double frequency) => new(frequency);

    /// <summary>Glides to a frequency, starting at a time (seconds) and taking duration seconds.</summary>
    public PitchCurve Glide(double at, double duration, double to)
    {
        glides.Add((at, Math.Max(duration, 1e-6), to));
        return this;
    }

    /// <summary>Adds vibrato of depth cents at rate Hz, beginning after delay seconds and reaching full depth after fade.</summary>
    public PitchCurve Vibrato(double rate, double cents, double delay = 0, double fade = 0)
    {
        vibratoRate = rate;
        vibratoCents = cents;
        vibratoDelay = delay;
        vibratoFade = fade;
        return this;
    }

    public double At(double t)
    {
        if (glides.Count == 0 && vibratoCents == 0) return start;
        double f = start;
        foreach (var (at, dur, to) in glides)
        {
            if (t <= at) break;
            double k = Math.Min(1, (t - at) / dur);
            f = f * Math.Pow(to / f, k);
        }
        if (vibratoCents != 0 && t > vibratoDelay)
        {
            double depth = vibratoFade > 0 ? Math.Min(1, (t - vibratoDelay) / vibratoFade) : 1;
            double cents = vibratoCents * depth * FastSine.Sin(vibratoRate * (t - vibratoDelay));
            // 2^(cents/1200) by its series: vibrato stays within a few semitones, where three terms are exact enough.
            double x = cents * (Math.Log(2) / 1200);
            f *= 1 + x + x * x * 0.5 + x * x * x * (1.0 / 6);
        }
        return f;
    }
}
