using Chuffwick.Platform;
using VEXPlugin.Parental;

namespace Chuffwick.Game.Tests;

public class ParentalGateTests
{
    /// <summary>A gate with an expected answer, pressed through its digit buttons' operation; what the handler heard.</summary>
    [Theory]
    [InlineData("40", "4", null, "4")]          // the first of two digits shows and waits
    [InlineData("40", "40", true, "40")]        // the second completes the answer: pass
    [InlineData("40", "04", false, "04")]       // the right digits in the wrong order fail at the second
    [InlineData("123", "99", null, "99")]       // three expected: two presses wait, even when they are already wrong
    [InlineData("123", "993", false, "993")]
    public void The_gate_decides_once_as_many_characters_are_typed_as_the_answer_has(string answer, string presses, bool? heard, string shown)
    {
        using var run = PluginRun.Start();
        var results = new List<bool>();
        var go = new GameObject("Gate", typeof(RectTransform));
        var gate = go.AddComponent<ParentalGate>();
        var label = new GameObject("Answer", typeof(RectTransform), typeof(Text), typeof(AnswerText));
        label.transform.SetParent(go.transform, false);
        gate.answer = answer;
        gate.handler = results.Add;
        run.Step();
        foreach (char c in presses) gate.ButtonPressed(c.ToString());
        Assert.Equal(shown, label.GetComponent<Text>()!.text);
        Assert.Equal(heard is bool b ? new[] { b } : Array.Empty<bool>(), results);
        run.Step();
        Assert.Equal(heard is null, go.IsAlive());
        if (heard is null) return;
        // After the decision nothing more is heard.
        gate.ButtonPressed("1");
        gate.Exit();
        Assert.Single(results);
    }
}
