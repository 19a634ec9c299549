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
        Box(canvas, "Backdrop", Centre, Vector2.zero, new Vector2(1280f, 720f)).With<Image>((nameof(Image.sprite), SceneBuilder.Asset(HubArt.Backdrop)), (nameof(Image.raycastTarget), false))
            .With<CoverParent>((nameof(CoverParent.aspect), HubArt.BackdropAspect));
        Box(canvas, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(640f, 110f)).Text("Sing along with the bus!", 44, Color.white);
        // The download button; its press is the download component's.
        Box(canvas, "downloadBtn", Centre, HubLayout.PlayCardAt, HubLayout.CardSize).Picture(HubArt.BusCard, true).With<Button>();
        HubLayout.AddDownloadPanel(canvas, HubLayout.PlayCardAt);
        Box(canvas, "trainbtn", Centre, HubLayout.BusCardAt, HubLayout.CardSize).Picture(HubArt.TrainCard, true)
            .With<OpenScene>((nameof(OpenScene.sceneName), Scenes.LogoIntroScene.Name)).OnClick(Root + "/trainbtn", nameof(OpenScene.Open));
        return canvas;
    }
}
