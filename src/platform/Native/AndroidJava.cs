using System.Reflection;

namespace Chuffwick.Platform;

/// <summary>
/// Names the Java class that a type of this build stands in for. The bridge (<see cref="AndroidJavaClass"/>) finds
/// classes by these names, so game code reaches a native plug-in exactly as it would on a phone, by its Java name:
/// <code>
/// [JavaClass("com.example.Toolkit")]
/// public sealed class DesktopToolkit
/// {
///     public static AndroidJavaObject? mainActivity;            // a static field the app sets
///     public static DesktopToolkit getInstance() => ...;         // a static method
///     public void showToast(string text, AndroidJavaProxy callback) { ... callback.Invoke("done", true); }
/// }
/// var cls = new AndroidJavaClass("com.example.Toolkit");
/// cls.SetStatic("mainActivity", AndroidActivity.current);
/// var toolkit = cls.CallStatic&lt;AndroidJavaObject&gt;("getInstance");
/// toolkit?.Call("showToast", "Hello", new MyCallback());      // MyCallback : AndroidJavaProxy
/// </code>
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class JavaClassAttribute(string javaName) : Attribute
{
    public string JavaName { get; } = javaName;
}

/// <summary>
/// The Java classes this build can answer for: every type marked <see cref="JavaClassAttribute"/> in the engine's
/// assembly, and in assemblies registered with <see cref="RegisterAssembly"/>. Shared by the process.
/// </summary>
public static class JavaClasses
{
    static readonly object gate = new();
    static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> scanned = new();

    /// <summary>Makes the marked types of an assembly known by their Java names.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (gate)
        {
            if (!scanned.Add(assembly)) return;
            foreach (var t in assembly.GetTypes())
                if (t.GetCustomAttribute<JavaClassAttribute>() is { } a) byName[a.JavaName] = t;
        }
    }

    /// <summary>The type standing for a Java class, or null when this build has none.</summary>
    public static Type? Find(string javaName)
    {
        RegisterAssembly(typeof(JavaClasses).Assembly);
        lock (gate) return byName.GetValueOrDefault(javaName);
    }
}

/// <summary>
/// A Java object reached through the bridge: its methods and fields by name. Every call is answered or refused; a call
/// the bridge cannot answer (no such class, method or field, arguments that do not fit, a failure inside) writes one
/// error line and gives the type's default, never an exception.
/// </summary>
public class AndroidJavaObject : IDisposable
{
    /// <summary>The object behind the handle; null for a class handle or a class this build does not have.</summary>
    internal object? target;

    /// <summary>The stand-in type of the Java class, or null when this build does not have the class.</summary>
    internal readonly Type? type;

    public string className { get; }

    /// <summary>A new object of a Java class, made with the constructor that takes these arguments.</summary>
    public AndroidJavaObject(string className, params object?[] args) : this(className, Lookup(className, "AndroidJavaObject"))
    {
        if (type is null) return;
        try { target = Activator.CreateInstance(type, Unwrap(args)); }
        catch (Exception ex) when (ex is MissingMethodException or TargetInvocationException or ArgumentException or MemberAccessException)
        {
            Debug.LogError($"AndroidJavaObject: cannot make a {className}: {Reason(ex)}");
        }
    }

    internal AndroidJavaObject(string className, Type? type)
    {
        this.className = className;
        this.type = type;
    }

    /// <summary>A handle to an object the bridge already holds (an answer of another call).</summary>
    internal static AndroidJavaObject Wrap(object target)
    {
        var name = target.GetType().GetCustomAttribute<JavaClassAttribute>()?.JavaName ?? target.GetType().FullName ?? "object";
        return new AndroidJavaObject(name, target.GetType()) { target = target };
    }

    internal static Type? Lookup(string className, string who)
    {
        var t = JavaClasses.Find(className ?? "");
        if (t is null) Debug.LogError($"{who}: no Java class {className} on this platform");
        return t;
    }

    /// <summary>Calls an instance method that gives nothing back.</summary>
    public void Call(string methodName, params object?[] args) => Invoke(target, BindingFlags.Instance, methodName, args);

    /// <summary>Calls an instance method and gives its answer (the type's default when the call is refused).</summary>
    public T? Call<T>(string methodName, params object?[] args) => Convert<T>(Invoke(target, BindingFlags.Instance, methodName, args), BindingFlags.Instance);

    public T? Get<T>(string fieldName) => Convert<T>(GetMember(target, BindingFlags.Instance, fieldName), BindingFlags.Instance);

    public void Set<T>(string fieldName, T value) => SetMember(target, BindingFlags.Instance, fieldName, value);

    /// <summary>Lets go of the object (the stand-ins hold nothing that needs freeing).</summary>
    public void Dispose() => target = null;

    // ---- reflection ----

    internal object? Invoke(object? on, BindingFlags kind, string methodName, object?[]? args)
    {
        if (!Usable(on, kind, $"call {methodName}")) return null;
        args ??= Array.Empty<object?>();
        object?[]? fitted = null;
        var method = type!.GetMethods(kind | BindingFlags.Public).FirstOrDefault(m => m.Name == methodName && (fitted = Fit(m.GetParameters(), args)) is not null);
        if (method is null)
        {
            Debug.LogError($"{Who(kind)} {className}: no method {methodName} taking ({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))})");
            return null;
        }
        try { return method.Invoke(on, fitted); }
        catch (TargetInvocationException ex)
        {
            Debug.LogError($"{Who(kind)} {className}.{methodName} failed: {Reason(ex)}");
            return null;
        }
    }

