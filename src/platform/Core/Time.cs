namespace Chuffwick.Platform;

/// <summary>Game time of the running engine, in seconds; it stops while the time scale is 0.</summary>
public static class Time
{
    static Engine E => Engine.Current;
    public static float time => (float)E.Time;
    public static float deltaTime => E.InFixedStep ? E.FixedDeltaTime * E.TimeScale : E.DeltaTime;
    public static float timeScale { get => E.TimeScale; set => E.TimeScale = Math.Max(0f, value); }
    public static int frameCount => E.FrameCount;
}

/// <summary>The window (or the headless host's virtual screen) in pixels.</summary>
public static class Screen
{
    public static int width => Engine.Current.ScreenWidth;
    public static int height => Engine.Current.ScreenHeight;
    /// <summary>The screen without the bands other layers keep along its edges (a banner ad), in pixels from the bottom-left.</summary>
    public static Rect safeArea => Engine.Current.Module<ScreenBands>().SafeArea;
}

public enum RuntimePlatform { Desktop, Android, IPhonePlayer }

/// <summary>Facts about the running app and its device, and the calls that leave the game (quit, open a link).</summary>
/// <summary>How the device reaches the network: not at all (offline), or over the local network.</summary>
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public static class Application
{
    static Engine E => Engine.Current;
    public static string persistentDataPath => E.Options.DataDir;
    /// <summary>The read-only folder of files shipped beside the app (the sing-along's lyrics timing).</summary>
    public static string streamingAssetsPath => E.Options.StreamingAssetsDir;
    public static RuntimePlatform platform => E.Options.Platform;
    public static string version => E.Options.Version;
    public static string identifier => E.Options.Identifier;
    public static string systemLanguage => E.Options.Language;
    public static string deviceModel => E.Options.DeviceModel;

    /// <summary>None when the game runs offline, otherwise the local network (a desktop has no carrier data).</summary>
    public static NetworkReachability internetReachability =>
        E.Options.Offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;

    public static void Quit() => E.Quit();

    /// <summary>
    /// Opens an http or https address outside the game with the desktop's opener; any other address is refused. Every
    /// request is recorded in links.jsonl (see <see cref="LinkOpener"/>).
    /// </summary>
    public static void OpenURL(string url) => E.Module<LinkOpener>().Open(url);
}
