using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chuffwick.Platform.Raylib;

/// <summary>Reads raylib's mouse, keys, wheel, typed characters and focus into an engine's input state.</summary>
internal sealed class InputSampler
{
    bool focused = true;

    /// <summary>Engine keys and the raylib keys that drive them.</summary>
    internal static readonly (KeyCode key, KeyboardKey rl)[] Keys = BuildKeys();

    static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    /// <summary>Window pixels (top-left origin, y down) to engine screen pixels (bottom-left origin, y up).</summary>
    internal static Vector2 ToEngine(float x, float y, int screenHeight) => new(x, screenHeight - y);

    public void Sample(InputState s, int screenHeight)
    {
        var m = RL.GetMousePosition();
        var p = ToEngine(m.X, m.Y, screenHeight);
        s.MovePointer(p.x, p.y);
        // A press and a release seen in the same poll still count as a click.
        if (RL.IsMouseButtonPressed(MouseButton.Left)) s.SetPointerDown(true);
        if (RL.IsMouseButtonReleased(MouseButton.Left)) s.SetPointerDown(false);
        else s.SetPointerDown(RL.IsMouseButtonDown(MouseButton.Left));
        s.SetKey(KeyCode.Mouse1, RL.IsMouseButtonDown(MouseButton.Right));
        s.SetKey(KeyCode.Mouse2, RL.IsMouseButtonDown(MouseButton.Middle));
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0f) s.AddWheel(wheel);
        foreach (var (key, rl) in Keys)
        {
            if (RL.IsKeyPressed(rl) && !RL.IsKeyDown(rl)) s.TapKey(key);
            else s.SetKey(key, RL.IsKeyDown(rl));
        }
        var typed = new System.Text.StringBuilder();
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) s.TypeText(typed.ToString());
        bool f = RL.IsWindowFocused();
        if (f != focused)
        {
            focused = f;
            s.SetFocus(f);
        }
    }
}
