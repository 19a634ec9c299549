using System.Runtime.CompilerServices;
namespace Chuffwick.Platform.Synth;

/// <summary>A filter on a tone or noise burst; with <see cref="CutoffEnd"/> the cutoff sweeps (exponentially) over the sound.</summary>
public readonly record struct FilterSpec(FilterKind Kind, double Cutoff, double Q = 0.7071, double CutoffEnd = 0);

/// <summary>A band-pass resonance in parallel with others: how a voice's mouth shapes a vowel.</summary>
public readonly record struct Formant(double Frequency, double Q, float Gain);

/// <summary>How to voice a tone: wave, envelope, level and colouring.</summary>
public sealed record ToneOptions
{
    public Wave Wave { get; init; } = Wave.Sine;
    public float Duty { get; init; } = 0.5f;
    public Adsr Envelope { get; init; } = Adsr.Organ;
    public float Gain { get; init; } = 0.5f;
    /// <summary>A serial filter applied after the formants.</summary>
    public FilterSpec? Filter { get; init; }
    /// <summary>Parallel resonances; when set the tone is heard only through them.</summary>
    public Formant[]? Formants { get; init; }
    /// <summary>Loudness wobble: rate in Hz and depth in [0, 1].</summary>
    public double TremoloRate { get; init; }
    public float TremoloDepth { get; init; }
    /// <summary>Share of noise mixed into the source before colouring (breath, rasp), in [0, 1].</summary>
    public float Breath { get; init; }
    /// <summary>Squares the envelope: a struck sound (bell, bar) that falls away fast and then lingers.</summary>
    public bool Struck { get; init; }
    public uint Seed { get; init; } = 1;
}

/// <summary>
/// A mono sample buffer that sounds are built in: tones and noise bursts placed at times, other buffers mixed in, then
/// levelled and turned into a clip. Every operation is deterministic (noise is seeded).
/// </summary>
public sealed class SynthBuffer
{
    public int Rate { get; }
    public float[] Samples { get; private set; }

    public SynthBuffer(int rate, double seconds)
    {
        if (rate < 1000) throw new ArgumentOutOfRangeException(nameof(rate));
        this.Rate = rate;
        Samples = new float[Math.Max(0, (int)Math.Ceiling(seconds * rate))];
    }

    public int Length => Samples.Length;
    public double Seconds => Samples.Length / (double)Rate;
    public int Index(double t) => (int)Math.Round(t * Rate);

    /// <summary>Silences the buffer, keeping its length.</summary>
    public void Clear() => Array.Clear(Samples);

    /// <summary>Grows the buffer (with silence) to hold at least this many seconds.</summary>
    public void EnsureLength(double s)
    {
        int n = (int)Math.Ceiling(s * Rate);
        if (n > Samples.Length)
        {
            var a = Samples;
            Array.Resize(ref a, n);
            Samples = a;
        }
    }

    /// <summary>Adds a tone starting at `at`, held for `gate` seconds, then released by its envelope.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Tone(double at, double gate, PitchCurve pitch, ToneOptions o)
    {
        double len = o.Envelope.Length(gate);
        EnsureLength(at + len);
        int start = Index(at), n = (int)Math.Ceiling(len * Rate);
        var osc = new Oscillator(o.Wave, o.Duty);
        var noise = new NoiseGenerator(NoiseColor.White, o.Seed);
        var formants = o.Formants;
        Biquad[]? fb = null;
        if (formants is not null)
        {
            fb = new Biquad[formants.Length];
            for (int k = 0; k < fb.Length; k++) fb[k] = Biquad.Make(FilterKind.BandPass, Rate, formants[k].Frequency, formants[k].Q);
        }
        var filter = new FilterRunner(o.Filter, Rate, len);
        float breath = Math.Clamp(o.Breath, 0f, 1f);
        // Pitch, envelope and tremolo move slowly next to the sample rate: they are worked out at a control rate,
        // pitch held and loudness interpolated in between.
        const int control = 16;
        double dt = 1.0 / Rate;
        float gain = o.Gain;
        float env0 = Level(o, 0, gate);
        for (int i0 = 0; i0 < n; i0 += control)
        {
            int m = Math.Min(control, n - i0);
            double t0 = i0 * dt;
            double step = Math.Clamp(pitch.At(t0 + control * 0.5 * dt) / Rate, 0, 0.5);
            float env1 = Level(o, t0 + m * dt, gate);
            float envStep = (env1 - env0) / m;
            for (int k = 0; k < m; k++)
            {
                int i = i0 + k;
                float s = osc.Step(step);
                if (breath > 0) s = s * (1 - breath) + noise.Next() * breath;
                if (fb is not null)
                {
                    float sum = 0f;
                    for (int q = 0; q < fb.Length; q++) sum += fb[q].Process(s) * formants![q].Gain;
                    s = sum;
                }
                s = filter.Process(s, i);
                int j = start + i;
                if ((uint)j < (uint)Samples.Length) Samples[j] += s * (env0 + envStep * k) * gain;
            }
            env0 = env1;
        }
        return this;
    }