    internal object? GetMember(object? on, BindingFlags kind, string name)
    {
        if (!Usable(on, kind, $"read {name}")) return null;
        var flags = kind | BindingFlags.Public;
        if (type!.GetField(name, flags) is { } f) return f.GetValue(on);
        if (type.GetProperty(name, flags) is { CanRead: true } p) return p.GetValue(on);
        Debug.LogError($"{Who(kind)} {className}: no field {name}");
        return null;
    }

    internal void SetMember(object? on, BindingFlags kind, string name, object? value)
    {
        if (!Usable(on, kind, $"set {name}")) return;
        var flags = kind | BindingFlags.Public;
        try
        {
            if (type!.GetField(name, flags) is { IsInitOnly: false } f && Fit(f.FieldType, value, out var fv)) { f.SetValue(on, fv); return; }
            if (type.GetProperty(name, flags) is { CanWrite: true } p && Fit(p.PropertyType, value, out var pv)) { p.SetValue(on, pv); return; }
        }
        catch (TargetInvocationException ex)
        {
            Debug.LogError($"{Who(kind)} {className}: setting {name} failed: {Reason(ex)}");
            return;
        }
        Debug.LogError($"{Who(kind)} {className}: no field {name} that takes {value?.GetType().Name ?? "null"}");
    }

    bool Usable(object? on, BindingFlags kind, string what)
    {
        if (type is null)
        {
            Debug.LogError($"{Who(kind)} {className}: cannot {what}: the class is not on this platform");
            return false;
        }
        if (kind == BindingFlags.Instance && on is null)
        {
            Debug.LogError($"{Who(kind)} {className}: cannot {what}: no object");
            return false;
        }
        return true;
    }

    internal static string Who(BindingFlags kind) => kind == BindingFlags.Static ? "AndroidJavaClass" : "AndroidJavaObject";

    static object?[] Unwrap(object?[] args) => args.Select(a => a is AndroidJavaObject o && o is not AndroidJavaClass && o.target is not null ? o.target : a).ToArray();

    /// <summary>The arguments as a method's parameters take them (a bridge object as itself or as what it holds), or null.</summary>
    static object?[]? Fit(ParameterInfo[] ps, object?[] args)
    {
        if (ps.Length != args.Length) return null;
        var fitted = new object?[args.Length];
        for (int i = 0; i < ps.Length; i++)
            if (!Fit(ps[i].ParameterType, args[i], out fitted[i])) return null;
        return fitted;
    }

    static bool Fit(Type t, object? v, out object? fitted)
    {
        fitted = v;
        if (Accepts(t, v)) return true;
        if (v is AndroidJavaObject o && o is not AndroidJavaClass && o.target is not null && Accepts(t, o.target)) { fitted = o.target; return true; }
        return false;
    }

    static bool Accepts(Type t, object? v) => v is null ? !t.IsValueType || Nullable.GetUnderlyingType(t) is not null : t.IsInstanceOfType(v);

    /// <summary>An answer as the caller wants it: an object of the bridge as a handle, anything else as it is.</summary>
    internal static T? Convert<T>(object? answer, BindingFlags kind)
    {
        if (answer is null) return default;
        if (answer is T t) return t;
        if (typeof(T) == typeof(AndroidJavaObject)) return (T)(object)Wrap(answer);
        Debug.LogError($"{Who(kind)}: an answer of type {answer.GetType().Name} is not a {typeof(T).Name}");
        return default;
    }

    static string Reason(Exception ex) => (ex is TargetInvocationException { InnerException: { } inner } ? inner : ex).Message;
}

/// <summary>A Java class reached through the bridge: its static fields and methods by name.</summary>
public class AndroidJavaClass : AndroidJavaObject
{
    public AndroidJavaClass(string className) : base(className, Lookup(className, "AndroidJavaClass")) { }

    public void CallStatic(string methodName, params object?[] args) => Invoke(null, BindingFlags.Static, methodName, args);

    public T? CallStatic<T>(string methodName, params object?[] args) => Convert<T>(Invoke(null, BindingFlags.Static, methodName, args), BindingFlags.Static);

    public T? GetStatic<T>(string fieldName) => Convert<T>(GetMember(null, BindingFlags.Static, fieldName), BindingFlags.Static);

    public void SetStatic<T>(string fieldName, T value) => SetMember(null, BindingFlags.Static, fieldName, value);
}

/// <summary>
/// An object of the app that implements a Java interface, handed to Java code as a callback. The Java side calls it by
/// method name (<see cref="Invoke"/>): the public method of that name whose parameters fit the arguments. A call
/// it has no method for writes an error line and answers null.
/// </summary>
public abstract class AndroidJavaProxy
{
    /// <summary>The full Java name of the interface ("com.example.Callback").</summary>
    public string javaInterface { get; }

    protected AndroidJavaProxy(string javaInterface) { this.javaInterface = javaInterface; }

    /// <summary>Called by the Java side: runs the method of that name and gives its answer.</summary>
    public virtual object? Invoke(string methodName, object?[] args)
    {
        args ??= Array.Empty<object?>();
        var method = GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .FirstOrDefault(m => m.Name == methodName && m.DeclaringType != typeof(AndroidJavaProxy) && m.DeclaringType != typeof(object)
                && m.GetParameters().Length == args.Length
                && m.GetParameters().Zip(args).All(p => p.Second is null ? !p.First.ParameterType.IsValueType : p.First.ParameterType.IsInstanceOfType(p.Second)));
        if (method is null)
        {
            Debug.LogError($"AndroidJavaProxy {javaInterface}: no method {methodName} taking {args.Length} argument(s)");
            return null;
        }
        try { return method.Invoke(this, args); }
        catch (TargetInvocationException ex)
        {
            Debug.LogError($"AndroidJavaProxy {javaInterface}.{methodName} failed: {ex.InnerException?.Message ?? ex.Message}");
            return null;
        }
    }
}
