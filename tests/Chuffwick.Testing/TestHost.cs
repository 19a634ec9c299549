using System.Text.Json;
using System.Text.Json.Nodes;
using Chuffwick.Platform;

namespace Chuffwick.Testing;

/// <summary>
/// The headless host every test runs on: an engine over a data folder of its own (or one shared by several launches),
/// current on the calling thread, its log captured, stepped a fixed frame at a time, with pointer and key input as a
/// player gives it. Screen points are pixels from the bottom-left, as the engine's input takes them.
/// </summary>
public sealed class TestHost : IDisposable
{
    /// <summary>The frame time of a step unless another is given.</summary>
    public const float Dt = 1f / 60f;

    readonly bool ownsDataDir;
    readonly List<string> log = new();
    readonly List<SceneWarning> sceneWarnings = new();

    /// <param name="dataDir">A data folder that outlives the host (the caller removes it); null makes one of its own.</param>
    /// <param name="options">Changes to the engine's options beyond the data folder.</param>
    public TestHost(Func<EngineOptions, EngineOptions>? options = null, string? dataDir = null)
    {
        ownsDataDir = dataDir is null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("chuffwick-test-").FullName;
        Directory.CreateDirectory(DataDir);
        var o = new EngineOptions { DataDir = DataDir };
        if (options is not null) o = options(o);
        Engine = new Engine(o).MakeCurrent();
        // What the engine wrote while it was made (a settings file it could not read, say) comes first.
        log.AddRange(Engine.Log.Lines);
        Engine.Log.AddListener(log.Add);
        Engine.SceneWarning += sceneWarnings.Add;
    }

    /// <summary>A host whose engine's random source starts from a seed.</summary>
    public static TestHost Seeded(int seed) => new(o => o with { Seed = seed });

    /// <summary>A host with a screen of that size in pixels.</summary>
    public static TestHost Sized(int width, int height) => new(o => o with { ScreenWidth = width, ScreenHeight = height });

    public Engine Engine { get; }
    public string DataDir { get; }
    /// <summary>Every line the engine has logged, oldest first.</summary>
    public IReadOnlyList<string> Log => log;
    public InputState Input => Engine.InputSource;

