/*
 * Plays short command scripts through a headless GameRun and checks what reached the game. Play
 * writes the script to a temporary file, builds the small Yard scene, runs it to the end and hands
 * back an Outcome with the exit code, the log lines and the engine, which can still be read. The
 * behaviours in the scene turn input into evidence: PressRecorder into fields, InputProbe and
 * FakeWidget into log lines. The tests then compare frame numbers, pixels and messages exactly, so
 * changing a position, a default value or a log text here changes what they expect.
 */
using System.Text.Json.Nodes;
using Chuffwick.App;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace EndToEnd.Tests;

public enum Mood { Calm, Happy }

/// <summary>Records the pointer as the game sees it, and opens the door when the press lands on this object.</summary>
public sealed class PressRecorder : Behaviour
{
    /// <summary>
    /// The dump test reads several of these starting values back, and relies on door and offset
    /// being left out because a reference and a vector are not simple values.
    /// </summary>
    public GameObject? door;
    public int presses;
    public string label = "big red button";
    public Mood mood = Mood.Happy;
    public Vector3 offset = new(1, 2, 3);
    /// <summary>
    /// Each press or release overwrites the frame and position of the one before, so after several
    /// taps only the last is left, while presses and heldMoves add up over the run.
    /// </summary>
    public int downFrame, upFrame, heldMoves;
    public float lastDownX, lastDownY, lastUpX, lastUpY;
    public float speed { get; set; } = 2.5f;
    public readonly List<Vector2> path = new();

    public override void Update()
    {
        var m = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            downFrame = Time.frameCount;
            (lastDownX, lastDownY) = (m.x, m.y);
            // The object's position is projected to screen pixels and the press counts only within
            // 20 pixels of it. A tap elsewhere still updates downFrame and the last position but
            // neither logs nor opens the door.
            var here = Camera.main!.WorldToScreenPoint(transform.position);
            if (Vector2.Distance(new Vector2(here.x, here.y), new Vector2(m.x, m.y)) < 20f)
            {
                presses++;
                Debug.Log("Button pressed");
                door?.SetActive(true);
            }
        }
        else if (Input.GetMouseButton(0) && Input.GetAxis("Mouse X") != 0f) heldMoves++;
        // This stands outside the if/else above, so the frame of the press adds its point too, and
        // path starts where the drag began.
        if (Input.GetMouseButton(0)) path.Add(new Vector2(m.x, m.y));
        if (Input.GetMouseButtonUp(0))
        {
            upFrame = Time.frameCount;
            (lastUpX, lastUpY) = (m.x, m.y);
        }
    }
}

/// <summary>Writes what arrives from keys, pinches, focus changes and the held pointer to the log.</summary>
public sealed class InputProbe : Behaviour
{
    public override void Update()
    {
        var m = Input.mousePosition;
        // The else keeps the frame of the press to a single "down" line; a later move with the
        // button still held gives "held at".
        if (Input.GetMouseButtonDown(0)) Debug.Log($"down {m.x} {m.y}");
        else if (Input.GetMouseButton(0) && Input.GetAxis("Mouse X") != 0f) Debug.Log($"held at {m.x} {m.y}");
        if (Input.GetMouseButtonUp(0)) Debug.Log("up");
        if (Input.GetKeyDown(KeyCode.Escape)) Debug.Log("back key");
        // The second finger's sideways movement less the first's: movements of -20 and 20, for
        // example, log "pinch 40".
        if (Input.touchCount == 2) Debug.Log($"pinch {Input.GetTouch(1).deltaPosition.x - Input.GetTouch(0).deltaPosition.x}");
    }

    public override void OnApplicationFocus(bool hasFocus) => Debug.Log($"focus {hasFocus}");
}

/// <summary>An interface element at a fixed screen point, found through the interface locator.</summary>
public sealed class FakeWidget : Behaviour
{
    /// <summary>
    /// Measured from the bottom left like the mouse position, so in a window 720 high y = 700 is 20
    /// pixels below the top edge.
    /// </summary>
    public float x = 100f, y = 700f;

    public override void Update()
    {
        // With a tolerance under one pixel only a press aimed by the locator hits. The script's
        // "tap 100 50" lands at y 670, 30 pixels away, and logs nothing.
        if (Input.GetMouseButtonDown(0) && Vector2.Distance(new Vector2(x, y), new Vector2(Input.mousePosition.x, Input.mousePosition.y)) < 1f)
            Debug.Log($"{name} tapped");
    }
}

