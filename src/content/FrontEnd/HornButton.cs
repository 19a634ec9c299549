using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The driving screen's horn: a pink button beside the reload button (the driving layout places it); it shows with
/// the driving interface.
/// </summary>
public static class HornButton
{
    public const string Root = "HornUI", ButtonName = "hornbtn";

    public static ObjectBuilder AddTo(SceneBuilder scene, string gm)
    {
        var canvas = Canvas(scene, Root, 11);
        Box(canvas, ButtonName, Vector2.zero, new Vector2(215f, 560f), new Vector2(110f, 110f)).Picture(StartScreenArt.HornButton, true)
            .OnClick(gm, "HornBtnClicked").Key(GameKeys.Horn)
            .With<EventTrigger>(UiBindings.Fields(nameof(EventTrigger.pointerDown), (SceneBuilder.Ref(gm), "HornBtnDown", null)));
        return canvas;
    }
}
