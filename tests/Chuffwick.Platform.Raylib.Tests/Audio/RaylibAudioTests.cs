/*
 * Covers decoding of compressed sound and the installing of the raylib audio backend. The decoding
 * tests pass bytes straight to Decode and need no sound device. The install test accepts both
 * outcomes, since a machine may have no device, and then plays a clip through whichever backend
 * the audio module holds.
 */
using Chuffwick.Platform;
using Chuffwick.Platform.Raylib;

namespace Chuffwick.Platform.Raylib.Tests.Audio;

public sealed class RaylibAudioTests
{
    static byte[] Fixture(string file) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", file));

    [Theory]
    [InlineData("tone.ogg", 2, 11025, 2756)]
    public void Compressed_files_decode_through_raylib(string file, int channels, int rate, int frames)
    {
        Assert.True(RaylibAudioBackend.Decode(Fixture(file), out int ch, out int r, out var samples));
        Assert.Equal((channels, rate), (ch, r));
        // Samples of all channels lie in one array, so the length is divided by the channel count.
        // A quarter second at 11025 is 2756.25 frames, hence the small margin.
        Assert.InRange(samples.Length / ch, frames - 2, frames + 2);
        var clip = AudioClip.Create(file, samples, ch, r);
        Assert.InRange(clip.Peak(), 0.45f, 0.55f);
        int up = 0;
        // Counts rises through zero, one for each wave: 440 x 0.25 = 110.
        for (int i = 1; i < clip.samples; i++) if (clip.Sample(i - 1, 0) < 0 && clip.Sample(i, 0) >= 0) up++;
        Assert.InRange(up, 108, 111); // 440 Hz for a quarter second
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x4F, 0x67, 0x67, 0x53, 1, 2, 3 })] // an Ogg signature with nothing after it
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    public void Broken_compressed_files_are_refused(byte[] data)
    {
        Assert.False(RaylibAudioBackend.Decode(data, out _, out _, out _));
    }

    // On a machine without a sound card the device path can be exercised with ALSA's null output, for example
    // ALSA_CONFIG_PATH pointing at a file that holds "pcm.!default { type null }".
    [Fact]
    public void Install_either_plays_through_the_device_or_keeps_the_recorder_and_says_why()
    {
        using var host = new TestHost(o => o with { Headless = false });
        var e = host.Engine;
        bool installed = RaylibAudioBackend.Install(e);
        var module = e.Module<AudioModule>();
        if (installed) Assert.IsType<RaylibAudioBackend>(module.Backend);
        else
        {
            Assert.NotNull(module.Recorder);
            Assert.Contains(e.Log.Lines, l => l.StartsWith("Audio: "));
        }
        var go = new GameObject("speaker");
        var s = go.AddComponent<AudioSource>();
        s.clip = AudioClip.Create("tone", new float[8000], 1, 8000);
        s.Play();
        for (int i = 0; i < 10; i++) e.Step(1 / 60f);
        // The source's clock follows the engine's steps with either backend: ten steps give 0.167
        // seconds, well inside the one-second clip.
        Assert.Equal(10 / 60f, s.time, 3);
        if (installed) Assert.True(((RaylibAudioBackend)module.Backend).BuffersQueued > 0);
    }
}
