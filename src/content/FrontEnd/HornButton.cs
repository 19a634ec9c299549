using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.FrontEnd;

/// <summary>The driving screen's horn: a pink button beside the reload button; it shows with the driving interface.</summary>
public static class HornButton
{
    public const string Root = "HornUI";

    public static ObjectBuilder AddTo(SceneBuilder scene, string gm)
    {
        var canvas = Canvas(scene, Root, 11);
        Box(canvas, "hornbtn", new Vector2(0f, 1f), new Vector2(215f, -160f), new Vector2(110f, 110f)).Picture(StartScreenArt.HornButton, true)
            .OnClick(gm, "HornBtnClicked")
            .With<EventTrigger>(UiBindings.Fields(nameof(EventTrigger.pointerDown), (SceneBuilder.Ref(gm), "HornBtnDown", null)));
        return canvas;
    }
}
