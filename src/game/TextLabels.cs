using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// Reads and writes the text of a label on a scene object: its first component that is a text label (an interface
/// label, a text field). The game refers to label objects, not to one widget type.
/// </summary>
public static class TextLabels
{
    public static bool SetText(GameObject? go, string text)
    {
        if (!go.IsAlive() || go.GetComponent<ITextLabel>() is not { } label) return false;
        label.text = text;
        return true;
    }

    public static string? GetText(GameObject? go) => go.IsAlive() ? go.GetComponent<ITextLabel>()?.text : null;
}
