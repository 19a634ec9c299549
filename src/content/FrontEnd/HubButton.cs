using Chuffwick.Content.Hub;
using Chuffwick.Content.Scenes;
using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The start screen's way to the hub: a picture card of the singing bus on the bottom edge beside the settings button
/// (above the rate-us button where the bottom edge is too narrow for both), on a canvas of its own just under the
/// start screen's (so the start screen's dialogs cover it). It shows with the start screen; the play button and the
/// house banner keep clear of it.
/// </summary>
public static class HubButton
{
    public const string Root = "HubUI";
    public const string ButtonName = "hubbtn";
    public const string Path = Root + "/" + ButtonName;

    const float Size = StartScreenLayout.BottomCornerSize;
    /// <summary>Where the card's centre stands from the bottom-left corner: beside the settings button.</summary>
    const float CentreX = StartScreenLayout.BottomCornerInset + StartScreenLayout.BottomCornerSize / 2f + ScreenLayout.Margin + Size / 2f;
    /// <summary>How far from each side the banner between the bottom buttons keeps clear of this card.</summary>
    public const float BannerSideRoom = CentreX + Size / 2f + ScreenLayout.Margin;

    public static ObjectBuilder AddTo(SceneBuilder scene)
    {
        var canvas = Canvas(scene, Root, 19);
        // Where the bottom row is too narrow for it beside the rate-us button (a phone held upright), it narrows, or moves up.
        Box(canvas, ButtonName, Vector2.zero, new Vector2(CentreX, StartScreenLayout.BottomCornerInset), new Vector2(Size, Size)).Picture(HubArt.BusCard, true)
            .With<HubCardFit>((nameof(HubCardFit.leftButton), SceneBuilder.Ref(StartScreenLayout.Root + "/SettingsBtn")),
                (nameof(HubCardFit.rightButton), SceneBuilder.Ref(StartScreenLayout.Root + "/RateUsBtn")), (nameof(HubCardFit.size), Size))
            .With<OpenScene>((nameof(OpenScene.sceneName), HubScene.Name)).OnClick(Root + "/" + ButtonName, nameof(OpenScene.Open));
        // The manager shows it with the start screen and hides it for driving; the play button hides it at once
        // (through this switch), with the start screen's other buttons, so it does not ride along through the flight.
        scene.Find(GameManagerObject.Name)!.Set<GameMangerScript>(nameof(GameMangerScript.startThingsToShow), new object[] { SceneBuilder.Ref(Root) });
        canvas.With<ObjectSwitch>((nameof(ObjectSwitch.target), SceneBuilder.Ref(Root)));
        return canvas;
    }
}
