/*
 * Checks the synthesiser by measuring the samples it makes: pitch by counting zero crossings, tone
 * colour by comparing energies, loudness by peaks. The tests climb from single sources, through
 * filters, envelopes and pitch curves, to note text and the buffer that mixes tones. Osc and
 * ZeroCrossingsUp are shared helpers, and sampled tests convert seconds to sample counts through
 * Rate. Oscillators, noise and filters carry state from one sample to the next, so a test makes
 * fresh ones and feeds them in order.
 */
using Chuffwick.Platform.Synth;

namespace Chuffwick.Platform.Tests.Audio;

public sealed class SynthTests
{
    const int Rate = 32000;

    /// <summary>
    /// Counts steps from below zero to zero or above, one per cycle of a plain wave. A wave that
    /// starts at zero has no negative sample before it, so its first rise is not counted; callers
    /// allow one either way.
    /// </summary>
    static int ZeroCrossingsUp(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }

    /// <summary>
    /// Renders from a fresh oscillator, one Next call per sample, so the phase runs on unbroken.
    /// The sample count is cut to a whole number: 0.5 s gives 16000.
    /// </summary>
    static float[] Osc(Wave w, double hz, double seconds)
    {
        var o = new Oscillator(w);
        var a = new float[(int)(seconds * Rate)];
        for (int i = 0; i < a.Length; i++) a[i] = o.Next(hz, Rate);
        return a;
    }

    /// <summary>
    /// One second at 440 Hz must show 440 rises, give or take one at the ends. The average near
    /// zero rules out a constant offset, which the peak check alone would let through.
    /// </summary>
    [Theory]
    [InlineData(Wave.Sine)]
    [InlineData(Wave.Square)]
    [InlineData(Wave.Triangle)]
    [InlineData(Wave.Saw)]
    public void Oscillators_run_at_their_frequency_within_unit_range(Wave w)
    {
        var a = Osc(w, 440, 1.0);
        Assert.InRange(ZeroCrossingsUp(a), 439, 441);
        Assert.All(a, v => Assert.InRange(v, -1.3f, 1.3f)); // the jump smoothing may overshoot a little
        Assert.InRange(a.Max(), 0.9f, 1.3f);
        Assert.InRange(a.Average(), -0.02f, 0.02f);
    }

    [Fact]
    public void Square_and_saw_stay_clean_at_high_pitch()
    {
        // A plain saw at 3.7 kHz sampled at 32 kHz folds overtones back below its fundamental; the smoothed one must
        // leave much less there. Energy below the fundamental is measured through four low-passes at 1.2 kHz, steep
        // enough that the fundamental itself does not leak into the figure.
        static double Below(IEnumerable<float> s)
        {
            // Four separate filters in a row, since each keeps its own history; running one filter
            // four times per sample would mix the stages.
            var lp = new[] { 0, 1, 2, 3 }.Select(_ => Biquad.Make(FilterKind.LowPass, Rate, 1200)).ToArray();
            double e = 0;
            foreach (var v in s)
            {
                float y = v;
                for (int k = 0; k < lp.Length; k++) y = lp[k].Process(y);
                e += y * y;
            }
            return e;
        }
        const double hz = 3700;
        double smooth = Below(Osc(Wave.Saw, hz, 0.5));
        // The unsmoothed saw is the phase in turns, stretched from 0..1 to -1..1: sample 1 has
        // phase 3700 / 32000 = 0.1156 and value -0.769. Rate / 2 samples match the 0.5 s of the
        // smoothed one, so the two energies compare directly.
        double plain = Below(Enumerable.Range(0, Rate / 2).Select(i => (float)(2 * (i * hz / Rate % 1.0) - 1)));
        Assert.True(smooth < plain / 3, $"smoothed {smooth}, plain {plain}");
    }

    [Theory]
    [InlineData(NoiseColor.White, 0.8, 3.0)]
    [InlineData(NoiseColor.Pink, 0.05, 0.8)]
    [InlineData(NoiseColor.Brown, 0.0, 0.05)]
    public void Noise_colours_tilt_toward_the_low_end(NoiseColor c, double minRatio, double maxRatio)
    {
        // Energy of the sample-to-sample difference against the energy of the signal: white noise has twice as much in
        // the difference, darker noise much less.
        var n = new NoiseGenerator(c, 42);
        var a = new float[Rate];
        for (int i = 0; i < a.Length; i++) a[i] = n.Next();
        double e = 0, d = 0;
        for (int i = 1; i < a.Length; i++) { e += a[i] * a[i]; d += (a[i] - a[i - 1]) * (a[i] - a[i - 1]); }
        // Halving puts white noise near 1. The figure is about one minus the correlation of
        // neighbouring samples, so brown noise below 0.05 means neighbours that are over 95%
        // alike.
        double ratio = d / e / 2;
        Assert.InRange(ratio, minRatio, maxRatio);
        Assert.All(a, v => Assert.InRange(v, -1.5f, 1.5f));
        // The same colour and seed must replay the same samples from the start.
        var again = new NoiseGenerator(c, 42);
        Assert.Equal(a[..100], Enumerable.Range(0, 100).Select(_ => again.Next()).ToArray());
    }

