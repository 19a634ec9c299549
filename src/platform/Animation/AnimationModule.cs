namespace Chuffwick.Platform;

/// <summary>
/// Steps every playing <see cref="Animation"/> and <see cref="Animator"/> once a frame, after Update and the frame's
/// timed sequences, with game time (a time scale of 0 holds every pose). Clip events fire inside this step.
/// </summary>
public sealed class AnimationModule : EngineModule
{
    readonly List<Behaviour> players = new();
    Behaviour[] snapshot = Array.Empty<Behaviour>();
    bool changed;

    /// <summary>Makes the animation component types known to scene data.</summary>
    public static void Register()
    {
        ComponentRegistry.Register<Animation>();
        ComponentRegistry.Register<Animator>();
    }

    /// <summary>Players stepped each frame (enabled, on active objects).</summary>
    public int PlayerCount => players.Count;

    /// <summary>Raised for every clip event as it fires, before its receivers are called (for tools that follow a timeline).</summary>
    public event Action<Behaviour, AnimationEvent>? EventFired;

    internal void Fired(Behaviour player, AnimationEvent e) => EventFired?.Invoke(player, e);

    internal void Add(Behaviour player)
    {
        if (players.Contains(player)) return;
        players.Add(player);
        changed = true;
    }

    internal void Remove(Behaviour player)
    {
        if (players.Remove(player)) changed = true;
    }

    protected internal override void Animate(float dt)
    {
        if (changed)
        {
            snapshot = players.ToArray();
            changed = false;
        }
        foreach (var p in snapshot)
        {
            if (p.destroyed || !p.isActiveAndEnabled) continue;
            try
            {
                if (p is Animation a) a.Step(dt);
                else if (p is Animator m) m.Step(dt);
            }
            catch (Exception ex)
            {
                Engine.Log.Exception(ex, p);
            }
        }
    }

    protected internal override void ComponentRemoved(Component c)
    {
        if (c is Behaviour b) Remove(b);
    }
}
