namespace Chuffwick.Platform;

/// <summary>
/// The interface of one engine: it keeps the canvases, routes the pointer to widgets at the start of each frame,
/// types into the focused text field, and builds the frame's 2D draw list (canvases in sort order, then the
/// immediate-mode interface) for the window to draw.
///
/// Which press reaches the 3D world. The device input (<see cref="Input"/>: mouse buttons, touches, axes) always sees
/// every press, on a widget or not: the game's camera and lever code read it directly, and widgets that must keep a
/// press to themselves say so in their own handlers (a horn button's press-down handler turns the camera orbit off).
/// What the interface decides is whether a press belongs to it, answered by
/// <see cref="EventSystem.IsPointerOverGameObject()"/> for code that picks things in the world:
/// <list type="bullet">
/// <item>A press on any graphic that takes presses (<see cref="Graphic.raycastTarget"/>) of an active, enabled canvas
/// belongs to the interface, whatever the graphic is: buttons, toggles, text fields, picture panels, labels, and also a
/// widget that is not interactable (it swallows the press without acting, so nothing beneath it acts either).</item>
/// <item>A graphic with <see cref="Graphic.raycastTarget"/> off, a graphic below a <see cref="CanvasGroup"/> that does
/// not block presses, a disabled graphic and empty canvas space let the press through: it is the world's.</item>
/// <item>The immediate-mode interface does not claim presses; its buttons are drawn over the canvases and react on their
/// own.</item>
/// </list>
/// </summary>
public sealed class UiModule : EngineModule
{
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> sorted = new();
    readonly List<Selectable> selectables = new();
    readonly List<(Graphic graphic, Rect screenRect)> hits = new();
    int canvasSerial;

    internal EventSystem EventSystem = null!;
    internal GameObject? Selected;
    InputField? focusedField;

    UiDrawList building = new();
    UiDrawList completed = new();
    internal readonly GuiState Gui = new();

    // pointer state
    readonly PointerEventData ped = new();
    GameObject? pressHit, downObject, clickObject, dragObject;
    bool dragging;
    readonly List<GameObject> hoverChain = new();
    readonly List<GameObject> newChain = new();

    public override int Order => 100;

    UiTheme theme = UiTheme.Plain;

    /// <summary>The look of what the interface draws itself; a game sets its own before its first scene.</summary>
    public UiTheme Theme
    {
        get => theme;
        set
        {
            theme = value ?? UiTheme.Plain;
            Gui.skin = new GUISkin(theme);
        }
    }

    /// <summary>The last complete frame's drawing, in top-left pixels.</summary>
    public UiDrawList DrawList => completed;

    /// <summary>The pointer was over a graphic that takes presses at the start of this frame.</summary>
    public bool PointerOverInterface { get; private set; }

    /// <summary>The graphic that the pointer is over now (topmost), or null.</summary>
    public Graphic? HoveredGraphic { get; private set; }

    protected internal override void OnAttached()
    {
        EventSystem = new EventSystem(this);
        Engine.Module<ScreenLocators>().AddUiLocator(Locate);
        Engine.Module<KeyboardNavigation>();
    }

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.enableSerial = ++canvasSerial;
        canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    internal void AddSelectable(Selectable s)
    {
        if (!selectables.Contains(s)) selectables.Add(s);
    }

    internal void RemoveSelectable(Selectable s) => selectables.Remove(s);

    /// <summary>The enabled widgets, in the order they were enabled.</summary>
    internal IReadOnlyList<Selectable> Selectables => selectables;

    // ---- focus ----

    internal void Select(GameObject? go)
    {
        if (Selected == go) return;
        var old = Selected;
        Selected = go;
        if (old) Send<IDeselectHandler>(old!, static h => h.OnDeselect());
        if (go) Send<ISelectHandler>(go!, static h => h.OnSelect());
    }

    internal void Focus(InputField f)
    {
        if (focusedField == f) return;
        var old = focusedField;
        focusedField = f;
        if (old is not null && old != f) old.DeactivateInputField();
        Input.textFieldFocused = true;
    }

    internal void Unfocus(InputField f)
    {
        if (focusedField != f) return;
        focusedField = null;
        Input.textFieldFocused = false;
    }

    // ---- frame hooks ----

