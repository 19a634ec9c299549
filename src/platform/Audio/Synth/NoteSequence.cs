using System.Globalization;

namespace Chuffwick.Platform.Synth;

/// <summary>Note names and MIDI numbers: "C4" is 60, "A4" is 69 at 440 Hz; sharps with '#', flats with 'b'.</summary>
public static class Note
{
    static readonly int[] letterSteps = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    /// <summary>The MIDI number of a name like "C4", "F#3", "Bb5", or of a plain number "60".</summary>
    public static int Midi(string name)
    {
        if (!TryMidi(name, out int m)) throw new FormatException($"not a note: '{name}'");
        return m;
    }

    public static bool TryMidi(string? name, out int midi)
    {
        midi = 0;
        if (string.IsNullOrWhiteSpace(name)) return false;
        var s = name.Trim();
        if (char.IsDigit(s[0]))
            return int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out midi) && midi is >= 0 and <= 127;
        char l = char.ToUpperInvariant(s[0]);
        if (l < 'A' || l > 'G') return false;
        int step = letterSteps[l - 'A'];
        int i = 1;
        while (i < s.Length && (s[i] == '#' || s[i] == 'b'))
        {
            step += s[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(s.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)) return false;
        midi = (octave + 1) * 12 + step;
        return midi is >= 0 and <= 127;
    }

    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Frequency(string name) => Frequency(Midi(name));
}

/// <summary>One note (or chord) of a sequence, placed in beats.</summary>
public readonly record struct NoteEvent(double Beat, double Beats, int[] Midi, float Velocity);

/// <summary>
/// Notes placed in beats at a steady tempo, written as text: tokens <c>NOTE:BEATS</c> separated by spaces, where NOTE
/// is a name ("G4", "F#3"), a MIDI number, a chord of those joined by '+', or 'r' for a rest; an optional
/// <c>@VELOCITY</c> (0 to 1) follows the beats. '|' marks a bar line and, given the beats per bar, is checked.
/// Example: <c>"G4:1 B4:1 D5:2 | C5+E5:3 r:1"</c>.
/// </summary>
public sealed class NoteSequence
{
    readonly List<NoteEvent> events = new();

    public double Tempo { get; }
    public IReadOnlyList<NoteEvent> Notes => events;
    public double LengthBeats { get; private set; }
    public double SecondsPerBeat => 60.0 / Tempo;
    public double LengthSeconds => LengthBeats * SecondsPerBeat;

    public NoteSequence(double tempo)
    {
        if (!(tempo > 0) || tempo > 1000) throw new ArgumentOutOfRangeException(nameof(tempo), tempo, "beats per minute");
        this.Tempo = tempo;
    }

    /// <summary>Adds a note (or rest, with no MIDI numbers) after the ones already there.</summary>
    public NoteSequence Add(double beats, float velocity, params int[] midi)
    {
        if (!(beats > 0)) throw new ArgumentOutOfRangeException(nameof(beats));
        if (midi.Length > 0) events.Add(new NoteEvent(LengthBeats, beats, midi, velocity));
        LengthBeats += beats;
        return this;
    }

    /// <summary>Appends notes written in the text form (see the class notes).</summary>
    public NoteSequence Append(string text, int beatsPerBar = 0)
    {
        double barStart = LengthBeats;
        int bar = 1;
        foreach (var raw in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|")
            {
                if (beatsPerBar > 0 && Math.Abs(LengthBeats - barStart - beatsPerBar) > 1e-9)
                    throw new FormatException($"bar {bar} holds {LengthBeats - barStart} beats, not {beatsPerBar}");
                barStart = LengthBeats;
                bar++;
                continue;
            }
            int colon = raw.IndexOf(':');
            if (colon <= 0) throw new FormatException($"bar {bar}: '{raw}' is not NOTE:BEATS");
            string notePart = raw[..colon];
            string rest = raw[(colon + 1)..];
            float velocity = 1f;
            int at = rest.IndexOf('@');
            if (at >= 0)
            {
                if (!float.TryParse(rest[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out velocity))
                    throw new FormatException($"bar {bar}: bad velocity in '{raw}'");
                rest = rest[..at];
            }
            if (!double.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out double beats) || !(beats > 0))
                throw new FormatException($"bar {bar}: bad length in '{raw}'");
            int[] midi = notePart.Equals("r", StringComparison.OrdinalIgnoreCase)
                ? Array.Empty<int>()
                : notePart.Split('+').Select(n => Note.TryMidi(n, out int m) ? m : throw new FormatException($"bar {bar}: bad note '{n}'")).ToArray();
            Add(beats, Math.Clamp(velocity, 0f, 1f), midi);
        }
        if (beatsPerBar > 0 && LengthBeats > barStart && Math.Abs(LengthBeats - barStart - beatsPerBar) > 1e-9)
            throw new FormatException($"bar {bar} holds {LengthBeats - barStart} beats, not {beatsPerBar}");
        return this;
    }

    public static NoteSequence Parse(string text, double tempo, int beatsPerBar = 0) => new NoteSequence(tempo).Append(text, beatsPerBar);

    /// <summary>What plays one note: buffer, start (s), held length (s), frequency (Hz), velocity.</summary>
    public delegate void Instrument(SynthBuffer into, double at, double gate, double frequency, float velocity);

    /// <summary>
    /// Plays the notes that start in [fromBeat, toBeat) with an instrument into a buffer, the sequence's beat 0 placed
    /// at atSeconds; notes are held for a share (legato) of their length. Rendering a long piece in stretches lets the
    /// stretches be made side by side.
    /// </summary>
    public void Render(SynthBuffer into, Instrument instrument, double atSeconds = 0, double legato = 0.9,
        double fromBeat = 0, double toBeat = double.PositiveInfinity)
    {
        double spb = SecondsPerBeat;
        foreach (var e in events)
        {
            if (e.Beat < fromBeat || e.Beat >= toBeat) continue;
            foreach (var m in e.Midi)
                instrument(into, atSeconds + e.Beat * spb, e.Beats * spb * legato, Note.Frequency(m), e.Velocity);
        }
    }
}
