using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The loading screen object: a canvas over everything with the loading text, hidden until a scene load is asked for.
/// The text covers the whole screen in sky blue so the half-made next scene never shows through. Every scene that is
/// loaded behind the text holds one, which hides the text once that scene is made.
/// </summary>
public static class LoadingTextLayout
{
    public const string Root = "LoadingScreen";
    public const string TextPath = Root + "/LoadingText";

    /// <summary>What the loading text says (a word with dots that reads the same way in the game's languages).</summary>
    public const string Caption = "Loading…";

    public static ObjectBuilder AddTo(SceneBuilder scene)
    {
        var canvas = Canvas(scene, Root, 60);
        var text = Fill(canvas, "LoadingText").Active(false)
            .With<Image>((nameof(Image.color), Hex("#7FD0FF")), (nameof(Image.shape), ImageShape.Flat));
        var badge = Box(text, "Badge", Centre, new Vector2(0f, 60f), new Vector2(220f, 220f))
            .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(StartScreenArt.Badge)), (nameof(Image.color), Hex("#FFD23F")),
                (nameof(Image.raycastTarget), false));
        Box(badge, "Whistle", Centre, new Vector2(0f, 6f), new Vector2(130f, 130f))
            .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(DialogArt.IconName(IconKind.Whistle))), (nameof(Image.raycastTarget), false));
        Box(text, "Caption", Centre, new Vector2(0f, -120f), new Vector2(600f, 120f)).Text(Caption, 72, Color.white).Fitted();
        return canvas.With<LoadingScreen>((nameof(LoadingScreen.LoadingText), SceneBuilder.Ref(TextPath)));
    }
}