    [Theory]
    [InlineData(FilterKind.LowPass, 200, 1.0)]
    [InlineData(FilterKind.LowPass, 8000, 0.0)]
    [InlineData(FilterKind.HighPass, 200, 0.0)]
    [InlineData(FilterKind.HighPass, 8000, 1.0)]
    [InlineData(FilterKind.BandPass, 1000, 1.0)]
    [InlineData(FilterKind.BandPass, 8000, 0.0)]
    public void Filters_pass_and_stop_the_right_bands(FilterKind kind, double toneHz, double expectedGain)
    {
        var f = Biquad.Make(kind, Rate, 1000, kind == FilterKind.BandPass ? 2 : 0.7071);
        var tone = Osc(Wave.Sine, toneHz, 0.5);
        float peak = 0;
        for (int i = 0; i < tone.Length; i++)
        {
            float y = f.Process(tone[i]);
            // The first half is left out so that the filter's start-up swing does not count as its
            // steady gain.
            if (i > tone.Length / 2) peak = Math.Max(peak, Math.Abs(y));
        }
        Assert.InRange(peak, expectedGain - 0.12, expectedGain + 0.12);
    }

    /// <summary>
    /// The attack and decay take 0.1 s each, the sustain is 0.5 and the release 0.2 s after a gate
    /// of 1 s. At 1.1 s half the release is gone, so 0.5 has fallen to 0.25; from 1.2 s on the
    /// level is 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.05, 0.5)]   // half way up the attack
    [InlineData(0.1, 1.0)]    // top
    [InlineData(0.15, 0.75)]  // half way down the decay
    [InlineData(0.5, 0.5)]    // sustain
    [InlineData(1.1, 0.25)]   // half way through the release
    [InlineData(1.3, 0.0)]    // over
    public void Adsr_follows_its_stages(double t, double level)
    {
        var env = new Adsr(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(level, env.At(t, gate: 1.0), 3);
    }

    [Fact]
    public void Adsr_released_early_falls_from_where_it_was_unless_it_is_struck()
    {
        var held = new Adsr(1f, 0.1f, 0.5f, 1f);
        // The gate closes 0.2 s into a 1 s attack, at level 0.2. At 0.7 s half of the 1 s release
        // has passed, which leaves 0.1; a release from full or sustain level would read higher.
        Assert.Equal(0.1, held.At(0.7, gate: 0.2), 3);
        // Without sustain the whole decay plays however short the gate: a bell rings on after a tap.
        var struck = new Adsr(0.01f, 1f, 0f, 0.1f);
        // At 0.51 s the 0.01 s attack and half of the 1 s decay are over. The length is the sum
        // 0.01 + 1 + 0.1, not gate plus release.
        Assert.Equal(0.5, struck.At(0.51, gate: 0.001), 3);
        Assert.Equal(1.11, struck.Length(0.001), 6);
    }

    [Fact]
    public void Fast_sine_matches_the_library_sine()
    {
        // The phase is in turns, not radians, and the sweep covers two turns either side of zero
        // so that wrapping of negative phases is tested too.
        for (double p = -2; p < 2; p += 0.001)
            Assert.True(Math.Abs(Math.Sin(2 * Math.PI * p) - FastSine.Sin(p)) < 1e-5, $"phase {p}");
    }

    [Fact]
    public void Glide_and_vibrato_shape_the_pitch()
    {
        var p = new PitchCurve(200).Glide(0.1, 0.2, 800);
        Assert.Equal(200, p.At(0.05), 6);
        // The glide starts at 0.1 s and lasts 0.2 s. From 200 to 800 is two octaves, so the middle
        // is 400; a glide linear in hertz would give 500.
        Assert.Equal(400, p.At(0.2), 6); // half way in time is half way in octaves
        Assert.Equal(800, p.At(1.0), 6);
        var v = new PitchCurve(440).Vibrato(5, 100, delay: 0.5);
        Assert.Equal(440, v.At(0.4), 6);
        // At 5 Hz a cycle lasts 0.2 s, so 0.05 s after the delay is the crest. A depth of 100
        // cents is one semitone, a factor of 2^(1/12).
        Assert.Equal(440 * Math.Pow(2, 1 / 12.0), v.At(0.55), 1); // a quarter cycle in: full depth up
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("c-1", 0)]
    [InlineData("64", 64)]
    public void Note_names_give_midi_numbers(string name, int midi) => Assert.Equal(midi, Note.Midi(name));

    /// <summary>
    /// G#9 would be 128 and 200 is larger still, both past the top MIDI note of 127; the others
    /// lack a valid letter or an octave.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("G#9")]
    [InlineData("200")]
    [InlineData("")]
    public void Bad_note_names_are_refused(string name) => Assert.False(Note.TryMidi(name, out _));

    [Fact]
    public void Sequence_text_places_notes_chords_and_rests_in_beats()
    {
        var s = NoteSequence.Parse("G4:1 B4:0.5@0.5 r:0.5 C4+E4+G4:2 | 60:4", tempo: 120, beatsPerBar: 4);
        // Bar one adds up to 1 + 0.5 + 0.5 + 2 beats and bar two to 4. At tempo 120 a beat is half
        // a second. The rest moves time on but leaves no entry in Notes.
        Assert.Equal(8, s.LengthBeats);
        Assert.Equal(4.0, s.LengthSeconds);
        Assert.Equal(new[] { 0.0, 1.0, 2.0, 4.0 }, s.Notes.Select(n => n.Beat));
        Assert.Equal(new[] { 60, 64, 67 }, s.Notes[2].Midi);
        Assert.Equal(0.5f, s.Notes[1].Velocity);
        var starts = new List<(double at, double freq)>();
        // The callback only records its calls. A chord calls it once per note, so 1 + 1 + 3 + 1
        // makes 6, and B4 on beat 1 lands at 0.5 s plus the 1 s offset.
        s.Render(new SynthBuffer(Rate, 0), (b, at, gate, f, v) => starts.Add((at, f)), atSeconds: 1);
        Assert.Equal((1.5, Note.Frequency("B4")), starts[1]);
        Assert.Equal(6, starts.Count);

        // A stretch of beats: only the notes that start inside it.
        starts.Clear();
        s.Render(new SynthBuffer(Rate, 0), (b, at, gate, f, v) => starts.Add((at, f)), fromBeat: 1, toBeat: 4);
        // Times still count from beat 0 of the sequence, so B4 stays at 0.5 s. The note on beat 4
        // is missing because the end of the stretch is exclusive.
        Assert.Equal(new[] { 0.5, 1.0, 1.0, 1.0 }, starts.Select(x => x.at));
    }

    [Theory]
    [InlineData("G4:1 G4:1 | C4:4", "bar 1 holds 2")]
    [InlineData("G4:4 | C4:3", "bar 2 holds 3")]
    [InlineData("G4", "not NOTE:BEATS")]
    [InlineData("X4:1", "bad note")]
    [InlineData("C4:0", "bad length")]
    [InlineData("C4:1@loud", "bad velocity")]
    public void Sequence_text_errors_name_the_bar(string text, string message)
    {
        var ex = Assert.Throws<FormatException>(() => NoteSequence.Parse(text, 120, 4));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void Buffer_places_tones_mixes_levels_and_folds_loops()
    {
        var b = new SynthBuffer(Rate, 0.1);
        // With no attack, decay or release and full sustain, the tone is a bare sine of peak 0.5,
        // ending exactly at 0.7 s.
        b.Tone(0.5, 0.2, 440, new ToneOptions { Wave = Wave.Sine, Envelope = new Adsr(0, 0, 1, 0), Gain = 0.5f });
        Assert.Equal(0.7, b.Seconds, 3); // grew to hold the tone
        Assert.All(b.Samples[..(Rate / 2 - 1)], v => Assert.Equal(0f, v));
        Assert.Equal(0.5f, b.Peak(), 2);
        // 0.2 s of 440 Hz is 88 cycles.
        Assert.InRange(ZeroCrossingsUp(b.Samples), 87, 89);

        var other = new SynthBuffer(Rate, 0.7);
        other.Add(b, 0, 2f);
        Assert.Equal(1f, other.Peak(), 2);
        other.Normalize(0.5f);
        Assert.Equal(0.5f, other.Peak(), 4);

        var loop = new SynthBuffer(Rate, 1.5);
        loop.Samples[Rate + 10] = 1f; // past the loop end: folds back to 10
        loop.FoldToLoop(1.0);
        Assert.Equal(Rate, loop.Length);
        Assert.Equal(1f, loop.Samples[10]);
    }
}
