using Chuffwick.Content.FrontEnd;
using Chuffwick.Game;
using Chuffwick.Platform;
using Chuffwick.Content.Scenes;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.Hub;

/// <summary>
/// The hub's canvas "StartScreenUI" with its start screen: the title (or the localised title on a plate) over a sunny
/// backdrop, two big picture cards side by side (the train game, and the sing-along bus that downloads), its
/// downloading panel in the bus card's place with a big progress text, the info button with the credits panel, and
/// the button to the demo scenes' picker. Every part fits from 320 × 240 up, portrait too.
/// </summary>
public static class HubLayout
{
    public const string Root = "StartScreenUI";
    public const string PickerButton = "toysbtn";

    static readonly Color Orange = Hex("#FF9F1C");

    public static readonly Vector2 CardSize = new(285f, 285f);
    public static readonly Vector2 PlayCardAt = new(-155f, -75f), BusCardAt = new(155f, -75f);

    /// <summary>The credits, one line each.</summary>
    public static readonly string[] Credits =
    {
        StartScreenArt.TitleWord, "A toy train for little drivers", "Pictures and sounds made in code",
        "Letters: the Noto and DejaVu fonts",
    };

    public static ObjectBuilder AddTo(SceneBuilder scene)
    {
        var canvas = Canvas(scene, Root, 20);
        Box(canvas, "Backdrop", Centre, Vector2.zero, new Vector2(1280f, 720f)).With<Image>((nameof(Image.sprite), SceneBuilder.Asset(HubArt.Backdrop)), (nameof(Image.raycastTarget), false))
            .With<CoverParent>((nameof(CoverParent.aspect), HubArt.BackdropAspect));

        Box(canvas, "Logo", new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(780f, 181f)).Picture(StartScreenArt.Title)
            .With<FitInParent>((nameof(FitInParent.margin), new Vector2(36f, 20f)));
        Box(canvas, "LocalLogo", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(800f, 150f)).Active(false)
            .Plate(Orange, takesPresses: false).Text(StartScreenArt.TitleWord, 64, Color.white)
            .With<FitInParent>((nameof(FitInParent.margin), new Vector2(36f, 20f)));
        // A label the start screen writes to and nobody reads: kept off the screen.
        Box(canvas, "Exittxt1", new Vector2(0.5f, 0f), Vector2.zero, new Vector2(10f, 10f)).Active(false).Text("", 12, Color.black);

        Box(canvas, "Playbtn", Centre, PlayCardAt, CardSize).Picture(HubArt.TrainCard, true).OnClick(Root, nameof(StartScreen.PlayBtnClicked));
        Box(canvas, "downloadBtn", Centre, BusCardAt, CardSize).Picture(HubArt.BusCard, true).OnClick(Root, nameof(StartScreen.startDownloading));
        AddDownloadPanel(canvas, BusCardAt);

        // The corners: the picker of the demo scenes on the left, the credits on the right.
        Box(canvas, PickerButton, Vector2.zero, new Vector2(105f, 105f), new Vector2(170f, 170f)).Picture(HubArt.ToysButton, true)
            .With<OpenScene>((nameof(OpenScene.sceneName), PickerScene.Name)).OnClick(Root + "/" + PickerButton, nameof(OpenScene.Open));
        var info = Box(canvas, "infobtn", new Vector2(1f, 0f), new Vector2(-105f, 105f), new Vector2(170f, 170f)).Picture(HubArt.InfoButton, true)
            .With<ObjectSwitch>((nameof(ObjectSwitch.target), SceneBuilder.Ref(Root + "/pannelCredit")));
        info.With<Button>(UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(Root), nameof(StartScreen.iButtonClicked), null),
            (info.Ref, nameof(ObjectSwitch.Show), null)));
        AddCredits(scene, canvas);

        return canvas.With<StartScreen>(
            (nameof(StartScreen.Exittxt1), SceneBuilder.Ref(Root + "/Exittxt1")),
            (nameof(StartScreen.Playbtn), SceneBuilder.Ref(Root + "/Playbtn")),
            (nameof(StartScreen.Logo), SceneBuilder.Ref(Root + "/Logo")),
            (nameof(StartScreen.LocalLogo), SceneBuilder.Ref(Root + "/LocalLogo")),
            (nameof(StartScreen.downloadBtn), SceneBuilder.Ref(Root + "/downloadBtn")),
            (nameof(StartScreen.PannelOfDownloading), SceneBuilder.Ref(Root + "/PannelOfDownloading")),
            (nameof(StartScreen.pannelCredit), SceneBuilder.Ref(Root + "/pannelCredit")),
            (nameof(StartScreen.progressText), SceneBuilder.Ref(Root + "/PannelOfDownloading/progressText")))
            .With<LangLocalization>(new (string, object?)[]
            {
                (nameof(LangLocalization.MainLogo), SceneBuilder.Ref(Root + "/Logo")),
                (nameof(LangLocalization.LocalLogo), SceneBuilder.Ref(Root + "/LocalLogo")),
                (nameof(LangLocalization.PlayBtn), SceneBuilder.Ref(Root + "/Playbtn")),
            }.Concat(StartScreenTexts.Tables.Select(t => (t.field, (object?)t.texts))).ToArray());
    }

    /// <summary>The downloading panel in the download button's place: the bus, small, over the progress text in big letters.</summary>
    public static ObjectBuilder AddDownloadPanel(ObjectBuilder canvas, Vector2 at)
    {
        var panel = Box(canvas, "PannelOfDownloading", Centre, at, new Vector2(300f, 300f)).Active(false)
            .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(DialogArt.Panel)), (nameof(Image.type), ImageType.Sliced));
        Box(panel, "Bus", new Vector2(0.5f, 1f), new Vector2(0f, -88f), new Vector2(130f, 130f)).Picture(HubArt.BusCard);
        Box(panel, "progressText", Centre, new Vector2(0f, -62f), new Vector2(250f, 140f)).Text("Downloading…", 34, DialogArt.TextColor);
        return panel;
    }

    /// <summary>The credits over a dimmed screen; OK brings the start screen back.</summary>
    static void AddCredits(SceneBuilder scene, ObjectBuilder canvas)
    {
        var dim = DialogBuilders.Backdrop(canvas, "pannelCredit");
        var panel = DialogBuilders.FixedPanel(dim, "Panel", new Vector2(620f, 540f), new Vector2(0f, -10f));
        DialogBuilders.Ribbon(panel, "Ribbon", 300f, IconKind.Star);
        for (int i = 0; i < Credits.Length; i++)
            Box(panel, "Line" + i, Centre, new Vector2(0f, 135f - i * 58f), new Vector2(560f, 60f))
                .Text(Credits[i], i == 0 ? 46 : 30, DialogArt.TextColor, bold: i == 0);
        var ok = DialogBuilders.Pill(panel, "okbtn", PillColor.Green, Centre, new Vector2(0f, -170f), new Vector2(265f, 170f), "oktxt", 52,
            (SceneBuilder.Ref(Root), nameof(StartScreen.OkButtonClicked), null), (SceneBuilder.Ref(panel.Path + "/okbtn"), nameof(ObjectSwitch.Hide), null));
        ok.With<ObjectSwitch>((nameof(ObjectSwitch.target), dim.Ref));
        scene.Find(ok.Path + "/oktxt")!.Set<Text>(nameof(Text.text), "OK");
    }
}
