using Chuffwick.Content.FrontEnd;
using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.SingAlong;

/// <summary>
/// The bus scene's canvas "SingAlongUI": the home button back to the hub; before the song, a title and the big sing
/// button (its press starts the song and brings the driving things); while it plays, the lyrics in big letters across the top, the horn, and the
/// lever's place, which its camera draws into; and the exit panel the back key brings. <see cref="SingAlongLayout"/>
/// places them for the screen's shape.
/// </summary>
public static class SingAlongInterface
{
    public const string Root = "SingAlongUI";
    public const string StartPath = Root + "/SingStart", ControlsPath = Root + "/Controls";
    public const string LyricsPath = ControlsPath + "/LyricsPanel/lyricsText", LeverAreaPath = ControlsPath + "/LeverArea", GearAreaPath = ControlsPath + "/GearArea";
    public const string SingButtonPath = StartPath + "/singbtn", HornPath = ControlsPath + "/hornbtn", ExitPanelPath = Root + "/exitPanel",
        HomePath = Root + "/homebtn";

    /// <summary>The lyrics' design size in canvas units: big letters a child can read from across the room.</summary>
    public const int LyricsSize = 58;

    static readonly Color Ink = Hex("#3B2F52");

    public static ObjectBuilder AddTo(SceneBuilder scene, string gm, string viewButtonPath)
    {
        var canvas = Canvas(scene, Root, 20);

        // Home, to the hub the bus came from, before the song and while it plays.
        Box(canvas, "homebtn", Centre, Vector2.zero, new Vector2(SingAlongLayout.Corner, SingAlongLayout.Corner)).Picture(BusSceneArt.HomeFace, true)
            .With<OpenScene>((nameof(OpenScene.sceneName), Scenes.HubScene.Name)).OnClick(HomePath, nameof(OpenScene.Open));

        var start = Fill(canvas, "SingStart");
        Box(start, "singTitle", Centre, Vector2.zero, new Vector2(600f, SingAlongLayout.TitleHeight))
            .Plate(Hex("#FF9F1C"), takesPresses: false).Text(BusSongLyrics.Title, 56, Color.white).BestFit();
        Box(start, "singbtn", Centre, Vector2.zero, new Vector2(SingAlongLayout.Sing, SingAlongLayout.Sing)).Picture(StartScreenArt.PlayButton, true)
            .OnClick(gm, nameof(GameMangerScript.StartTheSong)).Obvious();

        // Up and Down move the speed lever through its bands, while the controls show.
        var controls = Fill(canvas, "Controls").With<LeverKeys>((nameof(LeverKeys.vehicle), SceneBuilder.Ref(BusScene.Bus)));
        var lyrics = Box(controls, "LyricsPanel", Centre, Vector2.zero, new Vector2(900f, SingAlongLayout.LyricsHeight)).Sliced(DialogArt.Panel, false);
        lyrics.Child("lyricsText").TransformOf<RectTransform>((nameof(RectTransform.anchorMin), Vector2.zero),
                (nameof(RectTransform.anchorMax), Vector2.one), (nameof(RectTransform.pivot), Centre),
                (nameof(RectTransform.anchoredPosition), new Vector2(0f, 4f)), (nameof(RectTransform.sizeDelta), new Vector2(-56f, -40f)))
            .Text(BusSongLyrics.Title, LyricsSize, Ink).BestFit(20);
        Box(controls, "hornbtn", Centre, Vector2.zero, new Vector2(SingAlongLayout.Horn, SingAlongLayout.Horn)).Picture(BusSceneArt.HornFace, true)
            .OnClick(gm, nameof(GameMangerScript.HornBtnClicked)).Key(GameKeys.Horn)
            .With<EventTrigger>(UiBindings.Fields(nameof(EventTrigger.pointerDown), (SceneBuilder.Ref(gm), nameof(GameMangerScript.HornBtnDown), null)));
        controls.Child("LeverArea").TransformOf<RectTransform>();
        controls.Child("GearArea").TransformOf<RectTransform>();

        AddExitPanel(canvas, gm).With<HiddenWhileOpen>((nameof(HiddenWhileOpen.target), SceneBuilder.Ref(viewButtonPath)));

        canvas.With<SingAlongLayout>((nameof(SingAlongLayout.homebtn), SceneBuilder.Ref(HomePath)), (nameof(SingAlongLayout.hornbtn), SceneBuilder.Ref(HornPath)), (nameof(SingAlongLayout.leverArea), SceneBuilder.Ref(LeverAreaPath)),
            (nameof(SingAlongLayout.gearArea), SceneBuilder.Ref(GearAreaPath)),
            (nameof(SingAlongLayout.lyricsPanel), SceneBuilder.Ref(ControlsPath + "/LyricsPanel")),
            (nameof(SingAlongLayout.singTitle), SceneBuilder.Ref(StartPath + "/singTitle")), (nameof(SingAlongLayout.singbtn), SceneBuilder.Ref(SingButtonPath)),
            (nameof(SingAlongLayout.viewButton), SceneBuilder.Ref(viewButtonPath)));
        return canvas;
    }

    /// <summary>The exit panel of the back key, in the game's words and its language.</summary>
    static ObjectBuilder AddExitPanel(ObjectBuilder canvas, string gm)
    {
        var (dim, panel) = StartScreenLayout.Dialog(canvas, "exitPanel", 700f, IconKind.Question);
        dim.Active(false);
        Box(panel, "Exittxt", Centre, Vector2.zero, new Vector2(600f, 150f)).Text(StartScreenTexts.ExitQuestion, 42, DialogArt.TextColor).BestFit()
            .TextRow(150f, 60f);
        var buttons = StartScreenLayout.Buttons(panel, 100f, 50f);
        Pill(buttons, "yesbtn", Centre, Vector2.zero, new Vector2(250f, 100f), PillColor.Green, IconKind.Check, "yesbtntxt", StartScreenTexts.Yes, gm, nameof(GameMangerScript.Exit))
            .Row(100f, ScreenLayout.Touch, 250f, 160f);
        Pill(buttons, "nobtn", Centre, Vector2.zero, new Vector2(250f, 100f), PillColor.Red, IconKind.Close, "nobtntxt", StartScreenTexts.No, gm, nameof(GameMangerScript.CancelExit))
            .Obvious().Row(100f, ScreenLayout.Touch, 250f, 160f);
        canvas.With<LangLocalization>(new (string, object?)[]
        {
            (nameof(LangLocalization.Exittxt), SceneBuilder.Ref(ExitPanelPath + "/Panel/Exittxt")),
            (nameof(LangLocalization.yesbtntxt), SceneBuilder.Ref(ExitPanelPath + "/Panel/Buttons/yesbtn/yesbtntxt")),
            (nameof(LangLocalization.nobtntxt), SceneBuilder.Ref(ExitPanelPath + "/Panel/Buttons/nobtn/nobtntxt")),
        }.Concat(StartScreenTexts.Tables.Select(t => (t.Field, (object?)t.Texts))).ToArray());
        return dim;
    }
}
