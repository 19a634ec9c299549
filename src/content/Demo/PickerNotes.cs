using Chuffwick.Content.FrontEnd;
using Chuffwick.Content.Hub;
using Chuffwick.Content.Scenes;
using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.Demo;

/// <summary>
/// What the scene picker shows around its four buttons (drawn by the picker's immediate-mode interface on top, on a
/// 1024 × 768 layout stretched to the screen): a canvas "PickerUI" with a sunny backdrop, a note beside each button
/// saying what its scene is, a title and a button home. The notes and the title are anchored to the stretched
/// layout's rows, so each note stays beside its button on any screen, and shrink their text where a row is short;
/// the home button keeps the bottom-right corner at a finger's size (<see cref="ScreenLayout"/>).
/// </summary>
public static class PickerNotes
{
    public const string Root = "PickerUI";
    public const string HomeButton = "homebtn";

    /// <summary>The picker's reference layout: its buttons' column, rows and size.</summary>
    const float RefWidth = 1024f, RefHeight = 768f, ButtonsRight = 150f, RowStep = 150f, RowHeight = 100f;
    static readonly Vector2 HomeSize = new(200f, 100f);
    static readonly Color NoteColour = new(0.16f, 0.12f, 0.3f);

    public static ObjectBuilder AddTo(SceneBuilder scene, string[] notes, string homeScene)
    {
        var canvas = Canvas(scene, Root, 0);
        HubLayout.Backdrop(canvas);
        float m = ScreenLayout.Margin, left = (ButtonsRight + 20f) / RefWidth;
        for (int i = 0; i < notes.Length; i++)
            Band(canvas, "Note" + i, left, 1f - (i * RowStep + RowHeight) / RefHeight, 1f - i * RowStep / RefHeight, 0f, -m)
                .Text(notes[i], 28, NoteColour, bold: false, alignment: TextAnchor.MiddleLeft).BestFit();
        // The title in the band below the last row, left of the home button.
        float below = 1f - (3f * RowStep + RowHeight) / RefHeight;
        Band(canvas, "Title", left, 0f, below, m, -(2f * m + HomeSize.x)).Text("Demo scenes", 44, Color.white).BestFit();
        DialogBuilders.Pill(canvas, HomeButton, PillColor.Orange, new Vector2(1f, 0f), new Vector2(-m - HomeSize.x / 2f, m + HomeSize.y / 2f), HomeSize,
                "hometxt", 40, (SceneBuilder.Ref(Root + "/" + HomeButton), nameof(OpenScene.Open), null))
            .With<OpenScene>((nameof(OpenScene.sceneName), homeScene));
        scene.Find(Root + "/" + HomeButton + "/hometxt")!.Set<Text>(nameof(Text.text), "Home");
        return canvas;
    }

    /// <summary>
    /// A rectangle across the screen from the fraction left to the right edge and between the fractions bottom and
    /// top of its height, kept bottomInset units above its bottom and rightInset units (negative) in from the right.
    /// </summary>
    static ObjectBuilder Band(ObjectBuilder canvas, string name, float left, float bottom, float top, float bottomInset, float rightInset) =>
        canvas.Child(name).TransformOf<RectTransform>((nameof(RectTransform.anchorMin), new Vector2(left, bottom)),
            (nameof(RectTransform.anchorMax), new Vector2(1f, top)), (nameof(RectTransform.pivot), Centre),
            (nameof(RectTransform.anchoredPosition), new Vector2(rightInset / 2f, bottomInset / 2f)),
            (nameof(RectTransform.sizeDelta), new Vector2(rightInset, -bottomInset)));
}

/// <summary>
/// A demo scene's button back to the scene picker, for a mouse or a finger (the back key does the same): a pill in the
/// top-left corner on a canvas "BackUI" of its own, over the scene's other interface.
/// </summary>
public static class BackButton
{
    public const string Root = "BackUI", Name = "backbtn", Path = Root + "/" + Name;
    public static readonly Vector2 Size = new(200f, 100f);

    public static ObjectBuilder AddTo(SceneBuilder scene)
    {
        var canvas = Canvas(scene, Root, 30);
        float m = ScreenLayout.Margin;
        DialogBuilders.Pill(canvas, Name, PillColor.Orange, new Vector2(0f, 1f), new Vector2(m + Size.x / 2f, -m - Size.y / 2f), Size,
                "backtxt", 40, (SceneBuilder.Ref(Path), nameof(OpenScene.Open), null))
            .With<OpenScene>((nameof(OpenScene.sceneName), Game.back.PickerScene));
        scene.Find(Path + "/backtxt")!.Set<Text>(nameof(Text.text), "Back");
        return canvas;
    }
}
