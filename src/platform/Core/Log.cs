namespace Chuffwick.Platform;

/// <summary>How much a log line matters to someone who is not developing the game.</summary>
public enum LogLevel
{
    /// <summary>Developer detail: what the game and its services did.</summary>
    Info,
    /// <summary>A line a user of the command wants: what the run is, a file it wrote.</summary>
    Notice,
    /// <summary>Something is missing or wrong and the game carries on without it.</summary>
    Warning,
    /// <summary>Something failed.</summary>
    Error,
}

/// <summary>
/// The developer log. Every line goes verbatim to the listeners (stdout and the log file in the app, a list in tests),
/// with how much it matters; lines carry no behaviour.
/// </summary>
public sealed class LogSink : IDisposable
{
    readonly List<Action<string>> listeners = new();
    readonly List<Action<string, LogLevel>> leveled = new();
    readonly List<string> recent = new();
    TextWriter? file;

    /// <summary>Keeps the last lines for scripts that wait for a line (waitlog); 0 keeps none.</summary>
    public int KeepLines { get; set; } = 4096;

    /// <summary>Every line written so far (up to keepLines), oldest first.</summary>
    public IReadOnlyList<string> Lines => recent;

    /// <summary>Counts every line ever written; waiters remember the count when they start.</summary>
    public long LineCount { get; private set; }

    public bool EchoToConsole { get; set; }

    public void AddListener(Action<string> listener) => listeners.Add(listener);

    /// <summary>A listener that is told how much each line matters.</summary>
    public void AddListener(Action<string, LogLevel> listener) => leveled.Add(listener);

    public void Write(string line) => Write(line, LogLevel.Info);

    public void Write(string line, LogLevel level)
    {
        foreach (var part in line.Replace("\r\n", "\n").Split('\n'))
        {
            LineCount++;
            if (KeepLines > 0)
            {
                if (recent.Count >= KeepLines) recent.RemoveRange(0, KeepLines / 4);
                recent.Add(part);
            }
            if (EchoToConsole) Console.Out.WriteLine(part);
            file?.WriteLine(part);
            foreach (var l in listeners.ToArray()) l(part);
            foreach (var l in leveled.ToArray()) l(part, level);
        }
    }

    public void Warning(string line) => Write(line, LogLevel.Warning);

    public void Exception(Exception ex, EngineObject? context = null)
    {
        string where = context is null ? "" : $" in {context.GetType().Name} on '{context.name}'";
        Write($"Exception{where}: {ex.GetType().Name}: {ex.Message}", LogLevel.Error);
        var frame = ex.StackTrace?.Split('\n').FirstOrDefault()?.Trim();
        if (!string.IsNullOrEmpty(frame)) Write("  " + frame, LogLevel.Error);
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}

/// <summary>The developer log of the running engine.</summary>
public static class Debug
{
    public static void Log(object? message) => Write(message?.ToString() ?? "Null");
    public static void Log(object? message, EngineObject? context) => Log(message);
    public static void LogWarning(object? message) => Write(message?.ToString() ?? "Null", LogLevel.Warning);
    public static void LogError(object? message) => Write(message?.ToString() ?? "Null", LogLevel.Error);
    public static void LogException(Exception ex)
    {
        if (Engine.HasCurrent) Engine.Current.Log.Exception(ex);
        else Console.Error.WriteLine(ex);
    }

    /// <summary>True in a debug build (the test ad and analytics ids).</summary>
    public static bool isDebugBuild => !Engine.HasCurrent || Engine.Current.Options.DebugBuild;

    static void Write(string line, LogLevel level = LogLevel.Info)
    {
        if (Engine.HasCurrent) Engine.Current.Log.Write(line, level);
        else Console.Out.WriteLine(line);
    }
}
