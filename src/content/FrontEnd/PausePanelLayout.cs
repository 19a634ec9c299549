using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The pause panel of the driving screen "PausePanel": a dim and a small panel with three big picture buttons and no
/// words: go on (the game manager's pause toggle back to running), play again (the replay, which may first offer the
/// rate-us panel) and leave (the exit panel). The driving screen's pause button stops time and shows it.
/// </summary>
public static class PausePanelLayout
{
    public const string Root = "PausePanel";
    public const string ResumeName = "resumebtn", ReplayName = "replaybtn", LeaveName = "leavebtn";

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>What the pause button does: stop time, then show the panel.</summary>
    public static (ObjectRef Target, string Method, object? Argument)[] PauseCalls(string gm, ObjectRef pauseButton) => new[]
    {
        (SceneBuilder.Ref(gm), "GameMangerScript.PausePlayTemp", (object?)null), (pauseButton, "ObjectSwitch.Show", null),
    };

    public static ObjectBuilder AddTo(ObjectBuilder canvas, string gm)
    {
        var (dim, panel) = StartScreenLayout.Dialog(canvas, Root, 620f, IconKind.Pause);
        dim.Active(false);
        var buttons = StartScreenLayout.Buttons(panel, 150f, 36f);
        var panelRef = dim.Ref;
        Square(buttons, ResumeName, StartScreenArt.ResumeButton, panelRef,
            (SceneBuilder.Ref(gm), "GameMangerScript.PausePlayTemp", null)).Key(GameKeys.Pause, submit: true);
        // Play again: time runs again first, so the reload (or the rate-us panel the replay may show) is not frozen.
        Square(buttons, ReplayName, StartScreenArt.ReplayButton, panelRef,
            (SceneBuilder.Ref(gm), "GameMangerScript.PausePlayTemp", null), (SceneBuilder.Ref(gm), "GameMangerScript.ReplayBtnClicked", null));
        Square(buttons, LeaveName, StartScreenArt.LeaveButton, null, (SceneBuilder.Ref(gm), "GameMangerScript.ShowExitScreen", null));
        return dim;
    }

    /// <summary>A square picture button; with a panel to close, it hides the panel after its own calls.</summary>
    static ObjectBuilder Square(ObjectBuilder row, string name, string picture, ObjectRef? closes, params (ObjectRef target, string method, object? argument)[] calls)
    {
        var b = Box(row, name, Centre, Vector2.zero, new Vector2(150f, 150f)).Picture(picture, true)
            .With<LayoutElement>((nameof(LayoutElement.square), true), (nameof(LayoutElement.minWidth), ScreenLayout.Touch));
        var all = closes is null ? calls : calls.Append((SceneBuilder.Ref(row.Path + "/" + name), "ObjectSwitch.Hide", (object?)null)).ToArray();
        b.With<Button>(UiBindings.Fields(nameof(Button.onClick), all));
        if (closes is not null) b.With<ObjectSwitch>((nameof(ObjectSwitch.target), closes));
        return b;
    }
}
