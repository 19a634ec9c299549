using Chuffwick.Content.Demo;
using Chuffwick.Game;
using Chuffwick.Platform;
using Chuffwick.Platform.Raylib.Ads;
using Chuffwick.Platform.Raylib.Text;
using Chuffwick.Platform.Raylib.UI;

/// <summary>
/// The views the bench measures, each brought about as a player would: scene 0 past its start screen with the train
/// driving at top speed seen from the chase camera, the same from the cab, halted at the first passenger station
/// under its station camera, the demo table, and (asked for by name) the sing-along bus scene read from its bundles,
/// singing with the bus at top speed.
/// </summary>
sealed class Views(Action<Engine> runFrame, string dataDir, int extraBlocks, string extraShape)
{
    public static readonly string[] All = { "chase", "cab", "station", "demo" };
    /// <summary>Every view the bench can measure: the default ones and those measured only when named.</summary>
    public static readonly string[] Known = [.. All, "bus"];

    Engine? game, demo, bus;
    const float Dt = 1f / 60f;

    /// <summary>The engine showing the view, put into it (the game's views follow each other in one engine).</summary>
    public Engine Enter(string view)
    {
        switch (view)
        {
            case "chase":
                return Game();
            case "cab":
            {
                var g = Game();
                var c = Controller(g);
                if (!c.outview) c.ViewBtn();
                return g;
            }
            case "station":
            {
                var g = Game();
                var c = Controller(g);
                if (c.outview) c.ViewBtn();
                DriveToStation(g, c, slowpoint: 2);
                return g;
            }
            case "demo":
                return (demo ??= MakeDemo()).MakeCurrent();
            case "bus":
                return (bus ??= MakeBus()).MakeCurrent();
            default:
                throw new ArgumentException($"unknown view {view} (views: {string.Join(", ", Known)})");
        }
    }

    /// <summary>The game's engine, made current: the views are switched by calling into the game as its buttons do.</summary>
    Engine Game()
    {
        if (game is not null) return game.MakeCurrent();
        var e = new Engine(new EngineOptions { Headless = false, DataDir = dataDir + "-game" }).MakeCurrent();
        // The game's window services, as the app installs them: fonts, the interface and the test ads over the world.
        RaylibText.InstallFor(e, null);
        UiRaylibRenderer.DrawOver(e);
        TestAdOverlay.DrawOver(e);
        Chuffwick.Content.ContentCatalog.Register(e);
        // Straight past the start screen: the consent answered, play pressed, the camera's flight to the train flown.
        StoredSettings.SetInt(AllIdsVarPlayerprefs.key_Consent, 1);
        e.LoadSceneNow(0);
        runFrame(e);
        EngineObject.FindObjectOfType<GameMangerScript>()?.PlayBtnClicked();
        for (int f = 0; f < 600 && LeverPoint(340f) is null; f++) runFrame(e);
        // Push the lever to the top band for a moment so the train drives while the frames are measured.
        PressLever(e, 340f);
        return game = e;
    }

    static Vector2? LeverPoint(float angle) => ScreenLocators.Current.Find(LeverPointer.LocatorName)?.Invoke(angle);

    void PressLever(Engine e, float angle)
    {
        var p = LeverPoint(angle) ?? throw new InvalidOperationException("no speed lever on screen");
        // The window passes the real pointer on whenever it moves: put it there too, so the two agree.
        Raylib_cs.Raylib.SetMousePosition((int)MathF.Round(p.x), e.ScreenHeight - (int)MathF.Round(p.y));
        e.InputSource.MovePointer(p.x, p.y);
        e.InputSource.SetPointerDown(true);
        runFrame(e);
        runFrame(e);
        e.InputSource.SetPointerDown(false);
        runFrame(e);
    }

    static speed Controller(Engine e) =>
        e.AllObjects.Select(o => o.GetComponent<speed>()).FirstOrDefault(s => s is not null)
        ?? throw new InvalidOperationException("scene 0 has no train controller");

    /// <summary>
    /// Runs on without drawing to the station's slow zone, presses stop as a player would (the stop button's call) and
    /// draws the creep to the platform until the train halts under the station's camera.
    /// </summary>
    void DriveToStation(Engine e, speed c, int slowpoint)
    {
        var stops = c.GetComponent<StopTrain>() ?? throw new InvalidOperationException("the train has no StopTrain");
        e.RenderCallback = null;
        for (int f = 0; f < 60 * 600 && !(c.slowbool && stops.slowpoint == slowpoint); f++) e.Step(Dt);
        if (!c.slowbool) throw new InvalidOperationException("the train never reached the station's slow zone");
        e.MakeCurrent();
        c.StobBtn();
        for (int f = 0; f < 60 * 120 && stops.stoppoint == 0; f++) e.Step(Dt);
        if (stops.stoppoint == 0) throw new InvalidOperationException("the train never halted at the platform");
        for (int f = 0; f < 3; f++) runFrame(e);
    }

    Engine MakeDemo()
    {
        var e = new Engine(new EngineOptions { Headless = false, DataDir = dataDir + "-demo" }).MakeCurrent();
        DemoScene.Register(e);
        e.LoadSceneNow(0);
        for (int i = 0; i < extraBlocks; i++)
            PrimitiveAssets.CreateObject(extraShape, Color.HSVToRGB(i * 0.618f % 1f, 0.8f, 0.95f), new Vector3(-9f + i % 19, 0.5f + i / 190 * 0.6f, -3f + i / 19 % 10 * 0.7f));
        return e;
    }

    /// <summary>The bus scene opened from its bundles (built in process, as the server would serve them), singing.</summary>
    Engine MakeBus()
    {
        var e = new Engine(new EngineOptions { Headless = false, DataDir = dataDir + "-bus" }).MakeCurrent();
        RaylibText.InstallFor(e, null);
        UiRaylibRenderer.DrawOver(e);
        TestAdOverlay.DrawOver(e);
        Chuffwick.Content.ContentCatalog.Register(e);
        foreach (var name in new[] { "android/common", "android/scene_one_data", "android/scene_one" })
            AssetBundle.Read(Chuffwick.Content.Bundles.SceneBundles.Build(name)!, out _)!.LoadAllAssets();
        e.LoadSceneNow(Chuffwick.Content.Bundles.BusSceneBundles.SceneOneName);
        runFrame(e);
        EngineObject.FindObjectOfType<GameMangerScript>()!.StartTheSong();
        runFrame(e);
        PressLever(e, 340f);
        return e;
    }
}
