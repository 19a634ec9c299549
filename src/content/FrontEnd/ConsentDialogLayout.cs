using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The first-launch consent dialog: a dim over the start screen and a framed panel with the notice (one rich-text
/// label whose two underlined link words open the terms and the privacy policy), the "I have read and agree" check box
/// and the continue button. The notice also exists as two plain labels over link buttons; they are filled with the
/// texts too but stay hidden, since the rich label is what the player sees.
/// </summary>
public static class ConsentDialogLayout
{
    public const string Root = "ConsentDialog";
    public static readonly Vector2 PanelSize = new(1060f, 640f);

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Adds the dialog object under a canvas object (or a full-screen rectangle) and returns it.</summary>
    public static ObjectBuilder AddTo(ObjectBuilder parent)
    {
        var dialog = DialogBuilders.Backdrop(parent, Root);
        var me = dialog.Ref;
        var panel = DialogBuilders.Panel(dialog, "Panel", PanelSize);
        DialogBuilders.Ribbon(panel, "Ribbon", 520f, IconKind.Check);

        // The notice, large and centred, with room for three lines in the longest languages (more on a narrow screen).
        var notice = DialogBuilders.Rect(panel, "Notice", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(PanelSize.x - 120f, 212f), new Vector2(0.5f, 1f))
            .TextRow(180f, 60f);
        var txtLink = DialogBuilders.Label(notice, "txtLink", 34, TextAnchor.MiddleCenter, rich: true, takesPresses: true).BestFit()
            .With<Game.ConsentLink>();

        // The plain presentation: each half over a button that opens its page. Hidden.
        var plain = DialogBuilders.Fill(notice, "PlainNotice").Active(false);
        var tosBtn = DialogBuilders.Rect(plain, "tosBtn", new Vector2(0.5f, 1f), Vector2.zero, new Vector2(PanelSize.x - 120f, 100f), new Vector2(0.5f, 1f))
            .With<Image>((nameof(Image.color), new Color(1f, 1f, 1f, 0f)), (nameof(Image.shape), ImageShape.Flat))
            .With<Button>(UiBindings.Fields(nameof(Button.onClick), (me, "ConsentTranslation.OpenTOS", null)));
        var txtTOS = DialogBuilders.Label(tosBtn, "txtTOS", 34, TextAnchor.MiddleCenter);
        var ppBtn = DialogBuilders.Rect(plain, "ppBtn", new Vector2(0.5f, 0f), Vector2.zero, new Vector2(PanelSize.x - 120f, 100f), new Vector2(0.5f, 0f))
            .With<Image>((nameof(Image.color), new Color(1f, 1f, 1f, 0f)), (nameof(Image.shape), ImageShape.Flat))
            .With<Button>(UiBindings.Fields(nameof(Button.onClick), (me, "ConsentTranslation.OpenPP", null)));
        var txtPP = DialogBuilders.Label(ppBtn, "txtPP", 34, TextAnchor.MiddleCenter);

        // The check box row, starting unticked.
        var chk = DialogBuilders.ToggleRow(panel, "chkToggle", Centre, new Vector2(0f, -72f), new Vector2(PanelSize.x - 160f, 124f), radio: false,
            isOn: false, UiBindings.Fields(nameof(Toggle.onValueChanged), (me, "ConsentTranslation.isToggleChecked", null)), out var captionArea)
            .Row(124f, ScreenLayout.Touch, PanelSize.x - 160f);
        var txtToggle = DialogBuilders.Label(captionArea, "txtToggle", 30, TextAnchor.MiddleLeft).BestFit();

        // The continue button: a white pill the dialog tints grey until the box is ticked, red after.
        var cnt = DialogBuilders.Pill(panel, "cntBtn", PillColor.White, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(440f, 104f),
            "txtBtn", 40, (me, "ConsentTranslation.ConsentDone_CntBtn", null)).Obvious().Row(104f, ScreenLayout.Touch, 440f, 200f);
        var txtBtn = SceneBuilder.Ref(cnt.Path + "/txtBtn");
        cnt.Child("NotYet").With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset("sound:bonk")), (nameof(AudioSource.playOnAwake), false),
            (nameof(AudioSource.volume), 0.7f));

        dialog.With<Game.ConsentTranslation>((nameof(Game.ConsentTranslation.txtToggle), txtToggle.Ref),
            (nameof(Game.ConsentTranslation.txtBtn), txtBtn), (nameof(Game.ConsentTranslation.txtTOS), txtTOS.Ref),
            (nameof(Game.ConsentTranslation.txtPP), txtPP.Ref), (nameof(Game.ConsentTranslation.txtLink), txtLink.Ref),
            (nameof(Game.ConsentTranslation.chkToggle), chk.Ref), (nameof(Game.ConsentTranslation.cntBtn), cnt.Ref),
            (nameof(Game.ConsentTranslation.notYet), SceneBuilder.Ref(cnt.Path + "/NotYet")));
        return dialog;
    }
}
