using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The start screen canvas "StartUI": the title (picture, or the localised logo on a plate), the big round play
/// button, the settings and rate-us buttons, the exit panel, the rate-us panel, the consent dialog and the settings
/// panel, and empty places for the house banner and the more-apps thumb. Buttons call the game manager by name.
/// </summary>
public static class StartScreenLayout
{
    public const string Root = "StartUI";

    static readonly Color Orange = Hex("#FF9F1C");

    public static readonly IconKind[] Icons = { IconKind.Check, IconKind.Close, IconKind.Star, IconKind.Question };

    public static void RegisterAssets(Engine engine)
    {
        foreach (var icon in Icons) engine.Assets.Add(IconAsset(icon), Chuffwick.Platform.Icons.GetSprite(icon, 128));
    }

    public static ObjectBuilder AddTo(SceneBuilder scene, string gm)
    {
        var canvas = Canvas(scene, Root, 20);

        Box(canvas, "imgTitle", new Vector2(0.5f, 1f), new Vector2(0f, -125f), new Vector2(820f, 190f)).Picture(StartScreenArt.Title);
        Box(canvas, "LocalLogo", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(860f, 150f)).Active(false)
            .Plate(Orange, takesPresses: false).Text(StartScreenArt.TitleWord, 64, Color.white);

        Box(canvas, "playBtn", Centre, new Vector2(0f, -40f), new Vector2(260f, 260f)).Picture(StartScreenArt.PlayButton, true)
            .OnClick(gm, "PlayBtnClicked");
        Box(canvas, "SettingsBtn", Vector2.zero, new Vector2(100f, 100f), new Vector2(140f, 140f)).Picture(StartScreenArt.SettingsButton, true)
            .OnClick(gm, "OpenSettingsPanel");
        Box(canvas, "RateUsBtn", new Vector2(1f, 0f), new Vector2(-100f, 100f), new Vector2(140f, 140f)).Picture(StartScreenArt.RateButton, true)
            .OnClick(gm, "OpenRateUsDialog");

        // Places the promotion layer fills in: the house banner and the more-apps thumb.
        Box(canvas, "bannerAds", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(640f, 100f));
        Box(canvas, "moreAppsGObj", new Vector2(1f, 1f), new Vector2(-90f, -90f), new Vector2(130f, 130f));

        AddExitPanel(canvas, gm);
        AddRateUsPanel(canvas, gm);

        // The settings panel, with the consent dialog over it (the settings can open it again).
        SettingsPanelLayout.AddTo(canvas, gm, Root + "/ConsentDialog");
        ConsentDialogLayout.AddTo(canvas);

        var texts = StartScreenTexts.Tables.Select(t => (t.field, (object?)t.texts)).ToList();
        canvas.With<LangLocalization>(new (string, object?)[]
        {
            (nameof(LangLocalization.MainLogo), SceneBuilder.Ref(Root + "/imgTitle")),
            (nameof(LangLocalization.LocalLogo), SceneBuilder.Ref(Root + "/LocalLogo")),
            (nameof(LangLocalization.PlayBtn), SceneBuilder.Ref(Root + "/playBtn")),
            (nameof(LangLocalization.Exittxt), SceneBuilder.Ref(Root + "/exitPanel/Panel/Exittxt")),
            (nameof(LangLocalization.yesbtntxt), SceneBuilder.Ref(Root + "/exitPanel/Panel/yesbtn/yesbtntxt")),
            (nameof(LangLocalization.nobtntxt), SceneBuilder.Ref(Root + "/exitPanel/Panel/nobtn/nobtntxt")),
        }.Concat(texts).ToArray());
        return canvas;
    }

    /// <summary>A dimmed screen with the dialog panel on it and the header ribbon across its top, an icon on the ribbon.</summary>
    static (ObjectBuilder dim, ObjectBuilder panel) Dialog(ObjectBuilder canvas, string name, Vector2 size, IconKind icon)
    {
        var dim = Fill(canvas, name).With<Image>((nameof(Image.color), DialogArt.DimColor), (nameof(Image.shape), ImageShape.Flat));
        var panel = Box(dim, "Panel", Centre, new Vector2(0f, -30f), size).Sliced(DialogArt.Panel);
        var ribbon = Box(panel, "Ribbon", new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(300f, 92f)).Sliced(DialogArt.Ribbon, false);
        Box(ribbon, "RibbonIcon", Centre, new Vector2(0f, 4f), new Vector2(70f, 70f)).Icon(icon);
        return (dim, panel);
    }

    static void AddExitPanel(ObjectBuilder canvas, string gm)
    {
        var (dim, panel) = Dialog(canvas, "exitPanel", new Vector2(700f, 400f), IconKind.Question);
        dim.Active(false);
        Box(panel, "Exittxt", Centre, new Vector2(0f, 30f), new Vector2(600f, 150f)).Text(StartScreenTexts.ExitQuestion, 42, DialogArt.TextColor);
        Pill(panel, "yesbtn", Centre, new Vector2(-150f, -120f), new Vector2(250f, 100f), PillColor.Green, IconKind.Check, "yesbtntxt", StartScreenTexts.Yes, gm, "Exit");
        Pill(panel, "nobtn", Centre, new Vector2(150f, -120f), new Vector2(250f, 100f), PillColor.Red, IconKind.Close, "nobtntxt", StartScreenTexts.No, gm, "CancelExit");
    }

    static void AddRateUsPanel(ObjectBuilder canvas, string gm)
    {
        var (dim, panel) = Dialog(canvas, "RateUsDialog", new Vector2(840f, 450f), IconKind.Star);
        for (int i = 0; i < 5; i++)
            Box(panel, "Star" + i, Centre, new Vector2((i - 2) * 76f, 85f), new Vector2(70f, 70f))
                .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(IconAsset(IconKind.Star))), (nameof(Image.color), Hex("#FFC83D")),
                    (nameof(Image.raycastTarget), false));
        var (t, trn, tl) = RateUsDialog_Translations.Texts[0];
        Box(panel, "txt", Centre, new Vector2(0f, -5f), new Vector2(700f, 110f)).Text(t, 36, DialogArt.TextColor);
        Pill(panel, "ratebtn", Centre, new Vector2(-180f, -135f), new Vector2(340f, 100f), PillColor.Green, IconKind.Star, "txtratenow", trn, gm, "RateNow");
        Pill(panel, "laterbtn", Centre, new Vector2(180f, -135f), new Vector2(340f, 100f), PillColor.Blue, IconKind.Close, "txtlater", tl, gm, "CloseRateUsDialog");
        dim.With<RateUsDialog_Translations>((nameof(RateUsDialog_Translations.txt), SceneBuilder.Ref(Root + "/RateUsDialog/Panel/txt")),
            (nameof(RateUsDialog_Translations.txtratenow), SceneBuilder.Ref(Root + "/RateUsDialog/Panel/ratebtn/txtratenow")),
            (nameof(RateUsDialog_Translations.txtlater), SceneBuilder.Ref(Root + "/RateUsDialog/Panel/laterbtn/txtlater")));
    }
}
