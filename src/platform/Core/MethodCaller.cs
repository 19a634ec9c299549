/*
 * Finds a behaviour's instance methods by name through reflection and runs one of them. Call takes
 * the candidates from the cached lookup that Has also uses, lets TryConvert fit the argument to a
 * parameter, then invokes the choice and hands a returned enumerator to the target as a coroutine.
 * Delayed calls from InvokeScheduler come through here with a null argument.
 */
using System.Reflection;

namespace Chuffwick.Platform;

/// <summary>Calls a behaviour's method by name (animation events, delayed calls, messages), converting the argument.</summary>
public static class MethodCaller
{
    /// <summary>
    /// Keyed by runtime type and name; a name with no match is stored too, as an empty array, so a
    /// miss is reflected over only once. Guarded by gate.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo[]> cache = new();
    static readonly object gate = new();

    static MethodInfo[] Methods(Type t, string name)
    {
        lock (gate)
        {
            if (cache.TryGetValue((t, name), out var found)) return found;
            // Private methods declared on a base class are not returned by this search, so they
            // can't be called by name on a derived behaviour.
            found = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(m => m.Name == name && m.GetParameters().Length <= 1).ToArray();
            cache[(t, name)] = found;
            return found;
        }
    }

    /// <summary>True when the behaviour has a method of that name taking no argument or one.</summary>
    public static bool Has(Behaviour target, string name) => Methods(target.GetType(), name).Length > 0;

    /// <summary>Calls the method; an argument that fits its one parameter is passed, otherwise none is.</summary>
    public static bool Call(Behaviour target, string name, object? argument)
    {
        var methods = Methods(target.GetType(), name);
        if (methods.Length == 0) return false;
        MethodInfo? chosen = null;
        object?[]? args = null;
        if (argument is not null)
            foreach (var m in methods)
            {
                var ps = m.GetParameters();
                if (ps.Length == 1 && TryConvert(argument, ps[0].ParameterType, out var converted))
                { chosen = m; args = new[] { converted }; break; }
            }
        // With a non-null argument that fitted nothing, only a parameterless overload can still
        // match; with null, the first usable overload in reflection order wins.
        if (chosen is null)
            foreach (var m in methods)
            {
                var ps = m.GetParameters();
                if (ps.Length == 0) { chosen = m; args = null; break; }
                if (ps.Length == 1 && argument is null && TryConvert(null, ps[0].ParameterType, out var def))
                { chosen = m; args = new[] { def }; break; }
            }
        if (chosen is null) return false;
        try
        {
            object? result = chosen.Invoke(target, args);
            // On an inactive object the enumerator is dropped, so an iterator's body never starts,
            // yet Call still returns true.
            if (result is System.Collections.IEnumerator routine && target.gameObject.activeInHierarchy) target.StartCoroutine(routine);
        }
        catch (TargetInvocationException ex)
        {
            // Reflection wraps what the method threw; unwrapping logs the real error, and the
            // caller still gets true.
            Debug.LogException(ex.InnerException ?? ex);
        }
        return true;
    }

    static bool TryConvert(object? value, Type to, out object? result)
    {
        result = null;
        if (value is null)
        {
            if (!to.IsValueType) return true;
            // Null becomes the type's default, such as 0 for an int parameter.
            result = Activator.CreateInstance(to);
            return true;
        }
        if (to.IsInstanceOfType(value)) { result = value; return true; }
        try
        {
            // The cast truncates toward zero: 2.9 gives 2.
            if (to == typeof(int) && value is float f) { result = (int)f; return true; }
            if (to == typeof(float) && value is int i) { result = (float)i; return true; }
            if (to == typeof(bool) && value is int b) { result = b != 0; return true; }
            if (to == typeof(string)) { result = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture); return true; }
        }
        catch (FormatException) { }
        return false;
    }
}
