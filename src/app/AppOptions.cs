using Chuffwick.Platform;

namespace Chuffwick.App;

/// <summary>What one run of the game was asked to do, from the command line and the environment.</summary>
public sealed record AppOptions
{
    public bool headless { get; init; }
    public int? frames { get; init; }
    public double? seconds { get; init; }
    /// <summary>A fixed frame time; the headless host uses 1/60 s when none is given, the window its real frame time.</summary>
    public float? dt { get; init; }
    public int seed { get; init; } = 1;
    /// <summary>The scene to start: a build index, or a name when <see cref="sceneIndex"/> is null.</summary>
    public int? sceneIndex { get; init; } = 0;
    public string? sceneName { get; init; }
    public string language { get; init; } = "English";
    public RuntimePlatform platform { get; init; } = RuntimePlatform.Desktop;
    public string deviceModel { get; init; } = "Desktop";
    public bool debugBuild { get; init; }
    public string dataDir { get; init; } = "";
    public string? configFile { get; init; }
    public bool offline { get; init; }
    public string? scriptFile { get; init; }
    public string? logFile { get; init; }
    public string? screenshotFile { get; init; }
    /// <summary>The frame after whose drawing the screenshot is taken (1 is the first); null: the last frame of the run.</summary>
    public int? screenshotAt { get; init; }
    public int windowWidth { get; init; } = 1280;
    public int windowHeight { get; init; } = 720;
    public bool fullscreen { get; init; }

    public const float HeadlessFrameTime = 1f / 60f;
}
