using System.Runtime.CompilerServices;
namespace Chuffwick.Platform.Synth;

/// <summary>A filter on a tone or noise burst; with <see cref="cutoffEnd"/> the cutoff sweeps (exponentially) over the sound.</summary>
public readonly record struct FilterSpec(FilterKind kind, double cutoff, double q = 0.7071, double cutoffEnd = 0);

/// <summary>A band-pass resonance in parallel with others: how a voice's mouth shapes a vowel.</summary>
public readonly record struct Formant(double frequency, double q, float gain);

/// <summary>How to voice a tone: wave, envelope, level and colouring.</summary>
public sealed record ToneOptions
{
    public Wave wave { get; init; } = Wave.Sine;
    public float duty { get; init; } = 0.5f;
    public Adsr envelope { get; init; } = Adsr.Organ;
    public float gain { get; init; } = 0.5f;
    /// <summary>A serial filter applied after the formants.</summary>
    public FilterSpec? filter { get; init; }
    /// <summary>Parallel resonances; when set the tone is heard only through them.</summary>
    public Formant[]? formants { get; init; }
    /// <summary>Loudness wobble: rate in Hz and depth in [0, 1].</summary>
    public double tremoloRate { get; init; }
    public float tremoloDepth { get; init; }
    /// <summary>Share of noise mixed into the source before colouring (breath, rasp), in [0, 1].</summary>
    public float breath { get; init; }
    /// <summary>Squares the envelope: a struck sound (bell, bar) that falls away fast and then lingers.</summary>
    public bool struck { get; init; }
    public uint seed { get; init; } = 1;
}

/// <summary>
/// A mono sample buffer that sounds are built in: tones and noise bursts placed at times, other buffers mixed in, then
/// levelled and turned into a clip. Every operation is deterministic (noise is seeded).
/// </summary>
public sealed class SynthBuffer
{
    public int rate { get; }
    public float[] samples { get; private set; }

    public SynthBuffer(int rate, double seconds)
    {
        if (rate < 1000) throw new ArgumentOutOfRangeException(nameof(rate));
        this.rate = rate;
        samples = new float[Math.Max(0, (int)Math.Ceiling(seconds * rate))];
    }

    public int Length => samples.Length;
    public double seconds => samples.Length / (double)rate;
    public int Index(double t) => (int)Math.Round(t * rate);

    /// <summary>Silences the buffer, keeping its length.</summary>
    public void Clear() => Array.Clear(samples);

    /// <summary>Grows the buffer (with silence) to hold at least this many seconds.</summary>
    public void EnsureLength(double s)
    {
        int n = (int)Math.Ceiling(s * rate);
        if (n > samples.Length)
        {
            var a = samples;
            Array.Resize(ref a, n);
            samples = a;
        }
    }

