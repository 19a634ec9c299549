using System.Reflection;
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// Reads and writes the text of a label on a scene object: the first component that has a public string member
/// named "text" (the user-interface label, a 3D text mesh). The game refers to label objects, not to one widget type.
/// </summary>
public static class TextLabels
{
    static readonly Dictionary<Type, (Func<object, string?> get, Action<object, string> set)?> cache = new();
    static readonly object gate = new();

    public static bool SetText(GameObject? go, string text)
    {
        if (!go) return false;
        foreach (var c in go!.GetComponents<Component>())
            if (Accessor(c.GetType()) is { } a)
            {
                a.set(c, text);
                return true;
            }
        return false;
    }

    public static string? GetText(GameObject? go)
    {
        if (!go) return null;
        foreach (var c in go!.GetComponents<Component>())
            if (Accessor(c.GetType()) is { } a) return a.get(c);
        return null;
    }

    static (Func<object, string?> get, Action<object, string> set)? Accessor(Type t)
    {
        lock (gate)
        {
            if (cache.TryGetValue(t, out var found)) return found;
            (Func<object, string?>, Action<object, string>)? made = null;
            var p = t.GetProperty("text", BindingFlags.Instance | BindingFlags.Public);
            if (p is not null && p.PropertyType == typeof(string) && p.CanRead && p.CanWrite && p.SetMethod!.IsPublic)
                made = (o => (string?)p.GetValue(o), (o, v) => p.SetValue(o, v));
            else if (t.GetField("text", BindingFlags.Instance | BindingFlags.Public) is { } f && f.FieldType == typeof(string) && !f.IsInitOnly)
                made = (o => (string?)f.GetValue(o), (o, v) => f.SetValue(o, v));
            cache[t] = made;
            return made;
        }
    }
}
