using System.Globalization;

namespace Chuffwick.Platform;

/// <summary>
/// Calls that a widget makes when something happens to it: the scene's bindings (a target object and the name of a
/// public method, optionally with a fixed argument) run first, then the listeners added in code, each in the order it
/// was added. A listener that throws is logged and the others still run.
/// </summary>
public class UiEvent
{
    readonly List<Action> listeners = new();
    internal Func<UiBindings>? bindings;

    public void AddListener(Action call)
    {
        if (call is not null) listeners.Add(call);
    }

    /// <summary>Removes every listener added in code; the scene's bindings stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    public int listenerCount => listeners.Count;

    /// <summary>How many bindings the scene made.</summary>
    public int GetPersistentEventCount() => bindings?.Invoke().count ?? 0;

    public void Invoke()
    {
        bindings?.Invoke().Run(null);
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }
}

/// <summary>An event that carries a value (a toggle's new state, a field's text).</summary>
public class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    internal Func<UiBindings>? bindings;

    public void AddListener(Action<T> call)
    {
        if (call is not null) listeners.Add(call);
    }

    public void Invoke(T value)
    {
        bindings?.Invoke().Run(value);
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }
}

public sealed class ButtonClickedEvent : UiEvent { }
public sealed class ToggleEvent : UiEvent<bool> { }
public sealed class InputFieldEvent : UiEvent<string> { }

/// <summary>
/// Scene bindings of one event: parallel arrays of target objects, method names ("Method" or "Component.Method") and
/// fixed arguments (empty: the event's own value is passed, when the method takes one).
/// </summary>
public readonly struct UiBindings
{
    readonly GameObject?[]? targets;
    readonly string?[]? methods;
    readonly string?[]? arguments;
    readonly string owner;

    public UiBindings(GameObject?[]? targets, string?[]? methods, string?[]? arguments, string owner)
    {
        this.targets = targets;
        this.methods = methods;
        this.arguments = arguments;
        this.owner = owner;
    }

    public int count => Math.Max(targets?.Length ?? 0, methods?.Length ?? 0);

    internal void Run(object? value)
    {
        int n = count;
        for (int i = 0; i < n; i++)
        {
            GameObject? target = targets is not null && i < targets.Length ? targets[i] : null;
            string? method = methods is not null && i < methods.Length ? methods[i] : null;
            string? arg = arguments is not null && i < arguments.Length ? arguments[i] : null;
            if (!target || string.IsNullOrEmpty(method))
            {
                Debug.LogWarning($"{owner}: binding {i} has no target object or no method; skipped");
                continue;
            }
            object? argument = string.IsNullOrEmpty(arg) ? value : ParseArgument(arg);
            if (!Call(target!, method!, argument))
                Debug.LogWarning($"{owner}: binding {i}: no behaviour on {target!.name} has a method {method}");
        }
    }

    static bool Call(GameObject target, string method, object? argument)
    {
        string? typeName = null;
        int dot = method.LastIndexOf('.');
        if (dot > 0) { typeName = method[..dot]; method = method[(dot + 1)..]; }
        foreach (var c in target.AllComponents.ToArray())
        {
            if (c is not Behaviour b || c.destroyed) continue;
            if (typeName is not null && b.GetType().Name != typeName) continue;
            if (!MethodCaller.Has(b, method)) continue;
            return MethodCaller.Call(b, method, argument);
        }
        return false;
    }

    /// <summary>A fixed argument from scene text: an integer, a number, true/false, or else the text itself.</summary>
    static object ParseArgument(string text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return f;
        if (bool.TryParse(text, out bool b)) return b;
        return text;
    }

    /// <summary>
    /// The scene fields that bind an event of a widget ("onClick", "onValueChanged", "onEndEdit"…) to methods, for
    /// <see cref="ObjectBuilder.With{T}(ValueTuple{string, object}[])"/>.
    /// </summary>
    public static (string Field, object? Value)[] Fields(string eventName, params (ObjectRef Target, string Method, object? Argument)[] calls) => new (string, object?)[]
    {
        (eventName + "Targets", calls.Select(c => (object)c.Target).ToArray()),
        (eventName + "Methods", calls.Select(c => c.Method).ToArray()),
        (eventName + "Arguments", calls.Select(c => c.Argument is null ? "" : Convert.ToString(c.Argument, CultureInfo.InvariantCulture) ?? "").ToArray()),
    };
}
