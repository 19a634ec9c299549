using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The canvas "Overlays" over everything else with the exit and pause overlays' component: the pause panel that shows
/// when the window loses focus (a big round resume button), and where the back key is this component's, the exit
/// panel (the question and its yes and no). The panels fit every window from 320 × 240 up, portrait too.
/// </summary>
public static class ExitOverlays
{
    public const string Root = "Overlays";
    public const string ExitPanelPath = Root + "/ExitPanel", ResumePanelPath = Root + "/ResumePanel";

    /// <param name="withExitPanel">The back key opens this exit panel (false: the scene's manager has its own).</param>
    /// <param name="uiPanel">The interface hidden while an overlay is up, and the further interface (null: none).</param>
    /// <param name="logoIntro">The logo intro whose flight turns the back key into "back to the game scene".</param>
    public static ObjectBuilder AddTo(SceneBuilder scene, bool withExitPanel, string? uiPanel, string? guiHolder, string? logoIntro = null)
    {
        var canvas = Canvas(scene, Root, 40);
        if (withExitPanel) AddExitPanel(canvas);
        AddResumePanel(canvas);
        var fields = new List<(string, object?)>
        {
            (nameof(ExitScript.ResumePanel), SceneBuilder.Ref(ResumePanelPath)),
            (nameof(ExitScript.ownsBackKey), withExitPanel),
        };
        if (withExitPanel) fields.Add((nameof(ExitScript.ExitPanel), SceneBuilder.Ref(ExitPanelPath)));
        if (uiPanel is not null) fields.Add((nameof(ExitScript.UIPanel), SceneBuilder.Ref(uiPanel)));
        if (guiHolder is not null) fields.Add((nameof(ExitScript.GUIHolder), SceneBuilder.Ref(guiHolder)));
        if (logoIntro is not null) fields.Add((nameof(ExitScript.startscreen), SceneBuilder.Ref(logoIntro)));
        return canvas.With<ExitScript>(fields.ToArray());
    }

    /// <summary>A dimmed screen with a dialog panel on it and the header ribbon across its top, an icon on the ribbon.</summary>
    static ObjectBuilder Dialog(ObjectBuilder canvas, string name, Vector2 size, IconKind icon)
    {
        var dim = DialogBuilders.Backdrop(canvas, name).Active(false);
        var panel = DialogBuilders.Panel(dim, "Panel", size, new Vector2(0f, -20f));
        DialogBuilders.Ribbon(panel, "Ribbon", 300f, icon);
        return panel;
    }

    static void AddExitPanel(ObjectBuilder canvas)
    {
        var panel = Dialog(canvas, "ExitPanel", new Vector2(620f, 500f), IconKind.Question);
        Box(panel, "Exittxt", Centre, new Vector2(0f, 50f), new Vector2(540f, 170f)).Text(StartScreenTexts.ExitQuestion, 44, DialogArt.TextColor);
        // Big enough for a small finger at the smallest window.
        var size = new Vector2(265f, 170f);
        Pill(panel, "yesbtn", Centre, new Vector2(-145f, -130f), size, PillColor.Green, IconKind.Check, "yesbtntxt", StartScreenTexts.Yes, Root, "Exit");
        Pill(panel, "nobtn", Centre, new Vector2(145f, -130f), size, PillColor.Red, IconKind.Close, "nobtntxt", StartScreenTexts.No, Root, "CancelExit");
    }

    static void AddResumePanel(ObjectBuilder canvas)
    {
        var panel = Dialog(canvas, "ResumePanel", new Vector2(560f, 500f), IconKind.Pause);
        Box(panel, "resumebtn", Centre, new Vector2(0f, -30f), new Vector2(300f, 300f)).Picture(StartScreenArt.PlayButton, true)
            .OnClick(Root, "Resume");
    }

    /// <summary>The localiser of the exit panel's texts, for a scene whose title logo it also puts into the language.</summary>
    public static (string field, object? value)[] ExitTexts() => new (string, object?)[]
    {
        (nameof(LangLocalization.Exittxt), SceneBuilder.Ref(ExitPanelPath + "/Panel/Exittxt")),
        (nameof(LangLocalization.yesbtntxt), SceneBuilder.Ref(ExitPanelPath + "/Panel/yesbtn/yesbtntxt")),
        (nameof(LangLocalization.nobtntxt), SceneBuilder.Ref(ExitPanelPath + "/Panel/nobtn/nobtntxt")),
    };
}
