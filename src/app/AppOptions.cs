using Chuffwick.Platform;

namespace Chuffwick.App;

/// <summary>What one run of the game was asked to do, from the command line and the environment.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    /// <summary>A fixed frame time; the headless host uses 1/60 s when none is given, the window its real frame time.</summary>
    public float? FrameTime { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>The scene to start: a build index, or a name when <see cref="SceneIndex"/> is null.</summary>
    public int? SceneIndex { get; init; } = 0;
    public string? SceneName { get; init; }
    public string Language { get; init; } = "English";
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Desktop;
    public string DeviceModel { get; init; } = "Desktop";
    public bool DebugBuild { get; init; }
    public string DataDir { get; init; } = "";
    public string? ConfigFile { get; init; }
    public bool Offline { get; init; }
    public string? ScriptFile { get; init; }
    public string? LogFile { get; init; }
    public string? ScreenshotFile { get; init; }
    /// <summary>The frame after whose drawing the screenshot is taken (1 is the first); null: the last frame of the run.</summary>
    public int? ScreenshotAt { get; init; }
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>The window's stdout shows every log line, as the headless host's does.</summary>
    public bool Verbose { get; init; }

    public const float HeadlessFrameTime = 1f / 60f;
}
