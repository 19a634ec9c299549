namespace Chuffwick.Platform;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of an interface layer, drawn over the 3D picture and covering the whole screen. Layers are drawn in
/// ascending <see cref="sortingOrder"/>; among equal orders, in the order the layers were enabled. Every canvas is drawn
/// as a screen overlay: a camera or world mode is accepted from scene data and drawn the same way.
/// </summary>
public sealed class Canvas : Behaviour
{
    int sortingOrderField;
    RenderMode renderModeField = RenderMode.ScreenSpaceOverlay;
    internal int enableSerial;

    public int sortingOrder { get => sortingOrderField; set => sortingOrderField = value; }

    public RenderMode renderMode
    {
        get => renderModeField;
        set => renderModeField = value;
    }

    /// <summary>The camera of a camera-mode canvas; overlays have none.</summary>
    public Camera? worldCamera { get; set; }

    /// <summary>Pixels per canvas unit: the scaler's factor when the object has one, otherwise 1.</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = gameObject.GetComponent<CanvasScaler>();
            if (scaler is null || !scaler.enabled) return 1f;
            return scaler.ComputeScaleFactor(Engine.Current.ScreenWidth, Engine.Current.ScreenHeight);
        }
    }

    /// <summary>The outermost canvas above this one (itself when it has none).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas top = this;
            for (Transform? t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is Canvas c) top = c;
            return top;
        }
    }

    public bool isRootCanvas => rootCanvas == this;

    internal override void OnAttached() => UiTransforms.EnsureRect(gameObject);

    public override void OnEnable() => Engine.Current.Module<UiModule>().AddCanvas(this);
    public override void OnDisable() => Engine.Current.Module<UiModule>().RemoveCanvas(this);
    public override void OnDestroy() => Engine.Current.FindModule<UiModule>()?.RemoveCanvas(this);
}

/// <summary>How a canvas turns its units into screen pixels.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, ConstantPhysicalSize }

    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;
    /// <summary>The factor of the constant-pixel-size mode.</summary>
    public float scaleFactor { get; set; } = 1f;
    public Vector2 referenceResolution { get; set; } = new(800f, 600f);
    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 follows the width, 1 the height, in between a blend on a logarithmic scale.</summary>
    public float matchWidthOrHeight { get; set; }
    /// <summary>
    /// The least pixels per canvas unit that scaling with the screen size may give (0: no least). On a small screen
    /// it keeps a widget of a given size in units at least that many pixels across, so it stays big enough to touch.
    /// </summary>
    public float minScaleFactor { get; set; }

    /// <summary>The pixels per canvas unit for a screen of this size. Bad reference sizes fall back to 1 with a log line.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        float f = ScaleFor(screenWidth, screenHeight);
        return uiScaleMode == ScaleMode.ScaleWithScreenSize && minScaleFactor > 0f ? MathF.Max(f, minScaleFactor) : f;
    }

    float ScaleFor(float screenWidth, float screenHeight)
    {
        switch (uiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
            {
                Vector2 r = referenceResolution;
                if (!(r.x > 0f) || !(r.y > 0f) || screenWidth <= 0f || screenHeight <= 0f)
                {
                    WarnOnce($"CanvasScaler on {name}: reference resolution {r} cannot scale a {screenWidth}x{screenHeight} screen; using 1");
                    return 1f;
                }
                float logW = MathF.Log2(screenWidth / r.x), logH = MathF.Log2(screenHeight / r.y);
                return screenMatchMode switch
                {
                    ScreenMatchMode.Expand => MathF.Min(screenWidth / r.x, screenHeight / r.y),
                    ScreenMatchMode.Shrink => MathF.Max(screenWidth / r.x, screenHeight / r.y),
                    _ => MathF.Pow(2f, logW + (logH - logW) * Mathf.Clamp01(matchWidthOrHeight)),
                };
            }
            case ScaleMode.ConstantPhysicalSize:
                return 1f;
            default:
                if (!(scaleFactor > 0f))
                {
                    WarnOnce($"CanvasScaler on {name}: scale factor {scaleFactor} is not positive; using 1");
                    return 1f;
                }
                return scaleFactor;
        }
    }

    [NonSerializedField] string? warned;

    void WarnOnce(string line)
    {
        if (warned == line) return;
        warned = line;
        Debug.LogWarning(line);
    }
}

/// <summary>
/// Fades and locks a whole branch of the interface: the alpha multiplies every graphic below it, a locked group makes
/// its widgets non-interactable, and a group that does not block lets presses pass through its graphics.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float alphaField = 1f;

    public float alpha { get => alphaField; set => alphaField = Mathf.Clamp01(value); }
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>Groups above this one have no effect below it.</summary>
    public bool ignoreParentGroups { get; set; }
}
