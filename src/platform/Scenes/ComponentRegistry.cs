namespace Chuffwick.Platform;

/// <summary>
/// The component types a scene may name. Scene data (including downloaded scene bundles) can only create types
/// registered here, so a bundle can carry no code of its own.
/// </summary>
public static class ComponentRegistry
{
    static readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);
    static readonly object gate = new();

    public static void Register<T>() where T : Component => Register(typeof(T));

    public static void Register(Type t)
    {
        if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract)
            throw new ArgumentException($"{t.Name} is not a concrete component type");
        lock (gate)
        {
            if (types.TryGetValue(t.Name, out var existing) && existing != t)
                throw new InvalidOperationException($"two component types are named {t.Name}: {existing.FullName} and {t.FullName}");
            types[t.Name] = t;
        }
    }

    /// <summary>Registers every public concrete component type of an assembly.</summary>
    public static void RegisterAssembly(System.Reflection.Assembly asm)
    {
        foreach (var t in asm.GetTypes())
            if (t.IsPublic && !t.IsAbstract && typeof(Component).IsAssignableFrom(t) && !typeof(Transform).IsAssignableFrom(t))
                Register(t);
    }

    public static Type? Find(string name)
    {
        lock (gate) return types.TryGetValue(name, out var t) ? t : null;
    }

    public static Type? FindTransform(string name)
    {
        if (name == nameof(Transform)) return typeof(Transform);
        lock (gate) return transformTypes.TryGetValue(name, out var t) ? t : null;
    }

    static readonly Dictionary<string, Type> transformTypes = new(StringComparer.Ordinal);

    public static void RegisterTransform(Type t)
    {
        if (!typeof(Transform).IsAssignableFrom(t)) throw new ArgumentException($"{t.Name} is not a transform type");
        lock (gate) transformTypes[t.Name] = t;
    }
}

/// <summary>Named assets that scenes refer to: meshes, clips, sounds, pictures, fonts. Made by code at start-up.</summary>
public sealed class AssetRegistry
{
    readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    readonly List<Func<string, Type, object?>> providers = new();

    public void Add(string name, object asset) => assets[name] = asset;

    /// <summary>Forgets an asset name, when it still names that asset (an unloaded scene bundle's).</summary>
    public bool Remove(string name, object asset) =>
        assets.TryGetValue(name, out var a) && ReferenceEquals(a, asset) && assets.Remove(name);

    /// <summary>A provider makes assets on demand (for example procedural meshes named by their parameters).</summary>
    public void AddProvider(Func<string, Type, object?> provider) => providers.Add(provider);

    public object? Find(string name, Type type)
    {
        if (assets.TryGetValue(name, out var a) && type.IsInstanceOfType(a)) return a;
        foreach (var p in providers)
        {
            var made = p(name, type);
            if (made is not null && type.IsInstanceOfType(made))
            {
                assets[name] = made;
                return made;
            }
        }
        return null;
    }

    public T? Find<T>(string name) where T : class => Find(name, typeof(T)) as T;

    public bool Contains(string name) => assets.ContainsKey(name);
}
