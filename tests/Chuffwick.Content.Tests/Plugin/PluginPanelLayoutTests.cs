/*
 * Runs the plug-in's parental question and then its rate-us dialog in one host, once for each
 * window size in the shared shape list, and judges both by their screen rectangles. The theory
 * finds each panel among the engine's active objects by name and passes its root to AssertButtons.
 * The question is answered through key presses before the second dialog is opened.
 */
using Chuffwick.Platform;
using VEXPlugin;

namespace Chuffwick.Content.Tests.Plugin;

/// <summary>The plug-in's own panels (the grown-ups' question, the rate-us dialog) at every window shape.</summary>
public class PluginPanelLayoutTests
{
    /// <summary>Every button below a panel root, checked to be tappable.</summary>
    static void AssertButtons(GameObject root, int w, int h, int expected)
    {
        var buttons = root.GetComponentsInChildren<Button>().Select(b => (b.name, rect: ((RectTransform)b.transform).screenRect)).ToList();
        // The count is exact, so a button added to or dropped from a panel fails here before its
        // rectangle is looked at.
        Assert.Equal(expected, buttons.Count);
        ScreenRects.AssertTappable(buttons, w, h);
    }

    [Theory]
    [MemberData(nameof(ScreenRects.Shapes), MemberType = typeof(ScreenRects))]
    public void The_gate_and_the_rate_us_dialog_fit_every_window_with_finger_sized_keys(int w, int h)
    {
        using var host = ContentHost.Start(o => o with { ScreenWidth = w, ScreenHeight = h });
        var ui = PluginManager.Instance.ui!;
        var answers = new List<bool>();
        ui.showParentalDialog(12, 34, answers.Add);
        host.Step(2);
        var gate = host.Engine.AllObjects.First(o => o.name == "ParentalGate" && o.activeInHierarchy);
        AssertButtons(gate, w, h, 11);
        var question = ((RectTransform)gate.transform.Find("Panel/Question")!).screenRect;
        var slot = ((RectTransform)gate.transform.Find("Panel/AnswerSlot")!).screenRect;
        Assert.False(ScreenRects.Overlap(question, slot));
        Assert.Equal("12 + 34 = ?", gate.transform.Find("Panel/Question")!.GetComponent<Text>()!.text);
        // A grown-up at a keyboard types the answer.
        host.Key(KeyCode.Alpha4);
        // The second digit completes 46, the sum of 12 and 34. No confirming key follows, so the
        // dialog must answer by itself, and only once.
        host.Key(KeyCode.Alpha6);
        Assert.Equal(new[] { true }, answers);
        host.Step();

        ui.ShowRateUsDialog(_ => { }, false);
        host.Step(60);
        var rate = host.Engine.AllObjects.First(o => o.name == "RateUs" && o.activeInHierarchy);
        AssertButtons(rate, w, h, 2);
        var panel = ((RectTransform)rate.transform.Find("Dialog")!).screenRect;
        // The far edges get 0.01 of slack for float rounding; the near edges get none.
        Assert.True(panel.x >= 0f && panel.y >= 0f && panel.xMax <= w + 0.01f && panel.yMax <= h + 0.01f, $"the rate-us panel {panel} leaves the window");
        Assert.NotNull(rate.transform.Find("Dialog/Background/Ok")!.GetComponent<Image>()!.sprite);
    }
}
