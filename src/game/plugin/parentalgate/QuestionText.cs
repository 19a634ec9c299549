using Chuffwick.Platform;

namespace VEXPlugin.Parental;

/// <summary>Makes the label it sits on the gate's question line.</summary>
public class QuestionText : Behaviour
{
    public override void Start() => GetComponentInParent<ParentalGate>()?.SetQuestionText(GetComponent<Text>());
}
