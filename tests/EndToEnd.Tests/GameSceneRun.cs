using Chuffwick.Content;
using Chuffwick.Platform;

namespace EndToEnd.Tests;

/// <summary>The game's scene 0 in a headless engine on a fresh data folder, with helpers to drive it.</summary>
public sealed class GameSceneRun : IDisposable
{
    public const float Dt = 1f / 60f;
    public Engine Engine { get; }
    public List<string> Log { get; } = new();
    readonly string dataDir;

    /// <param name="offline">Every outside transfer fails at once (the test ad network loads nothing).</param>
    /// <param name="stored">Stored settings in place before the scene loads, as an earlier launch left them.</param>
    public GameSceneRun(int seed = 1, bool offline = true, params (string key, int value)[] stored)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "chuffwick-e2e-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(new EngineOptions { dataDir = dataDir, seed = seed, offline = offline }).MakeCurrent();
        Engine.Log.AddListener(Log.Add);
        foreach (var (key, value) in stored) StoredSettings.SetInt(key, value);
        if (stored.Length > 0) StoredSettings.Save();
        ContentCatalog.Register(Engine);
        Engine.LoadSceneNow(0);
    }

    public string DataDir => dataDir;

    /// <summary>
    /// From the start screen to driving: the consent dialog answered if it shows, the play button pressed and the
    /// camera intro flown until the lever shows.
    /// </summary>
    public void StartDriving()
    {
        Step();
        var consent = FindAny("ConsentDialog");
        if (consent is not null && consent.activeInHierarchy)
        {
            StoredSettings.SetInt("consentdone", 1);
            StoredSettings.Save();
            consent.SetActive(false);
        }
        TapUi("playBtn");
        StepUntil(() => FindAny("Lever")?.activeInHierarchy == true, 10f, "the camera intro to end and the lever to show");
        Step();
    }

    /// <summary>A data folder whose stored settings say the consent dialog was answered (for runs of the chuffwick command).</summary>
    public static void StoreConsentAnswered(string dir)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"consentdone\": {\"int\": 1}}");
    }

    /// <summary>The lines a script starts with to go from the start screen to driving.</summary>
    public static readonly string[] ScriptToDriving = { "0.2 tapui playBtn", "+0 waitactive Lever 10", "+0.1 waitactive levercam 1" };

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Dt);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    /// <summary>Steps until the condition holds; fails the test when it does not within the time given.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds, string what)
    {
        int limit = (int)(maxSeconds / Dt);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            Engine.Step(Dt);
        }
        Assert.Fail($"timed out after {maxSeconds} s waiting for {what}");
    }

    /// <summary>Presses the speed lever where its arrow turns to the angle, for one frame, then lets go.</summary>
    public void Lever(float angle)
    {
        // The lever shows from the frame after it is unlocked, as a player would see it.
        var p = ScreenLocators.leverPointForAngle?.Invoke(angle);
        if (p is null) { Step(); p = ScreenLocators.leverPointForAngle?.Invoke(angle); }
        if (p is null) throw new InvalidOperationException("no speed lever on screen");
        Engine.InputSource.MovePointer(p.Value.x, p.Value.y);
        Engine.InputSource.SetPointerDown(true);
        Step(2);
        Engine.InputSource.SetPointerDown(false);
        Step();
    }

    /// <summary>The first object of that name, active or not (GameObject.Find sees only active ones).</summary>
    public static GameObject? FindAny(string name) => Engine.Current.AllObjects.FirstOrDefault(o => o.name == name);

    /// <summary>Taps where an object is seen through the main camera: a press in one frame, the release in the next.</summary>
    public void TapWorld(GameObject go, Vector3 offset = default)
    {
        var cam = Camera.main ?? throw new InvalidOperationException("no main camera");
        var p = cam.WorldToScreenPoint(go.transform.position + offset);
        Engine.InputSource.MovePointer(p.x, p.y);
        Engine.InputSource.SetPointerDown(true);
        Step();
        Engine.InputSource.SetPointerDown(false);
        Step();
    }

    /// <summary>Drives on at top speed and stops at the next station.</summary>
    public void DriveToNextStop(Chuffwick.Game.speed controller, Chuffwick.Game.StopTrain stops)
    {
        Lever(340f);
        StepUntil(() => controller.slowbool, 300f, "the next slow zone");
        Step();
        TapUi("stopbtn");
        StepUntil(() => stops.stoppoint != 0, 60f, "the halt");
        Step(2);
    }

    /// <summary>Taps the centre of a named interface object: a press in one frame, the release in the next.</summary>
    public void TapUi(string name)
    {
        var go = Engine.AllObjects.FirstOrDefault(o => o.name == name && o.activeInHierarchy);
        Assert.True(go is not null, $"no active interface object named {name}");
        Tap(go!);
    }

    /// <summary>Taps the centre of an interface object: a press in one frame, the release in the next.</summary>
    public void Tap(GameObject go)
    {
        var p = ScreenLocators.UiCentre(go) ?? throw new InvalidOperationException($"{go.name} is not on screen");
        Engine.InputSource.MovePointer(p.x, p.y);
        Engine.InputSource.SetPointerDown(true);
        Step();
        Engine.InputSource.SetPointerDown(false);
        Step();
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
