namespace Chuffwick.Platform;

/// <summary>The tints a widget puts on its face in each state; multiplied by the face's own colour.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier;
    /// <summary>Seconds (real time) to blend from one tint to the next.</summary>
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// A widget the pointer can press (button, toggle, text field). It follows the pointer (normal, highlighted, pressed,
/// disabled), tints its face to show it, and squashes a little while pressed. A widget is interactable when its own
/// flag and every canvas group above it allow it.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint }

    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    bool interactableField = true;

    public bool interactable { get => interactableField; set => interactableField = value; }
    public Transition transition { get; set; } = Transition.ColorTint;
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;
    /// <summary>The face that shows the state; the graphic on the same object when not set.</summary>
    public Graphic? targetGraphic { get; set; }
    /// <summary>Shrinks the widget a little while it is held down (the press squish).</summary>
    public bool squishWhenPressed { get; set; } = true;

    [NonSerializedField] internal bool pointerInside;
    [NonSerializedField] internal bool pointerHeld;
    [NonSerializedField] internal bool hasSelection;
    /// <summary>0 … 1: how far the press squish has gone.</summary>
    [NonSerializedField] internal float pressAmount;
    /// <summary>A key pressed the widget: it shows pressed until this real time.</summary>
    [NonSerializedField] double keyPressUntil;
    [NonSerializedField] Color tintNow = Color.white;

    /// <summary>The face as an image, when it is one.</summary>
    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    public override void Awake()
    {
        targetGraphic ??= gameObject.GetComponent<Graphic>();
    }

    public override void OnEnable()
    {
        targetGraphic ??= gameObject.GetComponent<Graphic>();
        Engine.Current.Module<UiModule>().AddSelectable(this);
        ApplyTint(true);
    }

    public override void OnDisable()
    {
        pointerInside = pointerHeld = false;
        pressAmount = 0f;
        Engine.Current.FindModule<UiModule>()?.RemoveSelectable(this);
        if (targetGraphic is not null) targetGraphic.stateTint = Color.white;
    }

    /// <summary>Its own flag and every canvas group above it allow presses.</summary>
    public bool IsInteractable()
    {
        if (!interactableField) return false;
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    public bool IsActive() => isActiveAndEnabled;

    internal override void OnAttached() => UiTransforms.EnsureRect(gameObject);

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerHeld && pointerInside || Engine.HasCurrent && Engine.Current.UnscaledTime < keyPressUntil) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Shows the widget pressed until a real time (a press from a key, which has no finger to lift).</summary>
    internal void ShowPressUntil(double unscaledTime) => keyPressUntil = unscaledTime;

    /// <summary>Gives this widget the keyboard focus.</summary>
    public virtual void Select() => Engine.Current.Module<UiModule>().Select(gameObject);

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pointerHeld = true;
        Engine.Current.Module<UiModule>().Select(gameObject);
    }

    public virtual void OnPointerUp(PointerEventData e) => pointerHeld = false;
    public virtual void OnPointerEnter(PointerEventData e) => pointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => pointerInside = false;
    public virtual void OnSelect() => hasSelection = true;
    public virtual void OnDeselect() => hasSelection = false;

    /// <summary>Moves the tint and the squish towards the current state (real time, so a paused game still answers).</summary>
    internal virtual void UpdateVisual(float dt)
    {
        // A face added after the widget (code that adds the button before its image) is picked up here.
        targetGraphic ??= gameObject.GetComponent<Graphic>();
        float target = squishWhenPressed && currentSelectionState == SelectionState.Pressed ? 1f : 0f;
        pressAmount = Mathf.MoveTowards(pressAmount, target, dt / Engine.Current.Module<UiModule>().Theme.SquishSeconds);
        ApplyTint(false, dt);
    }

    void ApplyTint(bool instant, float dt = 0f)
    {
        if (targetGraphic is null || transition != Transition.ColorTint) return;
        var cb = colors;
        Color want = currentSelectionState switch
        {
            SelectionState.Pressed => cb.pressedColor,
            SelectionState.Highlighted => cb.highlightedColor,
            SelectionState.Selected => cb.selectedColor,
            SelectionState.Disabled => cb.disabledColor,
            _ => cb.normalColor,
        } * cb.colorMultiplier;
        if (instant || cb.fadeDuration <= 0f) tintNow = want;
        else tintNow = Color.Lerp(tintNow, want, dt / cb.fadeDuration);
        targetGraphic.stateTint = tintNow;
    }
}

/// <summary>A button: a press released over it, while it is interactable, calls its click event.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public GameObject?[]? onClickTargets;
    public string?[]? onClickMethods;
    public string?[]? onClickArguments;

    [NonSerializedField] ButtonClickedEvent onClickField = new();

    public Button() => Bind(onClickField);

    void Bind(ButtonClickedEvent ev) => ev.bindings = () => new UiBindings(onClickTargets, onClickMethods, onClickArguments, $"Button {name}");

    public ButtonClickedEvent onClick
    {
        get => onClickField;
        set { onClickField = value ?? new ButtonClickedEvent(); Bind(onClickField); }
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActive() || !IsInteractable()) return;
        onClickField.Invoke();
    }
}

