using Chuffwick.Platform;

namespace VEXPlugin.Parental;

/// <summary>A digit button of the gate: its object's name is what it types.</summary>
public class PGButton : Behaviour
{
    public ParentalGate? parentalGate;

    public override void Start() => parentalGate ??= GetComponentInParent<ParentalGate>();

    public void Pressed()
    {
        if (parentalGate is null) Debug.LogError($"PGButton {name}: no parental gate to type into");
        else parentalGate.ButtonPressed(name);
    }
}
