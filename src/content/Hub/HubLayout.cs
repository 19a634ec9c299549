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
/// the button to the demo scenes' picker. Laid out by <see cref="ScreenLayout"/>: the picker and info buttons keep the
/// top corners and the title shrinks to fit between them, the cards fill the middle below, a little smaller where
/// the room under the title is short, and the credits are a dialog column.
/// </summary>
public static class HubLayout
{
    public const string Root = "StartScreenUI";
    public const string PickerButton = "toysbtn", InfoButton = "infobtn";

    static readonly Color Orange = Hex("#FF9F1C");

    public static readonly Vector2 CardSize = new(285f, 285f);
    /// <summary>The two cards' row: where its middle stands from the screen's, its size, and each card's place in it.</summary>
    public static readonly Vector2 CardsAt = new(0f, -75f), CardsSize = new(595f, 285f);
    public static readonly Vector2 LeftCard = new(-155f, 0f), RightCard = new(155f, 0f);
    public const string CardsName = "Cards", CardsPath = Root + "/" + CardsName;

    /// <summary>The credits, one line each.</summary>
    public static readonly string[] Credits =
    {
        StartScreenArt.TitleWord, "A toy train for little drivers", "Pictures and sounds made in code",
        "Letters: the Noto and DejaVu fonts",
    };

