namespace Chuffwick.Platform;

/// <summary>Widths of a picture's fixed edges in pixels, for pictures drawn with stretched middles.</summary>
public struct SpriteBorder
{
    public float left, bottom, right, top;
    public SpriteBorder(float left, float bottom, float right, float top) { this.left = left; this.bottom = bottom; this.right = right; this.top = top; }
    public readonly bool isZero => left == 0f && bottom == 0f && right == 0f && top == 0f;
}

/// <summary>A part of a texture used as an interface picture: the rectangle in pixels (from the bottom-left), its pivot and scale.</summary>
public sealed class Sprite
{
    public string name { get; set; } = "";
    public Texture2D texture { get; }
    /// <summary>Pixels of the texture, x from the left and y from the bottom.</summary>
    public Rect rect { get; }
    /// <summary>The pivot in pixels from the rectangle's bottom-left.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public SpriteBorder border { get; }

    Sprite(Texture2D texture, Rect rect, Vector2 pivotPixels, float pixelsPerUnit, SpriteBorder border)
    {
        this.texture = texture;
        this.rect = rect;
        pivot = pivotPixels;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    /// <summary>
    /// A picture of a texture's rectangle; the pivot is given as a fraction of the rectangle. A rectangle outside the
    /// texture is clipped to it with a log line; a missing texture gives a 1×1 transparent picture.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, SpriteBorder border = default)
    {
        if (texture is null)
        {
            Debug.LogError("Sprite.Create: no texture; using an empty picture");
            texture = new Texture2D(1, 1);
        }
        Rect clipped = Clip(rect, texture);
        if (clipped != rect)
            Debug.LogWarning($"Sprite.Create: rectangle {rect} lies outside the {texture.width}x{texture.height} texture; clipped to {clipped}");
        if (!(pixelsPerUnit > 0f)) pixelsPerUnit = 100f;
        return new Sprite(texture, clipped, new Vector2(pivot.x * clipped.width, pivot.y * clipped.height), pixelsPerUnit, border)
        {
            name = texture.name,
        };
    }

    /// <summary>The whole texture as a picture with its pivot at the centre.</summary>
    public static Sprite FromTexture(Texture2D texture) =>
        Create(texture, new Rect(0f, 0f, texture?.width ?? 1, texture?.height ?? 1), new Vector2(0.5f, 0.5f));

    static Rect Clip(Rect r, Texture2D t)
    {
        float x0 = Math.Clamp(r.xMin, 0f, t.width), x1 = Math.Clamp(r.xMax, 0f, t.width);
        float y0 = Math.Clamp(r.yMin, 0f, t.height), y1 = Math.Clamp(r.yMax, 0f, t.height);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>The rectangle as texture coordinates with v = 0 at the top row (how pictures are stored).</summary>
    internal Rect uvTopDown => new(rect.x / texture.width, 1f - rect.yMax / texture.height, rect.width / texture.width, rect.height / texture.height);
}

/// <summary>
/// Something drawn on a canvas: a colour (with alpha), whether it takes presses, and the state tint that a widget puts
/// on it. Only graphics can be hit by the pointer.
/// </summary>
public abstract class Graphic : Behaviour
{
    Color colorField = Color.white;

    public Color color { get => colorField; set => colorField = value; }

    /// <summary>Whether the pointer can hit this graphic. A graphic that cannot is transparent to presses.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The tint of the widget that uses this graphic (normal, highlighted, pressed, disabled); multiplies the colour.</summary>
    [NonSerializedField] internal Color stateTint = Color.white;

    /// <summary>0 … 1: how much of the graphic shows (a toggle's check mark fades with its state).</summary>
    [NonSerializedField] internal float shownAlpha = 1f;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>Whether a screen point (pixels from the bottom-left) counts as a hit; a rectangle test unless a graphic refines it.</summary>
    internal virtual bool Hit(Vector2 screenPoint, in Rect screenRect) => screenRect.Contains(screenPoint);

    /// <summary>Adds this graphic's drawing to the list, inside its rectangle (top-left pixels, y down).</summary>
    internal abstract void Draw(UiDrawList list, in UiDrawContext ctx);

    public override void OnEnable() => Engine.Current.Module<UiModule>();

    internal override void OnAttached() => UiTransforms.EnsureRect(gameObject);
}

/// <summary>How a picture is fitted into its rectangle.</summary>
public enum ImageType { Simple, Sliced, Tiled, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Where a corner shape (rounded box) appears on an image without a picture.</summary>
public enum ImageShape
{
    /// <summary>Rounded with a soft shadow when it is a widget's face or a panel; square when it covers the canvas.</summary>
    Auto,
    /// <summary>Square corners, no shadow.</summary>
    Flat,
    /// <summary>Always rounded with a shadow.</summary>
    Rounded,
}

/// <summary>
/// A picture (or, without one, a plain rounded box in its colour) filling its rectangle: drawn whole, with fixed edges
/// and a stretched middle, or partly by a fill amount that grows horizontally, vertically or round like a clock hand.
/// </summary>
public class Image : Graphic
{

    float fillAmountField = 1f;

    public Sprite? sprite { get; set; }
    /// <summary>Shown instead of <see cref="sprite"/> while set.</summary>
    public Sprite? overrideSprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>0 … 1, how much of a filled image shows.</summary>
    public float fillAmount { get => fillAmountField; set => fillAmountField = Mathf.Clamp01(value); }
    /// <summary>For horizontal: 0 left, 1 right; vertical: 0 bottom, 1 top; radial 360: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    public bool fillCenter { get; set; } = true;
    public bool preserveAspect { get; set; }
    /// <summary>The look of an image with no picture.</summary>
    public ImageShape shape { get; set; } = ImageShape.Auto;
    /// <summary>Corner radius of a picture-less image in canvas units; below zero the look chooses.</summary>
    public float cornerRadius { get; set; } = -1f;

    public Sprite? activeSprite => overrideSprite ?? sprite;

    public Texture2D? mainTexture => activeSprite?.texture;

    internal override void Draw(UiDrawList list, in UiDrawContext ctx)
    {
        Color c = color * stateTint;
        c.a *= ctx.Alpha;
        if (c.a <= 0f) return;
        Rect r = ctx.Rect;
        var s = activeSprite;
        if (s is null)
        {
            bool rounded = shape == ImageShape.Rounded || shape == ImageShape.Auto && !ctx.CoversScreen;
            if (type == ImageType.Filled && fillAmount < 1f)
            {
                // A picture-less filled image is drawn as a white-texture fill in its colour.
                list.AddImage(null, r, new Rect(0f, 0f, 1f, 1f), c, this);
                return;
            }
            if (!rounded) { list.AddBox(r, c, 0f, 0f); return; }
            var theme = ctx.Theme;
            float radius = cornerRadius >= 0f ? cornerRadius * ctx.PixelScale : theme.CornerRadius(r, ctx.IsWidgetFace);
            list.AddBox(r, c, radius, ctx.IsWidgetFace || shape == ImageShape.Rounded ? theme.ShadowSize(r) : theme.PanelShadow(r));
            return;
        }
        if (s.rect.width <= 0f || s.rect.height <= 0f) return;
        if (preserveAspect && type is ImageType.Simple or ImageType.Filled)
            r = UiGeometry.FitAspect(r, s.rect.width / s.rect.height);
        if (type == ImageType.Sliced && !s.border.isZero)
        {
            list.AddSliced(s, r, c, ctx.PixelScale, fillCenter);
            return;
        }
        list.AddImage(s.texture, r, s.uvTopDown, c, type == ImageType.Filled ? this : null);
    }
}

/// <summary>A texture drawn in its rectangle, with a choice of the part shown.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture { get; set; }
    /// <summary>Texture coordinates shown, from the bottom-left of the texture (0…1).</summary>
    public Rect uvRect { get; set; } = new(0f, 0f, 1f, 1f);

    public Texture2D? mainTexture => texture;

    internal override void Draw(UiDrawList list, in UiDrawContext ctx)
    {
        Color c = color * stateTint;
        c.a *= ctx.Alpha;
        if (c.a <= 0f) return;
        if (texture is null) { list.AddBox(ctx.Rect, c, 0f, 0f); return; }
        Rect uv = uvRect;
        list.AddImage(texture, ctx.Rect, new Rect(uv.x, 1f - uv.yMax, uv.width, uv.height), c, null);
    }
}
