namespace Chuffwick.Platform;

/// <summary>
/// A key that presses this button (or flips this toggle) while a finger could reach it: nothing covers it and it is
/// interactable. With <see cref="onSubmit"/>, Return and Space press it too when no widget has the keyboard focus:
/// the one obvious button of a screen (play, stop, continue).
/// </summary>
public sealed class KeyboardShortcut : Behaviour
{
    public KeyCode key = KeyCode.None;
    /// <summary>A second key that does the same (KeyCode.None: none).</summary>
    public KeyCode otherKey = KeyCode.None;
    /// <summary>Return and Space press it when nothing has the keyboard focus.</summary>
    public bool onSubmit;

    public override void OnEnable() => Engine.Current.Module<KeyboardNavigation>().Add(this);

    public override void OnDisable() => Engine.Current.FindModule<KeyboardNavigation>()?.Remove(this);

    public override void OnDestroy() => Engine.Current.FindModule<KeyboardNavigation>()?.Remove(this);
}
