using System.Globalization;
using Chuffwick.Platform;
using Chuffwick.Platform.Raylib;

/// <summary>What each draw of a view shades, in screens of pixels per frame, largest first.</summary>
static class Attribution
{
    /// <summary>
    /// Samples per pixel of a draw: the steam is rasterised with multisampling off (its edges are soft already), so
    /// the depth test passes one sample for each of its pixels.
    /// </summary>
    static int SamplesOf(string what, int windowSamples) => what.StartsWith("particles", StringComparison.Ordinal) ? 1 : windowSamples;

    /// <summary>Runs <paramref name="count"/> frames of the view with the probe on and prints what each draw cost;
    /// <paramref name="samples"/> is the window's samples per pixel (the depth test passes samples, not pixels).</summary>
    public static void Run(WindowHost host, Engine e, FrameRunner frames, int count, string view, double screen, int samples)
    {
        var probe = PixelProbe.Make(Environment.GetEnvironmentVariable("FRAMEBENCH_UNMERGED") == "1");
        if (probe is null) { Console.WriteLine($"{view}: the GL has no pipeline-statistics queries"); return; }
        host.Renderer.Probe = probe;
        try
        {
            for (int i = 0; i < 3; i++) frames.Run(e);
            probe.Reset();
            for (int i = 0; i < count; i++)
            {
                frames.Run(e);
                probe.EndFrame();
            }
        }
        finally { host.Renderer.Probe = null; }
        double total = probe.Totals.Values.Sum(t => t.invocations) / probe.Frames / screen;
        double passed = probe.Totals.Sum(kv => kv.Value.samples / SamplesOf(kv.Key, samples)) / probe.Frames / screen;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{view}: the scene's draws shade {total:F3} screens a frame, {passed:F3} screens pass the depth test ({probe.Frames} frames; shaded, passing, draws a frame, what)"));
        foreach (var (what, (inv, smp, draws)) in probe.Totals.OrderByDescending(kv => kv.Value.invocations))
        {
            double s = inv / probe.Frames / screen, p = smp / SamplesOf(what, samples) / probe.Frames / screen;
            if (s < 0.002) continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {s,7:F3}  {p,7:F3}  {(double)draws / probe.Frames,5:F1}  {what}"));
        }
    }
}
