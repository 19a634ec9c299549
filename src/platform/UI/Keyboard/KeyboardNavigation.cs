namespace Chuffwick.Platform;

/// <summary>
/// Playing the interface without a pointer (a keyboard, or a game controller through <see cref="GamepadMap"/>):
/// <list type="bullet">
/// <item>Tab (Shift+Tab backwards) and the Left and Right arrows move the keyboard focus through the widgets a
/// finger could reach now, in reading order (rows from the top, left to right); the focused one wears a ring.</item>
/// <item>Return or Space press the focused widget, or, with none focused, the screen's obvious button (a
/// <see cref="KeyboardShortcut"/> marked for it, the topmost when there are several).</item>
/// <item>A <see cref="KeyboardShortcut"/>'s own keys press its widget.</item>
/// </list>
/// A press is what a tap does: a button's click, a toggle's flip, with the press showing for a moment. A pointer
/// press takes the ring away; a text field that has the keyboard keeps every key.
/// </summary>
public sealed class KeyboardNavigation : EngineModule
{
    readonly List<KeyboardShortcut> shortcuts = new();
    GameObject? focused;

    /// <summary>Before the interface routes the pointer.</summary>
    public override int Order => 95;

    /// <summary>The colours of the focus ring: a bright band inside a dark one, seen on any background.</summary>
    public static readonly Color RingColor = Color.FromHex("#FFD23F")!.Value, RingEdgeColor = Color.FromHex("#2B2D36")!.Value;

    /// <summary>How long a press from a key shows, in seconds of real time.</summary>
    public const float PressShowSeconds = 0.12f;

    internal void Add(KeyboardShortcut s)
    {
        if (!shortcuts.Contains(s)) shortcuts.Add(s);
    }

    internal void Remove(KeyboardShortcut s) => shortcuts.Remove(s);

    /// <summary>The widget with the keyboard focus (the ring), or null.</summary>
    public GameObject? Focused => focused is { } f && f && f.activeInHierarchy ? f : null;

    protected internal override void BeginFrame()
    {
        var f = Engine.Input;
        var ui = Engine.Module<UiModule>();
        if (f.mouseDown) SetFocus(null);
        if (ui.FocusedInputField is not null) return;
        bool shift = f.held.Contains(KeyCode.LeftShift) || f.held.Contains(KeyCode.RightShift);
        if (f.down.Contains(KeyCode.Tab)) Move(ui, shift ? -1 : 1);
        else if (f.down.Contains(KeyCode.RightArrow)) Move(ui, 1);
        else if (f.down.Contains(KeyCode.LeftArrow)) Move(ui, -1);

        if (f.down.Contains(KeyCode.Return) || f.down.Contains(KeyCode.Space))
        {
            var target = Focused?.GetComponent<Selectable>();
            if (target is null || !Reach.Widget(ui, target)) target = Obvious(ui);
            if (target is not null) Press(target);
        }
        foreach (var s in shortcuts.ToArray())
        {
            if (!s || !s.isActiveAndEnabled) continue;
            bool hit = s.key != KeyCode.None && f.down.Contains(s.key) || s.otherKey != KeyCode.None && f.down.Contains(s.otherKey);
            if (hit && s.GetComponent<Selectable>() is { } w && Reach.Widget(ui, w)) Press(w);
        }
    }

    /// <summary>The reachable widget marked as the screen's obvious button that is drawn on top, or null.</summary>
    Selectable? Obvious(UiModule ui)
    {
        Selectable? best = null;
        (int order, int index) bestRank = (int.MinValue, int.MinValue);
        foreach (var s in shortcuts)
        {
            if (!s || !s.isActiveAndEnabled || !s.onSubmit || s.GetComponent<Selectable>() is not { } w || !Reach.Widget(ui, w)) continue;
            var rank = (s.GetComponentInParent<Canvas>()?.rootCanvas.sortingOrder ?? 0, IndexOf(s.gameObject));
            if (best is null || rank.CompareTo(bestRank) > 0) (best, bestRank) = (w, rank);
        }
        return best;
    }

    int IndexOf(GameObject go)
    {
        var all = Engine.AllObjects;
        for (int i = 0; i < all.Count; i++)
            if (all[i] == go) return i;
        return -1;
    }

    /// <summary>Moves the focus to the next (or previous) reachable widget in reading order, round at the ends.</summary>
    void Move(UiModule ui, int step)
    {
        var order = ui.Selectables.Where(s => Reach.Widget(ui, s))
            .Select(s => (s, r: ((RectTransform)s.transform).screenRect))
            .OrderByDescending(p => MathF.Round((p.r.y + p.r.height / 2f) / 48f)).ThenBy(p => p.r.x)
            .Select(p => p.s.gameObject).ToList();
        if (order.Count == 0) { SetFocus(null); return; }
        int at = Focused is { } f ? order.IndexOf(f) : -1;
        int next = at < 0 ? (step > 0 ? 0 : order.Count - 1) : ((at + step) % order.Count + order.Count) % order.Count;
        SetFocus(order[next]);
    }

    void SetFocus(GameObject? go)
    {
        focused = go;
        Engine.Module<UiModule>().Select(go);
    }

    /// <summary>What a tap does, with the press showing for a moment.</summary>
    void Press(Selectable w)
    {
        w.ShowPressUntil(Engine.UnscaledTime + PressShowSeconds);
        switch (w)
        {
            case Button b: b.onClick.Invoke(); break;
            case Toggle t: t.isOn = !t.isOn; break;
        }
    }

    /// <summary>Draws the ring round the focused widget (window pixels from the top-left), over the interface.</summary>
    internal void DrawRing(UiDrawList list)
    {
        if (Focused is not { } f || f.transform is not RectTransform rt) return;
        Rect r = rt.screenRect;
        float sh = Engine.ScreenHeight;
        float scale = f.GetComponentInParent<Canvas>()?.rootCanvas.scaleFactor ?? 1f;
        float band = MathF.Max(3f, 5f * scale), gap = MathF.Max(2f, 4f * scale);
        var top = new Rect(r.x, sh - r.yMax, r.width, r.height);
        Frame(list, Grow(top, gap + 2f * band), band, RingEdgeColor);
        Frame(list, Grow(top, gap + band), band, RingColor);
    }

    static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2f * by, r.height + 2f * by);

    static void Frame(UiDrawList list, Rect r, float t, Color c)
    {
        list.AddBox(new Rect(r.x, r.y, r.width, t), c, 0f, 0f);
        list.AddBox(new Rect(r.x, r.yMax - t, r.width, t), c, 0f, 0f);
        list.AddBox(new Rect(r.x, r.y + t, t, r.height - 2f * t), c, 0f, 0f);
        list.AddBox(new Rect(r.xMax - t, r.y + t, t, r.height - 2f * t), c, 0f, 0f);
    }
}
