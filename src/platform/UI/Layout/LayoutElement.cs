namespace Chuffwick.Platform;

/// <summary>
/// How a rectangle wants to be sized by the <see cref="ColumnLayout"/> or <see cref="StackLayout"/> it sits in: its
/// preferred and least size in canvas units, and whether its height follows the text it holds. A child without one
/// is left where the scene put it (a ribbon across a panel's edge, a badge).
/// </summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>Preferred width; 0 takes the whole width the layout offers (less its padding).</summary>
    public float preferredWidth;
    /// <summary>Preferred height; with <see cref="followsText"/> the text's wrapped height takes its place when larger.</summary>
    public float preferredHeight;
    /// <summary>The least width it may be given when room is short.</summary>
    public float minWidth;
    /// <summary>The least height it may be given when room is short.</summary>
    public float minHeight;
    /// <summary>The height is what its text (on this object or the first one below it) takes, wrapped to the width given.</summary>
    public bool followsText;
    /// <summary>A square: its width follows the height it is given (a round button in a row).</summary>
    public bool square;

    // The last wrapped height asked for: layouts run every frame, the text and the width seldom change.
    [NonSerializedField] (string text, float width, int size, ITextEngine? engine, float height) lastWrap;

    /// <summary>The height wanted at a width: the preferred height, or the text's wrapped height when that is more.</summary>
    internal float WantedHeight(float width)
    {
        if (!followsText) return preferredHeight;
        var text = GetComponent<Text>() ?? gameObject.GetComponentInChildren<Text>();
        if (text is null || text.rectTransform is not RectTransform tr || transform is not RectTransform own) return preferredHeight;
        // What lies between this rectangle and the text's (a text inset in a caption area) stays as it is now.
        Rect o = own.rect, t = tr.rect;
        float insetX = MathF.Max(0f, o.width - t.width), insetY = MathF.Max(0f, o.height - t.height);
        float w = MathF.Max(1f, width - insetX);
        var engine = Engine.Current.TextLayout;
        if (lastWrap.text != text.text || lastWrap.width != w || lastWrap.size != text.fontSize || lastWrap.engine != engine)
            lastWrap = (text.text, w, text.fontSize, engine, engine.Layout(text.text, text.SettingsAt(1f), new Vector2(w, 100000f)).Size.y);
        return MathF.Max(preferredHeight, lastWrap.height + insetY);
    }
}
