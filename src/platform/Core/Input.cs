namespace Chuffwick.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public enum KeyCode
{
    None, Escape, Backspace, Return, Space, Tab, Delete, LeftArrow, RightArrow, UpArrow, DownArrow,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, Home, End,
    Mouse0, Mouse1, Mouse2,
}

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public float deltaTime;
    public int tapCount;
    public TouchPhase phase;
}

/// <summary>
/// What the host (window or script) says the devices are doing. Positions are screen pixels with the origin at the
/// bottom-left, y up. Presses between two frames are kept, so a press and release inside one frame still count.
/// </summary>
public sealed class InputState
{
    internal readonly object gate = new();
    internal Vector2 pointer;
    internal bool pointerDown;
    internal bool pointerPressedSinceSample;
    internal bool pointerReleasedSinceSample;
    internal float wheel;
    internal float pinch;
    internal readonly HashSet<KeyCode> held = new();
    internal readonly HashSet<KeyCode> pressedSinceSample = new();
    internal readonly HashSet<KeyCode> releasedSinceSample = new();
    internal readonly List<bool> focus = new();
    internal readonly HashSet<GamepadButton> padHeld = new(), padPressed = new(), padReleased = new();
    internal readonly System.Text.StringBuilder typed = new();

    public void MovePointer(float x, float y)
    {
        lock (gate) pointer = new Vector2(x, y);
    }

    public void SetPointerDown(bool down)
    {
        lock (gate)
        {
            if (down && !pointerDown) pointerPressedSinceSample = true;
            if (!down && pointerDown) pointerReleasedSinceSample = true;
            pointerDown = down;
        }
    }

    /// <summary>Mouse wheel notches (positive away from the user: zoom in).</summary>
    public void AddWheel(float notches) { lock (gate) wheel += notches; }

    /// <summary>A two-finger pinch: the change of the distance between the fingers in pixels (positive: apart).</summary>
    public void AddPinch(float pixels) { lock (gate) pinch += pixels; }

    public void SetKey(KeyCode key, bool down)
    {
        lock (gate) Change(key, down, held, pressedSinceSample, releasedSinceSample);
    }

    /// <summary>A key pressed and released between two frames: reads as down in the next frame.</summary>
    public void TapKey(KeyCode key)
    {
        lock (gate) Tap(key, pressedSinceSample, releasedSinceSample);
    }

    public void TypeText(string text) { lock (gate) typed.Append(text); }

    /// <summary>A game-controller button went down or up; it acts as the key the engine's <see cref="GamepadMap"/> gives it.</summary>
    public void SetGamepadButton(GamepadButton button, bool down)
    {
        lock (gate) Change(button, down, padHeld, padPressed, padReleased);
    }

    /// <summary>A game-controller button pressed and released between two frames.</summary>
    public void TapGamepadButton(GamepadButton button)
    {
        lock (gate) Tap(button, padPressed, padReleased);
    }

    public void SetFocus(bool hasFocus) { lock (gate) focus.Add(hasFocus); }

    // A key or button going down or up: a change of the held set is seen as a press or a release at the next sample.
    static void Change<T>(T item, bool down, HashSet<T> heldNow, HashSet<T> pressed, HashSet<T> released)
    {
        if (down && heldNow.Add(item)) pressed.Add(item);
        if (!down && heldNow.Remove(item)) released.Add(item);
    }

    // Down and up between two samples: it reads as pressed in the next frame.
    static void Tap<T>(T item, HashSet<T> pressed, HashSet<T> released)
    {
        pressed.Add(item);
        released.Add(item);
    }
}

/// <summary>The input of the current frame, derived once per frame from the host's <see cref="InputState"/>.</summary>
internal sealed class InputFrame
{
    readonly Engine engine;
    public Vector2 mousePosition;
    public Vector2 mouseDelta;
    public bool mouseHeld, mouseDown, mouseUp;
    public float wheel;
    public readonly List<Touch> touches = new();
    public readonly HashSet<KeyCode> held = new(), down = new(), up = new();
    public readonly List<(bool, int)> focusEvents = new();
    public string typed = "";
    bool touchActive;

