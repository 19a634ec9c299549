/*
 * Builds short sound effects by mixing synthesised tones and noise bursts into a sample buffer and
 * turning the result into a named clip. The recipe table in SoundLibrary maps asset names to these
 * methods, and the name passed in only labels the clip. A recipe takes a fresh buffer, layers its
 * sounds at times given in seconds, and hands the buffer to a shared last step that trims, levels
 * and fades it; the looping engine sound does this finishing itself. Recipes can run at the same
 * time on worker threads, so they work in local buffers and share only constants and formant
 * tables that must stay unmodified.
 */
using Chuffwick.Platform;
using Chuffwick.Platform.Synth;

namespace Chuffwick.Content.Sounds;

/// <summary>
/// The game's sound effects, each synthesised from oscillators, noise, envelopes and filters. Every recipe is
/// deterministic (seeded noise, fixed random draws), so a sound is the same on every run and machine.
/// </summary>
public static class SoundRecipes
{
    /// <summary>
    /// All times become sample positions at this rate, and half of it (16,000 Hz) is the highest
    /// pitch a clip can hold, which is why Bell checks its partials against it.
    /// </summary>
    public const int Rate = SoundLibrary.SampleRate;

    /// <summary>
    /// Gives the calling recipe its own buffer, so recipes running in parallel cannot mix into each
    /// other. The length is working room and is chosen a little longer than the finished sound.
    /// </summary>
    static SynthBuffer Buffer(double seconds) => new(Rate, seconds);

    /// <summary>
    /// The order matters. Trimming first means the peak is measured only over what is kept, and
    /// fading last puts the fade-out at the new end, where the cut would otherwise click. Because
    /// the level is set here, the Gain values in a recipe matter only relative to each other. A
    /// recipe must pass a length that covers its last gate plus release, or the tail is cut short.
    /// </summary>
    static AudioClip Finish(SynthBuffer b, string name, double seconds, float peak = 0.89f) =>
        b.Trim(seconds).Normalize(peak).Fade(0.002, 0.03).ToClip(name);

    /// <summary>A three-pipe steam whistle: the pitch rises as the steam comes up, holds with a little waver, sags as it dies.</summary>
    public static AudioClip Whistle(string name)
    {
        var b = Buffer(2.0);
        // The three pipes sound a D major triad.
        double[] pipes = { Note.Frequency("D5"), Note.Frequency("F#5"), Note.Frequency("A5") };
        for (int k = 0; k < pipes.Length; k++)
        {
            double f = pipes[k];
            // Each pipe starts at 86% of its pitch, reaches it after 0.14 s, and drops to 93% from
            // 1.3 s, just as the gate closes and the release begins. For D5 that is about 505, 587
            // and then 546 Hz. The vibrato rate differs per pipe (5.5, 5.9, 6.3) so that they do
            // not waver in step.
            var pitch = new PitchCurve(f * 0.86).Glide(0, 0.14, f).Glide(1.3, 0.35, f * 0.93).Vibrato(5.5 + k * 0.4, 7, 0.2, 0.3);
            b.Tone(0, 1.3, pitch, new ToneOptions
            {
                Wave = Wave.Triangle, Envelope = new(0.07f, 0.1f, 0.85f, 0.4f), Gain = 0.3f, Breath = 0.1f, Seed = 11u + (uint)k,
                Filter = new FilterSpec(FilterKind.LowPass, 3200, 0.8),
            });
            // A quiet overtone an octave up. Its glides repeat the ratios and times of the main
            // pitch, so a change to one must be made to both or the two drift apart.
            b.Tone(0, 1.3, new PitchCurve(2 * f * 0.86).Glide(0, 0.14, 2 * f).Glide(1.3, 0.35, 2 * f * 0.93),
                new ToneOptions { Wave = Wave.Sine, Envelope = new(0.09f, 0.1f, 0.8f, 0.35f), Gain = 0.05f });
        }
        b.Noise(0, 1.35, NoiseColor.White, new(0.02f, 0.25f, 0.45f, 0.35f), 0.1f, 5,
            new FilterSpec(FilterKind.BandPass, 2800, 0.9));
        return Finish(b, name, 1.9);
    }

