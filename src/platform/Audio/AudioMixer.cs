using System.Runtime.CompilerServices;
namespace Chuffwick.Platform;

/// <summary>
/// Mixes live voices into an interleaved stereo float buffer at an output rate, resampling each clip by its own rate
/// times its pitch (linear interpolation). Each voice is read from its <see cref="AudioVoice.RenderPosition"/>, which the
/// mix moves on; a voice past the end of a clip that does not loop adds nothing more.
/// </summary>
public static class AudioMixer
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(IReadOnlyList<AudioVoice> voices, Span<float> stereo, int outputRate, float masterVolume = 1f)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0 || outputRate <= 0) return;
        for (int vi = 0; vi < voices.Count; vi++)
        {
            var v = voices[vi];
            if (v.Paused || v.Pitch <= 0f) continue;
            var clip = v.Clip;
            int n = clip.samples;
            if (n == 0) continue;
            var data = clip.Data;
            int ch = clip.channels;
            double step = clip.frequency * (double)v.Pitch / outputRate;
            double pos = v.RenderPosition;
            float gain = v.Volume * masterVolume;
            bool loop = v.Loop;
            for (int i = 0; i < frames; i++)
            {
                if (pos >= n)
                {
                    if (!loop) { pos = n; break; }
                    pos %= n;
                }
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                int i1 = i0 + 1;
                if (i1 >= n) i1 = loop ? 0 : i0;
                if (gain > 0f)
                {
                    if (ch == 1)
                    {
                        float s = (data[i0] + (data[i1] - data[i0]) * frac) * gain;
                        stereo[2 * i] += s;
                        stereo[2 * i + 1] += s;
                    }
                    else
                    {
                        float l0 = data[i0 * ch], l1 = data[i1 * ch];
                        float r0 = data[i0 * ch + 1], r1 = data[i1 * ch + 1];
                        stereo[2 * i] += (l0 + (l1 - l0) * frac) * gain;
                        stereo[2 * i + 1] += (r0 + (r1 - r0) * frac) * gain;
                    }
                }
                pos += step;
            }
            v.RenderPosition = pos;
        }
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }
}
