using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chuffwick.Platform.Raylib;

/// <summary>
/// Plays the engine's voices on the sound device. One stereo float stream is opened; each frame the back-end mixes the
/// live voices (our own clips, pitch, volume, loops and pauses, see <see cref="AudioMixer"/>) into whichever of the
/// stream's buffers the device has finished with. Positions stay with the audio module, so what the game reads is the
/// same as in the headless host.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    readonly AudioStream stream;
    readonly float[] mix;
    readonly int rate;
    readonly int frames;
    readonly bool ownsDevice;
    bool disposed;

    /// <summary>How many mixed buffers have been handed to the device so far.</summary>
    public long BuffersQueued { get; private set; }

    /// <summary>Scales everything heard; for a host's mute or level setting.</summary>
    public float MasterVolume { get; set; } = 1f;

    RaylibAudioBackend(int rate, int frames, bool ownsDevice)
    {
        this.rate = rate;
        this.frames = frames;
        this.ownsDevice = ownsDevice;
        mix = new float[frames * 2];
        RL.SetAudioStreamBufferSizeDefault(frames);
        stream = RL.LoadAudioStream((uint)rate, 32, 2);
        RL.PlayAudioStream(stream);
    }

    /// <summary>
    /// Opens the sound device (if the window host has not already) and makes this back-end the engine's audio, and
    /// raylib the decoder for Ogg, MP3 and QOA files (and FLAC where the library was built with it). Without a device the engine keeps the headless recorder;
    /// the reason is logged and false returned. When quiet, the sound libraries' own lines are kept off the console (the
    /// game logs what matters).
    /// </summary>
    public static bool Install(Engine engine, int sampleRate = 48000, int bufferFrames = 2048, bool quiet = true)
    {
        try
        {
            bool opened = false;
            if (!RL.IsAudioDeviceReady())
            {
                QuietSoundDevice.Open(quiet);
                opened = true;
            }
            if (!RL.IsAudioDeviceReady())
            {
                engine.Log.Warning("Audio: no sound device; sounds are not heard");
                return false;
            }
            var backend = new RaylibAudioBackend(sampleRate, bufferFrames, opened);
            if (!RL.IsAudioStreamValid(backend.stream))
            {
                backend.Dispose();
                engine.Log.Warning("Audio: the sound device refused an output stream; sounds are not heard");
                return false;
            }
            AudioDecoder.decoder = Decode;
            engine.Module<AudioModule>().Backend = backend;
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            engine.Log.Warning($"Audio: the sound library could not be loaded ({ex.Message}); sounds are not heard");
            return false;
        }
    }

    public void OnEvent(in AudioEvent e, AudioVoice voice) { }

    public void Update(IReadOnlyList<AudioVoice> voices, float dt)
    {
        if (disposed) return;
        // Both buffers may be free after a long frame; never spend more than a few refills in one frame.
        for (int i = 0; i < 4 && RL.IsAudioStreamProcessed(stream); i++)
        {
            AudioMixer.Mix(voices, mix, rate, MasterVolume);
            fixed (float* p = mix) RL.UpdateAudioStream(stream, p, frames);
            BuffersQueued++;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        RL.StopAudioStream(stream);
        RL.UnloadAudioStream(stream);
        if (ownsDevice) RL.CloseAudioDevice();
    }

    /// <summary>Decodes a compressed sound file with raylib; the kind is told by the file's first bytes.</summary>
    internal static bool Decode(byte[] data, out int channels, out int sampleRate, out float[] samples)
    {
        channels = sampleRate = 0;
        samples = Array.Empty<float>();
        string? kind = Kind(data);
        if (kind is null) return false;
        var wave = RL.LoadWaveFromMemory(kind, data);
        try
        {
            if (!RL.IsWaveValid(wave)) return false;
            channels = (int)wave.Channels;
            sampleRate = (int)wave.SampleRate;
            // The first field of the wave is its frame count (one sample per channel each).
            long count = (long)wave.SampleCount * channels;
            if (channels < 1 || sampleRate < 1 || count <= 0 || count > int.MaxValue) return false;
            float* p = RL.LoadWaveSamples(wave);
            if (p is null) return false;
            try { samples = new ReadOnlySpan<float>(p, (int)count).ToArray(); }
            finally { RL.UnloadWaveSamples(p); }
            return true;
        }
        finally { RL.UnloadWave(wave); }
    }

    static string? Kind(ReadOnlySpan<byte> d)
    {
        if (d.Length < 4) return null;
        if (d[..4].SequenceEqual("OggS"u8)) return ".ogg";
        if (d[..4].SequenceEqual("fLaC"u8)) return ".flac";
        if (d[..4].SequenceEqual("qoaf"u8)) return ".qoa";
        if (d[..3].SequenceEqual("ID3"u8) || (d[0] == 0xFF && (d[1] & 0xE0) == 0xE0)) return ".mp3";
        return null;
    }
}