    /// <summary>
    /// One second of the engine at running speed, four exhaust beats over a low rumble, made to loop without a seam.
    /// The train's pitch setting speeds the beats up or slows them down.
    /// </summary>
    public static AudioClip Chuff(string name)
    {
        var b = Buffer(1.3);
        // Strong, weak, medium, weak: the uneven levels keep the four beats from sounding like one
        // repeated puff.
        float[] accent = { 1f, 0.55f, 0.8f, 0.55f };
        for (int i = 0; i < 4; i++)
        {
            // Beats fall at 0, 0.25, 0.5 and 0.75 s, so the first beat of the next pass comes one
            // even step after the last. The spacing and the 1.0 s loop length below must change
            // together.
            double at = i * 0.25;
            // The seed changes with the beat, so each puff has its own noise, and the band sweeps
            // down from 1700 to 420 Hz as the puff dies.
            b.Noise(at, 0.03, NoiseColor.White, new(0.004f, 0.13f, 0f, 0.04f), 0.55f * accent[i], 100u + (uint)i,
                new FilterSpec(FilterKind.BandPass, 1700, 1.1, 420));
            b.Noise(at, 0.02, NoiseColor.Brown, new(0.003f, 0.1f, 0f, 0.03f), 0.4f * accent[i], 200u + (uint)i,
                new FilterSpec(FilterKind.LowPass, 500));
            b.Tone(at, 0.01, new PitchCurve(75).Glide(0, 0.08, 48), new ToneOptions
            {
                Wave = Wave.Sine, Envelope = new(0.003f, 0.07f, 0f, 0.02f), Gain = 0.35f * accent[i],
            });
        }
        // The rumble is 0.1 s longer than the loop and has 0.1 s fades at both ends. Once folded,
        // its fading tail (1.0 to 1.1 s) lies over its fading start (0 to 0.1 s), so the low noise
        // carries on across the loop point. The envelope is flat, leaving the shaping of the ends
        // to Fade.
        var rumble = Buffer(1.1).Noise(0, 1.1, NoiseColor.Brown, new(0f, 0f, 1f, 0f), 0.12f, 300,
            new FilterSpec(FilterKind.LowPass, 180)).Fade(0.1, 0.1);
        b.Add(rumble);
        // Folding adds the overhang onto the start and can raise the peak there, so the level is
        // set only afterwards.
        b.FoldToLoop(1.0);
        // No end fades: the loop point must join sample to sample.
        return b.Normalize(0.85f).ToClip(name);
    }

    /// <summary>A long hiss of steam let off from the cylinders.</summary>
    public static AudioClip Steam(string name)
    {
        var b = Buffer(1.8);
        b.Noise(0, 1.0, NoiseColor.White, new(0.03f, 0.35f, 0.55f, 0.7f), 0.5f, 21, new FilterSpec(FilterKind.HighPass, 1800, 0.6));
        b.Noise(0, 1.0, NoiseColor.Pink, new(0.05f, 0.3f, 0.5f, 0.7f), 0.35f, 22, new FilterSpec(FilterKind.BandPass, 5200, 0.7, 3800));
        return Finish(b, name, 1.75);
    }

    /// <summary>A two-tone toy horn, "beep beep".</summary>
    public static AudioClip Horn(string name)
    {
        var b = Buffer(1.0);
        // Two beeps of two notes each, a major third apart, make six tones. The last ends at 0.38
        // + 0.26 + 0.06 = 0.70 s, inside the 0.8 s kept.
        foreach (double at in new[] { 0.0, 0.38 })
            foreach (double f in new[] { Note.Frequency("G4"), Note.Frequency("B4") })
            {
                // Each note starts 3% flat and slides up within 0.03 s. The third formant sits on
                // the note's own pitch to strengthen its fundamental, so the formants are built
                // per note and not shared.
                b.Tone(at, 0.26, new PitchCurve(f * 0.97).Glide(0, 0.03, f), new ToneOptions
                {
                    Wave = Wave.Saw, Envelope = new(0.012f, 0.05f, 0.9f, 0.06f), Gain = 0.3f,
                    Formants = new[] { new Formant(1000, 2.5, 1f), new Formant(2300, 3, 0.5f), new Formant(f, 2, 0.8f) },
                });
            }
        return Finish(b, name, 0.8);
    }

