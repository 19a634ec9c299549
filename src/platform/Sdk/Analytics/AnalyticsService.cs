namespace Chuffwick.Platform;

/// <summary>What the analytics service made of one logging call.</summary>
public enum AnalyticsStatus
{
    Failed,
    Recorded,
    UniqueCountExceeded,
    ParamsCountExceeded,
    LogCountExceeded,
    LoggingDelayed,
    AnalyticsDisabled,
}

public enum AnalyticsLogLevel { Verbose, Debug, Info, Warn, Error, Assert }

/// <summary>
/// The analytics service of this build: a local stand-in that records every call as one JSON line in
/// analytics.jsonl in the data folder: {"time": …, "op": "event" | "endTimed", "name": …, "params": {…}, "status": …}.
/// Calls made before the session starts are recorded as delayed. The API key is kept, never written anywhere.
/// </summary>
public sealed class AnalyticsService : EngineModule
{
    public const int AgentVersion = 1;
    public const string ReleaseVersion = "1.0.0";

    JsonLinesFile? file;
    readonly HashSet<string> runningTimed = new(StringComparer.Ordinal);

    public bool started { get; private set; }
    public bool crashReporting { get; private set; }
    public bool logEnabled { get; private set; }
    public AnalyticsLogLevel logLevel { get; private set; } = AnalyticsLogLevel.Warn;
    internal string apiKey { get; private set; } = "";

    /// <summary>True when the session was started with this key (the key itself is not exposed).</summary>
    public bool StartedWithKey(string key) => started && string.Equals(apiKey, key, StringComparison.Ordinal);

    public string RecordPath => Path.Combine(Engine.Options.DataDir, "analytics.jsonl");

    JsonLinesFile File => file ??= new JsonLinesFile(RecordPath, Engine.Log);

    internal void Start(string key, bool crash, bool logging, AnalyticsLogLevel level)
    {
        if (started) return;
        started = true;
        apiKey = key ?? "";
        crashReporting = crash;
        logEnabled = logging;
        logLevel = level;
    }

    internal AnalyticsStatus LogEvent(string name, IReadOnlyDictionary<string, string>? parameters, bool timed)
    {
        AnalyticsStatus status;
        if (string.IsNullOrEmpty(name)) status = AnalyticsStatus.Failed;
        else if (!started) status = AnalyticsStatus.LoggingDelayed;
        else status = AnalyticsStatus.Recorded;
        if (timed && status is AnalyticsStatus.Recorded or AnalyticsStatus.LoggingDelayed) runningTimed.Add(name);
        Record("event", name, parameters, status);
        return status;
    }

    internal AnalyticsStatus EndTimedEvent(string name, IReadOnlyDictionary<string, string>? parameters)
    {
        // Ending an event that was not logged as timed ends nothing.
        var status = runningTimed.Remove(name ?? "") ? AnalyticsStatus.Recorded : AnalyticsStatus.Failed;
        Record("endTimed", name ?? "", parameters, status);
        return status;
    }

    void Record(string op, string name, IReadOnlyDictionary<string, string>? parameters, AnalyticsStatus status) =>
        File.Append(("time", JsonLinesFile.Now()), ("op", op), ("name", name),
            ("params", parameters ?? new Dictionary<string, string>()), ("status", status.ToString()));
}

/// <summary>The analytics calls of the running engine.</summary>
public static class Analytics
{
    static AnalyticsService S => Engine.Current.Module<AnalyticsService>();

    /// <summary>Sets up a session: crash reporting, the service's own logging and its level, then Build(key) starts it.</summary>
    public sealed class Builder
    {
        bool crash;
        bool logging;
        AnalyticsLogLevel level = AnalyticsLogLevel.Warn;

        public Builder WithCrashReporting(bool on) { crash = on; return this; }
        public Builder WithLogEnabled(bool on) { logging = on; return this; }
        public Builder WithLogLevel(AnalyticsLogLevel l) { level = l; return this; }

        /// <summary>Starts the session with the API key (once per run; later calls change nothing).</summary>
        public void Build(string apiKey) => S.Start(apiKey, crash, logging, level);
    }

    public static int GetAgentVersion() => AnalyticsService.AgentVersion;
    public static string GetReleaseVersion() => AnalyticsService.ReleaseVersion;

    public static AnalyticsStatus LogEvent(string name) => S.LogEvent(name, null, false);
    public static AnalyticsStatus LogEvent(string name, bool timed) => S.LogEvent(name, null, timed);
    public static AnalyticsStatus LogEvent(string name, IReadOnlyDictionary<string, string> parameters) => S.LogEvent(name, parameters, false);

    public static void EndTimedEvent(string name) => S.EndTimedEvent(name, null);
    public static void EndTimedEvent(string name, IReadOnlyDictionary<string, string> parameters) => S.EndTimedEvent(name, parameters);
}
