using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chuffwick.Platform.Raylib;

/// <summary>Reads raylib's mouse, keys, wheel, typed characters and focus into an engine's input state.</summary>
internal sealed class InputSampler
{
    bool focused = true;
    System.Numerics.Vector2? lastMouse;

    /// <summary>Engine keys and the raylib keys that drive them.</summary>
    internal static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeys();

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

    /// <summary>Engine game-controller buttons and raylib's that drive them (the first controller).</summary>
    internal static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    {
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2), (GamepadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft), (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
    };

    static void Change(InputState s, KeyCode key, bool pressed, bool released, bool down)
    {
        if (pressed && !down) s.TapKey(key);
        else if (pressed) s.SetKey(key, true);
        else if (released) s.SetKey(key, false);
    }

    /// <summary>Window pixels (top-left origin, y down) to engine screen pixels (bottom-left origin, y up).</summary>
    internal static Vector2 ToEngine(float x, float y, int screenHeight) => new(x, screenHeight - y);

    /// <summary>
    /// Passes on what the devices did since the last frame: pointer moves, presses and releases, key changes. Only
    /// changes are passed, so input a script feeds into the same state is not overwritten by an idle mouse.
    /// </summary>
    public void Sample(InputState s, int screenHeight)
    {
        var m = RL.GetMousePosition();
        if (lastMouse is not { } last || last != m)
        {
            lastMouse = m;
            var p = ToEngine(m.X, m.Y, screenHeight);
            s.MovePointer(p.x, p.y);
        }
        // A press and a release seen in the same poll still count as a click.
        if (RL.IsMouseButtonPressed(MouseButton.Left)) s.SetPointerDown(true);
        if (RL.IsMouseButtonReleased(MouseButton.Left)) s.SetPointerDown(false);
        Change(s, KeyCode.Mouse1, RL.IsMouseButtonPressed(MouseButton.Right), RL.IsMouseButtonReleased(MouseButton.Right), RL.IsMouseButtonDown(MouseButton.Right));
        Change(s, KeyCode.Mouse2, RL.IsMouseButtonPressed(MouseButton.Middle), RL.IsMouseButtonReleased(MouseButton.Middle), RL.IsMouseButtonDown(MouseButton.Middle));
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0f) s.AddWheel(wheel);
        foreach (var (key, rl) in Keys) Change(s, key, RL.IsKeyPressed(rl), RL.IsKeyReleased(rl), RL.IsKeyDown(rl));
        if (RL.IsGamepadAvailable(0))
            foreach (var (button, rl) in PadButtons)
            {
                if (RL.IsGamepadButtonPressed(0, rl) && !RL.IsGamepadButtonDown(0, rl)) s.TapGamepadButton(button);
                else if (RL.IsGamepadButtonPressed(0, rl)) s.SetGamepadButton(button, true);
                else if (RL.IsGamepadButtonReleased(0, rl)) s.SetGamepadButton(button, false);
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
