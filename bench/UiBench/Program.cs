using System.Diagnostics;
using Chuffwick.Content.FrontEnd;
using Chuffwick.Platform;
using Chuffwick.Platform.Raylib.UI;
using RL = Raylib_cs;

namespace Chuffwick.Bench.Ui;

/// <summary>
/// The interface benchmark (default): CPU time per frame to route the pointer, lay out and build the draw list of a
/// 60-widget screen. With <c>--screenshot FILE</c> it instead opens a window, draws the showcase panel and saves it.
/// </summary>
internal static class Program
{
    static int Main(string[] args)
    {
        int i = Array.IndexOf(args, "--screenshot");
        if (i >= 0 && i + 1 < args.Length) return Screenshot(args[i + 1], 1280, 768);
        if (args.Contains("--dump")) return Dump();
        if (args.Contains("--layout")) return LayoutBench();
        int g = Array.IndexOf(args, "--screenshot-gui");
        if (g >= 0 && g + 1 < args.Length) return GuiScreenshot(args[g + 1], 1280, 768);
        return Bench();
    }

    static Engine NewEngine(int w, int h)
    {
        var e = new Engine(new EngineOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "chuffwick-uibench-" + Environment.ProcessId),
            ScreenWidth = w,
            ScreenHeight = h,
        }).MakeCurrent();
        // The game's look, as its content gives it to every engine.
        UiComponents.Install(e).Theme = ToyUiTheme.Theme;
        return e;
    }

    /// <summary>Prints the showcase's draw list (to check placement without a window).</summary>
    static int Dump()
    {
        using var e = NewEngine(1280, 768);
        SampleScreen.BuildShowcase();
        e.Step(1f / 60f);
        foreach (var c in e.Module<UiModule>().DrawList.Commands)
            Console.WriteLine($"{c.Kind} {c.Rect} {c.Color} tex={c.Texture?.name} v={c.FirstVertex}+{c.VertexCount} {c.Run.Text}");
        return 0;
    }

    static int Bench()
    {
        using var e = NewEngine(1280, 720);
        SampleScreen.BuildBenchScreen();
        var ui = e.Module<UiModule>();
        int widgets = e.AllObjects.Count(o => o.GetComponent<Selectable>() is not null || o.GetComponent<Graphic>() is Text && o.transform.parent?.gameObject.GetComponent<Selectable>() is null || o.name.StartsWith("img"));
        e.InputSource.MovePointer(300, 400);
        for (int k = 0; k < 200; k++) e.Step(1f / 60f);
        Console.WriteLine($"screen: {widgets} widgets, {e.AllObjects.Count} interface objects, {ui.DrawList.Count} draw commands a frame");

        var labels = e.AllObjects.Select(o => o.GetComponent<Text>()).Where(t => t is not null).Cast<Text>().ToArray();
        var list = new UiDrawList();
        Measure("draw list, text layouts reused", 5000, () => { list.Clear(); ui.BuildCanvases(list); });
        int flip = 0;
        Measure("draw list, every text laid out again", 2000, () =>
        {
            flip ^= 1;
            foreach (var t in labels) t.fontSize = flip == 0 ? 22 : 23;
            list.Clear();
            ui.BuildCanvases(list);
        });
        Measure("whole engine frame (pointer routing, layout, draw list)", 5000, () => e.Step(1f / 60f));
        return 0;
    }

    /// <summary>
    /// The layout rules of scene 0 (every screen's fitting to the window): CPU time of one layout pass (a frame runs
    /// two) on the start screen, under the consent dialog and while driving, on a wide and an upright screen.
    /// </summary>
    static int LayoutBench()
    {
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280) })
        {
            using var e = NewEngine(w, h);
            Chuffwick.Content.ContentCatalog.Register(e);
            e.LoadSceneNow(0);
            for (int k = 0; k < 10; k++) e.Step(1f / 60f);
            var layout = e.Module<LayoutModule>();
            Measure($"{w}x{h} consent dialog: one layout pass", 20000, layout.LayoutNow);
            GameObject.Find("StartUI/ConsentDialog")!.SetActive(false);
            e.Step(1f / 60f);
            Measure($"{w}x{h} start screen: one layout pass", 20000, layout.LayoutNow);
            var play = GameObject.Find("StartUI/playBtn")!.GetComponent<Button>()!;
            play.onClick.Invoke();
            for (int k = 0; k < 400 && !GameObject.Find("Lever"); k++) e.Step(1f / 60f);
            Measure($"{w}x{h} driving: one layout pass", 20000, layout.LayoutNow);
        }
        return 0;
    }

    static void Measure(string what, int frames, Action frame)
    {
        // Long enough for the runtime to finish optimising the hot code before timing.
        for (int k = 0; k < 3000; k++) frame();
        Thread.Sleep(300);
        var proc = Process.GetCurrentProcess();
        var cpu0 = proc.TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        for (int k = 0; k < frames; k++) frame();
        sw.Stop();
        proc.Refresh();
        double cpuMs = (proc.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        double wallMs = sw.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"{what}: {wallMs * 1000:F1} µs wall, {cpuMs * 1000:F1} µs CPU a frame ({frames} frames){(cpuMs <= 1.0 ? "" : "  OVER 1 ms")}");
    }

    static int Screenshot(string path, int w, int h)
    {
        RL.Raylib.SetConfigFlags(RL.ConfigFlags.Msaa4xHint);
        RL.Raylib.InitWindow(w, h, "Chuffwick interface");
        try
        {
            using var e = NewEngine(w, h);
            SampleScreen.BuildShowcase();
            e.Module<UiModule>();
            Frame(e, 2);
            // Choose the second toggle, type an answer into the field, and hold the whistle button down.
            Tap(e, "np_ads");
            Tap(e, "parental_inputtext");
            e.InputSource.TypeText("17");
            Frame(e, 2);
            var whistle = ScreenLocators.Current.UiCentre(GameObject.Find("Whistle")!)!.Value;
            e.InputSource.MovePointer(whistle.x, whistle.y);
            e.InputSource.SetPointerDown(true);
            Frame(e, 10);
            // The field takes the keyboard back so its caret shows next to the answer.
            GameObject.Find("parental_inputtext")!.GetComponent<InputField>()!.ActivateInputField();
            Frame(e, 1);
            Save(e, path);
            return 0;
        }
        finally
        {
            RL.Raylib.CloseWindow();
        }
    }

    /// <summary>Immediate-mode controls as old screens use them: a scaled menu, a picture button, a box and a label.</summary>
    sealed class GuiSample : Behaviour
    {
        public override void OnGUI()
        {
            var saved = GUI.matrix;
            GUI.matrix = Matrix4x4.TRS(Vector3.zero, Quaternion.identity, new Vector3(Screen.width / 1024f, Screen.height / 768f, 1f));
            GUI.Box(new Rect(220, 20, 560, 200), "Immediate-mode controls");
            GUI.Label(new Rect(250, 70, 500, 120), "Rectangles are laid out for 1024 x 768 and scaled to the window by the GUI matrix.");
            string[] names = { "scene1", "scene2", "scene3", "scene4" };
            for (int i = 0; i < 4; i++) GUI.Button(new Rect(0, i * 150, 150, 100), names[i]);
            GUI.matrix = saved;
            float sx = Screen.width / 1280f, sy = Screen.height / 768f;
            GUI.Button(new Rect(sx * 1080, sy * (768 - 300), sx * 180, sy * 180), Icons.Get(IconKind.Camera, 128));
            GUI.DrawTexture(new Rect(sx * 600, sy * 400, sx * 200, sy * 200), Icons.Get(IconKind.Star, 256), ScaleMode.ScaleToFit);
        }
    }

    static int GuiScreenshot(string path, int w, int h)
    {
        RL.Raylib.SetConfigFlags(RL.ConfigFlags.Msaa4xHint);
        RL.Raylib.InitWindow(w, h, "Chuffwick immediate-mode interface");
        try
        {
            using var e = NewEngine(w, h);
            UiComponents.Install(e);
            new GameObject("Menu").AddComponent<GuiSample>();
            Frame(e, 2);
            // Hold "scene2" down to show the pressed look.
            e.InputSource.MovePointer(60f * w / 1024f, h - 200f * h / 768f);
            e.InputSource.SetPointerDown(true);
            Frame(e, 3);
            Save(e, path);
            return 0;
        }
        finally
        {
            RL.Raylib.CloseWindow();
        }
    }

    static void Save(Engine e, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        RL.Raylib.BeginDrawing();
        DrawFrame(e);
        RL.Rlgl.DrawRenderBatchActive();
        var img = RL.Raylib.LoadImageFromScreen();
        RL.Raylib.ExportImage(img, path);
        RL.Raylib.UnloadImage(img);
        RL.Raylib.EndDrawing();
        Console.WriteLine($"saved {path}");
    }

    static void Tap(Engine e, string name)
    {
        var p = ScreenLocators.Current.UiCentre(GameObject.Find(name)!)!.Value;
        e.InputSource.MovePointer(p.x, p.y);
        e.InputSource.SetPointerDown(true);
        Frame(e, 1);
        e.InputSource.SetPointerDown(false);
        Frame(e, 1);
    }

    static void Frame(Engine e, int n)
    {
        for (int k = 0; k < n; k++)
        {
            e.Step(1f / 60f);
            RL.Raylib.BeginDrawing();
            DrawFrame(e);
            RL.Raylib.EndDrawing();
        }
    }

    /// <summary>A toy-world backdrop (sky and hills) so the panel is seen as it is over the game, then the interface.</summary>
    static void DrawFrame(Engine e)
    {
        int w = e.ScreenWidth, h = e.ScreenHeight;
        RL.Raylib.DrawRectangleGradientV(0, 0, w, h, new RL.Color(120, 200, 255, 255), new RL.Color(200, 236, 255, 255));
        RL.Raylib.DrawCircle(w / 4, h + 260, 520, new RL.Color(120, 200, 90, 255));
        RL.Raylib.DrawCircle(w * 3 / 4, h + 300, 560, new RL.Color(100, 185, 80, 255));
        UiRaylibRenderer.Draw(e);
    }
}
