namespace Chuffwick.Platform.Raylib.Text;

/// <summary>
/// Where the font code reports trouble. Fonts may be found on a worker thread, which has no engine to log to; there the
/// lines are kept and the thread that installs the fonts writes them to its engine's log, in order.
/// </summary>
internal static class FontLog
{
    [ThreadStatic] static List<string>? kept;

    public static void Write(string line)
    {
        if (kept is { } list) list.Add(line);
        else Debug.LogWarning(line);
    }

    /// <summary>Keeps this thread's lines in <paramref name="into"/> until the returned scope ends.</summary>
    public static Scope Keep(List<string> into)
    {
        var previous = kept;
        kept = into;
        return new Scope(previous);
    }

    public readonly struct Scope(List<string>? previous) : IDisposable
    {
        public void Dispose() => kept = previous;
    }
}
