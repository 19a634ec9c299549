using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.UiParts;

namespace Chuffwick.Content.FrontEnd;

/// <summary>The driving screen's horn: a round pink button above the view button; it shows with the driving interface.</summary>
public static class DrivingExtras
{
    public const string Root = "HornUI";

    public static ObjectBuilder AddTo(SceneBuilder scene, string gm)
    {
        var canvas = Canvas(scene, Root, 11);
        Box(canvas, "hornbtn", Vector2.zero, new Vector2(110f, 430f), new Vector2(120f, 120f)).Picture(StartScreenArt.HornButton, true)
            .OnClick(gm, "HornBtnClicked")
            .With("EventTrigger", UiBindings.Fields("pointerDown", (SceneBuilder.Ref(gm), "HornBtnDown", null)));
        return canvas;
    }
}
