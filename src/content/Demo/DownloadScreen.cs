using Chuffwick.Content.FrontEnd;
using Chuffwick.Content.Hub;
using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.Demo;

/// <summary>
/// The sing-along's download screen "DownloadUI": the bus card that downloads the bus scene (opened as "DemoScene"), its
/// downloading panel with the progress text and bar, and the train card that opens the train game; both cards call the
/// screen's download component <see cref="LoadDemo2"/> on the canvas object.
/// </summary>
public static class DownloadScreen
{
    public const string Root = "DownloadUI";

    public static ObjectBuilder AddTo(SceneBuilder scene)
    {
        var canvas = Canvas(scene, Root, 20);
        HubLayout.Backdrop(canvas);
        // The title at the top, below the demo scene's back button where the two would meet; in the dialogs' dark ink,
        // as the backdrop's clouds drift behind it and white letters would vanish into them.
        Box(canvas, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -82f), new Vector2(600f, 100f)).Text("Sing along with the bus!", 44, DialogArt.TextColor).BestFit()
            .Fitted(avoid: new[] { BackButton.Path });
        // The download button with its panel, and the way to the train game, both the download component's.
        var cards = HubLayout.Cards(canvas, Root + "/Title", BackButton.Path);
        HubLayout.Card(cards, "downloadBtn", HubLayout.LeftCard, HubArt.BusCard).OnClick(Root, nameof(LoadDemo2.DownloadZiraruDiZevEzi));
        HubLayout.AddDownloadPanel(cards, HubLayout.LeftCard);
        HubLayout.Card(cards, "trainbtn", HubLayout.RightCard, HubArt.TrainCard).OnClick(Root, nameof(LoadDemo2.StartTrainGame));
        return canvas.With<LoadDemo2>((nameof(LoadDemo2.PannelOfDownloading), SceneBuilder.Ref(cards.Path + "/PannelOfDownloading")),
            (nameof(LoadDemo2.downloadBtn), SceneBuilder.Ref(cards.Path + "/downloadBtn")),
            (nameof(LoadDemo2.progressText), SceneBuilder.Ref(cards.Path + "/PannelOfDownloading/progressText")));
    }
}
