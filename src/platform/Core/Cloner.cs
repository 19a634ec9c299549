/*
 * Cloning runs in two passes inside one creation batch. The first builds the new hierarchy and
 * records each source object, transform and component with its copy in a shared map. The second
 * calls each component's virtual CopyTo, which by default comes back here to copy fields, using
 * the map to redirect references. Fields can only be filled once the map is complete, because a
 * component may refer to one that is created later in the walk.
 */
using System.Reflection;

namespace Chuffwick.Platform;

/// <summary>Marks a non-public field as part of a component's scene data: copied by Instantiate, set by scene files.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeField : Attribute { }

/// <summary>Marks a public field as not part of the scene data.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedField : Attribute { }

/// <summary>Copies scene objects: the hierarchy, every component's scene data, references inside the copy remapped.</summary>
internal static class Cloner
{
    /// <summary>
    /// Added to the copied root only, as children keep their names; copying "Lamp(Clone)" gives
    /// "Lamp(Clone)(Clone)".
    /// </summary>
    public const string CopySuffix = "(Clone)";

    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldSpace = false)
        where T : EngineObject
    {
        if (original is null) throw new ArgumentNullException(nameof(original));
        GameObject source = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("only scene objects and components can be copied"),
        };
        var engine = Engine.Current;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject copy;
        // Holds back Awake and OnEnable until the block closes, so they see copied fields, the
        // final parent and the final pose.
        using (engine.BeginCreation())
        {
            copy = CloneTree(source, map);
            copy.name = source.name + CopySuffix;
            if (parent is not null)
            {
                Vector3 wp = source.transform.position;
                Quaternion wr = source.transform.rotation;
                copy.transform.SetParent(parent, false);
                if (worldSpace) { copy.transform.position = wp; copy.transform.rotation = wr; }
            }
            // Applied after parenting, so an explicit position or rotation overrides the pose kept
            // by worldSpace.
            if (position.HasValue) copy.transform.position = position.Value;
            if (rotation.HasValue) copy.transform.rotation = rotation.Value;
            // Anything outside the copied tree is missing from the map and is returned unchanged,
            // so original and copy both refer to it.
            EngineObject Remap(EngineObject o) => map.TryGetValue(o, out var m) ? m : o;
            foreach (var (from, to) in map)
                if (from is Component fc && to is Component tc && fc is not Transform) fc.CopyTo(tc, Remap);
        }
        // Passing a component still copies its whole object; the caller gets the matching
        // component of the copy.
        return original is GameObject ? (T)(EngineObject)copy : (T)map[original];
    }

    static GameObject CloneTree(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        // A transform of a derived type is requested at construction, so the copy has the same
        // kind before its data is transferred.
        var go = new GameObject(source.name, source.transform.GetType() == typeof(Transform) ? Type.EmptyTypes : new[] { source.transform.GetType() });
        go.tag = source.tag;
        go.layer = source.layer;
        go.activeSelfFlag = source.activeSelfFlag;
        map[source] = go;
        map[source.transform] = go.transform;
        go.transform.CopyPoseFrom(source.transform);
        source.transform.CopyTransformDataTo(go.transform);
        foreach (var c in source.components)
        {
            // The constructor has already made the transform, and it was mapped above.
            if (c is Transform || c.destroyed) continue;
            var nc = go.AddComponent(c.GetType());
            map[c] = nc;
        }
        foreach (var child in source.transform.children)
        {
            if (child.destroyed) continue;
            var cc = CloneTree(child.gameObject, map);
            go.transform.AttachChildSilently(cc.transform);
            cc.transform.Touch();
        }
        return go;
    }

    /// <summary>Copies the scene data of one component onto another of the same type.</summary>
    public static void CopyFields(Component from, Component to, Func<EngineObject, EngineObject> remap)
    {
        foreach (var f in SceneFields(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), remap));
        // The field walk stops below Behaviour, so the enabled state has to be carried over
        // separately.
        if (from is Behaviour fb && to is Behaviour tb) tb.SetEnabledSilently(fb.enabled);
    }

    /// <summary>
    /// Arrays and lists are rebuilt element by element, so nested ones are copied too. Other values
    /// are returned as they are: a plain class instance stays shared, and references inside it are
    /// not remapped.
    /// </summary>
    static object? CopyValue(object? v, Func<EngineObject, EngineObject> remap)
    {
        switch (v)
        {
            case null: return null;
            case EngineObject eo: return remap(eo);
            case Array arr when arr.GetType().GetElementType() is { } et && !et.IsPrimitive:
                var na = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), remap), i);
                return na;
            // Primitive elements hold no references to remap, so a shallow clone is enough.
            case Array arr:
                return arr.Clone();
            case System.Collections.IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var nl = (System.Collections.IList)Activator.CreateInstance(v.GetType())!;
                foreach (var item in list) nl.Add(CopyValue(item, remap));
                return nl;
            default: return v;
        }
    }

    /// <summary>
    /// Shared by the engines of all threads, hence the lock around its use. Callers receive the
    /// cached array itself and must not change it.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>
    /// The fields that make up a component's scene data: public fields and [SerializeField] ones; for the engine's own
    /// component types every instance field below Component, since they hold their settings in private fields.
    /// </summary>
    public static FieldInfo[] SceneFields(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            bool engineType = t.Assembly == typeof(Cloner).Assembly;
            // Reflection doesn't return a base class's private fields from the derived type, so
            // each level is read on its own. Stopping at Behaviour or Component keeps life-cycle
            // state and the owner out of the copy.
            for (Type? cur = t; cur is not null && cur != typeof(Behaviour) && cur != typeof(Component); cur = cur.BaseType)
            {
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Readonly fields keep what the new component's own constructor gave them.
                    if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedField))) continue;
                    if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && !engineType) continue;
                    // Private fields count only when the concrete type t is itself the engine's; a
                    // game class derived from an engine component gets just the public or marked
                    // ones.
                    bool include = f.IsPublic || f.IsDefined(typeof(SerializeField)) || (engineType && cur.Assembly == typeof(Cloner).Assembly);
                    if (include) list.Add(f);
                }
            }
            var arr = list.ToArray();
            fieldCache[t] = arr;
            return arr;
        }
    }
}
