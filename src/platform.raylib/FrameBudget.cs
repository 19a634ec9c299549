namespace Chuffwick.Platform.Raylib;

/// <summary>How the window chooses its drawing quality.</summary>
public enum RenderQuality
{
    /// <summary>Full quality (4× multisampling where the window has it), lowered by itself when frames miss their budget for long.</summary>
    Auto,
    /// <summary>Full quality whatever the frames take.</summary>
    Full,
    /// <summary>One sample per pixel: edges are not smoothed, and a software rasteriser fills much faster.</summary>
    Reduced,
}

/// <summary>
/// Watches the window's frame times against a budget and decides when the drawing quality must come down: when most
/// frames of two windows of time in a row took longer than the budget (a hitch or a slow scene load does not count).
/// It lowers the quality once and stays there; a quality fixed by a setting never changes.
/// </summary>
public sealed class FrameBudget
{
    /// <summary>Seconds of frames judged together.</summary>
    public const float WindowSeconds = 2f;
    /// <summary>A frame misses when it takes longer than the budget by this factor (a 60 Hz display's timing wobbles).</summary>
    public const float Slack = 1.2f;
    /// <summary>The share of a window's frames that must miss for the window to count against the frame rate.</summary>
    public const float MissShare = 0.75f;
    /// <summary>How many windows in a row must count before the quality comes down.</summary>
    public const int WindowsInARow = 2;

    readonly bool fixedQuality;
    float windowTime;
    int frames, misses, badWindows;
    readonly List<float> recent = new();

    public FrameBudget(RenderQuality setting, float budgetSeconds = 1f / 60f)
    {
        Budget = budgetSeconds;
        fixedQuality = setting != RenderQuality.Auto;
        Quality = setting == RenderQuality.Reduced ? RenderQuality.Reduced : RenderQuality.Full;
    }

    public float Budget { get; }

    /// <summary>The quality to draw with now: <see cref="RenderQuality.Full"/> or <see cref="RenderQuality.Reduced"/>.</summary>
    public RenderQuality Quality { get; private set; }

    /// <summary>
    /// Takes one frame's time (seconds between the starts of two frames). Returns the line to log when this frame's
    /// time brought the quality down, else null.
    /// </summary>
    public string? Observe(float frameSeconds)
    {
        if (fixedQuality || Quality == RenderQuality.Reduced || !(frameSeconds > 0f) || !float.IsFinite(frameSeconds)) return null;
        frames++;
        if (frameSeconds > Budget * Slack) misses++;
        recent.Add(frameSeconds);
        windowTime += frameSeconds;
        if (windowTime < WindowSeconds) return null;
        bool bad = misses >= MissShare * frames;
        badWindows = bad ? badWindows + 1 : 0;
        float median = Median(recent);
        int share = (int)MathF.Round(100f * misses / frames);
        windowTime = 0f;
        frames = misses = 0;
        recent.Clear();
        if (badWindows < WindowsInARow) return null;
        Quality = RenderQuality.Reduced;
        return $"Window: {share} % of frames took longer than the budget of {Budget * 1000f:F1} ms for {WindowsInARow * WindowSeconds:F0} s " +
            $"(median {median * 1000f:F1} ms); drawing with one sample per pixel instead of multisampling from now on";
    }

    static float Median(List<float> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
