using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests;

/// <summary>A headless engine on a fresh data folder, current on the calling thread, with its log captured.</summary>
public sealed class TestEngine : IDisposable
{
    public Engine Engine { get; }
    public List<string> Log { get; } = new();
    public string DataDir { get; }

    /// <summary>Leaves the data folder in place when disposed (a test that makes a second engine on it).</summary>
    public bool KeepData { get; set; }

    public TestEngine(int seed = 1, bool offline = false, bool headless = true, string? streamingAssetsDir = null, string? dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "chuffwick-test-" + Guid.NewGuid().ToString("N"));
        var options = new EngineOptions { dataDir = DataDir, seed = seed, offline = offline, headless = headless };
        if (streamingAssetsDir is not null) options = options with { streamingAssetsDir = streamingAssetsDir };
        Engine = new Engine(options).MakeCurrent();
        Engine.Log.AddListener(Log.Add);
    }

    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Engine.Step(dt);
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (KeepData) return;
        try { Directory.Delete(DataDir, true); } catch (DirectoryNotFoundException) { }
    }
}