    protected internal override void BeginFrame()
    {
        ProcessPointer();
        if (focusedField is not null && (!focusedField || !focusedField.isActiveAndEnabled)) { var f = focusedField; focusedField = null; f.DeactivateInputField(); }
        focusedField?.ProcessKeyboard();
        Input.textFieldFocused = focusedField is not null;
        float dt = Engine.UnscaledDeltaTime;
        foreach (var s in selectables.ToArray())
            if (s && s.isActiveAndEnabled) s.UpdateVisual(dt);
    }

    protected internal override void BeginGui()
    {
        building.Clear();
        BuildCanvases(building);
        Engine.FindModule<KeyboardNavigation>()?.DrawRing(building);
        Gui.Begin(Engine, building, theme);
    }

    protected internal override void EndGui()
    {
        Gui.End();
        (completed, building) = (building, completed);
    }

    protected internal override void SceneUnloading()
    {
        ResetPointer();
        Selected = null;
        if (focusedField is not null) { focusedField = null; Input.textFieldFocused = false; }
    }

    protected internal override void Shutdown()
    {
        if (focusedField is not null) Input.textFieldFocused = false;
        focusedField = null;
    }

    void ResetPointer()
    {
        pressHit = downObject = clickObject = dragObject = null;
        dragging = false;
        hoverChain.Clear();
    }

    // ---- layout walk ----

