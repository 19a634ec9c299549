/*
 * Holds a scene object's components and its own active flag, and answers queries over them and
 * over the transform tree. Parent and child links live in the transforms, so upward and downward
 * searches step from transform to transform and back to each one's scene object. Creation,
 * component additions and changes of effective activity are reported to the current engine, so one
 * must exist before an object is constructed. The static finders scan the engine's object list and
 * return only objects active in the hierarchy.
 */
namespace Chuffwick.Platform;

/// <summary>A scene object: a name, a tag, an active flag, a transform and a list of components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The constructor puts the transform in first and AddComponent appends, so single-component
    /// lookups return the earliest match in this order.
    /// </summary>
    internal readonly List<Component> components = new();
    internal bool activeSelfFlag = true;
    internal bool keepAcrossLoads;
    internal bool registered;
    Transform transformField;
    string tagField = "Untagged";

    public GameObject() : this("New Game Object") { }

    /// <summary>Creates a scene object; a component type that is a Transform replaces the plain transform.</summary>
    public GameObject(string name, params Type[] componentTypes)
    {
        this.name = name;
        // The first Transform type in the list becomes the transform; the loop below skips every
        // Transform type, because AddComponent throws on them.
        Type? transformType = componentTypes.FirstOrDefault(t => typeof(Transform).IsAssignableFrom(t));
        transformField = transformType is null ? new Transform() : (Transform)Activator.CreateInstance(transformType)!;
        transformField.Attach(this);
        components.Add(transformField);
        Engine.Current.Register(this);
        foreach (var t in componentTypes)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    public Transform transform => transformField;

    public string tag
    {
        get => tagField;
        // Null or empty falls back to "Untagged", so the tag is never null and
        // CompareTag("Untagged") matches an object whose tag was cleared.
        set => tagField = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public int layer { get; set; }

    public bool CompareTag(string t) => tagField == t;

    public bool activeSelf => activeSelfFlag;

    public bool activeInHierarchy
    {
        get
        {
            if (destroyed) return false;
            // One cleared flag on the object or any ancestor makes it inactive, whatever its own
            // flag says.
            for (Transform? t = transformField; t is not null; t = t.parent)
                if (!t.gameObject.activeSelfFlag) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || destroyed) return;
        // Effective activity is measured before and after the flag changes, and the engine hears
        // only of a real difference. Under an inactive parent both readings are false, so the flag
        // is stored silently and takes effect once the parent is activated.
        bool wasActive = activeInHierarchy;
        activeSelfFlag = value;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) Engine.Current.OnHierarchyActiveChanged(this, nowActive);
    }

    internal void ReplaceTransform(Transform t)
    {
        transformField = t;
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("a scene object has exactly one transform");
        // nonPublic lets component types with a non-public parameterless constructor be created
        // too.
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        // The component is attached and listed before the engine is told, so code run by that
        // notification can already find it through GetComponent.
        c.Attach(this);
        components.Add(c);
        Engine.Current.OnComponentAdded(c);
        return c;
    }

    /// <summary>
    /// T is limited to class, not Component, so an interface can be searched for as well.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public Component? GetComponent(string typeName)
    {
        // Compares the exact runtime type name without namespace, so a base class name finds
        // nothing, unlike the overload taking a Type.
        foreach (var c in components)
            if (c.GetType().Name == typeName && !c.destroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    internal IReadOnlyList<Component> AllComponents => components;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, since its descendants are
        // inactive too.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transformField.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // Depth first: an object's own components precede those of its children.
        CollectInChildren(this, includeInactive, list);
        return list.ToArray();
    }

    static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> list) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy) return;
        foreach (var c in go.components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in go.transformField.children)
            CollectInChildren(child.gameObject, includeInactive, list);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active flags.
        for (Transform? t = transformField; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active scene object with this name, or null.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // "/Menu/Panel/Title" gives root "Menu" and remainder "Panel/Title"; "/Menu" has no
            // further slash and matches root objects only.
            string trimmed = nameOrPath.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            string rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var go in Engine.Current.AllObjects)
            {
                if (go.transform.parent is not null || go.name != rootName || !go.activeInHierarchy) continue;
                if (slash < 0) return go;
                var t = go.transform.Find(trimmed[(slash + 1)..]);
                // If the path fails under this root, the loop goes on to other roots of the same
                // name.
                if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var go in Engine.Current.AllObjects)
            if (go.name == nameOrPath && go.activeInHierarchy) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in Engine.Current.AllObjects)
            if (go.tagField == tag && go.activeInHierarchy) return go;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Engine.Current.AllObjects)
            if (go.tagField == tag && go.activeInHierarchy) list.Add(go);
        return list.ToArray();
    }
}
