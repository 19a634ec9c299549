using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The game's keys and what a game controller's buttons do in it. Besides the interface's own (Tab and the Left and
/// Right arrows move the focus ring, Return or Space press the focused button or the screen's obvious one, Escape or
/// Backspace is the back key) and the lever's (Up and Down): H the horn, W the whistle, C the view, P pause and
/// go on. On a pad: the D-pad is the arrows, A is Return, B the back key, X the whistle, Y the view, the triggers
/// the horn, Start pause, the shoulders move the focus.
/// </summary>
public static class GameKeys
{
    public const KeyCode Horn = KeyCode.H, Whistle = KeyCode.W, View = KeyCode.C, Pause = KeyCode.P;

    /// <summary>A key that presses this button; with submit, Return and Space press it when nothing has the focus.</summary>
    public static ObjectBuilder Key(this ObjectBuilder ob, KeyCode key = KeyCode.None, bool submit = false) =>
        ob.With<KeyboardShortcut>((nameof(KeyboardShortcut.key), key), (nameof(KeyboardShortcut.onSubmit), submit));

    /// <summary>The screen's obvious button: Return and Space press it when nothing has the focus.</summary>
    public static ObjectBuilder Obvious(this ObjectBuilder ob) => ob.Key(submit: true);

    public static void MapGamepad(Engine engine)
    {
        var pad = engine.Module<GamepadMap>();
        pad.Map(GamepadButton.West, Whistle);
        pad.Map(GamepadButton.North, View);
        pad.Map(GamepadButton.LeftTrigger, Horn);
        pad.Map(GamepadButton.RightTrigger, Horn);
        pad.Map(GamepadButton.Start, Pause);
    }
}