    /// <summary>
    /// Each formant gives a centre frequency, a sharpness and a level. These arrays are handed to
    /// several recipes that may run at once, so treat them as read-only; a change to vowelA is
    /// heard in both Sheep and Cheer.
    /// </summary>
    static readonly Formant[] vowelOo = { new(300, 4, 1f), new(870, 5, 0.45f), new(2250, 7, 0.08f) };
    static readonly Formant[] vowelA = { new(780, 5, 1f), new(1250, 6, 0.7f), new(2600, 8, 0.2f) };
    static readonly Formant[] vowelAy = { new(650, 5, 1f), new(1800, 6, 0.6f), new(2700, 8, 0.2f) };
    static readonly Formant[] nasal = { new(1150, 4, 1f), new(2400, 5, 0.5f), new(450, 3, 0.3f) };

    /// <summary>A cow's moo: a low buzz that swells through a closed then opening "oo".</summary>
    public static AudioClip Cow(string name)
    {
        var b = Buffer(1.8);
        // The second glide runs from 0.35 to 1.25 s, past the gate at 1.15 s, so the pitch is
        // still sinking as the release begins.
        var pitch = new PitchCurve(95).Glide(0, 0.3, 118).Glide(0.35, 0.9, 98).Vibrato(4, 14, 0.3, 0.4);
        // The low-pass opens from 350 to 1400 Hz over the vowel, which is what makes the mouth
        // seem to open.
        b.Tone(0, 1.15, pitch, new ToneOptions
        {
            Wave = Wave.Saw, Envelope = new(0.18f, 0.2f, 0.8f, 0.4f), Gain = 0.6f, Breath = 0.08f, Seed = 31,
            Formants = vowelOo, Filter = new FilterSpec(FilterKind.LowPass, 350, 0.8, 1400),
        });
        return Finish(b, name, 1.6);
    }

    /// <summary>A sheep's bleat, "baa", with the quick waver that makes it a sheep.</summary>
    public static AudioClip Sheep(string name)
    {
        var b = Buffer(1.2);
        var pitch = new PitchCurve(345).Glide(0.05, 0.6, 300).Vibrato(7.5, 45, 0.05, 0.1);
        // The tremolo runs at the same 7.5 per second as the vibrato, so pitch and loudness waver
        // together; change both rates or neither.
        b.Tone(0, 0.75, pitch, new ToneOptions
        {
            Wave = Wave.Saw, Envelope = new(0.04f, 0.1f, 0.8f, 0.25f), Gain = 0.6f, Breath = 0.12f, Seed = 41,
            Formants = vowelA, TremoloRate = 7.5, TremoloDepth = 0.6f,
        });
        return Finish(b, name, 1.05);
    }

    /// <summary>A duck's two quacks.</summary>
    public static AudioClip Duck(string name)
    {
        var b = Buffer(0.8);
        foreach (var (at, f) in new[] { (0.0, 290.0), (0.3, 270.0) })
            b.Tone(at, 0.14, new PitchCurve(f).Glide(0.02, 0.12, f * 0.78), new ToneOptions
            {
                Wave = Wave.Square, Duty = 0.3f, Envelope = new(0.006f, 0.04f, 0.75f, 0.07f), Gain = 0.6f, Breath = 0.25f,
                Seed = 51, Formants = nasal,
            });
        return Finish(b, name, 0.6);
    }

    /// <summary>A pig's two grunting oinks.</summary>
    public static AudioClip Pig(string name)
    {
        var b = Buffer(1.0);
        foreach (var (at, f) in new[] { (0.0, 140.0), (0.36, 128.0) })
            b.Tone(at, 0.22, new PitchCurve(f).Glide(0, 0.08, f * 1.35).Glide(0.1, 0.12, f * 1.05), new ToneOptions
            {
                Wave = Wave.Saw, Envelope = new(0.012f, 0.05f, 0.8f, 0.08f), Gain = 0.6f, Breath = 0.35f, Seed = 61,
                Formants = new[] { new Formant(520, 3, 1f), new Formant(1300, 5, 0.45f), new Formant(2400, 6, 0.1f) },
                TremoloRate = 32, TremoloDepth = 0.55f,
            });
        return Finish(b, name, 0.7);
    }

