namespace Chuffwick.Platform;

/// <summary>
/// Keeps a camera's viewport a fixed shape in pixels, whatever the screen's shape: <see cref="height"/> of the screen's
/// height tall, <see cref="aspect"/> times as wide as tall, pushed into the corner <see cref="anchor"/> names
/// ((0, 0) bottom-left, (1, 0) bottom-right) with <see cref="margin"/> to spare (as fractions of the screen height).
/// A picture drawn by such a camera (a dial, a map) keeps its size and is never cut off on a narrow screen.
/// </summary>
public sealed class ViewportFit : Behaviour
{
    public float height = 0.44f;
    public float aspect = 1f;
    public Vector2 anchor = new(1f, 0f);
    public Vector2 margin = new(0.03f, 0.03f);

    Camera? cam;

    public override void Awake()
    {
        cam = GetComponent<Camera>();
        Fit();
    }

    public override void Update() => Fit();

    void Fit()
    {
        if (cam is null) return;
        float sw = MathF.Max(1f, Screen.width), sh = MathF.Max(1f, Screen.height);
        float w = MathF.Min(1f, height * sh * aspect / sw), h = MathF.Min(1f, height);
        float mx = margin.x * sh / sw, my = margin.y;
        float x = anchor.x * (1f - w - 2f * mx) + mx, y = anchor.y * (1f - h - 2f * my) + my;
        cam.rect = new Rect(Math.Clamp(x, 0f, 1f - w), Math.Clamp(y, 0f, 1f - h), w, h);
    }
}