/// <summary>
/// An on/off switch. A click flips it; in a group, turning one on turns the others off. The check graphic shows only
/// while it is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public GameObject?[]? onValueChangedTargets;
    public string?[]? onValueChangedMethods;
    public string?[]? onValueChangedArguments;

    bool isOnField;
    ToggleGroup? groupField;
    [NonSerializedField] ToggleEvent onValueChangedField = new();

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? graphic { get; set; }

    public Toggle() => Bind(onValueChangedField);

    void Bind(ToggleEvent ev) => ev.bindings = () => new UiBindings(onValueChangedTargets, onValueChangedMethods, onValueChangedArguments, $"Toggle {name}");

    public ToggleEvent onValueChanged
    {
        get => onValueChangedField;
        set { onValueChangedField = value ?? new ToggleEvent(); Bind(onValueChangedField); }
    }

    public bool isOn
    {
        get => isOnField;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => groupField;
        set
        {
            if (groupField == value) return;
            groupField?.UnregisterToggle(this);
            groupField = value;
            if (value is null) return;
            if (enabledCalled || !awoken) value.RegisterToggle(this);
            if (enabledCalled && isOnField) value.NotifyToggleOn(this);
        }
    }

    /// <summary>Sets the state without calling the value-changed event (the group still keeps one on).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool sendCallback)
    {
        if (isOnField == value) return;
        // While a scene is still being built the value is only stored; the group settles it once the toggle wakes.
        if (!awoken) { isOnField = value; return; }
        isOnField = value;
        if (groupField is not null && groupField.isActiveAndEnabled && isActiveAndEnabled)
        {
            // A group that must keep one on refuses to turn its last one off.
            if (isOnField || (!groupField.AnyTogglesOn() && !groupField.allowSwitchOff))
            {
                isOnField = true;
                groupField.NotifyToggleOn(this, sendCallback);
            }
        }
        if (isOnField == value && sendCallback) onValueChangedField.Invoke(isOnField);
    }

    public override void OnEnable()
    {
        base.OnEnable();
        if (graphic is not null) graphic.shownAlpha = isOnField ? 1f : 0f;
        if (groupField is not null)
        {
            groupField.RegisterToggle(this);
            if (isOnField && groupField.isActiveAndEnabled) groupField.NotifyToggleOn(this);
        }
    }

    public override void OnDisable()
    {
        base.OnDisable();
        groupField?.UnregisterToggle(this);
    }

    public override void OnDestroy() => groupField?.UnregisterToggle(this);

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    internal override void UpdateVisual(float dt)
    {
        base.UpdateVisual(dt);
        if (graphic is not null) graphic.shownAlpha = Mathf.MoveTowards(graphic.shownAlpha, isOnField ? 1f : 0f, dt / Engine.Current.Module<UiModule>().Theme.SquishSeconds);
    }

    internal override void CopyTo(Component target, Func<EngineObject, EngineObject> remap)
    {
        base.CopyTo(target, remap);
        // The copy joins the group through its own enabling, not by sharing the original's registration.
        if (target is Toggle t && t.groupField is not null) t.groupField.RegisterToggle(t);
    }
}

/// <summary>Keeps at most one of its toggles on, and exactly one unless switching all off is allowed.</summary>
public sealed class ToggleGroup : Behaviour
{
    [NonSerializedField] readonly List<Toggle> toggles = new();

    public bool allowSwitchOff { get; set; }

    public override void Start() => EnsureValidState();
    public override void OnEnable() => EnsureValidState();

    public void RegisterToggle(Toggle toggle)
    {
        if (toggle is not null && !toggles.Contains(toggle)) toggles.Add(toggle);
    }

    public void UnregisterToggle(Toggle toggle) => toggles.Remove(toggle);

    /// <summary>Turns every other toggle off (calling their events when asked to).</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        if (toggle is null || !toggles.Contains(toggle))
        {
            Debug.LogWarning($"ToggleGroup {name}: {toggle?.name ?? "null"} is not one of its toggles");
            return;
        }
        foreach (var t in toggles.ToArray())
        {
            if (t == toggle) continue;
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles)
            if (t.isOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.isOn).ToArray();

    public Toggle? GetFirstActiveToggle() => toggles.FirstOrDefault(t => t.isOn);

    /// <summary>Turns the first toggle on when none is and one must be, and all but the first off when several are.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && toggles.Count != 0)
            toggles[0].isOn = true;
        var on = toggles.Where(t => t.isOn).ToArray();
        for (int i = 1; i < on.Length; i++) on[i].isOn = false;
    }
}
