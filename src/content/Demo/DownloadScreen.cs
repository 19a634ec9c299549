using Chuffwick.Content.FrontEnd;
using Chuffwick.Content.Hub;
using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.Demo;

/// <summary>
/// The sing-along's download screen "DownloadUI": the bus card that downloads the bus scene, its downloading panel
/// with the progress text, and the train card that opens the train game. The screen's download component joins the
/// canvas object, with the download button bound to it.
/// </summary>
public static class DownloadScreen
{
    public const string Root = "DownloadUI";

    public static ObjectBuilder AddTo(SceneBuilder scene)
    {
        var canvas = Canvas(scene, Root, 20);
        HubLayout.Backdrop(canvas);
        // The title at the top, below the demo scene's back button where the two would meet.
        Box(canvas, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -82f), new Vector2(600f, 100f)).Text("Sing along with the bus!", 44, Color.white).BestFit()
            .Fitted(avoid: new[] { BackButton.Path });
        // The download button (its press is the download component's) with its panel, and the way to the train game.
        var cards = HubLayout.Cards(canvas, Root + "/Title", BackButton.Path);
        HubLayout.Card(cards, "downloadBtn", HubLayout.LeftCard, HubArt.BusCard).With<Button>();
        HubLayout.AddDownloadPanel(cards, HubLayout.LeftCard);
        HubLayout.Card(cards, "trainbtn", HubLayout.RightCard, HubArt.TrainCard)
            .With<OpenScene>((nameof(OpenScene.sceneName), Scenes.LogoIntroScene.Name)).OnClick(cards.Path + "/trainbtn", nameof(OpenScene.Open));
        return canvas;
    }
}
