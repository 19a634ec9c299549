using Chuffwick.Platform;
using Chuffwick.Platform.Synth;

namespace Chuffwick.Content.Sounds;

/// <summary>
/// The little sounds that answer a child's taps: a passenger's "boop", a spoken-sounding "hel-lo!" for the speech
/// bubble, the ding-ding of the stop button coming up, a soft wooden tock for a panel and a dull bonk for a button that
/// cannot be pressed yet. Synthesised like the other effects, deterministic.
/// </summary>
public static class TapSounds
{
    const int Rate = SoundLibrary.SampleRate;

    static AudioClip Finish(SynthBuffer b, string name, double seconds, float peak = 0.85f) =>
        b.Trim(seconds).Normalize(peak).Fade(0.002, 0.03).ToClip(name);

    /// <summary>A glassy struck tone: a sine with a quiet octave above, falling away.</summary>
    static void Ting(SynthBuffer b, double at, double f, float gain, float ring)
    {
        b.Tone(at, 0.002, f, new ToneOptions { Wave = Wave.Sine, Envelope = new(0.002f, ring, 0f, 0.02f), Gain = gain, Struck = true });
        b.Tone(at, 0.002, f * 2.01, new ToneOptions { Wave = Wave.Sine, Envelope = new(0.002f, ring * 0.5f, 0f, 0.02f), Gain = gain * 0.3f, Struck = true });
    }

    /// <summary>A passenger tapped: a round, rising "boop".</summary>
    public static AudioClip Boop(string name)
    {
        var b = new SynthBuffer(Rate, 0.4);
        b.Tone(0, 0.16, new PitchCurve(330).Glide(0, 0.12, 560), new ToneOptions
        {
            Wave = Wave.Sine, Envelope = new(0.01f, 0.08f, 0.6f, 0.12f), Gain = 0.7f,
        });
        b.Tone(0, 0.12, new PitchCurve(660).Glide(0, 0.12, 1120), new ToneOptions
        {
            Wave = Wave.Triangle, Envelope = new(0.01f, 0.06f, 0.3f, 0.08f), Gain = 0.15f,
        });
        return Finish(b, name, 0.35);
    }

    // The mouth shapes of "eh" and "oh", and the breath of the "h".
    static readonly Formant[] vowelEh = { new(560, 5, 1f), new(1800, 6, 0.55f), new(2500, 8, 0.2f) };
    static readonly Formant[] vowelOh = { new(480, 5, 1f), new(850, 5, 0.6f), new(2400, 8, 0.1f) };

    /// <summary>
    /// The speech bubble: a cheery voiced "hel-lo!", the second syllable higher and then falling, as a child says it,
    /// with two bright tings under it so it sings.
    /// </summary>
    public static AudioClip Hello(string name)
    {
        var b = new SynthBuffer(Rate, 1.2);
        b.Noise(0, 0.05, NoiseColor.White, new(0.01f, 0.04f, 0.3f, 0.03f), 0.18f, 301, new FilterSpec(FilterKind.BandPass, 1800, 1.2));
        b.Tone(0.04, 0.17, new PitchCurve(300).Glide(0.04, 0.15, 330), new ToneOptions
        {
            Wave = Wave.Saw, Envelope = new(0.02f, 0.05f, 0.8f, 0.05f), Gain = 0.5f, Breath = 0.06f, Seed = 302, Formants = vowelEh,
        });
        b.Tone(0.24, 0.36, new PitchCurve(420).Glide(0.24, 0.08, 470).Glide(0.34, 0.24, 330).Vibrato(6, 25, 0.1, 0.1), new ToneOptions
        {
            Wave = Wave.Saw, Envelope = new(0.02f, 0.08f, 0.85f, 0.14f), Gain = 0.55f, Breath = 0.05f, Seed = 303, Formants = vowelOh,
        });
        Ting(b, 0.24, Note.Frequency("E6"), 0.12f, 0.5f);
        Ting(b, 0.40, Note.Frequency("A6"), 0.12f, 0.6f);
        return Finish(b, name, 1.0);
    }

    /// <summary>The stop button shows: a bright "ding-ding", up a fourth.</summary>
    public static AudioClip Ding(string name)
    {
        var b = new SynthBuffer(Rate, 1.3);
        Ting(b, 0, Note.Frequency("E6"), 0.6f, 0.7f);
        Ting(b, 0.16, Note.Frequency("A6"), 0.6f, 0.9f);
        return Finish(b, name, 1.2, 0.75f);
    }

    /// <summary>A panel tapped: a soft wooden tock.</summary>
    public static AudioClip Tock(string name)
    {
        var b = new SynthBuffer(Rate, 0.15);
        b.Tone(0, 0.003, new PitchCurve(900).Glide(0, 0.03, 620), new ToneOptions
        {
            Wave = Wave.Triangle, Envelope = new(0.001f, 0.05f, 0f, 0.01f), Gain = 0.6f, Struck = true,
        });
        return Finish(b, name, 0.12, 0.6f);
    }

    /// <summary>A button that cannot be pressed yet: a dull, low bonk.</summary>
    public static AudioClip Bonk(string name)
    {
        var b = new SynthBuffer(Rate, 0.3);
        b.Tone(0, 0.05, new PitchCurve(240).Glide(0, 0.12, 150), new ToneOptions
        {
            Wave = Wave.Sine, Envelope = new(0.004f, 0.12f, 0.2f, 0.08f), Gain = 0.8f, Filter = new FilterSpec(FilterKind.LowPass, 900),
        });
        return Finish(b, name, 0.28, 0.7f);
    }
}
