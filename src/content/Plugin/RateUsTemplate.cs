using Chuffwick.Content.FrontEnd;
using Chuffwick.Game;
using Chuffwick.Platform;
using VEXPlugin.RateUs;

namespace Chuffwick.Content.Plugin;

/// <summary>
/// The template "RateUs" of the plug-in's rate-us dialog: the part that springs open ("Dialog", the dialog's
/// <see cref="RateUsDialog.rateUsDialog"/>) holds the "Background" panel with five gold stars and the question, and
/// the "Ok" and "Later" picture buttons with their words, all in the device's language (the front end's rate-us
/// words). The pictures come from the resources when the dialog starts.
/// </summary>
public static class RateUsTemplate
{
    public const string Name = "RateUs";
    public static readonly Color StarColor = Color.FromBytes(0xFF, 0xC8, 0x3D);

    public static GameObject Build()
    {
        var root = PluginTemplates.Root(Name, typeof(RateUsDialog), typeof(RateUsWords), typeof(RateUsPanelLayout));
        var dialog = root.GetComponent<RateUsDialog>()!;
        var layout = root.GetComponent<RateUsPanelLayout>()!;
        var spring = PixelPlacement.Child(root.transform, "Dialog");
        dialog.rateUsDialog = spring.transform;
        layout.dialog = (RectTransform)spring.transform;

        var background = PixelPlacement.Child(spring.transform, "Background", typeof(Image));
        layout.background = (RectTransform)background.transform;
        var stars = new RectTransform[5];
        for (int i = 0; i < 5; i++)
        {
            var star = PixelPlacement.Child(background.transform, "Star" + i, typeof(Image)).GetComponent<Image>()!;
            star.sprite = Icons.GetSprite(IconKind.Star, 128);
            star.color = StarColor;
            star.raycastTarget = false;
            stars[i] = (RectTransform)star.transform;
        }
        layout.stars = stars;
        layout.question = PluginTemplates.Label(background.transform, "Question", DialogArt.TextColor, true);

        layout.ok = Picture(background.transform, "Ok", root, nameof(RateUsDialog.RateNow), out layout.okText);
        layout.later = Picture(background.transform, "Later", root, nameof(RateUsDialog.Later), out layout.laterText);
        // Return and Space mean later, as on the front end's own rate-us panel.
        layout.later.gameObject.AddComponent<KeyboardShortcut>().onSubmit = true;
        return root;
    }

    static RectTransform Picture(Transform parent, string name, GameObject root, string method, out Text? caption)
    {
        var b = PixelPlacement.Child(parent, name, typeof(Image));
        PluginTemplates.Bind(b, root, nameof(RateUsDialog) + "." + method);
        caption = PluginTemplates.Label(b.transform, "Caption", Color.white, true);
        return (RectTransform)b.transform;
    }
}

/// <summary>Puts the front end's rate-us words, in the device's language, on the plug-in's dialog.</summary>
public sealed class RateUsWords : Behaviour
{
    public override void OnEnable()
    {
        var layout = GetComponent<RateUsPanelLayout>();
        if (layout is null) return;
        var (question, rate, later) = RateUsDialog_Translations.Texts[Languages.SelectDevice()];
        if (layout.question is not null) layout.question.text = question;
        if (layout.okText is not null) layout.okText.text = rate;
        if (layout.laterText is not null) layout.laterText.text = later;
    }
}

/// <summary>
/// Lays the rate-us dialog out in pixels for the window: the panel as wide as fits (up to 840 pixels at 720), the
/// stars, the question and the two buttons side by side, or one over the other when the window is narrow; every
/// button at least a finger tall. The spring's scale (the entry animation) applies on top, about the middle.
/// </summary>
public sealed class RateUsPanelLayout : WindowSizedLayout
{
    public RectTransform? dialog, background, ok, later;
    public RectTransform[] stars = Array.Empty<RectTransform>();
    public Text? question, okText, laterText;

    protected override bool Ready => dialog is not null && background is not null && ok is not null && later is not null && question is not null && stars.Length == 5;

    protected override void LayOut(float w, float h)
    {
        if (dialog is null || background is null || ok is null || later is null || question is null) return;
        float u = Math.Clamp(MathF.Min(w, h) / 720f, 0.3f, 6f);
        float margin = MathF.Max(8f, 24f * u), pad = MathF.Max(12f, 40f * u), gap = MathF.Max(6f, 18f * u);
        float panelW = MathF.Min(w - 2f * margin, 840f * u);
        float inner = panelW - 2f * pad;
        float button = MathF.Max(48f, 100f * u);
        bool sideBySide = inner >= 2f * MathF.Max(140f, 260f * u) + gap;
        float star = MathF.Max(22f, 64f * u);
        question.fontSize = (int)MathF.Max(15f, 34f * u);
        ((RectTransform)question.transform).Place(new Rect(0f, 0f, inner, 10f));
        float questionH = MathF.Ceiling(question.LayoutIn(new Vector2(inner, 100000f), 1f).Size.y) + 4f;
        float buttonsH = sideBySide ? button : 2f * button + gap;
        float panelH = pad + star + gap + questionH + gap * 1.5f + buttonsH + pad;
        if (panelH > h - 2f * margin)
        {
            // A low window: smaller stars, the question cut to what fits; the buttons always show.
            star = MathF.Max(16f, star - (panelH - (h - 2f * margin)));
            panelH = MathF.Min(pad + star + gap + questionH + gap * 1.5f + buttonsH + pad, h - 2f * margin);
            questionH = MathF.Max(0f, panelH - (pad + star + gap + gap * 1.5f + buttonsH + pad));
        }
        // The spring turns about its middle: centred on the window, the size of the panel.
        dialog.Place(new Rect((w - panelW) / 2f, (h - panelH) / 2f, panelW, panelH));
        dialog.pivot = new Vector2(0.5f, 0.5f);
        dialog.anchoredPosition = new Vector2((w - panelW) / 2f + panelW / 2f, -((h - panelH) / 2f + panelH / 2f));
        background.Stretch();
        float rowW = 5f * star + 4f * star * 0.2f;
        for (int i = 0; i < 5; i++) stars[i].Place(new Rect((panelW - rowW) / 2f + i * star * 1.2f, pad, star, star));
        ((RectTransform)question.transform).Place(new Rect(pad, pad + star + gap, inner, questionH));
        float y = panelH - pad - buttonsH;
        float bw = sideBySide ? (inner - gap) / 2f : inner;
        ok.Place(new Rect(pad, y, bw, button));
        later.Place(sideBySide ? new Rect(pad + bw + gap, y, bw, button) : new Rect(pad, y + button + gap, bw, button));
        foreach (var caption in new[] { okText, laterText })
            if (caption is not null)
            {
                // The words sit on the pill's face, above its darker lip.
                ((RectTransform)caption.transform).Place(new Rect(bw * 0.08f, 0f, bw * 0.84f, button * 0.84f));
                caption.fontSize = (int)MathF.Max(15f, 30f * u);
            }
    }
}
