using System.Globalization;
using Chuffwick.Platform;
using Chuffwick.Platform.Synth;

namespace Chuffwick.Content.Sounds;

/// <summary>One stretch of the song in the timing table: a lyric line, the intro, the outro, or the end mark.</summary>
public readonly record struct SongCue(string Kind, int Line, int Bar, double Seconds);

/// <summary>
/// The sing-along bus song: a bouncy tune in G major at a steady 120 beats a minute in 4/4, so every bar lasts exactly
/// two seconds. Two bars of intro, verse, chorus, verse, chorus (eight bars each, a lyric line every two bars) and a
/// four-bar ending whose last bar lets the final chord ring: 38 bars, 76 seconds, the singing over at 74. Lead, bass, off-beat chords, bells in the chorus
/// and a light drum kit. The start of every lyric line is in <see cref="Cues"/> and in the table BusSongLines.tsv.
/// </summary>
public static class BusSong
{
    public const double Tempo = 120;
    public const int BeatsPerBar = 4;
    public const double SecondsPerBar = BeatsPerBar * 60 / Tempo;
    public const int Bars = 38;
    /// <summary>Where the sung part is over: the start of the last bar, in which the final chord rings out.</summary>
    public const double EndSeconds = (Bars - 1) * SecondsPerBar;
    public const double LengthSeconds = Bars * SecondsPerBar;

    // Each section: its name, its chords (one per bar), its tune.
    static readonly (string name, string[] chords, string tune)[] sections =
    {
        ("intro", new[] { "G", "D7" },
            "r:1 D5:0.5 D5:0.5 D5:1 r:1 | r:1 C5:0.5 C5:0.5 C5:1 r:1"),
        ("verse", new[] { "G", "C", "D", "G", "G", "C", "D", "G" },
            "G4:1 G4:1 B4:1 D5:1 | E5:1 D5:1 C5:2 | A4:1 B4:0.5 C5:0.5 D5:1 A4:1 | B4:2 G4:1 r:1 | " +
            "G4:0.5 G4:0.5 B4:1 D5:1 D5:1 | E5:1 G5:1 E5:1 C5:1 | D5:1 C5:1 B4:1 A4:1 | G4:3 r:1"),
        ("chorus", new[] { "C", "G", "D", "G", "C", "G", "D7", "G" },
            "E5:1 E5:1 E5:1 D5:0.5 C5:0.5 | D5:1 B4:1 G4:2 | A4:1 B4:1 C5:1 D5:1 | B4:1 A4:1 G4:2 | " +
            "C5:1 E5:1 G5:1 E5:1 | D5:1 B4:1 D5:2 | C5:1 B4:1 A4:1 F#4:1 | G4:3 r:1"),
        ("verse", new[] { "G", "C", "D", "G", "G", "C", "D", "G" }, ""),
        ("chorus", new[] { "C", "G", "D", "G", "C", "G", "D7", "G" }, ""),
        ("outro", new[] { "C", "D", "G", "G" }, "E5:2 C5:2 | D5:2 F#4:2 | G4:4 | r:4"),
    };

    static readonly Dictionary<string, (string root, string fifth, string[] voicing)> chordNotes = new()
    {
        ["G"] = ("G2", "D3", new[] { "G3", "B3", "D4" }),
        ["C"] = ("C3", "G2", new[] { "G3", "C4", "E4" }),
        ["D"] = ("D3", "A2", new[] { "F#3", "A3", "D4" }),
        ["D7"] = ("D3", "A2", new[] { "F#3", "C4", "D4" }),
    };

    /// <summary>Where every part of the song starts: the intro at 0, each lyric line, the outro, and the end mark.</summary>
    public static IReadOnlyList<SongCue> Cues { get; } = MakeCues();

    static List<SongCue> MakeCues()
    {
        var cues = new List<SongCue>();
        int bar = 1, line = 0;
        foreach (var (name, chords, _) in sections)
        {
            if (name is "verse" or "chorus")
                for (int i = 0; i < chords.Length; i += 2)
                    cues.Add(new SongCue("lyric", ++line, bar + i, (bar + i - 1) * SecondsPerBar));
            else
                cues.Add(new SongCue(name, 0, bar, (bar - 1) * SecondsPerBar));
            bar += chords.Length;
        }
        if (bar - 1 != Bars) throw new InvalidOperationException($"the song has {bar - 1} bars, not {Bars}");
        cues.Add(new SongCue("end", 0, Bars, EndSeconds));
        return cues;
    }

