using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests;

/// <summary>A headless engine on a fresh data folder, current on the calling thread, with its log captured.</summary>
public sealed class TestEngine : IDisposable
{
    public Engine Engine { get; }
    public List<string> Log { get; } = new();
    public string DataDir { get; }

    public TestEngine(int seed = 1)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "chuffwick-test-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(new EngineOptions { dataDir = DataDir, seed = seed }).MakeCurrent();
        Engine.Log.AddListener(Log.Add);
    }

    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Engine.Step(dt);
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(DataDir, true); } catch (DirectoryNotFoundException) { }
    }
}
