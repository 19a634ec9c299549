using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The start screen canvas "StartUI": the title (picture, or the localised logo on a plate), the big round play
/// button, the settings and rate-us buttons, the pause panel, the exit panel, the rate-us panel, the consent dialog
/// and the settings panel, and empty places for the house banner and the more-apps thumb. Buttons call the game
/// manager by name. Laid out by <see cref="ScreenLayout"/>: the four corners hold the small round places (house-ad
/// icon and more-apps thumb at the top, settings and rate-us at the bottom), the title shrinks to fit between the top
/// ones, the play button fills the middle below the title, and the dialogs are columns that fit any screen.
/// </summary>
public static class StartScreenLayout
{
    public const string Root = "StartUI";

    static readonly Color Orange = Hex("#FF9F1C");

    /// <summary>The small round places in the top corners: 130 units across, their middles 90 units in from the corner.</summary>
    public const float TopCornerSize = 130f, TopCornerInset = 90f;
    /// <summary>The buttons in the bottom corners: 140 units across, their middles 100 units in.</summary>
    public const float BottomCornerSize = 140f, BottomCornerInset = 100f;
    /// <summary>What the title keeps free at each side: the top corner places and a margin.</summary>
    public const float TitleSideRoom = TopCornerInset + TopCornerSize / 2f + ScreenLayout.Margin;

    public static readonly IconKind[] Icons = { IconKind.Check, IconKind.Close, IconKind.Star, IconKind.Question, IconKind.Pause };

    public static void RegisterAssets(Engine engine)
    {
        foreach (var icon in Icons) engine.Assets.Add(IconAsset(icon), Chuffwick.Platform.Icons.GetSprite(icon, 128));
    }

