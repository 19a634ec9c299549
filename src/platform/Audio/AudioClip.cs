namespace Chuffwick.Platform;

/// <summary>
/// A sound held in memory: float samples in [-1, 1], interleaved by channel. Clips are immutable once made, so one clip
/// can be shared by every source and every engine in the process.
/// </summary>
public sealed class AudioClip
{
    readonly float[] data;

    /// <summary>The asset name, for logs and recordings.</summary>
    public string name { get; }

    /// <summary>Sample rate in frames per second.</summary>
    public int frequency { get; }

    public int channels { get; }

    /// <summary>Length in sample frames (one frame holds one sample per channel).</summary>
    public int samples { get; }

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
    }

    /// <summary>
    /// Makes a clip from interleaved samples. The samples are copied; values outside [-1, 1] are clamped and NaN becomes
    /// silence, so a faulty generator cannot hand the mixer something it would blow up on.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 to 8 channels");
        if (frequency < 1000 || frequency > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "1000 to 384000 Hz");
        int frames = interleaved.Length / channels;
        var copy = new float[frames * channels];
        for (int i = 0; i < copy.Length; i++)
        {
            float v = interleaved[i];
            copy[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
        return new AudioClip(name ?? "", copy, channels, frequency);
    }

    /// <summary>Makes a clip that takes ownership of the array (no copy, no clamping); for the synthesiser and decoders.</summary>
    internal static AudioClip Wrap(string name, float[] interleaved, int channels, int frequency) =>
        new(name, interleaved, channels, frequency);

    /// <summary>The interleaved samples, read-only.</summary>
    public ReadOnlySpan<float> Data => data;

    /// <summary>Sample of one channel at a frame; 0 outside the clip.</summary>
    public float Sample(int frame, int channel)
    {
        if ((uint)frame >= (uint)samples || (uint)channel >= (uint)channels) return 0f;
        return data[frame * channels + channel];
    }

    /// <summary>Largest absolute sample value.</summary>
    public float Peak()
    {
        float p = 0f;
        foreach (var v in data) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    /// <summary>Root mean square over all samples.</summary>
    public float Rms()
    {
        if (data.Length == 0) return 0f;
        double s = 0;
        foreach (var v in data) s += (double)v * v;
        return (float)Math.Sqrt(s / data.Length);
    }

    public override string ToString() => $"{name} ({samples} frames, {channels} ch, {frequency} Hz)";

    // ---- files ----

    /// <summary>
    /// Reads a sound file: RIFF WAVE (PCM 8/16/24/32-bit or 32-bit float) here, anything else through the decoder the
    /// window host installs. A file that cannot be read gives null and the reason in <paramref name="error"/>.
    /// </summary>
    public static AudioClip? Load(string name, byte[] bytes, out string? error)
    {
        if (WavCodec.LooksLikeWav(bytes)) return WavCodec.Decode(name, bytes, out error);
        if (AudioDecoder.TryDecode(bytes, out int ch, out int rate, out var samples) && ch > 0 && rate > 0 && samples.Length >= ch)
        {
            error = null;
            return Create(name, samples, ch, rate);
        }
        error = AudioDecoder.decoder is null ? "not a WAV file and no other decoder is installed" : "the decoder could not read the file";
        return null;
    }

    /// <summary>Writes the clip as a RIFF WAVE file, 16-bit PCM or 32-bit float.</summary>
    public byte[] ToWav(bool float32 = false) => WavCodec.Encode(this, float32);
}

/// <summary>Decodes compressed sound files (Ogg, MP3, FLAC); the window host installs the platform's decoder.</summary>
public static class AudioDecoder
{
    /// <summary>Gives channels, sample rate and interleaved float samples, or false.</summary>
    public delegate bool Decoder(byte[] data, out int channels, out int sampleRate, out float[] samples);

    public static Decoder? decoder { get; set; }

    public static bool TryDecode(byte[] data, out int channels, out int sampleRate, out float[] samples)
    {
        channels = sampleRate = 0;
        samples = Array.Empty<float>();
        if (data is null || data.Length == 0 || decoder is null) return false;
        try { return decoder(data, out channels, out sampleRate, out samples); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return false;
        }
    }
}
