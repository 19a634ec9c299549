/*
 * Shows the plug-in layer's dialogs through the UI manager and checks what the caller's callback
 * hears, what is on screen and what is logged. Each test starts a run before it touches Ui or
 * Alerts, then calls a dialog, steps a frame where it has to appear, and taps or presses Escape to
 * answer it. The parental tests contrast a run with a registered gate template against one
 * without.
 */
using Chuffwick.Platform;
using VEXPlugin;
using VEXPlugin.Parental;

namespace Chuffwick.Game.Tests;

public class NativeDialogTests
{
    /// <summary>
    /// Looked up on every use instead of kept in a field, so nothing is carried over from one
    /// test's run to the next.
    /// </summary>
    static VEXPlugin.UI.UIManager Ui => PluginManager.Instance.ui!;

    static KilnAlerts Alerts => Engine.Current.Module<KilnOverlay>().Alerts;

    [Fact]
    public void Refused_dialogs_write_their_error_line_show_nothing_and_call_nobody()
    {
        using var run = PluginRun.Start();
        var heard = new List<string>();
        // Each call is paired with the one line it must log. The third passes two empty addresses
        // and expects only the service line, so the service url is checked first and the first
        // failure ends the call.
        var cases = new (Action call, string line)[]
        {
            (() => Ui.showDialog("Title", "Message", Array.Empty<string>(), heard.Add), "Alert requires at least 1 button"),
            (() => Ui.showDialog("Title", "Message", null, heard.Add), "Alert requires at least 1 button"),
            (() => Ui.showConsentDialog("", "", heard.Add), "Consent alert requires a service url string!"),
            (() => Ui.showConsentDialog(null, "http://127.0.0.1:9/privacy", heard.Add), "Consent alert requires a service url string!"),
            (() => Ui.showConsentDialog("http://127.0.0.1:9/terms", "", heard.Add), "Consent alert requires a privacy url string!"),
            (() => Ui.showConsentUpdateDialog("", "changed", heard.Add), "Consent alert requires a url string!"),
            (() => Ui.showConsentUpdateDialog("http://127.0.0.1:9/terms", null, heard.Add), "Consent alert requires a status string!"),
        };
        foreach (var (call, line) in cases)
        {
            // Marks where this call's log begins, so lines from earlier cases are not compared
            // again.
            int before = run.Log.Count;
            call();
            run.Step();
            Assert.Equal(new[] { line }, run.Log.Skip(before).Where(l => l.Contains("requires")).ToArray());
            Assert.Equal(0, Alerts.Count);
        }
        Assert.Empty(heard);
    }

    [Fact]
    public void An_alert_with_one_button_reaches_the_native_side_as_three_strings_and_hands_back_the_tapped_title()
    {
        using var run = PluginRun.Start();
        var heard = new List<string>();
        Ui.showDialog("Hello", "The train is here.", new[] { "OK" }, heard.Add);
        run.Step();
        Assert.Equal(new[] { "Hello" }, Alerts.Titles);
        // Searches for an active object named Message, not for the text of the alert.
        Assert.NotNull(PluginRun.Shown("Message"));
        run.TapUi("OK");
        Assert.Equal(new[] { "OK" }, heard);
        Assert.Contains("Button tapped: OK", run.Log);

        Ui.showConsentDialog("http://127.0.0.1:9/terms", "http://127.0.0.1:9/privacy", heard.Add);
        run.Step();
        run.Key(KeyCode.Escape);
        // Both dialogs share one list, so the earlier OK is still in front. Escape is heard as the
        // NotNow text.
        Assert.Equal(new[] { "OK", KilnTexts.NotNow }, heard);
    }

    [Theory]
    [InlineData("right", true, "Pass")]
    [InlineData("wrong", false, "Fail")]
    [InlineData("close", false, "Canceled")]
    [InlineData("back", false, "Canceled")]
    public void The_parental_dialog_asks_the_sum_and_answers_once(string how, bool expected, string feedback)
    {
        using var run = PluginRun.Start();
        var answers = new List<bool>();
        Ui.showParentalDialog(23, 17, answers.Add);
        run.Step();
        var gate = PluginRun.Shown("ParentalGate")!;
        Assert.Equal("23 + 17 = ?", TextLabels.GetText(gate.transform.Find("Question")!.gameObject));
        // 23 + 17 is 40. The wrong answer 41 also has two digits, so the gate decides at the
        // second press in both typed cases.
        switch (how)
        {
            case "right": run.TypeDigits(gate, "40"); break;
            case "wrong": run.TypeDigits(gate, "41"); break;
            case "close": run.TapUi(gate.transform.Find("Close")!.gameObject); break;
            case "back": run.Key(KeyCode.Escape); break;
        }
        run.Step();
        Assert.Equal(new[] { expected }, answers);
        Assert.False(gate.IsAlive());
        Assert.Equal(new[] { feedback }, run.Events(ParentalGate.EventName).Select(p => (string?)p?[ParentalGate.FeedbackKey]));
    }

    [Fact]
    public void Without_a_ready_made_gate_the_parental_dialog_answers_no()
    {
        // Started through TestRun because PluginRun would register a gate template. The answer is
        // expected within the call itself, without a step.
        using var run = TestRun.Start();
        var answers = new List<bool>();
        PluginManager.Instance.ui!.showParentalDialog(1, 2, answers.Add);
        Assert.Equal(new[] { false }, answers);
        Assert.Contains("VEXPlugin: no ready-made object named ParentalGate", run.Log);
    }
}
