using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The game's one door to the analytics service: it starts the session with the key of the build flavour and logs
/// events (with or without text parameters) and the ends of timed events for every other part of the game.
/// </summary>
public class AnalyticsAgent : Behaviour
{
    sealed class Shared
    {
        public string key = "";
    }

    /// <summary>The live agent, or null.</summary>
    public static AnalyticsAgent? instance => SceneSingleton.Instance<AnalyticsAgent>();

    /// <summary>The key in use, chosen when the agent starts.</summary>
    public static string ANALYTICS_API_KEY
    {
        get => RunState.Of<Shared>().key;
        private set => RunState.Of<Shared>().key = value;
    }

    /// <summary>What the service made of the last logging call.</summary>
    public AnalyticsStatus status;

    public bool LogEnabled = true;
    public bool CrashReporting = true;

    public override void Awake()
    {
        SceneSingleton.Claim(this);
    }

    public override void Start()
    {
        ANALYTICS_API_KEY = Debug.isDebugBuild ? AllIdsVarPlayerprefs.testing_Analytics_APIKey : AllIdsVarPlayerprefs.android_Analytics_APIKey;
        new Analytics.Builder()
            .WithCrashReporting(CrashReporting)
            .WithLogEnabled(LogEnabled)
            .WithLogLevel(AnalyticsLogLevel.Verbose)
            .Build(ANALYTICS_API_KEY);
        Debug.Log("AgentVersion: " + Analytics.GetAgentVersion());
        Debug.Log("ReleaseVersion: " + Analytics.GetReleaseVersion());
    }

    public void LogEvent(string e)
    {
        status = Analytics.LogEvent(e);
        Debug.Log(status.ToString());
    }

    public void LogEventParameters(string e, Dictionary<string, string> dictionary)
    {
        status = Analytics.LogEvent(e, dictionary);
        Debug.Log(status.ToString());
    }

    public void EndTimedEvent(string e) => Analytics.EndTimedEvent(e);

    public void EndTimedEvent(string e, Dictionary<string, string> dictionary) => Analytics.EndTimedEvent(e, dictionary);
}