    public static ObjectBuilder AddTo(SceneBuilder scene, string gm)
    {
        var canvas = Canvas(scene, Root, 20);

        // The title between the top corner places, shrinking on a narrow screen.
        float titleTop = ScreenLayout.Margin + 14f;
        Box(canvas, "imgTitle", new Vector2(0.5f, 1f), new Vector2(0f, -125f), new Vector2(820f, 190f)).Picture(StartScreenArt.Title)
            .Fitted(margin: titleTop, sideMargin: TitleSideRoom);
        Box(canvas, "LocalLogo", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(860f, 150f)).Active(false)
            .Plate(Orange, takesPresses: false).Text(StartScreenArt.TitleWord, 64, Color.white).BestFit()
            .Fitted(margin: titleTop, sideMargin: TitleSideRoom);

        // The play button in the middle, below the title's band, a little smaller where the screen is short.
        Box(canvas, "playBtn", Centre, new Vector2(0f, -40f), new Vector2(260f, 260f)).Picture(StartScreenArt.PlayButton, true)
            .With<Button>(UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(gm), "PlayBtnClicked", null),
                (SceneBuilder.Ref(HubButton.Root), nameof(ObjectSwitch) + "." + nameof(ObjectSwitch.Hide), null))).Obvious().Fitted(minScale: 0.5f, avoid: new[] { Root + "/imgTitle", Root + "/LocalLogo", Root + "/SettingsBtn", Root + "/RateUsBtn", HubButton.Path }.Concat(HouseBannerLayer.Plates).ToArray());
        float corner = BottomCornerInset, size = BottomCornerSize;
        Box(canvas, "SettingsBtn", Vector2.zero, new Vector2(corner, corner), new Vector2(size, size)).Picture(StartScreenArt.SettingsButton, true)
            .OnClick(gm, "OpenSettingsPanel");
        Box(canvas, "RateUsBtn", new Vector2(1f, 0f), new Vector2(-corner, corner), new Vector2(size, size)).Picture(StartScreenArt.RateButton, true)
            .OnClick(gm, "OpenRateUsDialog");

        // Places the promotion layers fill in: the house banner (placed over the screen by HouseBannerLayer), and the
        // more-apps layer, on which the thumb shows in the corner its list names (the title keeps clear of the top corners).
        Fill(canvas, "bannerAds");
        MoreAppsLayer.AddTo(canvas);

        PausePanelLayout.AddTo(canvas, gm);
        AddExitPanel(canvas, gm);
        AddRateUsPanel(canvas, gm);

        // The settings panel, with the consent dialog over it (the settings can open it again).
        SettingsPanelLayout.AddTo(canvas, gm, Root + "/ConsentDialog");
        ConsentDialogLayout.AddTo(canvas);

        var texts = StartScreenTexts.Tables.Select(t => (t.Field, (object?)t.Texts)).ToList();
        canvas.With<LangLocalization>(new (string, object?)[]
        {
            (nameof(LangLocalization.MainLogo), SceneBuilder.Ref(Root + "/imgTitle")),
            (nameof(LangLocalization.LocalLogo), SceneBuilder.Ref(Root + "/LocalLogo")),
            (nameof(LangLocalization.PlayBtn), SceneBuilder.Ref(Root + "/playBtn")),
            (nameof(LangLocalization.Exittxt), SceneBuilder.Ref(Root + "/exitPanel/Panel/Exittxt")),
            (nameof(LangLocalization.yesbtntxt), SceneBuilder.Ref(Root + "/exitPanel/Panel/Buttons/yesbtn/yesbtntxt")),
            (nameof(LangLocalization.nobtntxt), SceneBuilder.Ref(Root + "/exitPanel/Panel/Buttons/nobtn/nobtntxt")),
        }.Concat(texts).ToArray());
        return canvas;
    }

    /// <summary>
    /// A dimmed screen with the dialog panel on it, a column at most maxWidth wide, and the header ribbon across its
    /// top with an icon on it.
    /// </summary>
    internal static (ObjectBuilder Dim, ObjectBuilder Panel) Dialog(ObjectBuilder canvas, string name, float maxWidth, IconKind icon)
    {
        var dim = Fill(canvas, name).With<Image>((nameof(Image.color), DialogArt.DimColor), (nameof(Image.shape), ImageShape.Flat));
        var panel = Box(dim, "Panel", Centre, Vector2.zero, new Vector2(maxWidth, 400f)).Sliced(DialogArt.Panel).DialogPanel(maxWidth, paddingTop: 64f);
        var ribbon = Box(panel, "Ribbon", new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(300f, 92f)).Sliced(DialogArt.Ribbon, false)
            .Fitted(sideMargin: 24f, widthOnly: true);
        Box(ribbon, "RibbonIcon", Centre, new Vector2(0f, 4f), new Vector2(70f, 70f)).Icon(icon);
        return (dim, panel);
    }

    /// <summary>The row of a dialog's two pill buttons.</summary>
    internal static ObjectBuilder Buttons(ObjectBuilder panel, float height, float spacing) =>
        Box(panel, "Buttons", Centre, Vector2.zero, new Vector2(100f, height)).ButtonRow(height, spacing);

    static void AddExitPanel(ObjectBuilder canvas, string gm) => ExitPanel(canvas, "exitPanel", gm, "Exit", "CancelExit");

    /// <summary>
    /// The exit question, hidden: a dim with a dialog column of the question and the yes and no buttons (no is the
    /// obvious one), which call the methods yes and no on the object at target.
    /// </summary>
    internal static ObjectBuilder ExitPanel(ObjectBuilder canvas, string name, string target, string yes, string no)
    {
        var (dim, panel) = Dialog(canvas, name, 700f, IconKind.Question);
        dim.Active(false);
        Box(panel, "Exittxt", Centre, Vector2.zero, new Vector2(600f, 150f)).Text(StartScreenTexts.ExitQuestion, 42, DialogArt.TextColor).BestFit()
            .TextRow(150f, 60f);
        var buttons = Buttons(panel, 100f, 50f);
        Pill(buttons, "yesbtn", Centre, Vector2.zero, new Vector2(250f, 100f), PillColor.Green, IconKind.Check, "yesbtntxt", StartScreenTexts.Yes, target, yes)
            .Row(100f, ScreenLayout.Touch, 250f, 160f);
        Pill(buttons, "nobtn", Centre, Vector2.zero, new Vector2(250f, 100f), PillColor.Red, IconKind.Close, "nobtntxt", StartScreenTexts.No, target, no)
            .Obvious().Row(100f, ScreenLayout.Touch, 250f, 160f);
        return dim;
    }

    static void AddRateUsPanel(ObjectBuilder canvas, string gm)
    {
        var (dim, panel) = Dialog(canvas, "RateUsDialog", 840f, IconKind.Star);
        var stars = Box(panel, "Stars", Centre, Vector2.zero, new Vector2(400f, 70f)).Row(70f, 36f).With<StackLayout>((nameof(StackLayout.spacing), 6f));
        for (int i = 0; i < 5; i++)
            Box(stars, "Star" + i, Centre, Vector2.zero, new Vector2(70f, 70f))
                .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(IconAsset(IconKind.Star))), (nameof(Image.color), Hex("#FFC83D")),
                    (nameof(Image.raycastTarget), false))
                .With<LayoutElement>((nameof(LayoutElement.square), true));
        var (t, trn, tl) = RateUsDialog_Translations.Texts[0];
        Box(panel, "txt", Centre, Vector2.zero, new Vector2(700f, 110f)).Text(t, 36, DialogArt.TextColor).BestFit().TextRow(100f, 48f);
        var buttons = Buttons(panel, 100f, 40f);
        Pill(buttons, "ratebtn", Centre, Vector2.zero, new Vector2(340f, 100f), PillColor.Green, IconKind.Star, "txtratenow", trn, gm, "RateNow")
            .Row(100f, ScreenLayout.Touch, 340f, 160f);
        Pill(buttons, "laterbtn", Centre, Vector2.zero, new Vector2(340f, 100f), PillColor.Blue, IconKind.Close, "txtlater", tl, gm, "CloseRateUsDialog")
            .Obvious().Row(100f, ScreenLayout.Touch, 340f, 160f);
        dim.With<RateUsDialog_Translations>((nameof(RateUsDialog_Translations.txt), SceneBuilder.Ref(Root + "/RateUsDialog/Panel/txt")),
            (nameof(RateUsDialog_Translations.txtratenow), SceneBuilder.Ref(Root + "/RateUsDialog/Panel/Buttons/ratebtn/txtratenow")),
            (nameof(RateUsDialog_Translations.txtlater), SceneBuilder.Ref(Root + "/RateUsDialog/Panel/Buttons/laterbtn/txtlater")));
    }
}
