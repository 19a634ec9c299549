using Chuffwick.Content;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace EndToEnd.Tests;

/// <summary>The game's scene 0 on a test host over a fresh data folder, and what a player does in it.</summary>
public static class GameSceneRun
{
    /// <param name="seed">The seed of the engine's random source.</param>
    /// <param name="offline">Every outside transfer fails at once (the test ad network loads nothing).</param>
    /// <param name="stored">Stored settings in place before the scene loads, as an earlier launch left them.</param>
    public static TestHost Start(int seed = 1, bool offline = true, params (string key, int value)[] stored) =>
        Start(o => o with { Seed = seed, Offline = offline }, stored);

    /// <summary>Scene 0 on an engine with these options (a screen size, a language) over a fresh data folder.</summary>
    public static TestHost Start(Func<EngineOptions, EngineOptions> options, params (string key, int value)[] stored)
    {
        var run = new TestHost(options);
        foreach (var (key, value) in stored) StoredSettings.SetInt(key, value);
        if (stored.Length > 0) StoredSettings.Save();
        ContentCatalog.Register(run.Engine);
        run.LoadScene(0);
        return run;
    }

    /// <summary>
    /// From the start screen to driving: the consent dialog answered if it shows, the play button pressed and the
    /// camera intro flown until the lever shows.
    /// </summary>
    public static void StartDriving(this TestHost run)
    {
        run.Step();
        var consent = FindAny("ConsentDialog");
        if (consent is not null && consent.activeInHierarchy)
        {
            StoredSettings.SetInt("consentdone", 1);
            StoredSettings.Save();
            consent.SetActive(false);
        }
        run.TapUi("playBtn");
        run.StepUntil(() => FindAny("Lever")?.activeInHierarchy == true, 10f, "the camera intro to end and the lever to show");
        run.Step();
    }

    /// <summary>A data folder whose stored settings say the consent dialog was answered (for runs of the chuffwick command).</summary>
    public static void StoreConsentAnswered(string dir)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"consentdone\": {\"int\": 1}}");
    }

    /// <summary>The lines a script starts with to go from the start screen to driving.</summary>
    public static readonly string[] ScriptToDriving = { "0.2 tapui playBtn", "+0 waitactive Lever 10", "+0.1 waitactive levercam 1" };

    /// <summary>Presses the speed lever where its arrow turns to the angle, for two frames, then lets go.</summary>
    public static void Lever(this TestHost run, float angle)
    {
        // The lever shows from the frame after it is unlocked, as a player would see it.
        var locators = run.Engine.Module<ScreenLocators>();
        var p = locators.Find(LeverPointer.LocatorName)?.Invoke(angle);
        if (p is null) { run.Step(); p = locators.Find(LeverPointer.LocatorName)?.Invoke(angle); }
        if (p is null) throw new InvalidOperationException("no speed lever on screen");
        run.Press(p.Value, 2);
        run.Release();
    }

    /// <summary>The first object of that name in the current engine, active or not (GameObject.Find sees only active ones).</summary>
    public static GameObject? FindAny(string name) => Engine.Current.AllObjects.FirstOrDefault(o => o.name == name);

    /// <summary>The train controller and the station stops on "tracks".</summary>
    public static (Chuffwick.Game.speed Controller, Chuffwick.Game.StopTrain Stops) TrainParts()
    {
        var tracks = GameObject.Find("tracks")!;
        return (tracks.GetComponent<Chuffwick.Game.speed>()!, tracks.GetComponent<Chuffwick.Game.StopTrain>()!);
    }

    /// <summary>Drives on at top speed and stops at the next station.</summary>
    public static void DriveToNextStop(this TestHost run, Chuffwick.Game.speed controller, Chuffwick.Game.StopTrain stops, Action? inSlowZone = null)
    {
        run.PressStopAtNextStation(controller, inSlowZone);
        run.StepUntil(() => stops.stoppoint != 0, 60f, "the halt");
        run.Step(2);
    }

    /// <summary>Drives on at top speed and presses the stop button as soon as it shows; the train creeps on.</summary>
    public static void PressStopAtNextStation(this TestHost run, Chuffwick.Game.speed controller, Action? inSlowZone = null)
    {
        run.Lever(340f);
        run.StepUntil(() => controller.slowbool, 300f, "the next slow zone");
        run.Step();
        inSlowZone?.Invoke();
        run.TapUi("stopbtn");
    }
}