    /// <summary>A hen: three clucks and a rising "bagawk".</summary>
    public static AudioClip Hen(string name)
    {
        var b = Buffer(1.4);
        // One set of options serves all three clucks. The last is over by 0.34 + 0.05 + 0.03 =
        // 0.42 s, leaving a gap before the long call at 0.56 s.
        var cluck = new ToneOptions
        {
            Wave = Wave.Square, Duty = 0.35f, Envelope = new(0.003f, 0.03f, 0.6f, 0.03f), Gain = 0.5f, Breath = 0.2f,
            Seed = 71, Formants = new[] { new Formant(1200, 4, 1f), new Formant(2600, 5, 0.4f) },
        };
        foreach (double at in new[] { 0.0, 0.17, 0.34 })
            b.Tone(at, 0.05, new PitchCurve(720).Glide(0, 0.05, 520), cluck);
        b.Tone(0.56, 0.42, new PitchCurve(600).Glide(0, 0.14, 1020).Glide(0.16, 0.3, 760).Vibrato(9, 25, 0.15), new ToneOptions
        {
            Wave = Wave.Saw, Envelope = new(0.01f, 0.08f, 0.8f, 0.12f), Gain = 0.5f, Breath = 0.15f, Seed = 72,
            Formants = new[] { new Formant(950, 4, 1f), new Formant(1900, 5, 0.5f), new Formant(3000, 6, 0.15f) },
        });
        return Finish(b, name, 1.15);
    }

    /// <summary>A friendly dog's two barks.</summary>
    public static AudioClip Dog(string name)
    {
        var b = Buffer(0.9);
        foreach (var (at, f) in new[] { (0.0, 420.0), (0.3, 400.0) })
        {
            b.Tone(at, 0.11, new PitchCurve(f).Glide(0.01, 0.1, f * 0.6), new ToneOptions
            {
                Wave = Wave.Saw, Envelope = new(0.006f, 0.05f, 0.55f, 0.08f), Gain = 0.6f, Breath = 0.35f, Seed = 81,
                Formants = new[] { new Formant(560, 3, 1f), new Formant(1400, 4, 0.55f), new Formant(2700, 6, 0.12f) },
            });
            // A short low thump under each bark gives it a chest; it starts with the bark and is
            // gone well before the next one.
            b.Tone(at, 0.02, new PitchCurve(140).Glide(0, 0.08, 90), new ToneOptions
            {
                Wave = Wave.Sine, Envelope = new(0.003f, 0.07f, 0f, 0.02f), Gain = 0.25f,
            });
        }
        return Finish(b, name, 0.65);
    }

    /// <summary>A horse's whinny, a trembling fall in pitch, and a snort.</summary>
    public static AudioClip Horse(string name)
    {
        var b = Buffer(1.8);
        var pitch = new PitchCurve(880).Glide(0, 0.12, 1120).Glide(0.15, 1.0, 560).Vibrato(11, 120, 0.12, 0.2);
        b.Tone(0, 1.05, pitch, new ToneOptions
        {
            Wave = Wave.Saw, Envelope = new(0.05f, 0.2f, 0.7f, 0.25f), Gain = 0.55f, Breath = 0.15f, Seed = 91,
            Formants = new[] { new Formant(820, 4, 1f), new Formant(1650, 5, 0.45f), new Formant(2900, 6, 0.12f) },
            TremoloRate = 11, TremoloDepth = 0.45f,
        });
        // The snort starts at 1.3 s, exactly where the whinny's release ends (1.05 + 0.25), so
        // lengthening the whinny makes them overlap.
        b.Noise(1.3, 0.12, NoiseColor.Pink, new(0.01f, 0.08f, 0.6f, 0.12f), 0.7f, 92,
            new FilterSpec(FilterKind.BandPass, 900, 1.2, 380));
        return Finish(b, name, 1.6);
    }

