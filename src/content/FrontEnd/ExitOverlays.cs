using Chuffwick.Content.Scenes;
using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The canvas "Overlays" over everything else with the exit and pause overlays' component: the pause panel that shows
/// when the window loses focus (a big round resume button), and where the back key is this component's, the exit
/// panel (the question and its yes and no), both dialog columns of the front end's look that fit any window.
/// </summary>
public static class ExitOverlays
{
    public const string Root = "Overlays";
    public const string ExitPanelPath = Root + "/ExitPanel", ResumePanelPath = Root + "/ResumePanel";

    /// <param name="scene">The scene the overlays join.</param>
    /// <param name="withExitPanel">The back key opens this exit panel (false: the scene's manager has its own).</param>
    /// <param name="uiPanel">The interface hidden while an overlay is up (null: none).</param>
    /// <param name="guiHolder">Further interface hidden while an overlay is up (null: none).</param>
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

    static void AddExitPanel(ObjectBuilder canvas) =>
        StartScreenLayout.ExitPanel(canvas, "ExitPanel", Root, nameof(ExitScript) + "." + nameof(ExitScript.Exit), nameof(ExitScript) + "." + nameof(ExitScript.CancelExit));

    /// <summary>The pause: a dialog column holding the big round resume button, which Return presses too.</summary>
    static void AddResumePanel(ObjectBuilder canvas)
    {
        var (dim, panel) = StartScreenLayout.Dialog(canvas, "ResumePanel", 560f, IconKind.Pause);
        dim.Active(false);
        var row = StartScreenLayout.Buttons(panel, 240f, 0f);
        Box(row, "resumebtn", Centre, Vector2.zero, new Vector2(240f, 240f)).Picture(StartScreenArt.PlayButton, true)
            .OnClick(Root, nameof(ExitScript) + "." + nameof(ExitScript.Resume)).Obvious()
            .With<LayoutElement>((nameof(LayoutElement.square), true), (nameof(LayoutElement.minWidth), ScreenLayout.Touch));
    }

    /// <summary>The localiser of the exit panel's texts, for a scene whose title logo it also puts into the language.</summary>
    public static (string Field, object? Value)[] ExitTexts() => new (string, object?)[]
    {
        (nameof(LangLocalization.Exittxt), SceneBuilder.Ref(ExitPanelPath + "/Panel/Exittxt")),
        (nameof(LangLocalization.yesbtntxt), SceneBuilder.Ref(ExitPanelPath + "/Panel/Buttons/yesbtn/yesbtntxt")),
        (nameof(LangLocalization.nobtntxt), SceneBuilder.Ref(ExitPanelPath + "/Panel/Buttons/nobtn/nobtntxt")),
    };
}
