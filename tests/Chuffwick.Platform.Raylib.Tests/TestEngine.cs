/*
 * Gives a test a current engine whose data folder has a fresh GUID in its name, so two tests do
 * not share files, and on Dispose ends the engine before deleting the folder.
 */
using Chuffwick.Platform;

namespace Chuffwick.Platform.Raylib.Tests;

/// <summary>An engine with its own temporary data folder, removed afterwards.</summary>
internal sealed class TestEngine : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "chuffwick-rl-" + Guid.NewGuid().ToString("N"));
    public readonly Engine engine;

    public TestEngine(bool headless = true, int width = 1280, int height = 720)
    {
        engine = new Engine(new EngineOptions { dataDir = dir, headless = headless, screenWidth = width, screenHeight = height }).MakeCurrent();
        RenderingTypes.Register();
        PrimitiveAssets.Install(engine);
    }

    public string TempFile(string name)
    {
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    public void Dispose()
    {
        engine.Dispose();
        // A folder that was never created throws DirectoryNotFoundException, which is an
        // IOException and so is ignored too.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
