using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The toast's look, the template "Message" that the toast copies: an overlay canvas above every other interface,
/// whose first child is the panel (a rounded dark translucent pill), whose first child holds the white label. The
/// toast fills in the text and places the panel at the top or the bottom of the screen; the pill then fits its width
/// to the text. Nothing of it takes presses, so the game can be played through a toast.
/// <para>The template is made on first use and kept, switched off, under a holder that survives scene loads, so it is
/// never drawn itself; a copy made at the top level of the scene is.</para>
/// </summary>
public static class ToastTemplate
{
    public const string Name = SSTools.TemplateName;
    public const string HolderName = "Templates";
    public const int SortingOrder = 1000;

    public static readonly Color PillColor = new(0.08f, 0.09f, 0.12f, 0.78f);
    public const float Height = 92f, Radius = Height / 2f, PadX = 40f, MinWidth = 240f, DefaultWidth = 720f, MaxWidth = 1100f;
    public const int FontSize = 32;

    public static void RegisterAssets(Engine engine) =>
        engine.Assets.AddProvider((name, type) => name == Name && type.IsAssignableFrom(typeof(GameObject)) ? Build() : null);

    /// <summary>Makes the template (on the current engine) under its switched-off holder, and returns it.</summary>
    public static GameObject Build()
    {
        var holder = new GameObject(HolderName);
        holder.SetActive(false);
        EngineObject.DontDestroyOnLoad(holder);

        var root = new GameObject(Name, typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        root.transform.SetParent(holder.transform, false);
        root.GetComponent<Canvas>()!.sortingOrder = SortingOrder;
        ScreenLayout.Apply(root.GetComponent<CanvasScaler>()!);

        var panel = new GameObject("Panel", typeof(RectTransform), typeof(Image), typeof(ToastPill));
        var prt = (RectTransform)panel.transform;
        prt.SetParent(root.transform, false);
        var bottom = SSTools.PlacementFor(SSTools.Position.bottom);
        prt.anchorMin = prt.anchorMax = bottom.anchor;
        prt.pivot = new Vector2(0.5f, 0.5f);
        prt.anchoredPosition = bottom.anchoredPosition;
        // A usual width until the pill has measured its text (from its first frame on).
        prt.sizeDelta = new Vector2(DefaultWidth, Height);
        var pill = panel.GetComponent<Image>()!;
        pill.color = PillColor;
        pill.shape = ImageShape.Rounded;
        pill.cornerRadius = Radius;
        pill.raycastTarget = false;

        var content = new GameObject("Content", typeof(RectTransform));
        Stretch((RectTransform)content.transform, panel.transform, PadX, 8f);

        var label = new GameObject("Text", typeof(RectTransform), typeof(Text));
        Stretch((RectTransform)label.transform, content.transform, 0f, 0f);
        var text = label.GetComponent<Text>()!;
        text.color = Color.white;
        text.fontSize = FontSize;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.supportRichText = false;
        text.raycastTarget = false;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = ScreenLayout.MinTextSize;
        return root;
    }

    static void Stretch(RectTransform rt, Transform parent, float padX, float padY)
    {
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = new Vector2(padX, padY);
        rt.offsetMax = new Vector2(-padX, -padY);
    }
}

/// <summary>
/// Fits the toast's pill to its text each frame: as wide as the line plus the padding, within limits and never wider
/// than the screen less a margin (a long message on a narrow screen gets smaller letters instead).
/// </summary>
public sealed class ToastPill : Behaviour
{
    public override void LateUpdate()
    {
        if (transform is not RectTransform rt || rt.childCount == 0 || rt.GetChild(0).childCount == 0) return;
        var label = rt.GetChild(0).GetChild(0).GetComponent<Text>();
        if (label is null) return;
        float widest = ToastTemplate.MaxWidth;
        if (rt.parent is RectTransform canvas) widest = MathF.Min(widest, canvas.rect.width - 2f * ScreenLayout.Margin);
        float w = Math.Clamp(label.preferredWidth + 2f * ToastTemplate.PadX + 8f, MathF.Min(ToastTemplate.MinWidth, widest), widest);
        if (MathF.Abs(rt.sizeDelta.x - w) > 0.5f) rt.sizeDelta = new Vector2(w, rt.sizeDelta.y);
    }
}
