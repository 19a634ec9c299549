using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// State that belongs to one run of the game rather than to a scene object: class-level flags, the live instances
/// of the singletons, "once per run" latches. One engine is one run, so the state is kept per engine; several engines
/// (tests, tools) never share it.
/// </summary>
public static class RunState
{
    /// <summary>The run's holder of type T, made on first use.</summary>
    public static T Of<T>() where T : class, new() => Engine.Current.Module<RunStateModule>().Get<T>();

    public sealed class RunStateModule : EngineModule
    {
        readonly Dictionary<Type, object> holders = new();

        internal T Get<T>() where T : class, new()
        {
            if (holders.TryGetValue(typeof(T), out var h)) return (T)h;
            var made = new T();
            holders[typeof(T)] = made;
            return made;
        }
    }
}

/// <summary>
/// The rule for components that must outlive their scene: the first one created becomes the class's instance and its
/// scene object is kept across scene loads; one created while a live instance exists destroys its own scene object
/// at once.
/// </summary>
public static class SceneSingleton
{
    sealed class Instances
    {
        public readonly Dictionary<Type, Component> live = new();
    }

    /// <summary>
    /// Called from the component's creation. True: self is now the instance. False: another live instance exists and
    /// self's scene object has been destroyed; the caller stops its creation there.
    /// </summary>
    public static bool Claim<T>(T self) where T : Component
    {
        var map = RunState.Of<Instances>().live;
        if (map.TryGetValue(typeof(T), out var existing) && existing && !ReferenceEquals(existing, self))
        {
            EngineObject.DestroyImmediate(self.gameObject);
            return false;
        }
        map[typeof(T)] = self;
        EngineObject.DontDestroyOnLoad(self.gameObject);
        return true;
    }

    /// <summary>The live instance of T, or null.</summary>
    public static T? Instance<T>() where T : Component
    {
        if (!Engine.HasCurrent) return null;
        return RunState.Of<Instances>().live.TryGetValue(typeof(T), out var c) && c ? (T)c : null;
    }
}
