using System.Diagnostics.CodeAnalysis;

namespace Chuffwick.Platform;

/// <summary>Whether a scene object or component is there to use: not null and not destroyed.</summary>
public static class EngineObjectLiveness
{
    /// <summary>
    /// True when the object exists and has not been destroyed (what a destroyed object's false reads as), with the
    /// compiler told that it is not null then.
    /// </summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.destroyed;
}

/// <summary>Base of everything that lives in a scene: scene objects and their components.</summary>
public abstract class EngineObject
{
    string objectName = "";
    internal bool destroyed;
    internal bool destroyQueued;

    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    /// <summary>A destroyed object reads as false, as if it were null.</summary>
    public static implicit operator bool(EngineObject? obj) => obj.IsAlive();

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Queues the object (a scene object or one component) for destruction at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj) => Destroy(obj, 0f);

    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.destroyed) return;
        Engine.Current.QueueDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys at once, not waiting for the end of the frame.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        Engine.Current.DestroyNow(obj);
    }

    /// <summary>Keeps the root scene object of obj alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject? go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null) return;
        go.transform.root.gameObject.keepAcrossLoads = true;
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        Cloner.Instantiate(original, parent, null, null);

    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : EngineObject =>
        Cloner.Instantiate(original, parent, null, null, instantiateInWorldSpace);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        Cloner.Instantiate(original, null, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        Cloner.Instantiate(original, parent, position, rotation);

    /// <summary>The first live, active component of type T in the current scene objects.</summary>
    public static T? FindObjectOfType<T>() where T : Component
    {
        foreach (var go in Engine.Current.AllObjects)
            if (go.activeInHierarchy)
                foreach (var c in go.components)
                    if (c is T t && !c.destroyed) return t;
        return null;
    }

    public static T[] FindObjectsOfType<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var go in Engine.Current.AllObjects)
            if (go.activeInHierarchy)
                foreach (var c in go.components)
                    if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }
}