    // ---- time ----

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Engine.Step(dt);
    }

    /// <summary>Steps whole frames until at least that many seconds of frame time have passed.</summary>
    public void StepSeconds(float seconds, Action? eachFrame = null)
    {
        int frames = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            Engine.Step(Dt);
        }
    }

    /// <summary>Steps until at least that much game time has passed (it stands still while the time scale is 0).</summary>
    public void RunGameTime(float seconds)
    {
        double until = Engine.Time + seconds;
        while (Engine.Time < until - 1e-9) Engine.Step(Dt);
    }

    /// <summary>Steps until the condition holds; fails the test when it does not within that many seconds of frame time.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds, string what)
    {
        int limit = (int)(maxSeconds / Dt);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            Engine.Step(Dt);
        }
        if (condition()) return;
        Assert.Fail($"timed out after {maxSeconds} s waiting for {what}");
    }

    // ---- scenes ----

    /// <summary>Every warning scene loading raised so far: names in scene data that it could not place.</summary>
    public IReadOnlyList<SceneWarning> SceneWarnings => sceneWarnings;

    /// <summary>
    /// Replaces the scene at once with one made from scene data, and fails the test when loading it raised a
    /// warning (an unknown field or component type, a reference to nothing).
    /// </summary>
    public void LoadScene(SceneDefinition scene, int buildIndex = 0) =>
        Checked(() => Engine.LoadSceneNow(buildIndex, scene.Name, scene));

    /// <summary>Loads a scene of the engine's registry by build index, checked as scene data is.</summary>
    public void LoadScene(int buildIndex) => Checked(() => Engine.LoadSceneNow(buildIndex));

    /// <summary>Loads a scene of the engine's registry by name, checked as scene data is.</summary>
    public void LoadScene(string name) => Checked(() => Engine.LoadSceneNow(name));

    void Checked(Action load)
    {
        int before = sceneWarnings.Count;
        load();
        if (sceneWarnings.Count > before)
            Assert.Fail("scene data the loader could not place:\n" + string.Join("\n", sceneWarnings.Skip(before).Select(w => w.Text)));
    }

    // ---- the log ----

    /// <summary>Whether a line exactly like this one was logged.</summary>
    public bool Logged(string line) => log.Contains(line);

    /// <summary>Whether any logged line contains this text.</summary>
    public bool LoggedPart(string part) => log.Any(l => l.Contains(part, StringComparison.Ordinal));

    // ---- the pointer ----

    /// <summary>Holds the pointer down where it is for some frames.</summary>
    public void Press(int frames = 1) => Hold(true, frames);

    /// <summary>Puts the pointer down at a point and holds it there for some frames.</summary>
    public void Press(Vector2 at, int frames = 1)
    {
        Input.MovePointer(at.x, at.y);
        Hold(true, frames);
    }

    /// <summary>Lets the pointer go where it is and runs some frames.</summary>
    public void Release(int frames = 1) => Hold(false, frames);

    /// <summary>Moves the pointer to a point, lets it go there and runs some frames.</summary>
    public void Release(Vector2 at, int frames = 1)
    {
        Input.MovePointer(at.x, at.y);
        Hold(false, frames);
    }

    /// <summary>Moves the pointer (held or not) and runs some frames.</summary>
    public void MoveTo(Vector2 to, int frames = 1)
    {
        Input.MovePointer(to.x, to.y);
        Step(frames);
    }

    void Hold(bool down, int frames)
    {
        Input.SetPointerDown(down);
        Step(frames);
    }

    /// <summary>A tap: the press in one frame, the release in the next.</summary>
    public void Tap(Vector2 at) => Tap(at, at);

    /// <summary>A press at one point and the release, a frame later, at another.</summary>
    public void Tap(Vector2 press, Vector2 release)
    {
        Press(press);
        Release(release);
    }

    /// <summary>A press, moves in steps of a frame over that many seconds, and the release at the end point.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds)
    {
        Press(from);
        int steps = Math.Max(1, (int)MathF.Round(seconds / Dt));
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release();
    }

    /// <summary>Taps the centre of an active interface object found by name.</summary>
    public void TapUi(string name)
    {
        var go = Engine.AllObjects.FirstOrDefault(o => o.name == name && o.activeInHierarchy);
        Assert.True(go is not null, $"no active interface object named {name}");
        TapUi(go!);
    }

    /// <summary>Taps the centre of an interface object.</summary>
    public void TapUi(GameObject go) => Tap(UiCentre(go));

    /// <summary>The centre of an interface object on screen; fails the test when it is not on screen.</summary>
    public Vector2 UiCentre(GameObject go) =>
        Engine.Module<ScreenLocators>().UiCentre(go) ?? throw new InvalidOperationException($"{go.name} is not on screen");

    /// <summary>Taps where the main camera sees a scene object (plus an offset in the world).</summary>
    public void TapWorld(GameObject go, Vector3 offset = default) => Tap(WorldPoint(go.transform.position + offset));

    /// <summary>Where the main camera sees a point of the world, in screen pixels.</summary>
    public static Vector2 WorldPoint(Vector3 world)
    {
        var cam = Camera.main ?? throw new InvalidOperationException("no main camera");
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    // ---- keys and text ----

    /// <summary>A key pressed and released between two frames, and the frame that sees it.</summary>
    public void Key(KeyCode key)
    {
        Input.TapKey(key);
        Step();
    }

    /// <summary>The back key (Escape), and the frame that sees it.</summary>
    public void Back() => Key(KeyCode.Escape);

    /// <summary>Text typed between two frames, and the frame that sees it.</summary>
    public void Type(string text)
    {
        Input.TypeText(text);
        Step();
    }

    // ---- scene objects and records ----

    /// <summary>The first object of that name, active or not (GameObject.Find sees only active ones).</summary>
    public GameObject? FindAny(string name) => Engine.AllObjects.FirstOrDefault(o => o.name == name);

    /// <summary>The full path of a file in the data folder (not made).</summary>
    public string DataFile(string name) => Path.Combine(DataDir, name);

    /// <summary>The JSON lines of a record file in the data folder, each checked to be one JSON object.</summary>
    public List<JsonObject> Records(string file)
    {
        string path = DataFile(file);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Where(l => l.Length > 0)
            .Select(l => JsonNode.Parse(l) as JsonObject ?? throw new JsonException("not an object: " + l)).ToList();
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (ownsDataDir) TempDir.Delete(DataDir);
    }
}