    /// <summary>Adds a tone starting at `at`, held for `gate` seconds, then released by its envelope.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Tone(double at, double gate, PitchCurve pitch, ToneOptions o)
    {
        double len = o.envelope.Length(gate);
        EnsureLength(at + len);
        int start = Index(at), n = (int)Math.Ceiling(len * rate);
        var osc = new Oscillator(o.wave, o.duty);
        var noise = new NoiseGenerator(NoiseColor.White, o.seed);
        var formants = o.formants;
        Biquad[]? fb = null;
        if (formants is not null)
        {
            fb = new Biquad[formants.Length];
            for (int k = 0; k < fb.Length; k++) fb[k] = Biquad.Make(FilterKind.BandPass, rate, formants[k].frequency, formants[k].q);
        }
        var filter = new FilterRunner(o.filter, rate, len);
        float breath = Math.Clamp(o.breath, 0f, 1f);
        // Pitch, envelope and tremolo move slowly next to the sample rate: they are worked out at a control rate,
        // pitch held and loudness interpolated in between.
        const int control = 16;
        double dt = 1.0 / rate;
        float gain = o.gain;
        float env0 = Level(o, 0, gate);
        for (int i0 = 0; i0 < n; i0 += control)
        {
            int m = Math.Min(control, n - i0);
            double t0 = i0 * dt;
            double step = Math.Clamp(pitch.At(t0 + control * 0.5 * dt) / rate, 0, 0.5);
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
                    for (int q = 0; q < fb.Length; q++) sum += fb[q].Process(s) * formants![q].gain;
                    s = sum;
                }
                s = filter.Process(s, i);
                int j = start + i;
                if ((uint)j < (uint)samples.Length) samples[j] += s * (env0 + envStep * k) * gain;
            }
            env0 = env1;
        }
        return this;
    }

    static float Level(ToneOptions o, double t, double gate)
    {
        float env = o.envelope.At(t, gate);
        if (o.struck) env *= env;
        if (o.tremoloDepth > 0) env *= 1 - o.tremoloDepth * 0.5f * (1 - FastSine.Sin(o.tremoloRate * t + 0.25));
        return env;
    }

    /// <summary>Adds a burst of noise at `at`, held for `gate` seconds, shaped by an envelope and an optional filter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Noise(double at, double gate, NoiseColor color, Adsr envelope, float gain, uint seed, FilterSpec? filter = null)
    {
        double len = envelope.Length(gate);
        EnsureLength(at + len);
        int start = Index(at), n = (int)Math.Ceiling(len * rate);
        var noise = new NoiseGenerator(color, seed);
        var f = new FilterRunner(filter, rate, len);
        double dt = 1.0 / rate;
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
                if ((uint)j < (uint)samples.Length) samples[j] += s;
            }
            env0 = env1;
        }
        return this;
    }

    /// <summary>Mixes another buffer in at a time (seconds) with a gain; both must share the sample rate.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Add(SynthBuffer other, double at = 0, float gain = 1f)
    {
        if (other.rate != rate) throw new ArgumentException("sample rates differ");
        int start = Index(at);
        EnsureLength((start + other.Length) / (double)rate);
        var dst = samples;
        var src = other.samples;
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
        var f = Biquad.Make(kind, rate, cutoff, q);
        f.Process(samples);
        return this;
    }

    /// <summary>Multiplies every sample.</summary>
    public SynthBuffer Gain(float g)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= g;
        return this;
    }

    /// <summary>Scales so the loudest sample has this level; a silent buffer stays silent.</summary>
    public SynthBuffer Normalize(float peak = 0.89f)
    {
        float p = Peak();
        if (p > 1e-9f) Gain(peak / p);
        return this;
    }

    /// <summary>Gentle saturation: loud peaks round off instead of clipping (keeps quiet parts as they are).</summary>
    public SynthBuffer SoftClip(float drive = 1f)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i] * drive) / norm;
        return this;
    }

    /// <summary>Linear fades at the ends (seconds), so a sound starts and stops without a click.</summary>
    public SynthBuffer Fade(double fadeIn, double fadeOut)
    {
        int a = Math.Min(samples.Length, (int)(fadeIn * rate));
        for (int i = 0; i < a; i++) samples[i] *= i / (float)a;
        int b = Math.Min(samples.Length, (int)(fadeOut * rate));
        for (int i = 0; i < b; i++) samples[samples.Length - 1 - i] *= i / (float)b;
        return this;
    }

    /// <summary>Cuts or pads the buffer to exactly this length.</summary>
    public SynthBuffer Trim(double s)
    {
        var a = samples;
        Array.Resize(ref a, Math.Max(0, (int)Math.Round(s * rate)));
        samples = a;
        return this;
    }

    /// <summary>
    /// Makes the end flow into the start for looping: the tail past `loopSeconds` is folded back over the beginning and
    /// the buffer is cut to the loop length.
    /// </summary>
    public SynthBuffer FoldToLoop(double loopSeconds)
    {
        int n = (int)Math.Round(loopSeconds * rate);
        if (n <= 0) return this;
        var loop = new float[n];
        for (int i = 0; i < samples.Length; i++) loop[i % n] += samples[i];
        samples = loop;
        return this;
    }

    public float Peak()
    {
        float p = 0f;
        foreach (var v in samples) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public AudioClip ToClip(string name) => AudioClip.Create(name, samples, 1, rate);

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
            sweep = on && wanted.cutoffEnd > 0 && wanted.cutoffEnd != wanted.cutoff;
            this.rate = rate;
            this.len = Math.Max(len, 1e-6);
            f = on ? Biquad.Make(wanted.kind, rate, wanted.cutoff, wanted.q) : default;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Process(float x, int i)
        {
            if (!on) return x;
            if (sweep && (i & 31) == 0)
            {
                double k = Math.Min(1, i / (len * rate));
                f.Set(wanted.kind, rate, wanted.cutoff * Math.Pow(wanted.cutoffEnd / wanted.cutoff, k), wanted.q);
            }
            return f.Process(x);
        }
    }
}
