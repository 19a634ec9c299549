namespace Chuffwick.Platform;

/// <summary>Something attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    GameObject? owner;

    internal void Attach(GameObject go) => owner = go;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("component is not attached");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => owner?.name ?? "";
        set { if (owner is not null) owner.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called by the engine when the component is created inside a scene object (before Awake).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called by the engine when the component is destroyed (after OnDestroy for behaviours).</summary>
    internal virtual void OnDetached() { }

    /// <summary>Copies this component's state onto a fresh copy when a scene object is cloned.</summary>
    internal virtual void CopyTo(Component target, Func<EngineObject, EngineObject> remap) => Cloner.CopyFields(this, target, remap);
}