    static float Level(ToneOptions o, double t, double gate)
    {
        float env = o.Envelope.At(t, gate);
        if (o.Struck) env *= env;
        if (o.TremoloDepth > 0) env *= 1 - o.TremoloDepth * 0.5f * (1 - FastSine.Sin(o.TremoloRate * t + 0.25));
        return env;
    }

    /// <summary>Adds a burst of noise at `at`, held for `gate` seconds, shaped by an envelope and an optional filter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Noise(double at, double gate, NoiseColor color, Adsr envelope, float gain, uint seed, FilterSpec? filter = null)
    {
        double len = envelope.Length(gate);
        EnsureLength(at + len);
        int start = Index(at), n = (int)Math.Ceiling(len * Rate);
        var noise = new NoiseGenerator(color, seed);
        var f = new FilterRunner(filter, Rate, len);
        double dt = 1.0 / Rate;
        const int control = 16;
        float env0 = envelope.At(0, gate);
        for (int i0 = 0; i0 < n; i0 += control)
        {
            int m = Math.Min(control, n - i0);
            float env1 = envelope.At((i0 + m) * dt, gate);
            float envStep = (env1 - env0) / m;
            for (int k = 0; k < m; k++)
            {
                int i = i0 + k;
                float s = f.Process(noise.Next(), i) * (env0 + envStep * k) * gain;
                int j = start + i;
                if ((uint)j < (uint)Samples.Length) Samples[j] += s;
            }
            env0 = env1;
        }
        return this;
    }

    /// <summary>Mixes another buffer in at a time (seconds) with a gain; both must share the sample rate.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Add(SynthBuffer other, double at = 0, float gain = 1f)
    {
        if (other.Rate != Rate) throw new ArgumentException("sample rates differ");
        int start = Index(at);
        EnsureLength((start + other.Length) / (double)Rate);
        var dst = Samples;
        var src = other.Samples;
        for (int i = 0; i < src.Length; i++)
        {
            int j = start + i;
            if ((uint)j < (uint)dst.Length) dst[j] += src[i] * gain;
        }
        return this;
    }

    /// <summary>Filters the whole buffer.</summary>
    public SynthBuffer Filter(FilterKind kind, double cutoff, double q = 0.7071)
    {
        var f = Biquad.Make(kind, Rate, cutoff, q);
        f.Process(Samples);
        return this;
    }

    /// <summary>Multiplies every sample.</summary>
    public SynthBuffer Gain(float g)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= g;
        return this;
    }

    /// <summary>Scales so the loudest sample has this level; a silent buffer stays silent.</summary>
    public SynthBuffer Normalize(float peak = 0.89f)
    {
        float p = Peak();
        if (p > 1e-9f) Gain(peak / p);
        return this;
    }

    /// <summary>Linear fades at the ends (seconds), so a sound starts and stops without a click.</summary>
    public SynthBuffer Fade(double fadeIn, double fadeOut)
    {
        int a = Math.Min(Samples.Length, (int)(fadeIn * Rate));
        for (int i = 0; i < a; i++) Samples[i] *= i / (float)a;
        int b = Math.Min(Samples.Length, (int)(fadeOut * Rate));
        for (int i = 0; i < b; i++) Samples[Samples.Length - 1 - i] *= i / (float)b;
        return this;
    }

    /// <summary>Cuts or pads the buffer to exactly this length.</summary>
    public SynthBuffer Trim(double s)
    {
        var a = Samples;
        Array.Resize(ref a, Math.Max(0, (int)Math.Round(s * Rate)));
        Samples = a;
        return this;
    }

    /// <summary>
    /// Makes the end flow into the start for looping: the tail past `loopSeconds` is folded back over the beginning and
    /// the buffer is cut to the loop length.
    /// </summary>
    public SynthBuffer FoldToLoop(double loopSeconds)
    {
        int n = (int)Math.Round(loopSeconds * Rate);
        if (n <= 0) return this;
        var loop = new float[n];
        for (int i = 0; i < Samples.Length; i++) loop[i % n] += Samples[i];
        Samples = loop;
        return this;
    }

    public float Peak()
    {
        float p = 0f;
        foreach (var v in Samples) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public AudioClip ToClip(string name) => AudioClip.Create(name, Samples, 1, Rate);

    /// <summary>Runs an optional filter with an optional exponential cutoff sweep over a length.</summary>
    struct FilterRunner
    {
        Biquad f;
        readonly FilterSpec wanted;
        readonly bool on, sweep;
        readonly int rate;
        readonly double len;

        public FilterRunner(FilterSpec? s, int rate, double len)
        {
            on = s.HasValue;
            wanted = s ?? default;
            sweep = on && wanted.CutoffEnd > 0 && wanted.CutoffEnd != wanted.Cutoff;
            this.rate = rate;
            this.len = Math.Max(len, 1e-6);
            f = on ? Biquad.Make(wanted.Kind, rate, wanted.Cutoff, wanted.Q) : default;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Process(float x, int i)
        {
            if (!on) return x;
            if (sweep && (i & 31) == 0)
            {
                double k = Math.Min(1, i / (len * rate));
                f.Set(wanted.Kind, rate, wanted.Cutoff * Math.Pow(wanted.CutoffEnd / wanted.Cutoff, k), wanted.Q);
            }
            return f.Process(x);
        }
    }
}
