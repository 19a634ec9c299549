namespace Chuffwick.Platform;

/// <summary>The buttons of a game controller, named by where they sit (South is A on most pads, East is B).</summary>
public enum GamepadButton
{
    South, East, West, North, DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, Select, Start,
}

/// <summary>
/// What each game-controller button does: it acts as a key, so a game played with the keyboard is played with a pad
/// the same way. The D-pad is the arrow keys, South (A) is Return, East (B) and Select are the back key (Escape), the
/// shoulders move between buttons as the left and right arrows do; a game maps the rest to its own keys.
/// </summary>
public sealed class GamepadMap : EngineModule
{
    readonly Dictionary<GamepadButton, KeyCode> keys = new()
    {
        [GamepadButton.South] = KeyCode.Return,
        [GamepadButton.East] = KeyCode.Escape,
        [GamepadButton.Select] = KeyCode.Escape,
        [GamepadButton.DpadUp] = KeyCode.UpArrow,
        [GamepadButton.DpadDown] = KeyCode.DownArrow,
        [GamepadButton.DpadLeft] = KeyCode.LeftArrow,
        [GamepadButton.DpadRight] = KeyCode.RightArrow,
        [GamepadButton.LeftShoulder] = KeyCode.LeftArrow,
        [GamepadButton.RightShoulder] = KeyCode.RightArrow,
    };

    /// <summary>Makes a button act as a key (KeyCode.None: as nothing).</summary>
    public void Map(GamepadButton button, KeyCode key)
    {
        if (key == KeyCode.None) keys.Remove(button);
        else keys[button] = key;
    }

    /// <summary>The key a button acts as, or KeyCode.None.</summary>
    public KeyCode KeyFor(GamepadButton button) => keys.GetValueOrDefault(button, KeyCode.None);

    /// <summary>Every button that acts as a key, with its key.</summary>
    public IReadOnlyDictionary<GamepadButton, KeyCode> Keys => keys;
}