    public static ObjectBuilder AddTo(SceneBuilder scene)
    {
        var canvas = Canvas(scene, Root, 20);
        Backdrop(canvas);

        float titleTop = ScreenLayout.Margin + 14f, side = StartScreenLayout.TitleSideRoom;
        Box(canvas, "Logo", new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(780f, 181f)).Picture(StartScreenArt.Title)
            .Fitted(margin: titleTop, sideMargin: side, minScale: 0.1f);
        Box(canvas, "LocalLogo", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(800f, 150f)).Active(false)
            .Plate(Orange, takesPresses: false).Text(StartScreenArt.TitleWord, 64, Color.white).BestFit()
            .Fitted(margin: titleTop, sideMargin: side, minScale: 0.1f, resize: true);
        // A label the start screen writes to and nobody reads: kept off the screen.
        Box(canvas, "Exittxt1", new Vector2(0.5f, 0f), Vector2.zero, new Vector2(10f, 10f)).Active(false).Text("", 12, Color.black);

        // The top corners: the picker of the demo scenes on the left, the credits on the right.
        float inset = StartScreenLayout.TopCornerInset, size = StartScreenLayout.TopCornerSize;
        Box(canvas, PickerButton, new Vector2(0f, 1f), new Vector2(inset, -inset), new Vector2(size, size)).Picture(HubArt.ToysButton, true)
            .With<OpenScene>((nameof(OpenScene.sceneName), PickerScene.Name)).OnClick(Root + "/" + PickerButton, nameof(OpenScene.Open));
        var info = Box(canvas, InfoButton, new Vector2(1f, 1f), new Vector2(-inset, -inset), new Vector2(size, size)).Picture(HubArt.InfoButton, true)
            .With<ObjectSwitch>((nameof(ObjectSwitch.target), SceneBuilder.Ref(Root + "/pannelCredit")));
        info.With<Button>(UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(Root), nameof(StartScreen.iButtonClicked), null),
            (info.Ref, nameof(ObjectSwitch.Show), null)));

        // The cards keep below the title and the corner buttons.
        var cards = Cards(canvas, Root + "/Logo", Root + "/LocalLogo", Root + "/" + PickerButton, Root + "/" + InfoButton);
        Card(cards, "Playbtn", LeftCard, HubArt.TrainCard).OnClick(Root, nameof(StartScreen.PlayBtnClicked));
        Card(cards, "downloadBtn", RightCard, HubArt.BusCard).OnClick(Root, nameof(StartScreen.startDownloading));
        AddDownloadPanel(cards, RightCard);
        AddCredits(scene, canvas);

        return canvas.With<StartScreen>(
            (nameof(StartScreen.Exittxt1), SceneBuilder.Ref(Root + "/Exittxt1")),
            (nameof(StartScreen.Playbtn), SceneBuilder.Ref(CardsPath + "/Playbtn")),
            (nameof(StartScreen.Logo), SceneBuilder.Ref(Root + "/Logo")),
            (nameof(StartScreen.LocalLogo), SceneBuilder.Ref(Root + "/LocalLogo")),
            (nameof(StartScreen.downloadBtn), SceneBuilder.Ref(CardsPath + "/downloadBtn")),
            (nameof(StartScreen.PannelOfDownloading), SceneBuilder.Ref(CardsPath + "/PannelOfDownloading")),
            (nameof(StartScreen.pannelCredit), SceneBuilder.Ref(Root + "/pannelCredit")),
            (nameof(StartScreen.progressText), SceneBuilder.Ref(CardsPath + "/PannelOfDownloading/progressText")))
            .With<LangLocalization>(new (string, object?)[]
            {
                (nameof(LangLocalization.MainLogo), SceneBuilder.Ref(Root + "/Logo")),
                (nameof(LangLocalization.LocalLogo), SceneBuilder.Ref(Root + "/LocalLogo")),
                (nameof(LangLocalization.PlayBtn), SceneBuilder.Ref(CardsPath + "/Playbtn")),
            }.Concat(StartScreenTexts.Tables.Select(t => (t.Field, (object?)t.Texts))).ToArray());
    }

    /// <summary>The sunny backdrop, covering the whole screen at its own shape.</summary>
    public static ObjectBuilder Backdrop(ObjectBuilder canvas) =>
        Fill(canvas, "Backdrop").With<Image>((nameof(Image.sprite), SceneBuilder.Asset(HubArt.Backdrop)), (nameof(Image.raycastTarget), false))
            .With<CoverParent>();

    /// <summary>
    /// The row of the two big cards, as wide as the screen allows and smaller where the room between the things
    /// (paths) it keeps clear of is short; the cards, and the downloading panel in a card's place, are its children.
    /// </summary>
    public static ObjectBuilder Cards(ObjectBuilder canvas, params string[] keepClearOf) =>
        Box(canvas, CardsName, Centre, CardsAt, CardsSize).Fitted(minScale: 0.25f, avoid: keepClearOf);

    /// <summary>A big picture card at its place in the cards' row.</summary>
    public static ObjectBuilder Card(ObjectBuilder cards, string name, Vector2 at, string picture) =>
        Box(cards, name, Centre, at, CardSize).Picture(picture, true);

    /// <summary>
    /// The downloading panel in the download button's place: the bus, small, over the progress text in big letters and
    /// the bar that fills as the download goes on.
    /// </summary>
    public static ObjectBuilder AddDownloadPanel(ObjectBuilder cards, Vector2 at)
    {
        var panel = Box(cards, "PannelOfDownloading", Centre, at, CardSize).Active(false)
            .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(DialogArt.Panel)), (nameof(Image.type), ImageType.Sliced));
        Box(panel, "Bus", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(116f, 116f)).Picture(HubArt.BusCard);
        Box(panel, "progressText", Centre, new Vector2(0f, -32f), new Vector2(240f, 80f)).Text("Downloading…", 34, DialogArt.TextColor).BestFit();
        SingAlong.DownloadBarLayout.AddTo(panel, new Vector2(0f, -96f), 216f);
        return panel;
    }

    /// <summary>The credits over a dimmed screen, a dialog column of their lines; OK brings the start screen back.</summary>
    static void AddCredits(SceneBuilder scene, ObjectBuilder canvas)
    {
        var (dim, panel) = StartScreenLayout.Dialog(canvas, "pannelCredit", 700f, IconKind.Star);
        for (int i = 0; i < Credits.Length; i++)
            Box(panel, "Line" + i, Centre, Vector2.zero, new Vector2(600f, i == 0 ? 64f : 48f))
                .Text(Credits[i], i == 0 ? 46 : 30, DialogArt.TextColor, bold: i == 0).BestFit().TextRow(i == 0 ? 64f : 48f, 30f);
        var buttons = StartScreenLayout.Buttons(panel, 100f, 0f);
        var ok = DialogBuilders.Pill(buttons, "okbtn", PillColor.Green, Centre, Vector2.zero, new Vector2(250f, 100f), "oktxt", 40,
                (SceneBuilder.Ref(Root), nameof(StartScreen.OkButtonClicked), null), (SceneBuilder.Ref(buttons.Path + "/okbtn"), nameof(ObjectSwitch.Hide), null))
            .Obvious().Row(100f, ScreenLayout.Touch, 250f, 160f);
        ok.With<ObjectSwitch>((nameof(ObjectSwitch.target), dim.Ref));
        scene.Find(ok.Path + "/oktxt")!.Set<Text>(nameof(Text.text), "OK");
    }
}