    /// <summary>Pixels of pinch per wheel notch.</summary>
    public const float PinchPerNotch = 20f;

    public InputFrame(Engine engine) { this.engine = engine; }

    public void Sample(InputState s)
    {
        focusEvents.Clear();
        down.Clear();
        up.Clear();
        lock (s.gate)
        {
            Vector2 prev = mousePosition;
            mousePosition = s.pointer;
            mouseDelta = engine.FrameCount == 0 && !touchActive ? Vector2.zero : mousePosition - prev;
            mouseDown = s.pointerPressedSinceSample;
            mouseUp = s.pointerReleasedSinceSample;
            mouseHeld = s.pointerDown || mouseDown && !mouseUp;
            s.pointerPressedSinceSample = s.pointerReleasedSinceSample = false;
            wheel = s.wheel;
            float pinch = s.pinch + s.wheel * PinchPerNotch;
            s.wheel = s.pinch = 0f;

            held.Clear();
            foreach (var k in s.held) held.Add(k);
            foreach (var k in s.pressedSinceSample) { down.Add(k); held.Add(k); }
            foreach (var k in s.releasedSinceSample) if (!s.held.Contains(k)) up.Add(k);
            s.pressedSinceSample.Clear();
            s.releasedSinceSample.Clear();
            // Game-controller buttons act as the keys the engine maps them to.
            if (s.padHeld.Count + s.padPressed.Count + s.padReleased.Count > 0 && engine.Module<GamepadMap>() is { } pad)
            {
                foreach (var b in s.padHeld) if (pad.KeyFor(b) is var k && k != KeyCode.None) held.Add(k);
                foreach (var b in s.padPressed) if (pad.KeyFor(b) is var k && k != KeyCode.None) { down.Add(k); held.Add(k); }
                foreach (var b in s.padReleased) if (!s.padHeld.Contains(b) && pad.KeyFor(b) is var k && k != KeyCode.None) up.Add(k);
            }
            s.padPressed.Clear();
            s.padReleased.Clear();
            // The back key: Backspace counts as Escape (the phone's back button) unless a text field is typing.
            if (!Input.textFieldFocused)
            {
                if (held.Contains(KeyCode.Backspace)) held.Add(KeyCode.Escape);
                if (down.Contains(KeyCode.Backspace)) down.Add(KeyCode.Escape);
                if (up.Contains(KeyCode.Backspace)) up.Add(KeyCode.Escape);
            }
            if (mouseHeld || mouseDown) held.Add(KeyCode.Mouse0);
            if (mouseDown) down.Add(KeyCode.Mouse0);
            if (mouseUp) up.Add(KeyCode.Mouse0);
            typed = s.typed.ToString();
            s.typed.Clear();
            foreach (var f in s.focus) focusEvents.Add((f, 0));
            s.focus.Clear();

            BuildTouches(pinch);
        }
    }

    /// <summary>
    /// Takes the pointer away from the rest of this frame: no press, release, hold, movement, wheel or touch reaches
    /// behaviours or the interface. For something drawn over the whole game that keeps presses to itself (a
    /// full-screen ad); the position stays, so the next frame's movement is measured from it.
    /// </summary>
    internal void WithholdPointer()
    {
        mouseHeld = mouseDown = mouseUp = false;
        mouseDelta = Vector2.zero;
        wheel = 0f;
        touches.Clear();
        WithholdKey(KeyCode.Mouse0);
    }

    /// <summary>Takes one key away from the rest of this frame (held, pressed and released).</summary>
    internal void WithholdKey(KeyCode key)
    {
        held.Remove(key);
        down.Remove(key);
        up.Remove(key);
    }