/// <summary>Scripts played into a small scene by the app's own run loop, headless.</summary>
public class ScriptRunTests
{
    static void Yard(Engine engine)
    {
        // Gives null for an object without a FakeWidget, which is how "tapui Button" comes to fail
        // as not being an interface element.
        engine.Module<ScreenLocators>().AddUiLocator(go => go.GetComponent<FakeWidget>() is { } w ? new Vector2(w.x, w.y) : null);
        ComponentRegistry.Register<Camera>();
        ComponentRegistry.Register<PressRecorder>();
        ComponentRegistry.Register<FakeWidget>();
        ComponentRegistry.Register<InputProbe>();
        engine.Scenes.Add(0, "Yard", () =>
        {
            var b = new SceneBuilder("Yard");
            b.Add("Main Camera").Tag(Camera.MainCameraTag).At(0f, 0f, -10f).With<Camera>((nameof(Camera.fieldOfView), 60f));
            // Starts inactive: a press on Button has to open it before "waitactive tag:Gate" can
            // pass, and "tapworld tag:Gate" finds no active object.
            b.Add("Door").Tag("Gate").Active(false).At(-3f, 0f, 0f);
            b.Add("Button").At(2f, 1f, 0f).With<PressRecorder>((nameof(PressRecorder.door), SceneBuilder.Ref("Door")));
            b.Add("Panel").With<FakeWidget>();
            b.Add("Probe").With<InputProbe>();
            return b.Build();
        });
    }

    /// <summary>
    /// Owns the GameRun, so a test must read Button and the log's run state before the Outcome is
    /// disposed.
    /// </summary>
    sealed class Outcome(GameRun run, int code, List<string> log) : IDisposable
    {
        public readonly GameRun Run = run;
        public readonly int Code = code;
        public readonly List<string> Log = log;
        public PressRecorder Button => Run.Engine.AllObjects.Single(o => o.name == "Button").GetComponent<PressRecorder>()!;
        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// Runs the script to its end before returning. The caller keeps tmp alive for longer than the
    /// Outcome, since the script and the data directory lie in it; setup runs after Yard and can
    /// add to the same engine.
    /// </summary>
    static Outcome Play(TempDir tmp, string script, Action<Engine>? setup = null)
    {
        var options = new AppOptions { Headless = true, Frames = 2000, ScriptFile = tmp.Write("script.txt", script), DataDir = tmp.Path };
        var run = new GameRun(options, TextWriter.Null) { RegisterContent = e => { Yard(e); setup?.Invoke(e); } };
        var log = new List<string>();
        run.Engine.Log.AddListener(log.Add);
        // If the run throws, no Outcome exists for the caller to dispose, so the run is disposed
        // here and the exception passes on to Assert.Throws.
        try { return new Outcome(run, run.Run(), log); }
        catch { run.Dispose(); throw; }
    }

    [Fact]
    public void Tapworld_waits_and_dump_show_the_world_as_the_script_left_it()
    {
        using var tmp = new TempDir();
        string dump = tmp.File("out/dump.json");
        using var o = Play(tmp, $"""
            0.2 tapworld Button          # press on frame 13, release on frame 14
            +0 waitlog "Button pressed" 1
            +0 waitactive tag:Gate 1
            +0 tap 100 50
            +0 tapui Panel
            +0 waitlog "Panel tapped" 1
            +0 dump {dump}
            +0 quit
            """);
        Assert.Equal(0, o.Code);
        Assert.Contains("Run ended (the script quit) after 18 frames, 0.3 s of frame time", o.Log);

        var root = JsonNode.Parse(File.ReadAllText(dump))!.AsObject();
        Assert.Equal("Yard", (string?)root["scene"]);
        // Each frame advances time by 1/60 s, so 18 frames make 0.3 s.
        Assert.Equal(18 / 60.0, (double)root["time"]!, 4);
        var objects = root["objects"]!.AsArray().Select(n => n!.AsObject()).ToDictionary(n => (string)n["path"]!);
        Assert.Equal(new[] { "Main Camera", "Door", "Button", "Panel", "Probe" }, objects.Keys);

        var door = objects["Door"];
        Assert.True((bool)door["active"]!);
        Assert.True((bool)door["activeSelf"]!);
        Assert.Equal("Gate", (string?)door["tag"]);
        Assert.Equal(new[] { -3f, 0f, 0f }, door["position"]!.AsArray().Select(v => (float)v!));

        var rec = objects["Button"]["components"]!["PressRecorder"]!.AsObject();
        Assert.Equal("enabled", rec.First().Key);
        Assert.True((bool)rec["enabled"]!);
        Assert.Equal(1, (int)rec["presses"]!);
        Assert.Equal("big red button", (string?)rec["label"]);
        Assert.Equal("Happy", (string?)rec["mood"]);
        Assert.Equal(2.5f, (float)rec["speed"]!);
        Assert.False(rec.ContainsKey("offset"));   // vectors are not simple values
        Assert.False(rec.ContainsKey("door"));     // nor are references
        // The last press is tapui's, in the 17th frame (whose Time.frameCount is 16), released in the next.
        Assert.Equal(16, (int)rec["downFrame"]!);
        Assert.Equal(17, (int)rec["upFrame"]!);
        Assert.Equal(60f, (float)objects["Main Camera"]["components"]!["Camera"]!["fieldOfView"]!);
        Assert.True(objects["Main Camera"]["components"]!.AsObject().ContainsKey("Transform"));
    }

