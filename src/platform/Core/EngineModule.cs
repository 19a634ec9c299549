namespace Chuffwick.Platform;

/// <summary>
/// An engine service (physics, animation, audio, user interface) that hooks into the frame loop. Each engine has at
/// most one module of each type, made on first use by <see cref="Engine.Module{T}"/>.
/// </summary>
public abstract class EngineModule
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Order among modules in each phase; lower runs first.</summary>
    public virtual int Order => 0;

    protected internal virtual void OnAttached() { }

    /// <summary>At the start of the frame, after input is sampled.</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>After the behaviours' FixedUpdate calls of one fixed step (the physics step, contacts).</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After Update and the frame's timed sequences (animation sampling and its events).</summary>
    protected internal virtual void Animate(float dt) { }

    /// <summary>After LateUpdate, before rendering (audio bookkeeping, particle simulation, UI layout).</summary>
    protected internal virtual void PreRender(float dt) { }

    /// <summary>Before the behaviours' OnGUI calls.</summary>
    protected internal virtual void BeginGui() { }

    /// <summary>After the behaviours' OnGUI calls.</summary>
    protected internal virtual void EndGui() { }

    /// <summary>A scene object became active or inactive in the hierarchy (with all its descendants).</summary>
    protected internal virtual void ComponentActiveChanged(GameObject go, bool nowActive) { }

    /// <summary>A component was destroyed.</summary>
    protected internal virtual void ComponentRemoved(Component c) { }

    /// <summary>The scene is about to be replaced.</summary>
    protected internal virtual void SceneUnloading() { }

    /// <summary>The engine is shutting down.</summary>
    protected internal virtual void Shutdown() { }
}
