/*
 * Checks that audio clips are built from raw samples, written to WAV and read back, and that
 * unreadable input gives a null clip with a reason instead of an exception. Stereo supplies a
 * known clip for the round trip and the truncation test, while Wav assembles files byte by byte,
 * so that headers can be odd or wrong. Data that is not WAV goes to the static
 * AudioDecoder.decoder, which one test replaces and puts back.
 */
using System.Buffers.Binary;
using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.Audio;

public sealed class AudioClipTests
{
    static AudioClip Stereo()
    {
        var data = new float[2 * 1000];
        for (int i = 0; i < 1000; i++)
        {
            data[2 * i] = (float)Math.Sin(i * 0.05) * 0.9f;
            data[2 * i + 1] = -data[2 * i] * 0.5f;
        }
        // Frame 5 gets the two extremes, -1 on the left and 1 on the right, so the round trip also
        // covers full scale, which the 0.9 sine does not reach.
        data[10] = -1f;
        data[11] = 1f;
        return AudioClip.Create("stereo", data, 2, 22050);
    }

    [Fact]
    public void Create_reports_its_shape_and_cleans_bad_samples()
    {
        // Five values in two channels make 2 whole frames, and 2 / 1000 Hz is 0.002 s. Values
        // beyond ±1 are clamped and NaN becomes 0.
        var c = AudioClip.Create("c", new[] { 0.5f, 2f, float.NaN, -3f, 0.25f }, 2, 1000);
        Assert.Equal((2, 1000, 2), (c.samples, c.frequency, c.channels));
        Assert.Equal(0.002f, c.length, 6);
        Assert.Equal(new[] { 0.5f, 1f, 0f, -1f }, c.Data.ToArray()); // odd trailing sample dropped
        Assert.Equal(1f, c.Sample(0, 1));
        Assert.Equal(0f, c.Sample(5, 0));
    }

    [Theory]
    [InlineData(false, 1.0 / 32767)]
    [InlineData(true, 0.0)]
    public void Wav_round_trip_keeps_shape_and_samples(bool float32, double tolerance)
    {
        var clip = Stereo();
        var bytes = clip.ToWav(float32);
        var back = AudioClip.Load("back", bytes, out var error);
        Assert.Null(error);
        Assert.NotNull(back);
        Assert.Equal((clip.samples, clip.channels, clip.frequency), (back!.samples, back.channels, back.frequency));
        var a = clip.Data;
        var b = back.Data;
        for (int i = 0; i < a.Length; i++) Assert.True(Math.Abs(a[i] - b[i]) <= tolerance + 1e-7, $"sample {i}: {a[i]} vs {b[i]}");
    }

    /// <summary>
    /// BinaryWriter picks the field width from the argument type: ushort gives 2 bytes, int gives
    /// 4. Changing a parameter type or dropping the ushort cast would shift the header. The RIFF
    /// size is written as 0 and patched at the end, once the length is known.
    /// </summary>
    static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] payload, byte[]? extraChunk = null)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // RIFF chunks start on even offsets, so an odd payload gets a pad byte that its length
        // field does not count.
        if (extraChunk is not null) { w.Write("LIST"u8); w.Write(extraChunk.Length); w.Write(extraChunk); if ((extraChunk.Length & 1) == 1) w.Write((byte)0); }
        w.Write("fmt "u8); w.Write(16); w.Write(format); w.Write(channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((ushort)(channels * bits / 8)); w.Write(bits);
        w.Write("data"u8); w.Write(payload.Length); w.Write(payload);
        var b = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), b.Length - 8);
        return b;
    }

    [Fact]
    public void Other_integer_widths_and_extra_chunks_are_read()
    {
        // 8-bit samples are unsigned around 128, so 255 gives 127 / 128. The 3-byte extra chunk
        // makes the reader step over a pad byte.
        var eight = AudioClip.Load("8", Wav(1, 1, 8000, 8, new byte[] { 0, 128, 255 }, extraChunk: new byte[] { 1, 2, 3 }), out var e1)!;
        Assert.Null(e1);
        Assert.Equal(new[] { -1f, 0f, 127 / 128f }, eight.Data.ToArray());
        // Little-endian 0x400000 is 4194304, and divided by 2^23 that is 0.5.
        var twentyFour = AudioClip.Load("24", Wav(1, 1, 8000, 24, new byte[] { 0, 0, 0x40, 0, 0, 0xC0 }), out _)!;
        Assert.Equal(new[] { 0.5f, -0.5f }, twentyFour.Data.ToArray());
    }

    [Fact]
    public void A_cut_off_data_chunk_keeps_the_whole_frames_that_arrived()
    {
        var full = Stereo().ToWav();
        // 44 header bytes, 100 frames of 4 bytes and 3 bytes of a broken frame. The header still
        // promises 1000 frames, so the count must come from the bytes present.
        var cut = full.AsSpan(0, 44 + 4 * 100 + 3).ToArray();
        var c = AudioClip.Load("cut", cut, out var error);
        Assert.Null(error);
        Assert.Equal(100, c!.samples);
    }

    /// <summary>
    /// Each row holds a name, the bytes and a piece of the expected error. The "no data" row is cut
    /// at 36 bytes, 12 of RIFF header and 24 of format chunk, just before the data chunk.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "empty", Array.Empty<byte>(), "decoder" },
        { "text", "hello, this is not a sound"u8.ToArray(), "decoder" },
        { "header only", "RIFF\0\0\0\0WAVE"u8.ToArray(), "no format chunk" },
        { "no data", Wav(1, 1, 8000, 16, Array.Empty<byte>())[..36], "no data chunk" },
        { "no channels", Wav(1, 0, 8000, 16, new byte[4]), "channel" },
        { "silly rate", Wav(1, 1, 5, 16, new byte[4]), "sample rate" },
        { "compressed", Wav(2, 1, 8000, 4, new byte[4]), "unsupported sample format" },
        { "float64", Wav(3, 1, 8000, 64, new byte[16]), "unsupported sample format" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_files_give_no_clip_and_a_reason(string what, byte[] bytes, string reason)
    {
        var c = AudioClip.Load(what, bytes, out var error);
        Assert.Null(c);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Other_formats_go_through_the_installed_decoder()
    {
        var saved = AudioDecoder.decoder;
        try
        {
            // The outputs are filled even when the first byte is not 'O', so the junk case shows
            // that a false result outweighs usable samples.
            AudioDecoder.decoder = (byte[] d, out int ch, out int rate, out float[] s) =>
            {
                ch = 1; rate = 16000; s = new[] { 0.1f, 0.2f };
                return d[0] == (byte)'O';
            };
            var c = AudioClip.Load("ogg", "OggS...."u8.ToArray(), out var error);
            Assert.Null(error);
            Assert.Equal((2, 16000), (c!.samples, c.frequency));
            Assert.Null(AudioClip.Load("junk", "junk"u8.ToArray(), out error));
            Assert.Contains("could not read", error);
            AudioDecoder.decoder = (byte[] d, out int ch, out int rate, out float[] s) => throw new InvalidDataException();
            Assert.Null(AudioClip.Load("throws", "OggS"u8.ToArray(), out _));
        }
        finally { AudioDecoder.decoder = saved; }
    }
}
