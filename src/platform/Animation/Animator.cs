/*
 * Runs a state machine over animation clips. AnimationModule calls Step for each enabled animator.
 * Step advances the current state and, during a blend, the next one, then samples both, fires the
 * clip events passed, and only then looks for a transition. Choose and Holds test parameter values
 * that game code sets between steps, and Enter is the one place that makes a state current. A
 * controller must be assigned before Play or the parameter methods have an effect. The state
 * starts lazily through EnsureStarted, so queries made before the first step already see the
 * default state.
 */
namespace Chuffwick.Platform;

/// <summary>What an animator reports about the state it plays.</summary>
public readonly struct AnimatorStateInfo
{
    /// <summary>
    /// Null in a default value, which is what a query returns while no state is current; IsName is
    /// then false for any name.
    /// </summary>
    readonly string stateName;

    internal AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
    {
        stateName = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
        shortNameHash = Animator.StringToHash(name);
        fullPathHash = Animator.StringToHash(Animator.LayerName + "." + name);
    }

    /// <summary>Time in the state over its length: the integer part counts finished loops.</summary>
    public float normalizedTime { get; }
    /// <summary>The clip's length in seconds (1 for a state without a clip).</summary>
    public float length { get; }
    /// <summary>
    /// The state's own speed, without the animator's speed multiplied in.
    /// </summary>
    public float speed { get; }
    public bool loop { get; }
    public int shortNameHash { get; }
    public int fullPathHash { get; }

    /// <summary>True for the state's name, with or without the layer prefix ("Base Layer.Fly").</summary>
    public bool IsName(string name) =>
        stateName is not null && (name == stateName || name == Animator.LayerName + "." + stateName);

    public override string ToString() => FormattableString.Invariant($"{stateName} @ {normalizedTime:F3}");
}