    /// <summary>A suitcase knocking on wood: a dull body thud and a short click.</summary>
    public static AudioClip Knock(string name)
    {
        var b = Buffer(0.3);
        // The gate is only a few milliseconds, so the envelope's decay sets how long the knock is
        // heard. The body decays over 0.1 s and the higher tone over 0.05 s, leaving the dull part
        // last.
        b.Tone(0, 0.005, new PitchCurve(200).Glide(0, 0.06, 150), new ToneOptions
        {
            Wave = Wave.Sine, Envelope = new(0.001f, 0.1f, 0f, 0.02f), Gain = 0.7f, Struck = true,
        });
        b.Tone(0, 0.005, 470, new ToneOptions { Wave = Wave.Triangle, Envelope = new(0.001f, 0.05f, 0f, 0.01f), Gain = 0.3f, Struck = true });
        b.Noise(0, 0.002, NoiseColor.White, new(0.0005f, 0.018f, 0f, 0.005f), 0.5f, 101,
            new FilterSpec(FilterKind.BandPass, 2400, 1.2));
        return Finish(b, name, 0.25);
    }

    /// <summary>A struck bell: a few overtones in the ratios of a small chime, fading at their own rates.</summary>
    static void Bell(SynthBuffer b, double at, double f, float gain, double ring = 1.4)
    {
        (double ratio, float level, double decay)[] partials = { (1, 1f, 1), (2.0, 0.35f, 0.6), (2.76, 0.3f, 0.45), (5.4, 0.12f, 0.25) };
        // Each partial's decay is a fraction of ring, so higher ones die sooner: with a ring of
        // 1.4 s they last 1.4, 0.84, 0.63 and 0.35 s. The ratios 2.76 and 5.4 are not whole
        // numbers, which gives the metallic colour.
        foreach (var (ratio, level, decay) in partials)
        {
            // Partials above 14,400 Hz are left out, since anything past half the sample rate
            // would fold back as a false lower tone. C7, the highest note used here, has its top
            // partial near 11,300 Hz and keeps all four; A7 would lose its last one at about
            // 19,000 Hz.
            if (f * ratio > Rate * 0.45) continue;
            b.Tone(at, 0.002, f * ratio, new ToneOptions
            {
                Wave = Wave.Sine, Envelope = new(0.002f, (float)(ring * decay), 0f, 0.01f), Gain = gain * level, Struck = true,
            });
        }
    }

