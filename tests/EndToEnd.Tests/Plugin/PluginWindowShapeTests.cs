using Chuffwick.Platform;
using EndToEnd.Tests.FrontEnd;
using VEXPlugin;

namespace EndToEnd.Tests.Plugin;

/// <summary>
/// The publishing layer's screens over scene 0 on every window shape, audited as the front end's screens are: the
/// start screen with the more-apps thumb, the web view with the more-apps page, the grown-ups' question, the plug-in's
/// rate-us dialog, a native alert and the consent alert.
/// </summary>
public class PluginWindowShapeTests
{
    static void Clean(TestHost run, string screen, int frames = 2)
    {
        run.Step(frames);
        var problems = InterfaceAudit.Check(run.Engine);
        Assert.True(problems.Count == 0, $"{screen} at {run.Engine.ScreenWidth}x{run.Engine.ScreenHeight}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(WindowShapeTests.Shapes), MemberType = typeof(WindowShapeTests))]
    public void The_plug_in_screens_fit_every_window_with_nothing_cut_or_overlapping(int w, int h)
    {
        using var game = new ServedGame(options: o => o with { ScreenWidth = w, ScreenHeight = h });
        var run = game.Run;
        game.Thumb();
        Clean(run, "the start screen with the more-apps thumb");

        run.TapUi(game.Thumb());
        run.StepUntil(() => ServedGame.WebView.View?.Layout?.Links.Count > 2, 5f, "the more-apps page");
        Clean(run, "the web view with the more-apps page", 6);
        run.Key(KeyCode.Escape);
        game.Thumb();

        var ui = PluginManager.Instance.ui!;
        ui.showParentalDialog(47, 48, _ => { });
        Clean(run, "the grown-ups' question");
        run.Key(KeyCode.Escape);

        ui.ShowRateUsDialog(_ => { }, false);
        Clean(run, "the plug-in's rate-us dialog", 60);
        run.Key(KeyCode.Escape);

        ui.showDialog("Time for a break?", "The train will wait at the station for you.", new[] { "Yes", "No" }, _ => { });
        Clean(run, "a native alert");
        run.Key(KeyCode.Escape);

        ui.showConsentDialog(AllIdsVarTerms(), AllIdsVarPrivacy(), _ => { });
        Clean(run, "the consent alert");
    }

    static string AllIdsVarTerms() => Chuffwick.Game.AllIdsVarPlayerprefs.TermsOfServices;
    static string AllIdsVarPrivacy() => Chuffwick.Game.AllIdsVarPlayerprefs.PrivacyPolicy;
}
