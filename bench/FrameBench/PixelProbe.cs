using Chuffwick.Platform.Raylib;

/// <summary>
/// Counts, for each draw the scene renderer makes, its pixel-shader invocations (the GL's pipeline-statistics query:
/// what a software rasteriser shades, hidden pixels included) and the samples that pass the depth test (an occlusion
/// query: what a graphics card that tests depth before shading would shade), one query pair per draw read after the
/// frame, summed by what was drawn over the frames it watched.
/// </summary>
sealed unsafe class PixelProbe : IDrawProbe
{
    const uint FragmentShaderInvocations = 0x82F4, SamplesPassed = 0x8914, QueryResult = 0x8866;
    readonly delegate* unmanaged<int, uint*, void> genQueries;
    readonly delegate* unmanaged<uint, uint, void> beginQuery;
    readonly delegate* unmanaged<uint, void> endQuery;
    readonly delegate* unmanaged<uint, uint, ulong*, void> getResult;
    readonly List<uint> pool = new();
    readonly List<(string what, uint shaded, uint passed)> frame = new();
    public readonly Dictionary<string, (double invocations, double samples, int draws)> Totals = new();
    public int Frames { get; private set; }
    public bool Unmerged { get; init; }
    /// <summary>Draws whose name holds one of these are left out.</summary>
    public string[] Skip { get; init; } = [];
    public bool LeavesOut(string what) => Skip.Any(what.Contains);

    PixelProbe(IntPtr gen, IntPtr begin, IntPtr end, IntPtr get)
    {
        genQueries = (delegate* unmanaged<int, uint*, void>)gen;
        beginQuery = (delegate* unmanaged<uint, uint, void>)begin;
        endQuery = (delegate* unmanaged<uint, void>)end;
        getResult = (delegate* unmanaged<uint, uint, ulong*, void>)get;
    }

    /// <summary>A probe on the current GL context, or null where the GL lacks the queries.</summary>
    public static PixelProbe? Make(bool unmerged)
    {
        IntPtr gen = GlProcs.Get("glGenQueries"), begin = GlProcs.Get("glBeginQuery"), end = GlProcs.Get("glEndQuery"),
            get = GlProcs.Get("glGetQueryObjectui64v");
        return gen == 0 || begin == 0 || end == 0 || get == 0 ? null : new PixelProbe(gen, begin, end, get) { Unmerged = unmerged };
    }

    public void Begin(string what)
    {
        int n = frame.Count * 2;
        while (pool.Count < n + 2)
        {
            uint id;
            genQueries(1, &id);
            pool.Add(id);
        }
        frame.Add((what, pool[n], pool[n + 1]));
        beginQuery(FragmentShaderInvocations, pool[n]);
        beginQuery(SamplesPassed, pool[n + 1]);
    }

    public void End()
    {
        endQuery(SamplesPassed);
        endQuery(FragmentShaderInvocations);
    }

    /// <summary>Reads the finished frame's queries into the totals (waits for the driver).</summary>
    public void EndFrame()
    {
        foreach (var (what, shaded, passed) in frame)
        {
            ulong v, p;
            getResult(shaded, QueryResult, &v);
            getResult(passed, QueryResult, &p);
            Totals[what] = Totals.TryGetValue(what, out var t) ? (t.invocations + v, t.samples + p, t.draws + 1) : (v, p, 1);
        }
        frame.Clear();
        Frames++;
    }

    public void Reset()
    {
        Totals.Clear();
        Frames = 0;
        frame.Clear();
    }

    /// <summary>A probe that only leaves draws out, for pictures of what they cover.</summary>
    public sealed class Skipper(string[] skip) : IDrawProbe
    {
        public void Begin(string what) { }
        public void End() { }
        public bool Unmerged => true;
        public bool LeavesOut(string what) => skip.Any(what.Contains);
    }
}