/// <summary>
/// Plays an <see cref="AnimatorController"/>: one layer, parameters set by code, transitions taken after the frame's
/// playback advanced, clips sampled with an optional short blend. Disabled, it holds its pose and state. Clip events
/// call the behaviours of this object, as with <see cref="Animation"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    internal const string LayerName = "Base Layer";

    AnimatorController? controller;
    /// <summary>
    /// Each entry has a slot for every kind of value. A setter replaces its own slot and keeps the
    /// others, without checking the type; conditions later use the type to pick the int or the
    /// float slot.
    /// </summary>
    readonly Dictionary<string, (AnimatorControllerParameterType type, float f, int i, bool b)> values = new(StringComparer.Ordinal);
    readonly Dictionary<AnimationClip, ClipBinding> bindings = new();
    /// <summary>
    /// Keys of warnings already logged, so that a mistake repeated every frame is logged once. The
    /// "param:" and "cond:" prefixes keep the two kinds apart.
    /// </summary>
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    readonly List<AnimationEvent> firing = new();
    /// <summary>
    /// Handed to every ClipBinding made here, and kept when a change of controller clears the
    /// bindings.
    /// </summary>
    readonly Dictionary<Transform, Vector3> restEuler = new();

    AnimatorState? current;
    double currentTime; // seconds of playback in the current state (clip time before wrapping)
    /// <summary>
    /// Non-null only while a blend runs; nextTime and the blend fields matter only then.
    /// </summary>
    AnimatorState? next;
    double nextTime;
    float blendElapsed, blendDuration;
    bool initialised;
    /// <summary>
    /// Raised by each Enter. Step compares it with an earlier reading to learn that an event
    /// handler switched state; starting a blend does not raise it.
    /// </summary>
    int generation;

    /// <summary>Multiplies every state's speed; 0 holds the pose.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>The controller played; setting one starts it afresh (default state, default parameter values).</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            initialised = false;
            bindings.Clear();
            ResetValues();
        }
    }

    /// <summary>A stable hash of a state or parameter name.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over UTF-16 units. The multiplication is meant to wrap, so it must stay
        // unchecked; a null name hashes like an empty one.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? "") { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    void ResetValues()
    {
        values.Clear();
        if (controller is null) return;
        foreach (var p in controller.parameters)
            values[p.name] = (p.type, p.defaultFloat, p.defaultInt, p.defaultBool);
    }

    // ---- parameters ----

    bool TryValue(string name, out (AnimatorControllerParameterType type, float f, int i, bool b) v)
    {
        if (name is not null && values.TryGetValue(name, out v)) return true;
        // A parameter added to the controller after it was assigned.
        if (name is not null && controller?.parameters.Find(p => p.name == name) is { } added)
        {
            // Stores the defaults on first use, so later changes to the parameter's defaults do
            // not reach this animator until its values are reset.
            v = values[name] = (added.type, added.defaultFloat, added.defaultInt, added.defaultBool);
            return true;
        }
        v = default;
        return false;
    }

    bool Lookup(string name, string op, out (AnimatorControllerParameterType type, float f, int i, bool b) v)
    {
        if (TryValue(name, out v)) return true;
        if (reported.Add("param:" + name))
            Debug.LogWarning(controller is null
                ? $"Animator on '{this.name}': {op}('{name}') but no controller is set"
                : $"Animator on '{this.name}': parameter '{name}' does not exist in '{controller.name}'");
        return false;
    }

    public void SetBool(string name, bool value)
    {
        if (Lookup(name, nameof(SetBool), out var v)) values[name] = (v.type, v.f, v.i, value);
    }

    public bool GetBool(string name) => Lookup(name, nameof(GetBool), out var v) && v.b;

    public void SetTrigger(string name)
    {
        if (Lookup(name, nameof(SetTrigger), out var v)) values[name] = (v.type, v.f, v.i, true);
    }

    public void ResetTrigger(string name)
    {
        if (Lookup(name, nameof(ResetTrigger), out var v)) values[name] = (v.type, v.f, v.i, false);
    }

    public void SetFloat(string name, float value)
    {
        if (Lookup(name, nameof(SetFloat), out var v)) values[name] = (v.type, value, v.i, v.b);
    }

    public float GetFloat(string name) => Lookup(name, nameof(GetFloat), out var v) ? v.f : 0f;

    public void SetInteger(string name, int value)
    {
        if (Lookup(name, nameof(SetInteger), out var v)) values[name] = (v.type, v.f, value, v.b);
    }

    public int GetInteger(string name) => Lookup(name, nameof(GetInteger), out var v) ? v.i : 0;

    // ---- state ----

    static float TimingLength(AnimatorState? s)
    {
        float l = s?.motion?.length ?? 0f;
        // A missing or near-zero clip counts as 1 second, which keeps divisions by the length
        // finite and lets exit times work on states without a clip.
        return l > 1e-6f ? l : 1f;
    }

    static float Normalized(AnimatorState? s, double t) => (float)(t / TimingLength(s));

    void EnsureStarted()
    {
        if (initialised || controller is null) return;
        initialised = true;
        // Values set by code before the first step are kept; only an empty table is filled from
        // the defaults.
        if (values.Count == 0) ResetValues();
        Enter(controller.defaultState, 0);
    }

    /// <summary>
    /// Drops any running blend, so the new state plays alone from the given time in seconds.
    /// </summary>
    void Enter(AnimatorState? s, double time)
    {
        current = s;
        currentTime = time;
        next = null;
        blendElapsed = blendDuration = 0f;
        generation++;
    }

    /// <summary>Jumps to the named state at once (from its start, or from normalizedTime when given).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (controller is null)
        {
            Debug.LogWarning($"Animator on '{name}': Play('{stateName}') but no controller is set");
            return;
        }
        // Must come before the jump: otherwise the next step would do the first start and replace
        // the requested state with the default one.
        EnsureStarted();
        string shortName = stateName.StartsWith(LayerName + ".", StringComparison.Ordinal) ? stateName[(LayerName.Length + 1)..] : stateName;
        var s = controller.FindState(shortName);
        if (s is null)
        {
            Debug.LogWarning($"Animator on '{name}': state '{stateName}' could not be found");
            return;
        }
        bool given = !float.IsNegativeInfinity(normalizedTime) && float.IsFinite(normalizedTime);
        // Asking again for the state that already plays does nothing, so Play may be called every
        // frame. A given time, or a running blend, makes it enter the state anew.
        if (s == current && next is null && !given) return;
        Enter(s, given ? normalizedTime * TimingLength(s) : 0);
    }

    /// <summary>
    /// During a blend this still reports the outgoing state, until the blend ends. The layer index
    /// is not read.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        EnsureStarted();
        return Info(current, currentTime);
    }

    public bool IsInTransition(int layerIndex) => next is not null;

    AnimatorStateInfo Info(AnimatorState? s, double t) =>
        s is null ? default : new AnimatorStateInfo(s.name, Normalized(s, t), TimingLength(s), s.speed, s.loop);

    public override void OnEnable() => Engine.Current.Module<AnimationModule>().Add(this);

    /// <summary>
    /// The module may still hold this player in the current frame's snapshot; its own enabled check
    /// skips it there.
    /// </summary>
    public override void OnDisable() => Engine.Current.FindModule<AnimationModule>()?.Remove(this);

    // ---- the frame ----

    internal void Step(float dt)
    {
        if (controller is null) return;
        EnsureStarted();
        if (current is null) return;
        float d = dt * speed;

        var from = current;
        // With dt 0.1, speed 2 and a state speed of 0.5, d is 0.2 and the state advances 0.1 s.
        // Times keep growing past the clip's length and are wrapped only for sampling.
        double a = currentTime, b = a + (double)d * from.speed;
        currentTime = b;
        var into = next;
        double na = nextTime, nb = na;
        if (into is not null)
        {
            nb = na + (double)d * into.speed;
            nextTime = nb;
            // Blends follow the animator's speed but not the states' speeds; the absolute value
            // lets them finish during reverse playback too.
            blendElapsed += MathF.Abs(d);
        }

        Sample(from, b, 1f);
        // Sampled second, over the outgoing pose: 0.1 s into a 0.4 s blend gives weight 0.25.
        if (into is not null) Sample(into, nb, blendDuration > 0f ? Math.Clamp(blendElapsed / blendDuration, 0f, 1f) : 1f);

        int gen = generation;
        FireEvents(from, a, b, gen);
        // A handler may have destroyed or disabled this object or called Play; the local states
        // are then stale and the step must end.
        if (!Alive(gen)) return;
        if (into is not null)
        {
            FireEvents(into, na, nb, gen);
            if (!Alive(gen)) return;
        }

        if (next is not null)
        {
            // The incoming state keeps the time it reached while blending. No transition is chosen
            // while a blend runs, nor in the frame that ends it.
            if (blendElapsed >= blendDuration) { var n = next; double t = nextTime; Enter(n, t); }
            return;
        }
        var taken = Choose(b);
        if (taken is null) return;
        ConsumeTriggers(taken);
        var dest = taken.destinationState!;
        // An offset of 0.25 into a 2 s clip starts at 0.5 s.
        double start = taken.offset * TimingLength(dest);
        if (taken.duration <= 0f)
        {
            Enter(dest, start);
            // The old state was sampled earlier in this step, so the new pose is applied now
            // instead of one frame late. A blend needs no such call, as its weight starts at 0.
            Sample(dest, start, 1f);
        }
        else
        {
            next = dest;
            nextTime = start;
            blendElapsed = 0f;
            blendDuration = taken.duration;
        }
    }

    bool Alive(int gen) => !destroyed && isActiveAndEnabled && gen == generation;

    void Sample(AnimatorState s, double t, float weight)
    {
        if (s.motion is not { } clip) return;
        if (!bindings.TryGetValue(clip, out var binding)) bindings[clip] = binding = new ClipBinding(transform, clip, restEuler);
        // The state's loop flag decides the wrapping, not the clip's wrap mode; FireEvents must
        // use the same choice so that events match the pose.
        binding.Sample(ClipTiming.ClipTime(t, clip.length, s.loop ? WrapMode.Loop : WrapMode.ClampForever), weight);
    }

    void FireEvents(AnimatorState s, double a, double b, int gen)
    {
        if (s.motion is not { } clip) return;
        firing.Clear();
        ClipTiming.Collect(clip.SortedEvents, clip.length, s.loop ? WrapMode.Loop : WrapMode.ClampForever, a, b, firing);
        if (firing.Count > 0) FireCollected(clip, gen);
    }

    // Apart from FireEvents so that the handler check's closure is only made on frames with events.
    void FireCollected(AnimationClip clip, int gen)
    {
        // Dispatch gets its own copy, leaving the shared list free for reuse.
        var list = new List<AnimationEvent>(firing);
        firing.Clear();
        EventDispatch.Fire(this, clip, list, () => gen == generation, reported);
    }

    /// <summary>The first transition whose conditions hold: from any state first, then from the current state.</summary>
    AnimatorStateTransition? Choose(double b)
    {
        foreach (var t in controller!.anyStateTransitions)
        {
            // Without the self check, a condition that stays true would restart the playing state
            // again and again.
            if (t.destinationState is null || (t.destinationState == current && !t.canTransitionToSelf)) continue;
            if (Holds(t, b)) return t;
        }
        foreach (var t in current!.transitions)
            if (t.destinationState is not null && Holds(t, b)) return t;
        return null;
    }

    bool Holds(AnimatorStateTransition t, double time)
    {
        if (t.hasExitTime)
        {
            // On a looping state with exit time 0.25, a normalized time of 2.3 passes (0.3) and
            // 2.1 does not (0.1). An exit time of 1.5 compares the whole value, so it waits for
            // one and a half loops.
            float n = Normalized(current, time);
            // Below 1 on a looping state the exit point comes round in every loop.
            bool reached = current!.loop && t.exitTime < 1f ? n - MathF.Floor(n) >= t.exitTime : n >= t.exitTime;
            if (!reached) return false;
        }
        else if (t.conditions.Count == 0) return false; // neither exit time nor conditions: never taken
        foreach (var c in t.conditions)
        {
            if (!TryValue(c.parameter, out var v))
            {
                if (reported.Add("cond:" + c.parameter))
                    Debug.LogWarning($"Animator on '{name}': a transition tests parameter '{c.parameter}', which '{controller!.name}' does not have");
                return false;
            }
            float num = v.type == AnimatorControllerParameterType.Int ? v.i : v.f;
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v.b,
                AnimatorConditionMode.IfNot => !v.b,
                AnimatorConditionMode.Greater => num > c.threshold,
                AnimatorConditionMode.Less => num < c.threshold,
                AnimatorConditionMode.Equals => num == c.threshold,
                AnimatorConditionMode.NotEqual => num != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Runs only for the transition taken, so a trigger stays set until a transition that tests it
    /// is used. Bools keep their value.
    /// </summary>
    void ConsumeTriggers(AnimatorStateTransition t)
    {
        foreach (var c in t.conditions)
            if (values.TryGetValue(c.parameter, out var v) && v.type == AnimatorControllerParameterType.Trigger)
                values[c.parameter] = (v.type, v.f, v.i, false);
    }

    internal override void CopyTo(Component target, Func<EngineObject, EngineObject> remap)
    {
        var to = (Animator)target;
        // Going through the property makes the copy start afresh with default parameters; the
        // controller itself is shared, and playback position is not carried over.
        to.runtimeAnimatorController = controller;
        to.speed = speed;
        to.SetEnabledSilently(enabled);
    }
}
