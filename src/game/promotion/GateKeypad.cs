using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The on-screen number keys of the house ads' parental gate: each key types its digit into the answer field, and
/// the erase key takes the last one back, so the gate can be answered by touch as well as by keyboard.
/// </summary>
public class GateKeypad : Behaviour
{
    /// <summary>The answer field the keys type into.</summary>
    public InputField? field;

    /// <summary>A digit key (0 to 9).</summary>
    public void Type(int digit)
    {
        if (field is null || digit is < 0 or > 9) return;
        field.text += (char)('0' + digit);
    }

    /// <summary>The erase key.</summary>
    public void Erase()
    {
        if (field is null || field.text.Length == 0) return;
        field.text = field.text[..^1];
    }
}
