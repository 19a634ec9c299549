namespace Chuffwick.Platform;

/// <summary>Game time of the running engine, in seconds; it stops while the time scale is 0.</summary>
public static class Time
{
    static Engine E => Engine.Current;
    public static float time => (float)E.Time;
    public static double timeAsDouble => E.Time;
    public static float deltaTime => E.InFixedStep ? E.FixedDeltaTime * E.TimeScale : E.DeltaTime;
    public static float unscaledDeltaTime => E.UnscaledDeltaTime;
    public static float unscaledTime => (float)E.UnscaledTime;
    public static float fixedTime => (float)E.FixedTime;
    public static float fixedDeltaTime { get => E.FixedDeltaTime; set => E.FixedDeltaTime = value; }
    public static float timeScale { get => E.TimeScale; set => E.TimeScale = Math.Max(0f, value); }
    public static int frameCount => E.FrameCount;
    public static float realtimeSinceStartup => (float)E.RealtimeSinceStartup;
    public static float smoothDeltaTime => E.DeltaTime;
    public static float maximumDeltaTime { get => E.MaximumDeltaTime; set => E.MaximumDeltaTime = value; }
}

/// <summary>The window (or the headless host's virtual screen) in pixels.</summary>
public static class Screen
{
    public static int width => Engine.Current.ScreenWidth;
    public static int height => Engine.Current.ScreenHeight;
    public static float dpi => 96f;
    /// <summary>The screen without the bands other layers keep along its edges (a banner ad), in pixels from the bottom-left.</summary>
    public static Rect safeArea => Engine.Current.Module<ScreenBands>().SafeArea;
    public static bool fullScreen { get; set; }
    public static int sleepTimeout { get; set; }
}

public enum RuntimePlatform { Desktop, Android, IPhonePlayer }

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Facts about the running app and its device, and the calls that leave the game (quit, open a link).</summary>
public static class Application
{
    static Engine E => Engine.Current;
    public static string persistentDataPath => E.Options.DataDir;
    public static string streamingAssetsPath => E.Options.StreamingAssetsDir;
    public static RuntimePlatform platform => E.Options.Platform;
    public static bool isMobilePlatform => platform != RuntimePlatform.Desktop;
    public static bool isEditor => false;
    public static string version => E.Options.Version;
    public static string identifier => E.Options.Identifier;
    public static string productName => "Chuffwick";
    public static string companyName => "Chuffwick";
    public static string systemLanguage => E.Options.Language;
    public static string deviceModel => E.Options.DeviceModel;
    public static bool isFocused => E.HasFocus;
    public static bool runInBackground { get; set; }
    public static int targetFrameRate { get; set; } = -1;

    public static NetworkReachability internetReachability =>
        E.Options.Offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;

    public static void Quit() => E.Quit();

    /// <summary>
    /// Opens an http or https address outside the game with the desktop's opener; any other address is refused. Every
    /// request is recorded in links.jsonl (see <see cref="LinkOpener"/>).
    /// </summary>
    public static void OpenURL(string url) => E.Module<LinkOpener>().Open(url);
}
