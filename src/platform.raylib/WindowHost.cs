// Stand-in window host: opens the window, feeds the pointer and keys to the engine, steps it, clears the picture and
// takes screenshots. The renderer's full window host replaces this file; its API is the same.
using Chuffwick.Platform;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Chuffwick.Platform.Raylib;

public sealed record WindowHostOptions
{
    public int width { get; init; } = 1280;
    public int height { get; init; } = 720;
    public bool fullscreen { get; init; }
    public bool msaa { get; init; } = true;
    public bool vsync { get; init; } = true;
    public string title { get; init; } = "Chuffwick";
}

public sealed class WindowHost : IDisposable
{
    string? screenshotPath;
    bool open;

    public WindowHost(WindowHostOptions options)
    {
        var flags = RL.ConfigFlags.ResizableWindow;
        if (options.msaa) flags |= RL.ConfigFlags.Msaa4xHint;
        if (options.vsync) flags |= RL.ConfigFlags.VSyncHint;
        if (options.fullscreen) flags |= RL.ConfigFlags.FullscreenMode;
        SetTraceLogLevel(RL.TraceLogLevel.Warning);
        SetConfigFlags(flags);
        InitWindow(options.width, options.height, options.title);
        if (!IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        SetExitKey(RL.KeyboardKey.Null);
        open = true;
    }

    public bool ShouldClose => WindowShouldClose();

    public void RequestScreenshot(string path) => screenshotPath = path;

    /// <summary>One frame: input, the engine's step (real frame time unless fixed), drawing, a requested screenshot.</summary>
    public void RunFrame(Engine engine, float? fixedDt = null)
    {
        engine.screenWidth = GetScreenWidth();
        engine.screenHeight = GetScreenHeight();
        var input = engine.InputSource;
        var mouse = GetMousePosition();
        input.MovePointer(mouse.X, engine.screenHeight - mouse.Y);
        if (IsMouseButtonPressed(RL.MouseButton.Left)) input.SetPointerDown(true);
        if (IsMouseButtonReleased(RL.MouseButton.Left)) input.SetPointerDown(false);
        float wheel = GetMouseWheelMove();
        if (wheel != 0f) input.AddWheel(wheel);
        if (IsKeyPressed(RL.KeyboardKey.Escape)) input.TapKey(KeyCode.Escape);
        if (IsKeyPressed(RL.KeyboardKey.Backspace)) input.TapKey(KeyCode.Backspace);

        engine.Step(fixedDt ?? GetFrameTime());

        BeginDrawing();
        var sky = engine.Module<RenderState>().skyHorizon;
        ClearBackground(new RL.Color((byte)(sky.r * 255), (byte)(sky.g * 255), (byte)(sky.b * 255), (byte)255));
        EndDrawing();

        if (screenshotPath is { } path)
        {
            screenshotPath = null;
            var image = LoadImageFromScreen();
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool ok = ExportImage(image, path);
            UnloadImage(image);
            engine.Log.Write(ok ? $"Screenshot saved: {path}" : $"Screenshot could not be saved: {path}");
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        CloseWindow();
    }
}
