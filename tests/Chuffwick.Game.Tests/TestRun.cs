using System.Text.Json;
using System.Text.Json.Nodes;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests;

/// <summary>A text label as the user interface would give it: a component with a text.</summary>
public sealed class FakeLabel : Component
{
    public string text = "";
}

/// <summary>One headless run of the game over a data folder of its own (or a shared one, for several launches).</summary>
public sealed class TestRun : IDisposable
{
    public const float Dt = 1f / 60f;

    static TestRun()
    {
        GameComponents.Register();
        ComponentRegistry.Register<FakeLabel>();
    }

    public const string RewardKey = "reward";
    public const string RewardUnit = "testads-id-0000000000000000/0000000013";

    readonly bool ownsDir;
    public Engine engine { get; }
    public string dataDir { get; }

    TestRun(string dataDir, bool ownsDir, Func<EngineOptions, EngineOptions>? options)
    {
        this.dataDir = dataDir;
        this.ownsDir = ownsDir;
        var o = new EngineOptions { dataDir = dataDir };
        if (options is not null) o = options(o);
        engine = new Engine(o).MakeCurrent();
        DeploymentSettings.Current.Set("Android_Reward_Id", new System.Text.Json.Nodes.JsonObject { [RewardKey] = RewardUnit });
    }

    public static TestRun Start(Func<EngineOptions, EngineOptions>? options = null) => new(NewDir(), true, options);

    /// <summary>A launch over a data folder that outlives it (the caller deletes it).</summary>
    public static TestRun Launch(string dataDir, Func<EngineOptions, EngineOptions>? options = null) => new(dataDir, false, options);

    public static string NewDir()
    {
        string d = Path.Combine(Path.GetTempPath(), "chuffwick-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) engine.Step(Dt);
    }

    /// <summary>Steps until at least that much game time has passed.</summary>
    public void Run(float seconds)
    {
        double until = engine.time + seconds;
        while (engine.time < until - 1e-9) engine.Step(Dt);
    }

    public IReadOnlyList<string> Log => engine.Log.Lines;

    public bool Logged(string line) => engine.Log.Lines.Contains(line);

    /// <summary>The JSON lines of a record file in the data folder, each checked to be one JSON object.</summary>
    public List<JsonObject> Records(string file)
    {
        string path = Path.Combine(dataDir, file);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Where(l => l.Length > 0)
            .Select(l => JsonNode.Parse(l) as JsonObject ?? throw new JsonException("not an object: " + l)).ToList();
    }

    /// <summary>Makes a scene object with labels for each named child, returning their GameObjects.</summary>
    public static GameObject Label(string name, string text = "", Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.AddComponent<FakeLabel>().text = text;
        return go;
    }

    public void Dispose()
    {
        engine.Dispose();
        if (ownsDir) DeleteDir(dataDir);
    }

    public static void DeleteDir(string dir)
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }
}