    /// <summary>A rising run of four bells.</summary>
    public static AudioClip Chimes(string name)
    {
        var b = Buffer(2.4);
        string[] notes = { "C6", "E6", "G6", "C7" };
        // The last bell starts at 0.42 s and rings for 1.6 s, so it is done at about 2.02 s,
        // before the cut at 2.2 s.
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.14, Note.Frequency(notes[i]), 0.4f, 1.6);
        return Finish(b, name, 2.2);
    }

    /// <summary>A crowd of children cheering "yay", with clapping.</summary>
    public static AudioClip Cheer(string name)
    {
        var b = Buffer(2.8);
        // The fixed seed makes the draws repeat, but they are taken in sequence: adding, removing
        // or reordering one changes every later voice and clap.
        var rnd = new System.Random(7);
        for (int v = 0; v < 14; v++)
        {
            double at = rnd.NextDouble() * 0.25;
            double f = 270 + rnd.NextDouble() * 230;
            double gate = 1.2 + rnd.NextDouble() * 0.6;
            // The last glide starts at 0.4 s and takes as long as the gate, so it ends 0.4 s after
            // the gate closes, near the end of the 0.45 s release. The voice therefore keeps
            // sinking until it is gone. The longest voice can end at 0.25 + 1.8 + 0.45 = 2.5 s,
            // within the 2.6 s kept.
            var pitch = new PitchCurve(f).Glide(0, 0.25, f * 1.25).Glide(0.4, gate, f * 1.05).Vibrato(5 + rnd.NextDouble() * 2, 30, 0.2, 0.3);
            // Voices alternate between two vowels and have their own seeds, so the crowd does not
            // blend into one voice.
            b.Tone(at, gate, pitch, new ToneOptions
            {
                Wave = Wave.Saw, Envelope = new(0.08f, 0.2f, 0.7f, 0.45f), Gain = 0.22f, Breath = 0.2f, Seed = 110u + (uint)v,
                Formants = v % 2 == 0 ? vowelAy : vowelA,
            });
        }
        for (int c = 0; c < 34; c++)
        {
            // Claps fall anywhere from 0.2 to 2.3 s, and each gets its own band centre between
            // 1200 and 2100 Hz so that they sound like different hands.
            double at = 0.2 + rnd.NextDouble() * 2.1;
            b.Noise(at, 0.002, NoiseColor.White, new(0.001f, 0.025f, 0f, 0.01f), 0.45f, 200u + (uint)c,
                new FilterSpec(FilterKind.BandPass, 1200 + rnd.NextDouble() * 900, 1.0));
        }
        return Finish(b, name, 2.6);
    }

    /// <summary>A soft button click.</summary>
    public static AudioClip Click(string name)
    {
        var b = Buffer(0.1);
        b.Tone(0, 0.002, new PitchCurve(1400).Glide(0, 0.03, 700), new ToneOptions
        {
            Wave = Wave.Sine, Envelope = new(0.001f, 0.04f, 0f, 0.01f), Gain = 0.8f, Struck = true,
        });
        b.Noise(0, 0.001, NoiseColor.White, new(0.0005f, 0.006f, 0f, 0.002f), 0.3f, 121, new FilterSpec(FilterKind.HighPass, 3000));
        return Finish(b, name, 0.08);
    }

    /// <summary>The burner of a hot-air balloon: a rushing roar that swells and dies away.</summary>
    public static AudioClip Whoosh(string name)
    {
        var b = Buffer(1.4);
        // The band-pass climbs from 320 to 1300 Hz, brightening the roar as it swells, while the
        // brown noise below keeps a steady low body.
        b.Noise(0, 0.8, NoiseColor.Pink, new(0.15f, 0.2f, 0.8f, 0.45f), 0.6f, 131, new FilterSpec(FilterKind.BandPass, 320, 0.9, 1300));
        b.Noise(0, 0.8, NoiseColor.Brown, new(0.1f, 0.2f, 0.8f, 0.4f), 0.4f, 132, new FilterSpec(FilterKind.LowPass, 250));
        return Finish(b, name, 1.3);
    }

    /// <summary>A dolphin: a rattle of clicks and two bright chirps.</summary>
    public static AudioClip Dolphin(string name)
    {
        var b = Buffer(1.2);
        // Clicks come every 25 ms and the last is at 0.275 s, so the rattle is over before the
        // first chirp at 0.35 s.
        for (int i = 0; i < 12; i++)
            b.Noise(i * 0.025, 0.001, NoiseColor.White, new(0.0003f, 0.004f, 0f, 0.002f), 0.5f, 140u + (uint)i,
                new FilterSpec(FilterKind.BandPass, 6000, 2));
        foreach (var (at, f) in new[] { (0.35, 4200.0), (0.7, 4800.0) })
            b.Tone(at, 0.22, new PitchCurve(f).Glide(0, 0.12, f * 1.9).Glide(0.13, 0.1, f * 1.4).Vibrato(22, 90), new ToneOptions
            {
                Wave = Wave.Sine, Envelope = new(0.01f, 0.05f, 0.8f, 0.06f), Gain = 0.5f,
            });
        return Finish(b, name, 1.05);
    }

    /// <summary>A row of dominoes toppling: wooden clacks that come faster as the chain runs.</summary>
    public static AudioClip Domino(string name)
    {
        var b = Buffer(1.9);
        var rnd = new System.Random(15);
        double t = 0, gap = 0.16;
        for (int i = 0; i < 16; i++)
        {
            double f = 900 + rnd.NextDouble() * 500;
            b.Tone(t, 0.002, f, new ToneOptions { Wave = Wave.Triangle, Envelope = new(0.0005f, 0.04f, 0f, 0.01f), Gain = 0.5f, Struck = true });
            b.Noise(t, 0.001, NoiseColor.White, new(0.0003f, 0.01f, 0f, 0.003f), 0.35f, 150u + (uint)i,
                new FilterSpec(FilterKind.BandPass, 3000, 1.5));
            t += gap;
            // Each gap is 90% of the one before (0.16, 0.144, 0.130 s and so on) until the floor
            // of 0.06 s holds from the eleventh gap on. The floor keeps the clacks apart. The
            // sixteenth starts at about 1.34 s, so more dominoes or longer gaps need a longer
            // buffer and cut.
            gap = Math.Max(0.06, gap * 0.9);
        }
        return Finish(b, name, 1.7);
    }

    /// <summary>A springy "boing" for shapes that pop up.</summary>
    public static AudioClip Boing(string name)
    {
        var b = Buffer(0.8);
        // The pitch jumps from 170 to 430 Hz in 0.09 s, and the wide, quick vibrato then supplies
        // the spring's wobble.
        b.Tone(0, 0.45, new PitchCurve(170).Glide(0, 0.09, 430).Vibrato(13, 70, 0.08), new ToneOptions
        {
            Wave = Wave.Triangle, Envelope = new(0.004f, 0.35f, 0.2f, 0.2f), Gain = 0.7f,
        });
        return Finish(b, name, 0.7);
    }

    /// <summary>A music-box tune for the ice-cream stand.</summary>
    public static AudioClip Jingle(string name)
    {
        // Eight beats at 150 a minute last 3.2 s. The buffer and the cut are worked out from the
        // parsed length, so the tune can change without editing them.
        var seq = NoteSequence.Parse(
            "C6:0.5 E6:0.5 G6:0.5 E6:0.5 F6:0.5 A6:0.5 G6:1 | E6:0.5 G6:0.5 D6:0.5 F6:0.5 E6:0.5 D6:0.5 C6:1", tempo: 150, beatsPerBar: 4);
        var b = Buffer(seq.LengthSeconds + 1.2);
        // The note's gate is deliberately unused: a bell rings for its own 0.9 s whatever the
        // written length, so neighbouring notes overlap as on a music box.
        seq.Render(b, (buf, at, gate, f, v) => Bell(buf, at, f, 0.35f * v, 0.9));
        return Finish(b, name, seq.LengthSeconds + 1.0);
    }

    /// <summary>The title's "ta-da": a quick rising arpeggio landing on a bright chord.</summary>
    public static AudioClip Logo(string name)
    {
        var b = Buffer(2.2);
        string[] run = { "G5", "C6", "E6" };
        for (int i = 0; i < run.Length; i++) Bell(b, i * 0.09, Note.Frequency(run[i]), 0.35f, 0.8);
        // The chord lands at 0.3 s, after the run's bells at 0, 0.09 and 0.18 s, and rings nearly
        // twice as long as they do. Its four bells and two held tones start together and add up,
        // and Finish brings the sum to the common peak.
        foreach (var n in new[] { "C6", "E6", "G6", "C7" }) Bell(b, 0.3, Note.Frequency(n), 0.28f, 1.5);
        foreach (var n in new[] { "C4", "G4" })
            b.Tone(0.3, 0.9, Note.Frequency(n), new ToneOptions { Wave = Wave.Triangle, Envelope = new(0.02f, 0.3f, 0.5f, 0.5f), Gain = 0.3f });
        return Finish(b, name, 2.0);
    }

    /// <summary>A xylophone run up the scale, as letters pop in.</summary>
    public static AudioClip Alphabet(string name)
    {
        var b = Buffer(1.6);
        string[] notes = { "C5", "D5", "E5", "F5", "G5", "A5", "B5", "C6" };
        for (int i = 0; i < notes.Length; i++)
        {
            double f = Note.Frequency(notes[i]);
            b.Tone(i * 0.1, 0.002, f, new ToneOptions { Wave = Wave.Sine, Envelope = new(0.001f, 0.35f, 0f, 0.01f), Gain = 0.45f, Struck = true });
            // An overtone at 3.9 times the note, quieter and gone in 0.06 s against 0.35 s for the
            // note itself, so it is heard as the tap of the mallet and not as a second pitch.
            b.Tone(i * 0.1, 0.002, f * 3.9, new ToneOptions { Wave = Wave.Sine, Envelope = new(0.001f, 0.06f, 0f, 0.01f), Gain = 0.12f, Struck = true });
        }
        return Finish(b, name, 1.3);
    }
}
