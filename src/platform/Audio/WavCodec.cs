/*
 * Turns WAVE bytes into float samples between -1 and 1, and a clip back into WAVE bytes. Decode
 * walks the chunks until it has both a format and a data chunk, checks the format values, and then
 * converts the samples. Encode writes a fixed header and then 16-bit PCM or 32-bit float samples.
 * No state is kept between calls. AssetBundle decodes its sounds here, and BundleBuilder encodes
 * them with float32 off.
 */
using System.Buffers.Binary;

namespace Chuffwick.Platform;

/// <summary>Reads and writes RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, any channel count up to 8.</summary>
public static class WavCodec
{
    const ushort FormatPcm = 1;
    const ushort FormatFloat = 3;
    const ushort FormatExtensible = 0xFFFE;

    public static bool LooksLikeWav(ReadOnlySpan<byte> b) =>
        b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8);

    /// <summary>Decodes a WAVE file; null with the reason when it is not one this reader understands or is broken.</summary>
    public static AudioClip? Decode(string name, ReadOnlySpan<byte> b, out string? error)
    {
        error = null;
        if (!LooksLikeWav(b)) { error = "not a RIFF WAVE file"; return null; }
        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        bool haveFormat = false;
        ReadOnlySpan<byte> payload = default;
        bool haveData = false;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            // The loop condition guarantees that body is at most b.Length, so the space left after
            // it cannot be negative and the cast to uint below is sound.
            int body = pos + 8;
            // A data chunk whose size runs past the end of the file (a cut-off download) keeps what is there.
            int avail = (int)Math.Min(size, (uint)(b.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (avail < 16) { error = "format chunk too short"; return null; }
                var f = b.Slice(body, avail);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    if (avail < 26) { error = "extensible format chunk too short"; return null; }
                    // In the extensible layout the real format code is the first two bytes of the
                    // sub-format GUID, at offset 24, hence the minimum of 26 bytes above.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                payload = b.Slice(body, avail);
                haveData = true;
            }
            // The two chunks may come in either order, so the walk ends when both have been seen
            // and not at the data chunk.
            if (haveFormat && haveData) break;
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next chunk at
            // 26. The sum is a long because size can be close to the uint limit.
            long next = (long)body + size + (size & 1);
            if (next > b.Length) break;
            pos = (int)next;
        }
        if (!haveFormat) { error = "no format chunk"; return null; }
        if (!haveData) { error = "no data chunk"; return null; }
        if (channels < 1 || channels > 8) { error = $"unsupported channel count {channels}"; return null; }
        if (rate < 1000 || rate > 384000) { error = $"unsupported sample rate {rate}"; return null; }
        bool isFloat = format == FormatFloat && bits == 32;
        bool isPcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        if (!isFloat && !isPcm) { error = $"unsupported sample format {format} with {bits} bits"; return null; }

        int bytesPer = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo make 2 frames
        // and leave 2 bytes unread. An empty payload gives a clip with no samples.
        int frames = payload.Length / (bytesPer * channels);
        var data = new float[frames * channels];
        for (int i = 0; i < data.Length; i++)
        {
            var s = payload.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned around 128, so 0 becomes -1 and 128 becomes 0. For 24
            // bits the sbyte cast carries the sign upward: FF FF FF gives -1, not 16777215. The
            // float arm must stay ahead of the last one, because both have 32 bits.
            float v = bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                _ when isFloat => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
            // NaN needs its own test because Math.Clamp lets it through; infinities end up at -1
            // or 1.
            data[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
        return AudioClip.Wrap(name, data, channels, rate);
    }

    /// <summary>Encodes a clip as a canonical 44-byte-header WAVE file.</summary>
    public static byte[] Encode(AudioClip clip, bool float32)
    {
        var src = clip.Data;
        int bytesPer = float32 ? 4 : 2;
        int dataBytes = src.Length * bytesPer;
        var o = new byte[44 + dataBytes];
        var s = o.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8 leading bytes, so it is the 44-byte header less 8,
        // plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], float32 ? FormatFloat : FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.frequency * clip.channels * bytesPer);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(clip.channels * bytesPer));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], (ushort)(bytesPer * 8));
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        var d = s[44..];
        for (int i = 0; i < src.Length; i++)
        {
            if (float32) BinaryPrimitives.WriteSingleLittleEndian(d[(i * 4)..], src[i]);
            else
            {
                // The scale matches the divisor in Decode, so 0.5 is stored as 16384 and reads
                // back as 0.5. A sample of 1 gives 32768, one more than a short holds, and is
                // clamped to 32767.
                int v = Math.Clamp((int)Math.Round(src[i] * 32768f), short.MinValue, short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(d[(i * 2)..], (short)v);
            }
        }
        return o;
    }
}
