using Chuffwick.Platform.Raylib;

namespace Chuffwick.Platform.Raylib.Tests;

public class FrameBudgetTests
{
    /// <summary>Feeds frames of the given length for the given seconds; returns the lines the budget gave.</summary>
    static List<string> Run(FrameBudget b, float frameMs, float seconds)
    {
        var lines = new List<string>();
        for (float t = 0f; t < seconds; t += frameMs / 1000f)
            if (b.Observe(frameMs / 1000f) is { } line) lines.Add(line);
        return lines;
    }

    [Fact]
    public void Frames_that_miss_for_long_lower_the_quality_once_and_say_so_once()
    {
        var b = new FrameBudget(RenderQuality.Auto);
        Assert.Empty(Run(b, 16.7f, 30f));
        Assert.Equal(RenderQuality.Full, b.Quality);
        // Slow for a little under two windows: not yet.
        Assert.Empty(Run(b, 25f, FrameBudget.WindowSeconds * 1.5f));
        Assert.Equal(RenderQuality.Full, b.Quality);
        var said = Run(b, 25f, 10f);
        Assert.Equal(RenderQuality.Reduced, b.Quality);
        var line = Assert.Single(said);
        Assert.Contains("16.7 ms", line);
        Assert.Contains("median 25.0 ms", line);
        // It stays down, and says nothing more, even when the frames become fast again.
        Assert.Empty(Run(b, 5f, 30f));
        Assert.Equal(RenderQuality.Reduced, b.Quality);
    }

    [Fact]
    public void Hitches_and_frames_a_little_over_the_budget_do_not_count()
    {
        var b = new FrameBudget(RenderQuality.Auto);
        // A display's 60 Hz wobble, a slow scene load every few seconds, half the frames slow.
        for (int round = 0; round < 20; round++)
        {
            Assert.Empty(Run(b, 19f, 1f));
            Assert.Null(b.Observe(0.4f));
            for (int i = 0; i < 60; i++) Assert.Null(b.Observe(i % 2 == 0 ? 0.012f : 0.030f));
        }
        Assert.Equal(RenderQuality.Full, b.Quality);
    }

    [Fact]
    public void A_quality_fixed_by_the_setting_never_changes()
    {
        var full = new FrameBudget(RenderQuality.Full);
        Assert.Empty(Run(full, 50f, 60f));
        Assert.Equal(RenderQuality.Full, full.Quality);
        var reduced = new FrameBudget(RenderQuality.Reduced);
        Assert.Empty(Run(reduced, 5f, 10f));
        Assert.Equal(RenderQuality.Reduced, reduced.Quality);
    }
}
