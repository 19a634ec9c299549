using Chuffwick.Content.Sounds;
using Chuffwick.Platform;
using Chuffwick.Platform.Synth;

namespace Chuffwick.Content.SingAlong;

/// <summary>The bus's own sounds: the song, the horn (the game's beep-beep), and a soft engine purr that loops.</summary>
public static class BusSounds
{
    public const string Song = "sing:song", Horn = "sing:horn-sound", Engine = "sing:engine";

    public static IReadOnlyList<(string Name, AudioClip Clip)> All() => new[]
    {
        (Song, Renamed(SoundLibrary.Get("song:bus")!, Song)),
        (Horn, Renamed(SoundLibrary.Get("sound:horn")!, Horn)),
        (Engine, Purr(Engine)),
    };

    static AudioClip Renamed(AudioClip clip, string name) => AudioClip.Create(name, clip.Data, clip.channels, clip.frequency);

    /// <summary>A low, round engine purr: a soft buzz at 55 Hz with a slow throb, one second that loops seamlessly.</summary>
    static AudioClip Purr(string name)
    {
        var b = new SynthBuffer(SoundLibrary.SampleRate, 1.2);
        b.Tone(0, 1.2, new PitchCurve(55).Vibrato(4, 3, 0, 0), new ToneOptions
        {
            Wave = Wave.Square, Duty = 0.35f, Envelope = new(0f, 0f, 1f, 0f), Gain = 0.3f,
            Filter = new FilterSpec(FilterKind.LowPass, 260, 0.8),
        });
        b.Noise(0, 1.2, NoiseColor.Brown, new(0f, 0f, 1f, 0f), 0.12f, 410, new FilterSpec(FilterKind.LowPass, 200));
        b.FoldToLoop(1.0);
        return b.Normalize(0.6f).ToClip(name);
    }
}
