using Chuffwick.Game;
using Chuffwick.Platform;

namespace VEXPlugin.Parental;

/// <summary>
/// The plug-in's question for a grown-up before the app leaves for an outside page: a panel with the question, the
/// line of what has been typed, digit buttons and a close button. As soon as as many characters have been typed as
/// the expected answer has, it decides (one attempt: right or wrong, no retry), tells its opener, closes itself and
/// logs "Parental_Gate" with the outcome. The opener supplies question, answer and handler before its first frame.
/// While it is up it holds the game, and the back key cancels.
/// </summary>
public class ParentalGate : Behaviour
{
    public const string EventName = "Parental_Gate", FeedbackKey = "Feedback";

    public Text? answerText;
    public Text? questionText;
    public string answer = "";
    public string question = "";
    public string typed = "";
    [NonSerializedField] public Action<bool>? handler;

    [NonSerializedField] bool decided;

    /// <summary>The question the layer asks: the sum of two numbers, in digits any grown-up reads.</summary>
    public static string SumQuestion(int a, int b) => $"{a} + {b} = ?";

    public override void OnEnable() => ModalLayers.Open(gameObject, new ModalLayers.Handlers { Back = Exit });

    public override void OnDisable() => ModalLayers.Close(gameObject);

    public void ButtonPressed(string num)
    {
        if (decided) return;
        typed += num;
        if (answerText is not null) answerText.text = typed;
        if (typed.Length < answer.Length) return;
        bool pass = string.Equals(typed, answer, StringComparison.Ordinal);
        Decide(pass, pass ? "Pass" : "Fail");
    }

    /// <summary>The close button: the gate reports false and goes.</summary>
    public void Exit()
    {
        if (decided) return;
        Decide(false, "Canceled");
    }

    void Decide(bool result, string feedback)
    {
        decided = true;
        try { handler?.Invoke(result); }
        finally
        {
            Destroy(gameObject);
            AnalyticsAgent.instance?.LogEventParameters(EventName, new Dictionary<string, string> { [FeedbackKey] = feedback });
        }
    }

    public void SetAnswerText(Text? text)
    {
        answerText = text;
        if (answerText is not null) answerText.text = typed;
    }

    public void SetQuestionText(Text? text)
    {
        questionText = text;
        if (questionText is not null) questionText.text = question;
    }
}