    /// <summary>The root canvases in drawing order: ascending sort order, then the order they were enabled.</summary>
    List<Canvas> SortedCanvases()
    {
        sorted.Clear();
        foreach (var c in canvases)
            if (c && c.isActiveAndEnabled && c.isRootCanvas) sorted.Add(c);
        sorted.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.enableSerial.CompareTo(b.enableSerial));
        return sorted;
    }

    static UiFrame CanvasFrame(Canvas c)
    {
        if (c.transform is RectTransform rt) return rt.RootFrame();
        float sw = Engine.Current.ScreenWidth, sh = Engine.Current.ScreenHeight, s = c.scaleFactor;
        return new UiFrame(new Vector2(sw / 2f, sh / 2f), new Vector2(s, s), new Rect(-sw / s / 2f, -sh / s / 2f, sw / s, sh / s));
    }

    /// <summary>Lays out every canvas and adds the drawing of its graphics to the list.</summary>
    public void BuildCanvases(UiDrawList list)
    {
        foreach (var c in SortedCanvases())
            DrawWalk(c.transform, CanvasFrame(c), 1f, list, true);
    }

    void CollectHits()
    {
        hits.Clear();
        foreach (var c in SortedCanvases())
            HitWalk(c.transform, CanvasFrame(c), true, hits, true);
    }

    /// <summary>
    /// Steps into an interface object: its frame within its parent's, the canvas groups' alpha and press blocking,
    /// and the widget on it. False when the object and what is below it take no part (inactive, destroyed, or a
    /// nested canvas that is switched off).
    /// </summary>
    static bool Enter(Transform t, ref UiFrame frame, ref float alpha, ref bool blocks, bool isRoot, out Selectable? selectable)
    {
        selectable = null;
        var go = t.gameObject;
        if (!go.activeSelf || go.destroyed) return false;
        if (!isRoot && t is RectTransform rt) frame = frame.Child(rt);
        var comps = go.AllComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas nested when !isRoot && !nested.enabled:
                    return false;
                case CanvasGroup g when g.enabled:
                    if (g.ignoreParentGroups) { alpha = g.alpha; blocks = g.blocksRaycasts; }
                    else { alpha *= g.alpha; blocks &= g.blocksRaycasts; }
                    break;
                case Selectable s when s.enabled && !s.destroyed:
                    selectable = s;
                    break;
            }
        }
        return true;
    }

    /// <summary>The drawing walk: every shown graphic, back to front, with the press squish and the text caret.</summary>
    void DrawWalk(Transform t, UiFrame frame, float alpha, UiDrawList draw, bool isRoot)
    {
        bool blocks = true;
        if (!Enter(t, ref frame, ref alpha, ref blocks, isRoot, out var selectable)) return;
        var go = t.gameObject;
        var comps = go.AllComponents;
        if (selectable is not null && selectable.pressAmount > 0f)
        {
            // The press squish: the widget and everything on it shrink a little about its middle.
            float k = 1f - (1f - Theme.SquishScale) * selectable.pressAmount;
            Vector2 centre = frame.ScreenRect.center;
            frame = new UiFrame(centre + (frame.PivotPoint - centre) * k, frame.Scale * k, frame.Local);
        }
        if (alpha > 0f)
        {
            Rect sr = frame.ScreenRect;
            float sh = Engine.ScreenHeight, sw = Engine.ScreenWidth;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.enabled || g.destroyed) continue;
                float a = alpha * g.shownAlpha;
                if (a <= 0f) continue;
                var top = new Rect(sr.x, sh - sr.yMax, sr.width, sr.height);
                bool covers = sr.width >= sw * 0.99f && sr.height >= sh * 0.99f;
                bool face = selectable is not null && selectable.targetGraphic == g;
                try { g.Draw(draw, new UiDrawContext(top, a, MathF.Abs(frame.Scale.y), covers, face, theme)); }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    Debug.LogError($"Drawing {g.GetType().Name} on {go.name} failed: {ex.Message}");
                }
            }
            if (focusedField is not null && focusedField.textComponent is Text label && label.gameObject == go)
                DrawCaret(draw, focusedField, label, alpha);
            // A graphic that is fading out (a toggle's check mark) takes what is drawn on it along.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && g.enabled && g.shownAlpha < 1f) alpha *= g.shownAlpha;
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
            DrawWalk(children[i], frame, alpha, draw, false);
    }

    /// <summary>The hit walk: every graphic that takes presses, back to front, with its screen rectangle.</summary>
    static void HitWalk(Transform t, UiFrame frame, bool blocks, List<(Graphic, Rect)> hitList, bool isRoot)
    {
        float alpha = 1f;
        if (!Enter(t, ref frame, ref alpha, ref blocks, isRoot, out _)) return;
        var comps = t.gameObject.AllComponents;
        Rect sr = frame.ScreenRect;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.enabled && !g.destroyed && g.raycastTarget && blocks) hitList.Add((g, sr));
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
            HitWalk(children[i], frame, blocks, hitList, false);
    }

    void DrawCaret(UiDrawList list, InputField field, Text label, float alpha)
    {
        float since = (float)Engine.UnscaledTime - field.focusTime;
        float rate = field.caretBlinkRate;
        if (rate > 0f && (since * rate * 2f) % 2f >= 1f) return;
        Rect r = label.lastPixelRect;
        float scale = label.canvas?.rootCanvas.scaleFactor ?? 1f;
        var settings = label.SettingsAt(scale);
        settings.Wrap = false;
        string shown = field.displayText;
        float before = Engine.TextLayout.Layout(shown[..Math.Min(field.caretPosition, shown.Length)], settings, new Vector2(100000f, r.height)).Size.x;
        float lineH = settings.FontSize * 1.2f;
        float x, y;
        var layout = label.LayoutIn(new Vector2(r.width, r.height), scale);
        if (shown.Length > 0 && layout.Runs.Count > 0)
        {
            // After the text as the engine placed it.
            var first = layout.Runs[0];
            x = r.x + first.Position.x + before;
            y = r.y + first.Position.y;
            lineH = first.Size.y;
        }
        else
        {
            int col = (int)label.alignment % 3, row = (int)label.alignment / 3;
            x = r.x + col switch { 1 => r.width / 2f, 2 => r.width, _ => 0f };
            y = r.y + row switch { 1 => (r.height - lineH) / 2f, 2 => r.height - lineH, _ => 0f };
        }
        var c = field.caretColor;
        c.a *= alpha;
        list.AddBox(new Rect(x, y + lineH * 0.1f, MathF.Max(1f, field.caretWidth), lineH * 0.8f), c, 0f, 0f);
    }

    /// <summary>The topmost graphic that takes presses under a screen point (pixels from the bottom-left), or null.</summary>
    internal Graphic? Raycast(Vector2 screenPoint)
    {
        CollectHits();
        return TopHit(screenPoint);
    }

    /// <summary>The text field that has the keyboard, or null.</summary>
    internal InputField? FocusedInputField => focusedField;

    Graphic? TopHit(Vector2 p)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
            if (hits[i].graphic.Hit(p, hits[i].screenRect)) return hits[i].graphic;
        return null;
    }

    void ProcessPointer()
    {
        var f = Engine.Input;
        Vector2 pos = f.mousePosition;
        CollectHits();
        var hit = TopHit(pos);
        HoveredGraphic = hit;
        PointerOverInterface = hit is not null;
        GameObject? hitObj = hit?.gameObject;

        ped.Reset();
        ped.delta = pos - ped.position;
        ped.position = pos;
        ped.hitGraphic = hit;
        ped.pointerEnter = hitObj;
        UpdateHover(hitObj);

        if (f.mouseDown)
        {
            ped.pressPosition = pos;
            ped.clickCount = 1;
            pressHit = hitObj;
            downObject = Handler<IPointerDownHandler>(hitObj);
            clickObject = Handler<IPointerClickHandler>(hitObj);
            dragObject = Handler<IDragHandler>(hitObj);
            dragging = false;
            ped.pointerPress = downObject ?? clickObject;
            ped.pointerDrag = dragObject;
            // Pressing somewhere other than the focused widget takes the focus away.
            var selectTarget = Handler<ISelectHandler>(hitObj);
            if (selectTarget != Selected) Select(null);
            if (downObject is not null) Send<IPointerDownHandler>(downObject, h => h.OnPointerDown(ped));
        }

        if (f.mouseHeld && !f.mouseUp && dragObject && (pressHit is not null))
        {
            if (!dragging && (pos - ped.pressPosition).magnitude >= EventSystem.pixelDragThreshold)
            {
                dragging = true;
                ped.dragging = true;
                var begin = Handler<IBeginDragHandler>(pressHit);
                if (begin is not null) Send<IBeginDragHandler>(begin, h => h.OnBeginDrag(ped));
            }
            if (dragging && ped.delta.sqrMagnitude > 0f) Send<IDragHandler>(dragObject!, h => h.OnDrag(ped));
        }

        if (f.mouseUp)
        {
            var upObject = Handler<IPointerUpHandler>(pressHit);
            if (upObject) Send<IPointerUpHandler>(upObject!, h => h.OnPointerUp(ped));
            // A click needs the release over the same widget that took the press.
            if (clickObject && Handler<IPointerClickHandler>(hitObj) == clickObject)
                Send<IPointerClickHandler>(clickObject!, h => h.OnPointerClick(ped));
            if (dragging && dragObject)
            {
                var end = Handler<IEndDragHandler>(pressHit);
                if (end is not null) Send<IEndDragHandler>(end, h => h.OnEndDrag(ped));
            }
            pressHit = downObject = clickObject = dragObject = null;
            dragging = false;
            ped.dragging = false;
            ped.pointerPress = ped.pointerDrag = null;
        }
    }

    void UpdateHover(GameObject? hitObj)
    {
        newChain.Clear();
        for (Transform? t = hitObj?.transform; t is not null; t = t.parent) newChain.Add(t.gameObject);
        foreach (var old in hoverChain)
            if (!newChain.Contains(old) && old) Send<IPointerExitHandler>(old, h => h.OnPointerExit(ped));
        foreach (var now in newChain)
            if (!hoverChain.Contains(now)) Send<IPointerEnterHandler>(now, h => h.OnPointerEnter(ped));
        hoverChain.Clear();
        hoverChain.AddRange(newChain);
    }

    /// <summary>The nearest object from this one up through its parents with an enabled component handling T.</summary>
    static GameObject? Handler<T>(GameObject? from) where T : class
    {
        for (Transform? t = from?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.AllComponents;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i] is Behaviour b && b.isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    /// <summary>Calls every enabled handler of T on the object; a handler that throws is logged.</summary>
    static void Send<T>(GameObject go, Action<T> call) where T : class
    {
        if (!go) return;
        foreach (var c in go.AllComponents.ToArray())
        {
            if (c is not T h || c is not Behaviour b || !b.isActiveAndEnabled) continue;
            try { call(h); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }

    // ---- scripted input ----

    /// <summary>The centre of an interface object on screen (pixels from the bottom-left), or null when it is not one.</summary>
    static Vector2? Locate(GameObject go)
    {
        if (!go || go.transform is not RectTransform rt) return null;
        return rt.screenRect.center;
    }
}
