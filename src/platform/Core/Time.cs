namespace Chuffwick.Platform;

/// <summary>Game time of the running engine, in seconds; it stops while the time scale is 0.</summary>
public static class Time
{
    static Engine E => Engine.Current;
    public static float time => (float)E.time;
    public static double timeAsDouble => E.time;
    public static float deltaTime => E.inFixedStep ? E.fixedDeltaTime * E.timeScale : E.deltaTime;
    public static float unscaledDeltaTime => E.unscaledDeltaTime;
    public static float unscaledTime => (float)E.unscaledTime;
    public static float fixedTime => (float)E.fixedTime;
    public static float fixedDeltaTime { get => E.fixedDeltaTime; set => E.fixedDeltaTime = value; }
    public static float timeScale { get => E.timeScale; set => E.timeScale = Math.Max(0f, value); }
    public static int frameCount => E.frameCount;
    public static float realtimeSinceStartup => (float)E.realtimeSinceStartup;
    public static float smoothDeltaTime => E.deltaTime;
    public static float maximumDeltaTime { get => E.maximumDeltaTime; set => E.maximumDeltaTime = value; }
}

/// <summary>The window (or the headless host's virtual screen) in pixels.</summary>
public static class Screen
{
    public static int width => Engine.Current.screenWidth;
    public static int height => Engine.Current.screenHeight;
    public static float dpi => 96f;
    public static bool fullScreen { get; set; }
    public static int sleepTimeout { get; set; }
}

public enum RuntimePlatform { Desktop, Android, IPhonePlayer }

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Facts about the running app and its device, and the calls that leave the game (quit, open a link).</summary>
public static class Application
{
    static Engine E => Engine.Current;
    public static string persistentDataPath => E.options.dataDir;
    public static string streamingAssetsPath => E.options.streamingAssetsDir;
    public static RuntimePlatform platform => E.options.platform;
    public static bool isMobilePlatform => platform != RuntimePlatform.Desktop;
    public static bool isEditor => false;
    public static string version => E.options.version;
    public static string identifier => E.options.identifier;
    public static string productName => "Chuffwick";
    public static string companyName => "Chuffwick";
    public static string systemLanguage => E.options.language;
    public static string deviceModel => E.options.deviceModel;
    public static bool isFocused => E.hasFocus;
    public static bool runInBackground { get; set; }
    public static int targetFrameRate { get; set; } = -1;

    public static NetworkReachability internetReachability =>
        E.options.offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;

    public static void Quit() => E.Quit();

    /// <summary>
    /// Opens an http or https address outside the game with the desktop's opener; any other address is refused. Every
    /// request is recorded in links.jsonl (see <see cref="LinkOpener"/>).
    /// </summary>
    public static void OpenURL(string url) => E.Module<LinkOpener>().Open(url);
}
