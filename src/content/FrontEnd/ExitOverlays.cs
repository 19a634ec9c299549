using Chuffwick.Content.Scenes;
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

    /// <param name="scene">The scene the overlays join.</param>
    /// <param name="withExitPanel">The back key opens this exit panel (false: the scene's manager has its own).</param>
    /// <param name="uiPanel">The interface hidden while an overlay is up (null: none).</param>
    /// <param name="guiHolder">Further interface hidden while an overlay is up (null: none).</param>
    /// <param name="logoIntro">The logo intro whose flight turns the back key into "back to the game scene".</param>
    public static ObjectBuilder AddTo(SceneBuilder scene, bool withExitPanel, string? uiPanel, string? guiHolder, string? logoIntro = null)
    {
        var canvas = Canvas(scene, Root, 40);
        if (withExitPanel) AddExitPanel(scene, canvas);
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
        var panel = DialogBuilders.FixedPanel(dim, "Panel", size, new Vector2(0f, -20f));
        DialogBuilders.Ribbon(panel, "Ribbon", 300f, icon);
        return panel;
    }

    static void AddExitPanel(SceneBuilder scene, ObjectBuilder canvas)
    {
        var panel = Dialog(canvas, "ExitPanel", new Vector2(620f, 500f), IconKind.Question);
        Box(panel, "Exittxt", Centre, new Vector2(0f, 50f), new Vector2(540f, 170f)).Text(StartScreenTexts.ExitQuestion, 44, DialogArt.TextColor);
        AnswerPill(scene, panel, "yesbtn", -148f, PillColor.Green, IconKind.Check, "yesbtntxt", StartScreenTexts.Yes, nameof(ExitScript.Exit));
        AnswerPill(scene, panel, "nobtn", 148f, PillColor.Red, IconKind.Close, "nobtntxt", StartScreenTexts.No, nameof(ExitScript.CancelExit));
    }

    /// <summary>
    /// An answer's pill, big enough for a small finger at the smallest window: its icon on the left and room beside
    /// it for the answer in any of the game's languages.
    /// </summary>
    static void AnswerPill(SceneBuilder scene, ObjectBuilder panel, string name, float x, PillColor colour, IconKind icon, string captionName,
        string caption, string method)
    {
        var size = new Vector2(275f, 170f);
        var pill = DialogBuilders.Pill(panel, name, colour, Centre, new Vector2(x, -130f), size, captionName, 44,
            (SceneBuilder.Ref(Root), nameof(ExitScript) + "." + method, null));
        Box(pill, name + "Icon", new Vector2(0f, 0.5f), new Vector2(58f, 10f), new Vector2(64f, 64f)).Icon(icon);
        // One word on one line: a long one may reach into the margins rather than break.
        scene.Find(pill.Path + "/" + captionName)!.Set<Text>(nameof(Text.text), caption)
            .Set<Text>(nameof(Text.horizontalOverflow), HorizontalWrapMode.Overflow)
            .TransformOf<RectTransform>((nameof(RectTransform.anchoredPosition), new Vector2(40f, 10f)), (nameof(RectTransform.sizeDelta), new Vector2(-120f, -34f)));
    }

    static void AddResumePanel(ObjectBuilder canvas)
    {
        var panel = Dialog(canvas, "ResumePanel", new Vector2(560f, 500f), IconKind.Pause);
        Box(panel, "resumebtn", Centre, new Vector2(0f, -30f), new Vector2(300f, 300f)).Picture(StartScreenArt.PlayButton, true)
            .OnClick(Root, nameof(ExitScript) + "." + nameof(ExitScript.Resume));
    }

    /// <summary>The localiser of the exit panel's texts, for a scene whose title logo it also puts into the language.</summary>
    public static (string field, object? value)[] ExitTexts() => new (string, object?)[]
    {
        (nameof(LangLocalization.Exittxt), SceneBuilder.Ref(ExitPanelPath + "/Panel/Exittxt")),
        (nameof(LangLocalization.yesbtntxt), SceneBuilder.Ref(ExitPanelPath + "/Panel/yesbtn/yesbtntxt")),
        (nameof(LangLocalization.nobtntxt), SceneBuilder.Ref(ExitPanelPath + "/Panel/nobtn/nobtntxt")),
    };
}
