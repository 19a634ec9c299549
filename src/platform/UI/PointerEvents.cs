namespace Chuffwick.Platform;

/// <summary>What the pointer did to an interface object.</summary>
public sealed class PointerEventData
{
    /// <summary>Pixels from the bottom-left, y up.</summary>
    public Vector2 position { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 delta { get; internal set; }
    public int clickCount { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>The object that took the press (its handler), or null.</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object under the pointer (the graphic that was hit), or null.</summary>
    public GameObject? pointerEnter { get; internal set; }
    public GameObject? pointerDrag { get; internal set; }
    /// <summary>The graphic hit by the pointer now.</summary>
    public Graphic? hitGraphic { get; internal set; }
    /// <summary>Set by a handler that has dealt with the event.</summary>
    public bool used { get; private set; }
    public void Use() => used = true;
    internal void Reset() => used = false;
}

// Components that implement these receive pointer events. The event goes to the nearest object, from the graphic
// under the pointer up through its parents, that has a component handling it.
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>
/// Scene-bound calls on pointer events of an object (for example a horn button that acts when pressed down, before the
/// click). Each event has bindings like a button's click: targets, methods and fixed arguments.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public GameObject?[]? pointerDownTargets;
    public string?[]? pointerDownMethods;
    public string?[]? pointerDownArguments;
    public GameObject?[]? pointerUpTargets;
    public string?[]? pointerUpMethods;
    public string?[]? pointerUpArguments;
    public GameObject?[]? pointerClickTargets;
    public string?[]? pointerClickMethods;
    public string?[]? pointerClickArguments;
    public GameObject?[]? pointerEnterTargets;
    public string?[]? pointerEnterMethods;
    public string?[]? pointerEnterArguments;
    public GameObject?[]? pointerExitTargets;
    public string?[]? pointerExitMethods;
    public string?[]? pointerExitArguments;

    [NonSerializedField] public readonly UiEvent pointerDown = new();
    [NonSerializedField] public readonly UiEvent pointerUp = new();
    [NonSerializedField] public readonly UiEvent pointerClick = new();
    [NonSerializedField] public readonly UiEvent pointerEnter = new();
    [NonSerializedField] public readonly UiEvent pointerExit = new();

    public EventTrigger()
    {
        pointerDown.bindings = () => new UiBindings(pointerDownTargets, pointerDownMethods, pointerDownArguments, $"EventTrigger on {name}");
        pointerUp.bindings = () => new UiBindings(pointerUpTargets, pointerUpMethods, pointerUpArguments, $"EventTrigger on {name}");
        pointerClick.bindings = () => new UiBindings(pointerClickTargets, pointerClickMethods, pointerClickArguments, $"EventTrigger on {name}");
        pointerEnter.bindings = () => new UiBindings(pointerEnterTargets, pointerEnterMethods, pointerEnterArguments, $"EventTrigger on {name}");
        pointerExit.bindings = () => new UiBindings(pointerExitTargets, pointerExitMethods, pointerExitArguments, $"EventTrigger on {name}");
    }

    public void OnPointerDown(PointerEventData e) { if (isActiveAndEnabled) pointerDown.Invoke(); }
    public void OnPointerUp(PointerEventData e) { if (isActiveAndEnabled) pointerUp.Invoke(); }
    public void OnPointerClick(PointerEventData e) { if (isActiveAndEnabled) pointerClick.Invoke(); }
    public void OnPointerEnter(PointerEventData e) { if (isActiveAndEnabled) pointerEnter.Invoke(); }
    public void OnPointerExit(PointerEventData e) { if (isActiveAndEnabled) pointerExit.Invoke(); }
}

/// <summary>The pointer's relation to the interface in the running engine.</summary>
public sealed class EventSystem
{
    readonly UiModule module;
    internal EventSystem(UiModule module) { this.module = module; }

    /// <summary>The event system of the running engine.</summary>
    public static EventSystem current => Engine.Current.Module<UiModule>().EventSystem;

    /// <summary>
    /// Whether the pointer is over an interface graphic that takes presses (this frame's position). Code that picks
    /// things in the 3D world asks this to leave presses on buttons and panels alone.
    /// </summary>
    public bool IsPointerOverGameObject() => module.PointerOverInterface;

    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;
}
