/*
 * Draws immediate-mode controls and reports clicks from the same call that draws them. The static
 * GUI class keeps no state: it forwards to the GuiState of the current engine's UiModule, while
 * GUISkin and GUIStyle supply the looks. Begin must run before any control, as it takes the draw
 * list, reads the pointer and resets the matrix, tints and id counter; End closes the frame. In
 * between, a control passes its rectangle through the matrix and appends boxes, images and text
 * runs to the list, so later calls land after earlier ones. The pressed control is remembered
 * between frames by its id, which is its place in the call order.
 */
namespace Chuffwick.Platform;

/// <summary>How a picture fits a rectangle it does not match.</summary>
public enum ScaleMode { StretchToFill, ScaleAndCrop, ScaleToFit }

public sealed class GUIStyleState
{
    public Color textColor = Color.black;
    public Texture2D? background;
}

/// <summary>The look of one kind of immediate-mode control.</summary>
public sealed class GUIStyle
{
    public GUIStyleState normal = new();
    /// <summary>Pixels (before the GUI matrix); 0 takes 16.</summary>
    public int fontSize;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wordWrap;
    public bool richText = true;
    /// <summary>The face colour of a control drawn as a rounded box (buttons and boxes).</summary>
    public Color faceColor = Color.white;
    /// <summary>Draw a rounded face with a shadow behind the content.</summary>
    public bool drawFace;

    public GUIStyle() { }

    /// <summary>
    /// Copies the style so that it can be altered without touching the source. The nested state is
    /// rebuilt rather than shared, or a new text colour on the copy would also recolour the
    /// original; the background texture itself stays shared.
    /// </summary>
    public GUIStyle(GUIStyle other)
    {
        normal = new GUIStyleState { textColor = other.normal.textColor, background = other.normal.background };
        fontSize = other.fontSize;
        fontStyle = other.fontStyle;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
        richText = other.richText;
        faceColor = other.faceColor;
        drawFace = other.drawFace;
    }
}

/// <summary>The styles of the immediate-mode controls, in the colours of an interface look.</summary>
public sealed class GUISkin
{
    public GUIStyle button;
    public GUIStyle label;
    public GUIStyle box;

    public GUISkin() : this(UiTheme.Plain) { }

    /// <summary>
    /// Reads the theme's colours once, at construction, so a change of look needs a new skin. The
    /// label sets no drawFace, which leaves its text without a face, shadow or inset.
    /// </summary>
    public GUISkin(UiTheme theme)
    {
        button = new()
        {
            drawFace = true, faceColor = theme.ButtonFace, alignment = TextAnchor.MiddleCenter, fontSize = 22, fontStyle = FontStyle.Bold,
            normal = new GUIStyleState { textColor = Color.white },
        };
        label = new() { alignment = TextAnchor.UpperLeft, wordWrap = true, fontSize = 16, normal = new GUIStyleState { textColor = theme.Ink } };
        box = new()
        {
            drawFace = true, faceColor = theme.PanelFace, alignment = TextAnchor.UpperCenter, fontSize = 18,
            normal = new GUIStyleState { textColor = theme.Ink },
        };
    }
}

/// <summary>
/// The immediate-mode interface: controls drawn and asked about in the same call, during OnGUI. Rectangles are
/// pixels from the top-left of the screen (y down), transformed by <see cref="matrix"/>. A button returns true in the
/// frame the pointer is released over it after being pressed on it.
/// </summary>
public static class GUI
{
    /// <summary>
    /// Looked up on each access, so the calls follow whichever engine is current.
    /// </summary>
    static GuiState S => Engine.Current.Module<UiModule>().Gui;

