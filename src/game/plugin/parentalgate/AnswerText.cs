using Chuffwick.Platform;

namespace VEXPlugin.Parental;

/// <summary>Makes the label it sits on the line that shows what has been typed into the gate.</summary>
public class AnswerText : Behaviour
{
    public override void Start() => GetComponentInParent<ParentalGate>()?.SetAnswerText(GetComponent<Text>());
}
