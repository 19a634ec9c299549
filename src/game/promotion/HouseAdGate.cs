using System.Globalization;
using Chuffwick.Platform;
using Random = Chuffwick.Platform.Random;

namespace Chuffwick.Game;

/// <summary>
/// The house ads' built-in parental gate, shared in form by the icon and banner presenters: a sum a young child
/// cannot answer (a from 10 to 19 plus b from 0 to 9), typed as two digits. Only the right answer lets the link open.
/// </summary>
public static class HouseAdGate
{
    /// <summary>What a submitted answer does.</summary>
    public enum Answer { Ignored, Right, Wrong }

    public const string QuestionFormat = "{0} + {1} =";

    /// <summary>The gates opened in this run, so the back key can close the one that is up.</summary>
    sealed class Opened
    {
        public readonly List<GameObject> gates = new();
    }

    /// <summary>Shows the gate with a new question and an empty answer; returns the expected answer.</summary>
    public static int Open(GameObject? gate, InputField? answer, Text? question)
    {
        if (gate.IsAlive())
        {
            gate.SetActive(true);
            var opened = RunState.Of<Opened>().gates;
            opened.RemoveAll(g => !g);
            if (!opened.Contains(gate)) opened.Add(gate);
        }
        if (answer is not null)
        {
            answer.text = "";
            // A grown-up with a keyboard can type the answer at once.
            answer.ActivateInputField();
        }
        int a = Random.Range(10, 20), b = Random.Range(0, 10);
        if (question is not null) question.text = string.Format(CultureInfo.InvariantCulture, QuestionFormat, a, b);
        return a + b;
    }

    /// <summary>
    /// Checks the typed answer: anything but exactly two characters is ignored; two characters that are not the
    /// expected number (not a number at all, say) are wrong and the answer is cleared for another try.
    /// </summary>
    public static Answer Check(InputField? answer, int expected)
    {
        string typed = answer?.text ?? "";
        if (typed.Length != 2) return Answer.Ignored;
        if (int.TryParse(typed, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n == expected) return Answer.Right;
        if (answer is not null) answer.text = "";
        return Answer.Wrong;
    }

    /// <summary>
    /// The submit button: with the right answer the link the click chose is followed ("Interstitial": the downloader's
    /// interstitial link; otherwise the presenter's own) and the gate closes; otherwise see <see cref="Check"/>.
    /// </summary>
    public static void Submit(GameObject? gate, InputField? answer, int expected, Action followOwnLink)
    {
        if (Check(answer, expected) != Answer.Right) return;
        if (XmlDownloaderScript.instance is { Clicked_Adtype: "Interstitial" } dl) dl.NavigateToInterstitialUrl();
        else followOwnLink();
        Close(gate);
    }

    /// <summary>Closes a gate that is up (the back key over it); false when none is.</summary>
    public static bool CloseOpen()
    {
        foreach (var gate in RunState.Of<Opened>().gates)
            if (gate && gate.activeInHierarchy)
            {
                gate.SetActive(false);
                return true;
            }
        return false;
    }

    public static void Close(GameObject? gate)
    {
        if (gate.IsAlive()) gate.SetActive(false);
    }
}