    [Fact]
    public void Window_pixels_are_from_the_top_left_and_a_tap_spans_two_frames()
    {
        using var tmp = new TempDir();
        using var o = Play(tmp, "0.1 tap 100 50\n+0 quit\n");
        var b = o.Button;
        // Scripts count y from the top and the game from the bottom: 720 - 50 = 670.
        Assert.Equal((100f, 720f - 50f), (b.lastDownX, b.lastDownY));
        // Six frames make 0.1 s, so the press lands in the seventh frame (Time.frameCount 6 during it).
        Assert.Equal(6, b.downFrame);
        Assert.Equal(7, b.upFrame);
    }

    [Fact]
    public void Drag_presses_on_the_object_moves_in_steps_and_releases_at_the_pixel()
    {
        using var tmp = new TempDir();
        using var o = Play(tmp, "0 drag Button 600 100 0.5\n+0 quit\n");
        var b = o.Button;
        Assert.Equal(1, b.presses);
        Assert.Equal((600f, 620f), (b.lastUpX, b.lastUpY));
        Assert.InRange(b.heldMoves, 25, 35);  // half a second of frames, one step each
        var xs = b.path.Select(p => p.x).ToArray();
        Assert.True(xs[0] > 700f);              // the button is right of the target pixel
        // Equal neighbours pass this check, so the pointer may rest but not turn back.
        Assert.Equal(xs.OrderByDescending(x => x), xs); // always towards the target
        // Asks for a point well between both ends, which a single jump to the target would not
        // leave.
        Assert.Contains(xs, x => x < xs[0] - 10 && x > 610);
    }

    [Fact]
    public void Dragto_ends_on_the_target_object()
    {
        using var tmp = new TempDir();
        using var o = Play(tmp, "0 tapworld Button\n+0 dragto Button Panel 0.25\n+0 quit\n");
        Assert.Equal((100f, 700f), (o.Button.lastUpX, o.Button.lastUpY));
    }

    [Fact]
    public void Waitlog_sees_lines_of_the_previous_command_but_never_one_line_twice()
    {
        using var tmp = new TempDir();
        using var o = Play(tmp, "0.1 tapworld Button\n+0 waitlog \"Button pressed\" 1\n+0 quit\n");
        Assert.Equal(0, o.Code);

        using var tmp2 = new TempDir();
        // The first waitlog uses up the only "Button pressed" line, so the second finds none and
        // times out. A fresh directory keeps this run apart from the first.
        var ex = Assert.Throws<RunException>(() =>
            Play(tmp2, "0.1 tapworld Button\n+0 waitlog \"Button pressed\" 1\n+0 waitlog \"Button pressed\" 0.5\n"));
        Assert.EndsWith("line 3: waitlog \"Button pressed\" timed out after 0.5 s", ex.Message);
    }

    [Fact]
    public void Lever_keys_pinch_and_focus_reach_the_game()
    {
        using var tmp = new TempDir();
        {
            // The locator registered below maps an angle to x = 50 + angle: lever 30 presses at
            // 80, and lever 45 moves the held pointer to 95 without a second "down".
            using var o = Play(tmp, """
                0 lever 30
                +0 lever 45
                +0 release
                +0 key back
                +0 pinch 40
                +0 focus lost
                +0 focus gained
                +0 quit
                """, e => e.Module<ScreenLocators>().Register(LeverPointer.LocatorName, angle => new Vector2(50f + angle, 60f)));
            // Keeps only the probe's kinds of line, so that other log output does not disturb the
            // exact order compared next.
            var seen = o.Log.Where(l => l is "up" or "back key" || l.StartsWith("down") || l.StartsWith("held") || l.StartsWith("pinch") || l.StartsWith("focus")).ToArray();
            Assert.Equal(new[] { "down 80 60", "held at 95 60", "up", "back key", "pinch 40", "focus False", "focus True" }, seen);
        }
    }

    /// <summary>
    /// A null expectation means the script must succeed. The lever case shows that comment lines
    /// count towards the line number.
    /// </summary>
    [Theory]
    [InlineData("0 tapworld Nobody", "line 1: no active object is named 'Nobody'")]
    [InlineData("0 tapworld tag:Gate", "line 1: no active object is tagged 'Gate'")]
    [InlineData("# lever first\n0 lever 30", "line 2: there is no speed lever in this scene")]
    [InlineData("0 tapui Button", "line 1: 'Button' is not an interface element on screen")]
    [InlineData("0 waitinactive Button 0.25", "line 1: waitinactive Button timed out after 0.25 s")]
    [InlineData("0 quit\n", null)]
    public void Failing_commands_name_their_line(string script, string? expected)
    {
        using var tmp = new TempDir();
        if (expected is null)
        {
            using var ok = Play(tmp, script);
            Assert.Equal(0, ok.Code);
            return;
        }
        var ex = Assert.Throws<RunException>(() => Play(tmp, script));
        // Only the end and the start are compared, because the text between them depends on the
        // run.
        Assert.EndsWith(expected, ex.Message);
        Assert.StartsWith("script ", ex.Message);
    }
}
