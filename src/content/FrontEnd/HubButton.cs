using Chuffwick.Content.Hub;
using Chuffwick.Content.Scenes;
using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The start screen's way to the hub: a picture card of the singing bus above the settings button, on a canvas of its
/// own just under the start screen's (so the start screen's dialogs cover it). It shows with the start screen.
/// </summary>
public static class HubButton
{
    public const string Root = "HubUI";
    public const string ButtonName = "hubbtn";

    public static ObjectBuilder AddTo(SceneBuilder scene)
    {
        var canvas = Canvas(scene, Root, 19);
        Box(canvas, ButtonName, Vector2.zero, new Vector2(105f, 290f), new Vector2(170f, 170f)).Picture(HubArt.BusCard, true)
            .With<OpenScene>((nameof(OpenScene.sceneName), HubScene.Name)).OnClick(Root + "/" + ButtonName, nameof(OpenScene.Open));
        // The manager shows it with the start screen and hides it for driving.
        scene.Find(GameManagerObject.Name)!.Set<GameMangerScript>(nameof(GameMangerScript.startThingsToShow), new object[] { SceneBuilder.Ref(Root) });
        return canvas;
    }
}
