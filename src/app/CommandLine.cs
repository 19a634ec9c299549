using System.Globalization;
using Chuffwick.Platform;

namespace Chuffwick.App;

/// <summary>A bad command line; the message is the one line the user sees.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>Where the defaults come from: environment variables and the build.</summary>
public interface IAppEnvironment
{
    string? Get(string variable);
    string HomeDirectory { get; }
    bool DebugBuild { get; }
}

public sealed class ProcessEnvironment : IAppEnvironment
{
    public string? Get(string variable) => Environment.GetEnvironmentVariable(variable);
    public string HomeDirectory => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
#if DEBUG
    public bool DebugBuild => true;
#else
    public bool DebugBuild => false;
#endif
}

/// <summary>Reads the <c>chuffwick</c> command line into <see cref="AppOptions"/>.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: chuffwick [--headless] [--frames N] [--seconds S] [--dt SECONDS] [--seed N] [--scene NAME|INDEX]\n" +
        "                 [--language NAME] [--platform android|ios|desktop] [--device-model TEXT] [--debug-build|--release-build]\n" +
        "                 [--data-dir DIR] [--config FILE] [--offline] [--script FILE] [--log FILE]\n" +
        "                 [--screenshot FILE [--screenshot-at FRAME]] [--window WxH] [--fullscreen]";

    /// <summary>Parses the arguments; throws <see cref="UsageException"/> with one line on anything wrong.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args, IAppEnvironment env)
    {
        var o = new AppOptions
        {
            Language = DeviceLanguage.FromEnvironment(env),
            DebugBuild = env.DebugBuild,
            DataDir = DefaultDataDir(env),
        };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a.Contains('\0') || (i + 1 < args.Count && args[i + 1].Contains('\0')))
                throw new UsageException($"{Shown(a)}: an argument cannot hold a NUL character");
            if (!a.StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"unexpected argument '{Shown(a)}'");
            if (!seen.Add(a)) throw new UsageException($"{Shown(a)} is given twice");
            string Value()
            {
                if (i + 1 >= args.Count) throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--frames": o = o with { Frames = PositiveInt(a, Value()) }; break;
                case "--seconds": o = o with { Seconds = PositiveNumber(a, Value()) }; break;
                case "--dt": o = o with { FrameTime = FrameTime(Value()) }; break;
                case "--seed":
                {
                    string v = Value();
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        throw new UsageException($"--seed needs a whole number, not '{Shown(v)}'");
                    o = o with { Seed = seed };
                    break;
                }
                case "--scene":
                {
                    string v = Value();
                    if (v.Length == 0) throw new UsageException("--scene needs a name or a build index");
                    o = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int index)
                        ? o with { SceneIndex = index, SceneName = null }
                        : o with { SceneIndex = null, SceneName = v };
                    break;
                }
                case "--language": o = o with { Language = NonEmpty(a, Value()) }; break;
                case "--platform":
                {
                    string v = Value();
                    o = o with
                    {
                        Platform = v switch
                        {
                            "android" => RuntimePlatform.Android,
                            "ios" => RuntimePlatform.IPhonePlayer,
                            "desktop" => RuntimePlatform.Desktop,
                            _ => throw new UsageException($"--platform must be android, ios or desktop, not '{Shown(v)}'"),
                        },
                    };
                    break;
                }
                case "--device-model": o = o with { DeviceModel = NonEmpty(a, Value()) }; break;
                case "--debug-build":
                case "--release-build":
                    if (seen.Contains("--debug-build") && seen.Contains("--release-build"))
                        throw new UsageException("--debug-build and --release-build exclude each other");
                    o = o with { DebugBuild = a == "--debug-build" };
                    break;
                case "--data-dir": o = o with { DataDir = Path.GetFullPath(NonEmpty(a, Value())) }; break;
                case "--config": o = o with { ConfigFile = ExistingFile(a, Value()) }; break;
                case "--offline": o = o with { Offline = true }; break;
                case "--script": o = o with { ScriptFile = ExistingFile(a, Value()) }; break;
                case "--log": o = o with { LogFile = NonEmpty(a, Value()) }; break;
                case "--screenshot": o = o with { ScreenshotFile = NonEmpty(a, Value()) }; break;
                case "--screenshot-at": o = o with { ScreenshotAt = PositiveInt(a, Value()) }; break;
                case "--window":
                {
                    var (w, h) = WindowSize(Value());
                    o = o with { WindowWidth = w, WindowHeight = h };
                    break;
                }
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                default: throw new UsageException($"unknown option {Shown(a)}");
            }
        }
        if (o.ScreenshotAt is not null && o.ScreenshotFile is null)
            throw new UsageException("--screenshot-at needs --screenshot FILE");
        return o;
    }

    /// <summary>$XDG_DATA_HOME/chuffwick when that is an absolute path, else ~/.local/share/chuffwick.</summary>
    public static string DefaultDataDir(IAppEnvironment env)
    {
        string? xdg = env.Get("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(env.HomeDirectory, ".local", "share");
        return Path.Combine(baseDir, "chuffwick");
    }

    static int PositiveInt(string option, string v)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            throw new UsageException($"{option} needs a whole number of at least 1, not '{Shown(v)}'");
        return n;
    }

    static double PositiveNumber(string option, string v)
    {
        if (!double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double d) || !(d > 0) || double.IsInfinity(d))
            throw new UsageException($"{option} needs a number of seconds above 0, not '{Shown(v)}'");
        return d;
    }

    static string NonEmpty(string option, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new UsageException($"{option} needs a non-empty value") : v;

    static string ExistingFile(string option, string v)
    {
        NonEmpty(option, v);
        if (Directory.Exists(v)) throw new UsageException($"{option}: {Shown(v)} is a folder, not a file");
        if (!File.Exists(v)) throw new UsageException($"{option}: no such file: {Shown(v)}");
        return v;
    }

    /// <summary>The shortest and longest fixed frame time: below it time would hardly move, above it a frame skips whole scenes.</summary>
    public const double MinFrameTime = 0.0001, MaxFrameTime = 1.0;

    static float FrameTime(string v)
    {
        if (!double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double d) || !(d >= MinFrameTime && d <= MaxFrameTime))
            throw new UsageException($"--dt needs a number of seconds from {MinFrameTime.ToString(CultureInfo.InvariantCulture)} to {MaxFrameTime.ToString(CultureInfo.InvariantCulture)}, not '{Shown(v)}'");
        return (float)d;
    }

    /// <summary>An argument as an error line shows it: one line, cut when long.</summary>
    static string Shown(string v) => ShownText.Of(v, 80);

    static (int, int) WindowSize(string v)
    {
        var parts = v.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 16 and <= 16384 && h is >= 16 and <= 16384)
            return (w, h);
        throw new UsageException($"--window needs WIDTHxHEIGHT in pixels (16 to 16384), not '{Shown(v)}'");
    }
}