    /// <summary>Applied to every rectangle (for example a scale to a reference screen size). Reset each frame.</summary>
    public static Matrix4x4 matrix { get => S.matrix; set => S.SetMatrix(value); }
    /// <summary>Tints everything drawn (face and content).</summary>
    public static Color color { get => S.color; set => S.color = value; }
    public static Color backgroundColor { get => S.backgroundColor; set => S.backgroundColor = value; }
    /// <summary>Controls drawn while false do not react.</summary>
    public static bool enabled { get => S.enabled; set => S.enabled = value; }
    /// <summary>Accepted; controls are drawn in call order.</summary>
    public static int depth { get => S.depth; set => S.depth = value; }
    /// <summary>The styles controls are drawn in (the interface's look unless a scene sets its own).</summary>
    public static GUISkin skin => S.skin;

    public static bool Button(Rect position, string text) => S.Button(position, text, null, S.skin.button);
    public static bool Button(Rect position, Texture2D image) => S.Button(position, null, image, S.skin.button);

    public static void Label(Rect position, string text) => S.Draw(position, text, null, S.skin.label, false);
    public static void Label(Rect position, string text, GUIStyle style) => S.Draw(position, text, null, style, false);

    public static void Box(Rect position, string text) => S.Draw(position, text, null, S.skin.box, false);

    public static void DrawTexture(Rect position, Texture2D image, ScaleMode scaleMode = ScaleMode.StretchToFill, bool alphaBlend = true, float imageAspect = 0f) =>
        S.DrawTexture(position, image, scaleMode, imageAspect);
}

/// <summary>The immediate-mode interface's state for one engine: transform, tints, the pressed control, the frame's list.</summary>
internal sealed class GuiState
{
    public Matrix4x4 matrix = Matrix4x4.identity;
    public Color color = Color.white, backgroundColor = Color.white, contentColor = Color.white;
    public bool enabled = true;
    public GUISkin skin = new();
    public int depth;
    /// <summary>
    /// Id of the button that took the current press, 0 for none. It outlives the frame, which is
    /// how a release is matched to its press.
    /// </summary>
    public int hot;
    int nextId;
    bool active;
    UiDrawList? list;
    Engine? engine;
    UiTheme theme = UiTheme.Plain;
    Vector2 pointer, pressPoint;
    bool down, up, held;
    /// <summary>
    /// Layouts kept between frames. Sizes in the key are compared exactly, so a rectangle that
    /// changes size each frame adds an entry each time; Begin empties the cache once it holds more
    /// than 1024.
    /// </summary>
    readonly Dictionary<(string, float, TextAnchor, bool, FontStyle, Color, float, float), TextLayoutResult> layouts = new();
    ITextEngine? layoutsEngine;

    public void SetMatrix(Matrix4x4 m)
    {
        matrix = m;
    }

    /// <summary>
    /// Opens a frame. The hot id, the press point, the skin and the depth carry over from the frame
    /// before; the matrix, tints and enabled flag do not.
    /// </summary>
    public void Begin(Engine e, UiDrawList into, UiTheme look)
    {
        engine = e;
        theme = look;
        list = into;
        active = true;
        nextId = 0;
        SetMatrix(Matrix4x4.identity);
        color = backgroundColor = contentColor = Color.white;
        enabled = true;
        var f = e.Input;
        float sh = e.ScreenHeight;
        // Input counts y up from the bottom while GUI rectangles count down from the top: on a
        // screen 600 high, a mouse y of 580 becomes 20.
        pointer = new Vector2(f.mousePosition.x, sh - f.mousePosition.y);
        down = f.mouseDown;
        up = f.mouseUp;
        held = f.mouseHeld;
        if (down) pressPoint = pointer;
        // Layouts belong to the text engine that made them, so a different engine also empties the
        // cache.
        if (layoutsEngine != e.TextLayout || layouts.Count > 1024) { layouts.Clear(); layoutsEngine = e.TextLayout; }
    }

    public void End()
    {
        // Cleared only after the controls have run, since Button needs the hot id in the release
        // frame. A release away from the button clears it too.
        if (up) hot = 0;
        active = false;
        list = null;
    }

    /// <summary>
    /// Guards the drawing calls: outside Begin and End there is no list to add to, so they warn and
    /// do nothing.
    /// </summary>
    bool Ready(string what)
    {
        if (active && list is not null) return true;
        Debug.LogWarning($"GUI.{what} called outside OnGUI; ignored");
        return false;
    }