    /// <summary>The timing table as text, tab-separated with a header row: kind, line, bar, start in seconds.</summary>
    public static string CueTable()
    {
        var sb = new System.Text.StringBuilder("kind\tline\tbar\tstart\n");
        foreach (var c in Cues)
            sb.Append(c.Kind).Append('\t').Append(c.Line.ToString(CultureInfo.InvariantCulture)).Append('\t')
              .Append(c.Bar.ToString(CultureInfo.InvariantCulture)).Append('\t')
              .Append(c.Seconds.ToString("0.00", CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    /// <summary>The shipped timing table BusSongLines.tsv (kept beside this file for the lyrics), as text.</summary>
    public static string ShippedCueTable()
    {
        using var s = typeof(BusSong).Assembly.GetManifestResourceStream("Chuffwick.Content.Sounds.BusSongLines.tsv");
        if (s is null) return "";
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    public static AudioClip Make(string name)
    {
        int rate = SoundLibrary.SampleRate;
        var tune = new NoteSequence(Tempo);
        string lastVerse = "", lastChorus = "";
        var chords = new List<string>();
        foreach (var (section, barChords, text) in sections)
        {
            string t = text;
            if (section == "verse") { if (t.Length == 0) t = lastVerse; else lastVerse = t; }
            if (section == "chorus") { if (t.Length == 0) t = lastChorus; else lastChorus = t; }
            tune.Append(t, BeatsPerBar);
            chords.AddRange(barChords);
        }
        if (Math.Abs(tune.LengthSeconds - chords.Count * SecondsPerBar) > 1e-9)
            throw new InvalidOperationException("the tune and the chords differ in length");

        double beat = 60 / Tempo;
        int chorusStart = sections[0].chords.Length + sections[1].chords.Length;
        int chorus2Start = chorusStart + 8 + 8;
        bool InChorus(int barIndex) =>
            (barIndex >= chorusStart && barIndex < chorusStart + 8) || (barIndex >= chorus2Start && barIndex < chorus2Start + 8);
        int lastBar = chords.Count - 1;

        // The song is made in stretches of a few bars side by side; a stretch holds every part of its bars (notes that
        // ring past its end included) and the stretches are mixed in order, so the result is the same on every run.
        const int barsPerStretch = 4;
        int stretches = (chords.Count + barsPerStretch - 1) / barsPerStretch;
        var made = new SynthBuffer[stretches];
        Parallel.For(0, stretches, k =>
        {
            int from = k * barsPerStretch, to = Math.Min(chords.Count, from + barsPerStretch);
            double origin = from * SecondsPerBar;
            // Room for the stretch and for its last notes to ring out (the final chord holds longest).
            double room = (to - from) * SecondsPerBar + 4;
            var stretch = new SynthBuffer(rate, room);
            var part = new SynthBuffer(rate, room);
            void Mix(float gain)
            {
                stretch.Add(part, 0, gain);
                part.Clear();
            }

            tune.Render(part, Lead, -origin, legato: 0.92, fromBeat: from * BeatsPerBar, toBeat: to * BeatsPerBar);
            Mix(1f);

            for (int b = from; b < to; b++)
            {
                var (root, fifth, _) = chordNotes[chords[b]];
                double at = b * SecondsPerBar - origin;
                if (b == lastBar) continue;
                if (b == lastBar - 1) { Bass(part, at, beat * 6, Note.Frequency(root), 1f); continue; }
                Bass(part, at, beat * 0.9, Note.Frequency(root), 1f);
                Bass(part, at + 2 * beat, beat * 0.9, Note.Frequency(fifth), 0.85f);
                if (InChorus(b)) Bass(part, at + 3.5 * beat, beat * 0.4, Note.Frequency(fifth) * 2, 0.6f);
            }
            Mix(0.9f);

            for (int b = from; b < to; b++)
            {
                var (_, _, voicing) = chordNotes[chords[b]];
                double at = b * SecondsPerBar - origin;
                if (b == lastBar) continue;
                if (b == lastBar - 1)
                {
                    foreach (var n in voicing) Pad(part, at, beat * 5, Note.Frequency(n), 0.9f);
                    continue;
                }
                foreach (var n in voicing)
                {
                    Pad(part, at + beat, beat * 0.35, Note.Frequency(n), 0.8f);
                    Pad(part, at + 3 * beat, beat * 0.35, Note.Frequency(n), 0.7f);
                }
            }
            Mix(0.55f);

            for (int b = from; b < to; b++)
            {
                if (!InChorus(b) && b != lastBar - 1) continue;
                var (_, _, voicing) = chordNotes[chords[b]];
                double at = b * SecondsPerBar - origin;
                // A little rising arpeggio of the chord two octaves up on each chorus bar and on the last chord.
                for (int i = 0; i < voicing.Length; i++)
                    BellNote(part, at + i * beat * 0.5, Note.Frequency(voicing[i]) * 4, 0.5f);
            }
            Mix(0.35f);

            for (int b = from; b < to; b++)
            {
                double at = b * SecondsPerBar - origin;
                if (b == lastBar) continue;
                if (b == lastBar - 1) { Kick(part, at, 1f); Crash(part, at); continue; }
                bool intro = b < sections[0].chords.Length;
                Kick(part, at, 1f);
                Kick(part, at + 2 * beat, 0.8f);
                if (!intro)
                {
                    Snare(part, at + beat, 0.9f, (uint)b);
                    Snare(part, at + 3 * beat, 1f, (uint)b + 1000);
                }
                for (int h = 0; h < 8; h++) Hat(part, at + h * beat / 2, h % 2 == 0 ? 1f : 0.6f, (uint)(b * 8 + h));
            }
            Mix(0.6f);
            made[k] = stretch;
        });

        var mix = new SynthBuffer(rate, LengthSeconds);
        for (int k = 0; k < stretches; k++) mix.Add(made[k], k * barsPerStretch * SecondsPerBar);
        return mix.Trim(LengthSeconds).Normalize(0.89f).Fade(0.005, 0.8).ToClip(name);
    }

    static readonly ToneOptions leadTone = new()
    {
        Wave = Wave.Square, Duty = 0.28f, Envelope = new(0.012f, 0.12f, 0.7f, 0.09f), Gain = 0.3f,
        Filter = new FilterSpec(FilterKind.LowPass, 2800, 0.9),
    };

    static readonly ToneOptions leadBody = new()
    {
        Wave = Wave.Triangle, Envelope = new(0.012f, 0.12f, 0.75f, 0.09f), Gain = 0.18f,
    };

    static void Lead(SynthBuffer b, double at, double gate, double f, float v)
    {
        var pitch = new PitchCurve(f).Vibrato(5.5, 12, 0.18, 0.2);
        b.Tone(at, gate, pitch, leadTone with { Gain = leadTone.Gain * v });
        b.Tone(at, gate, f / 2, leadBody with { Gain = leadBody.Gain * v });
    }

    static readonly ToneOptions bassTone = new()
    {
        Wave = Wave.Triangle, Envelope = new(0.006f, 0.2f, 0.6f, 0.06f), Gain = 0.55f,
    };

    static readonly ToneOptions bassEdge = new()
    {
        Wave = Wave.Saw, Envelope = new(0.004f, 0.1f, 0.3f, 0.05f), Gain = 0.12f,
        Filter = new FilterSpec(FilterKind.LowPass, 700, 0.8),
    };

    static void Bass(SynthBuffer b, double at, double gate, double f, float v)
    {
        b.Tone(at, gate, f, bassTone with { Gain = bassTone.Gain * v });
        b.Tone(at, gate, f, bassEdge with { Gain = bassEdge.Gain * v });
    }

    static readonly ToneOptions padTone = new()
    {
        Wave = Wave.Saw, Envelope = new(0.006f, 0.15f, 0.35f, 0.1f), Gain = 0.13f,
        Filter = new FilterSpec(FilterKind.LowPass, 1700, 0.7),
    };

    static void Pad(SynthBuffer b, double at, double gate, double f, float v) =>
        b.Tone(at, gate, f, padTone with { Gain = padTone.Gain * v });

    static void BellNote(SynthBuffer b, double at, double f, float v)
    {
        b.Tone(at, 0.001, f, new ToneOptions { Wave = Wave.Sine, Envelope = new(0.001f, 0.7f, 0f, 0.01f), Gain = 0.3f * v, Struck = true });
        b.Tone(at, 0.001, f * 2.76, new ToneOptions { Wave = Wave.Sine, Envelope = new(0.001f, 0.25f, 0f, 0.01f), Gain = 0.08f * v, Struck = true });
    }

    static void Kick(SynthBuffer b, double at, float v) =>
        b.Tone(at, 0.001, new PitchCurve(130).Glide(0, 0.06, 48), new ToneOptions
        {
            Wave = Wave.Sine, Envelope = new(0.002f, 0.22f, 0f, 0.02f), Gain = 0.8f * v, Struck = true,
        });

    static void Snare(SynthBuffer b, double at, float v, uint seed)
    {
        b.Noise(at, 0.001, NoiseColor.White, new(0.001f, 0.13f, 0f, 0.02f), 0.35f * v, 500 + seed,
            new FilterSpec(FilterKind.BandPass, 2200, 0.8));
        b.Tone(at, 0.001, new PitchCurve(220).Glide(0, 0.04, 170), new ToneOptions
        {
            Wave = Wave.Triangle, Envelope = new(0.001f, 0.07f, 0f, 0.01f), Gain = 0.3f * v, Struck = true,
        });
    }

    static void Hat(SynthBuffer b, double at, float v, uint seed) =>
        b.Noise(at, 0.001, NoiseColor.White, new(0.0005f, 0.04f, 0f, 0.01f), 0.12f * v, 9000 + seed,
            new FilterSpec(FilterKind.HighPass, 7000, 0.7));

    static void Crash(SynthBuffer b, double at) =>
        b.Noise(at, 0.001, NoiseColor.White, new(0.002f, 1.8f, 0f, 0.05f), 0.25f, 77,
            new FilterSpec(FilterKind.HighPass, 4500, 0.6));
}