    void BuildTouches(float pinch)
    {
        touches.Clear();
        float dt = engine.UnscaledDeltaTime;
        if (pinch != 0f)
        {
            // Two fingers on either side of the screen centre, moving apart (positive) or together.
            var c = new Vector2(engine.ScreenWidth / 2f, engine.ScreenHeight / 2f);
            float dist = 200f + Math.Max(0f, pinch);
            float half = dist / 2f, move = pinch / 2f;
            touches.Add(new Touch { fingerId = 0, position = c - new Vector2(half, 0), deltaPosition = new Vector2(-move, 0), deltaTime = dt, tapCount = 1, phase = TouchPhase.Moved });
            touches.Add(new Touch { fingerId = 1, position = c + new Vector2(half, 0), deltaPosition = new Vector2(move, 0), deltaTime = dt, tapCount = 1, phase = TouchPhase.Moved });
            return;
        }
        TouchPhase? phase = null;
        if (mouseDown) { phase = TouchPhase.Began; touchActive = true; }
        else if (mouseUp && touchActive) { phase = TouchPhase.Ended; touchActive = false; }
        else if (mouseHeld && touchActive) phase = mouseDelta.sqrMagnitude > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
        if (mouseDown && mouseUp) touchActive = false;
        if (phase is null) return;
        touches.Add(new Touch
        {
            fingerId = 0, position = mousePosition, deltaPosition = phase == TouchPhase.Began ? Vector2.zero : mouseDelta,
            deltaTime = dt, tapCount = 1, phase = phase.Value,
        });
    }
}

/// <summary>The input of the current frame: the pointer as mouse and as touch 0, axes, keys and buttons.</summary>
public static class Input
{
    static InputFrame F => Engine.Current.Input;

    /// <summary>Pixels of pointer movement to one unit of the "Mouse X" / "Mouse Y" axes.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    /// <summary>Set by the user interface while a text field has the keyboard, so Backspace edits instead of going back.</summary>
    public static bool textFieldFocused
    {
        get => Engine.HasCurrent ? Engine.Current.TextFieldFocused : noEngineTextFieldFocused;
        set { if (Engine.HasCurrent) Engine.Current.TextFieldFocused = value; else noEngineTextFieldFocused = value; }
    }

    static bool noEngineTextFieldFocused;

    public static bool multiTouchEnabled { get => Engine.Current.MultiTouchEnabled; set => Engine.Current.MultiTouchEnabled = value; }

    public static Vector3 mousePosition => new(F.mousePosition.x, F.mousePosition.y, 0f);
    public static int touchCount => F.touches.Count;
    public static Touch GetTouch(int index) => F.touches[index];
    public static string inputString => F.typed;

    public static bool GetMouseButton(int button) => button == 0 && F.mouseHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && F.mouseDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && F.mouseUp;
    public static bool GetKey(KeyCode key) => F.held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => F.down.Contains(key);

    /// <summary>The named buttons: "Fire1" is the left button or Space, "Jump" is Space.</summary>
    public static bool GetButton(string name) => name switch
    {
        "Fire1" => F.mouseHeld || F.held.Contains(KeyCode.Space),
        "Jump" => F.held.Contains(KeyCode.Space),
        _ => false,
    };

    public static bool GetButtonDown(string name) => name switch
    {
        "Fire1" => F.mouseDown || F.down.Contains(KeyCode.Space),
        "Jump" => F.down.Contains(KeyCode.Space),
        _ => false,
    };

    public static bool GetButtonUp(string name) => name switch
    {
        "Fire1" => F.mouseUp || F.up.Contains(KeyCode.Space),
        "Jump" => F.up.Contains(KeyCode.Space),
        _ => false,
    };

    /// <summary>"Mouse X"/"Mouse Y" (pointer movement), "Mouse ScrollWheel", "Horizontal"/"Vertical" (arrows, WASD).</summary>
    public static float GetAxis(string name) => name switch
    {
        "Mouse X" => F.mouseDelta.x * MouseAxisPerPixel,
        "Mouse Y" => F.mouseDelta.y * MouseAxisPerPixel,
        "Mouse ScrollWheel" => F.wheel * 0.1f,
        "Horizontal" => Key(KeyCode.RightArrow, KeyCode.D) - Key(KeyCode.LeftArrow, KeyCode.A),
        "Vertical" => Key(KeyCode.UpArrow, KeyCode.W) - Key(KeyCode.DownArrow, KeyCode.S),
        _ => 0f,
    };

    static float Key(KeyCode a, KeyCode b) => F.held.Contains(a) || F.held.Contains(b) ? 1f : 0f;
}
