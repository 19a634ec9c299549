namespace Chuffwick.Platform;

/// <summary>
/// An interface graphic that shows a web page (<see cref="HtmlPage"/>) in its rectangle: laid out in a column for its
/// width (<see cref="PageLayout"/>), its pictures fetched as it goes (<see cref="PagePictures"/>), over a soft sky
/// background. A finger drags the page up and down (it glides on after a flick), the wheel and the arrow, Home and
/// End keys scroll it (<see cref="ScrollBy"/>, <see cref="ScrollToEnd"/>), and a tap on a link that did not become a
/// drag is reported through <see cref="LinkTapped"/> with the link's address: the view itself opens nothing. Only what
/// lies in its rectangle is drawn.
/// </summary>
public sealed class WebPageView : Graphic, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NonSerializedField] HtmlPage? page;
    [NonSerializedField] PageLayout? layout;
    [NonSerializedField] PagePictures pictures = new();
    [NonSerializedField] float laidOutWidth = -1f;
    [NonSerializedField] Rect lastRect;
    [NonSerializedField] float velocity;
    [NonSerializedField] bool dragging;
    [NonSerializedField] int pressedLink = -1;
    static Texture2D? sky;

    /// <summary>Pixels from the top of the page to the top of the view.</summary>
    public float ScrollOffset { get; private set; }

    /// <summary>A link was tapped: its address, as the page gave it (made absolute).</summary>
    [NonSerializedField] public Action<string>? LinkTapped;

    public HtmlPage? Page => page;
    public PageLayout? Layout => layout;

    /// <summary>How far the page can scroll: its height beyond the view's, 0 when it fits.</summary>
    public float MaxScroll => layout is null ? 0f : MathF.Max(0f, layout.Height - lastRect.height);

    /// <summary>Shows a page from its top; null clears the view.</summary>
    public void Show(HtmlPage? newPage)
    {
        pictures.Dispose();
        pictures = new PagePictures();
        page = newPage;
        layout = null;
        laidOutWidth = -1f;
        ScrollOffset = 0f;
        velocity = 0f;
        pressedLink = -1;
    }

    public void ScrollBy(float pixels)
    {
        velocity = 0f;
        ScrollOffset = Math.Clamp(ScrollOffset + pixels, 0f, MaxScroll);
    }

    public void ScrollToEnd(bool bottom)
    {
        velocity = 0f;
        ScrollOffset = bottom ? MaxScroll : 0f;
    }

    /// <summary>Lays the page out for a width now (drawing does this by itself when the width changes).</summary>
    public PageLayout? LayOut(float width, float height)
    {
        if (page is null) return null;
        if (layout is null || MathF.Abs(width - laidOutWidth) > 0.5f)
        {
            var style = PageStyle.For(width, height);
            layout = PageLayout.Build(page, width, style, Engine.Current.TextLayout, pictures.SizeOf);
            laidOutWidth = width;
            pictures.Want(layout.Pictures);
            ScrollOffset = Math.Clamp(ScrollOffset, 0f, MathF.Max(0f, layout.Height - height));
        }
        return layout;
    }

    public override void Update()
    {
        if (page is null) return;
        if (pictures.Poll() && laidOutWidth > 0f)
        {
            // A picture arrived: lay out again with its real size, keeping the place on the page.
            layout = null;
            LayOut(laidOutWidth, lastRect.height);
        }
        if (!dragging && MathF.Abs(velocity) > 1f)
        {
            float dt = Engine.Current.UnscaledDeltaTime;
            ScrollOffset = Math.Clamp(ScrollOffset + velocity * dt, 0f, MaxScroll);
            velocity *= MathF.Exp(-dt * 5f);
            if (ScrollOffset <= 0f || ScrollOffset >= MaxScroll) velocity = 0f;
        }
    }

    public override void OnDestroy() => pictures.Dispose();

    // ---- drawing ----

    internal override void Draw(UiDrawList list, in UiDrawContext ctx)
    {
        Rect view = ctx.Rect;
        lastRect = view;
        var sky = Sky();
        list.AddImage(sky, view, new Rect(0f, 0f, 1f, 1f), new Color(1f, 1f, 1f, ctx.Alpha), null);
        var lay = LayOut(view.width, view.height);
        if (lay is null) return;
        float dy = view.y - ScrollOffset;
        foreach (var item in lay.Items)
        {
            Rect r = new(view.x + item.Rect.x, dy + item.Rect.y, item.Rect.width, item.Rect.height);
            if (r.yMax < view.y || r.y > view.yMax) continue;
            switch (item.Kind)
            {
                case PageItemKind.Box:
                {
                    var c = item.Color;
                    if (item.Link >= 0 && item.Link == pressedLink) c = new Color(c.r * 0.82f, c.g * 0.82f, c.b * 0.82f, c.a);
                    c.a *= ctx.Alpha;
                    var clipped = Clip(r, view);
                    if (clipped.width <= 0f || clipped.height <= 0f) break;
                    bool whole = Whole(clipped, r);
                    list.AddBox(clipped, c, whole ? item.Radius : 0f, whole ? item.Shadow : 0f);
                    break;
                }
                case PageItemKind.Picture:
                    DrawPicture(list, ctx, item, r, view);
                    break;
                case PageItemKind.Text when item.Text is { } text:
                    foreach (var run in text.Runs)
                    {
                        float top = r.y + run.Position.y;
                        if (top < view.y - 0.5f || top + run.Size.y > view.yMax + 0.5f) continue;
                        list.AddText(run, new Vector2(r.x, r.y), ctx.Alpha);
                    }
                    break;
            }
        }
        DrawScrollBar(list, view, lay, ctx.Alpha);
    }

    void DrawPicture(UiDrawList list, in UiDrawContext ctx, in PageItem item, Rect r, Rect view)
    {
        var clipped = Clip(r, view);
        if (clipped.width <= 0f || clipped.height <= 0f) return;
        var tex = item.Picture is null ? null : pictures.Get(item.Picture);
        if (tex is null)
        {
            var waiting = PageStyle.For(view.width, view.height).PictureWaiting;
            waiting.a *= ctx.Alpha;
            list.AddBox(clipped, waiting, Whole(clipped, r) ? MathF.Min(item.Radius, r.height / 2f) : 0f, 0f);
            return;
        }
        // The part of the picture inside the view, as texture coordinates (v = 0 at the top row).
        var uv = new Rect((clipped.x - r.x) / r.width, (clipped.y - r.y) / r.height, clipped.width / r.width, clipped.height / r.height);
        var tint = item.Link >= 0 && item.Link == pressedLink ? new Color(0.82f, 0.82f, 0.82f, ctx.Alpha) : new Color(1f, 1f, 1f, ctx.Alpha);
        list.AddImage(tex, clipped, uv, tint, null);
    }

    void DrawScrollBar(UiDrawList list, Rect view, PageLayout lay, float alpha)
    {
        if (lay.Height <= view.height + 1f) return;
        float w = MathF.Max(4f, view.width * 0.006f);
        float h = MathF.Max(PageStyle.MinTarget, view.height * view.height / lay.Height);
        float y = view.y + (view.height - h) * (ScrollOffset / MathF.Max(1f, MaxScroll));
        list.AddBox(new Rect(view.xMax - w * 2.2f, y, w, h), new Color(0.2f, 0.25f, 0.35f, 0.35f * alpha), w / 2f, 0f);
    }

    /// <summary>Whether clipping left the rectangle whole (to a hundredth of a pixel).</summary>
    static bool Whole(Rect clipped, Rect r) =>
        MathF.Abs(clipped.x - r.x) < 0.01f && MathF.Abs(clipped.y - r.y) < 0.01f && MathF.Abs(clipped.width - r.width) < 0.01f && MathF.Abs(clipped.height - r.height) < 0.01f;

    static Rect Clip(Rect r, Rect view)
    {
        float x0 = MathF.Max(r.x, view.x), y0 = MathF.Max(r.y, view.y);
        float x1 = MathF.Min(r.xMax, view.xMax), y1 = MathF.Min(r.yMax, view.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>A soft sky-to-cream gradient, made once.</summary>
    static Texture2D Sky()
    {
        if (sky is not null) return sky;
        const int n = 64;
        var px = new byte[n * 4];
        var top = Color.FromBytes(0xBF, 0xE6, 0xFF);
        var bottom = Color.FromBytes(0xFF, 0xF6, 0xD8);
        for (int i = 0; i < n; i++)
        {
            var c = Color.Lerp(top, bottom, i / (n - 1f));
            px[i * 4] = PixelPainter.ToByte(c.r);
            px[i * 4 + 1] = PixelPainter.ToByte(c.g);
            px[i * 4 + 2] = PixelPainter.ToByte(c.b);
            px[i * 4 + 3] = 255;
        }
        return sky = new Texture2D(1, n, px) { name = "web view sky" };
    }

    // ---- the pointer ----

    /// <summary>The link under a screen point (pixels from the bottom-left), or -1.</summary>
    public int LinkAt(Vector2 screenPoint)
    {
        if (layout is null) return -1;
        float sh = Engine.Current.ScreenHeight;
        var p = new Vector2(screenPoint.x - lastRect.x, sh - screenPoint.y - lastRect.y + ScrollOffset);
        if (sh - screenPoint.y < lastRect.y || sh - screenPoint.y > lastRect.yMax) return -1;
        for (int i = layout.Links.Count - 1; i >= 0; i--)
            if (layout.Links[i].Rect.Contains(p)) return i;
        return -1;
    }

    /// <summary>Where a link is on screen now (pixels from the bottom-left), for scripted taps; null when it is not in view.</summary>
    public Vector2? ScreenPointOf(int link)
    {
        if (layout is null || link < 0 || link >= layout.Links.Count) return null;
        var r = layout.Links[link].Rect;
        float y = lastRect.y + r.center.y - ScrollOffset;
        if (y < lastRect.y || y > lastRect.yMax) return null;
        return new Vector2(lastRect.x + r.center.x, Engine.Current.ScreenHeight - y);
    }

    /// <summary>Scrolls so that a link is in the middle of the view (or as near as the page allows).</summary>
    public void Reveal(int link)
    {
        if (layout is null || link < 0 || link >= layout.Links.Count) return;
        var r = layout.Links[link].Rect;
        ScrollOffset = Math.Clamp(r.center.y - lastRect.height / 2f, 0f, MaxScroll);
        velocity = 0f;
    }

    public void OnPointerDown(PointerEventData e)
    {
        velocity = 0f;
        pressedLink = LinkAt(e.position);
    }

    public void OnPointerUp(PointerEventData e) => pressedLink = -1;

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        pressedLink = -1;
    }

    public void OnDrag(PointerEventData e)
    {
        float before = ScrollOffset;
        ScrollOffset = Math.Clamp(ScrollOffset + e.delta.y, 0f, MaxScroll);
        float dt = MathF.Max(1e-3f, Engine.Current.UnscaledDeltaTime);
        velocity = Mathf.Lerp(velocity, (ScrollOffset - before) / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.dragging || layout is null) return;
        int i = LinkAt(e.pressPosition);
        if (i < 0 || LinkAt(e.position) != i) return;
        LinkTapped?.Invoke(layout.Links[i].Href);
    }
}