    /// <summary>A rectangle through the matrix, as the bounding box of its corners (top-left pixels).</summary>
    Rect ToScreen(Rect r)
    {
        Vector3 a = matrix.MultiplyPoint3x4(new Vector3(r.xMin, r.yMin, 0f));
        Vector3 b = matrix.MultiplyPoint3x4(new Vector3(r.xMax, r.yMax, 0f));
        // Min and Abs keep the size positive when the matrix mirrors an axis.
        return new Rect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Abs(b.x - a.x), MathF.Abs(b.y - a.y));
    }

    /// <summary>
    /// Square root of the area scale, giving text one factor even under uneven scaling: 2 by 2
    /// gives 2, and 2 by 0.5 gives 1.
    /// </summary>
    float TextScale => MathF.Sqrt(MathF.Abs(matrix.m00 * matrix.m11 - matrix.m01 * matrix.m10));

    public bool Button(Rect position, string? text, Texture2D? image, GUIStyle style)
    {
        if (!Ready("Button")) return false;
        // Ids start at 1, leaving 0 for none, and are used up by disabled buttons too, so toggling
        // enabled does not shift the later ones. The buttons called before this one must stay the
        // same in number while a press lasts, or the hot id points at another button.
        int id = ++nextId;
        Rect sr = ToScreen(position);
        bool clicked = false;
        if (enabled)
        {
            // The first button called that contains the press point takes it; where buttons
            // overlap, that is the one drawn underneath.
            if (down && hot == 0 && sr.Contains(pressPoint)) hot = id;
            if (up && hot == id) clicked = sr.Contains(pointer);
        }
        // Does not test the pointer, so the button still looks pressed when the pointer slides off
        // during a hold, though releasing there gives no click.
        bool pressed = hot == id && (held || down) && !up;
        Draw(position, text, image, style, pressed);
        return clicked;
    }

    public bool RepeatButton(Rect position, string text, GUIStyle style)
    {
        if (!Ready("RepeatButton")) return false;
        int id = ++nextId;
        Rect sr = ToScreen(position);
        // The press is claimed as in Button, but the result is true in each frame the pointer is
        // held over the control. Sliding off pauses it and sliding back resumes it, because the
        // hot id stays.
        if (enabled && down && hot == 0 && sr.Contains(pressPoint)) hot = id;
        bool pressed = hot == id && (held || down) && sr.Contains(pointer);
        Draw(position, text, null, style, pressed);
        return pressed;
    }

    public void Draw(Rect position, string? text, Texture2D? image, GUIStyle style, bool pressed)
    {
        if (!Ready("Label")) return;
        Rect sr = ToScreen(position);
        if (pressed)
        {
            float k = theme.SquishScale;
            // Scales about the centre: with a factor of 0.9, a width of 100 becomes 90 and the
            // left edge moves in by 5. Only the drawing changes, as Button tests clicks against
            // the unscaled rectangle.
            sr = new Rect(sr.center.x - sr.width * k / 2f, sr.center.y - sr.height * k / 2f, sr.width * k, sr.height * k);
        }
        Color dim = enabled ? Color.white : new Color(1f, 1f, 1f, 0.5f);
        if (style.drawFace)
        {
            Color face = style.faceColor * backgroundColor * color * dim;
            if (pressed) face = new Color(face.r * 0.85f, face.g * 0.85f, face.b * 0.85f, face.a);
            // Pressable controls get the round widget face; boxes the gentler panel corners.
            bool control = style == skin.button || style.alignment == TextAnchor.MiddleCenter && style != skin.box;
            // Styles are compared by reference, so a copy of the button style counts as a control
            // only through its MiddleCenter alignment.
            float shadow = control ? theme.ShadowSize(sr) : theme.PanelShadow(sr);
            list!.AddBox(sr, face, theme.CornerRadius(sr, control), pressed ? shadow * 0.4f : shadow);
        }
        if (style.normal.background is Texture2D bg)
            list!.AddImage(bg, sr, new Rect(0f, 0f, 1f, 1f), color * backgroundColor * dim, null);
        Color content = contentColor * color * dim;
        if (image is not null)
        {
            // Pictures sit inside the face with a margin, keeping their shape.
            Rect inner = style.drawFace ? Inset(sr, MathF.Min(sr.width, sr.height) * 0.1f) : sr;
            list!.AddImage(image, UiGeometry.FitAspect(inner, (float)image.width / image.height), new Rect(0f, 0f, 1f, 1f), content, null);
        }
        if (!string.IsNullOrEmpty(text))
        {
            Rect inner = style.drawFace ? Inset(sr, MathF.Min(sr.width, sr.height) * 0.08f) : sr;
            // The matrix scale goes into the font size, so text is laid out at its final pixel
            // size: 22 under a scale of 2 is laid out at 44.
            float size = (style.fontSize > 0 ? style.fontSize : 16) * TextScale;
            var layout = Layout(text!, size, style, style.normal.textColor, inner);
            foreach (var run in layout.Runs)
            {
                var r = run;
                // Tints are applied here and are not part of the layout key, so fading a control
                // reuses its cached layout.
                r.Color = r.Color * content;
                list!.AddText(r, new Vector2(inner.x, inner.y), 1f);
            }
        }
    }

    TextLayoutResult Layout(string text, float size, GUIStyle style, Color textColor, Rect box)
    {
        var key = (text, size, style.alignment, style.wordWrap, style.fontStyle, textColor, box.width, box.height);
        if (layouts.TryGetValue(key, out var cached)) return cached;
        var settings = new TextSettings
        {
            FontSize = size, Color = textColor, Alignment = style.alignment, Wrap = style.wordWrap, RichText = style.richText,
            Style = style.fontStyle, LineSpacing = 1f,
        };
        TextLayoutResult result;
        try { result = (engine ?? Engine.Current).TextLayout.Layout(text, settings, new Vector2(box.width, box.height)); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Debug.LogError($"GUI text layout failed ({ex.Message}); drawing nothing");
            result = new TextLayoutResult();
        }
        // An empty result from a failed layout is stored as well, so the error is logged once per
        // key and not every frame, until the cache is emptied.
        layouts[key] = result;
        return result;
    }

    public void DrawTexture(Rect position, Texture2D image, ScaleMode mode, float imageAspect)
    {
        if (!Ready("DrawTexture")) return;
        if (image is null) { Debug.LogWarning("GUI.DrawTexture: no texture"); return; }
        Rect sr = ToScreen(position);
        // An imageAspect of 0 or less takes the picture's own shape.
        float aspect = imageAspect > 0f ? imageAspect : (float)image.width / image.height;
        Rect uv = new(0f, 0f, 1f, 1f);
        switch (mode)
        {
            case ScaleMode.ScaleToFit:
                sr = UiGeometry.FitAspect(sr, aspect);
                break;
            // A rectangle without height skips the crop, which would divide by zero, and keeps the
            // full picture, as StretchToFill does.
            case ScaleMode.ScaleAndCrop when sr.height > 0f:
            {
                float ra = sr.width / sr.height;
                // Crops the picture through its uv rectangle and leaves the target as it is. A
                // square picture in a 200 by 100 target has ra 2 and aspect 1, so h is 0.5 and the
                // middle half shows, from v 0.25 to 0.75.
                if (ra > aspect) { float h = aspect / ra; uv = new Rect(0f, (1f - h) / 2f, 1f, h); }
                else { float w = ra / aspect; uv = new Rect((1f - w) / 2f, 0f, w, 1f); }
                break;
            }
        }
        list!.AddImage(image, sr, uv, color * (enabled ? Color.white : new Color(1f, 1f, 1f, 0.5f)), null);
    }

    /// <summary>
    /// Sizes stop at zero, so a margin wider than the rectangle cannot turn it inside out.
    /// </summary>
    static Rect Inset(Rect r, float by) => new(r.x + by, r.y + by, MathF.Max(0f, r.width - 2f * by), MathF.Max(0f, r.height - 2f * by));
}
