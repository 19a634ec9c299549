using System.Collections;

namespace Chuffwick.Platform;

/// <summary>The playback of one clip inside an <see cref="Animation"/>: its speed, time, wrap mode and whether it plays.</summary>
public sealed class AnimationState
{
    readonly Animation owner;
    internal readonly ClipBinding binding;
    double playback;
    bool enabledField;
    /// <summary>Bumped when playback is started, stopped or moved by hand, so an event handler's change is seen.</summary>
    internal int generation;

    internal AnimationState(Animation owner, string name, AnimationClip clip)
    {
        this.owner = owner;
        this.name = name;
        this.clip = clip;
        binding = new ClipBinding(owner.transform, clip, owner.restEuler);
    }

    public string name { get; }
    public AnimationClip clip { get; }

    /// <summary>Playback speed; 0 holds the pose, negative plays backward.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Default takes the player's wrap mode, then the clip's, and plays once when both are Default.</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    /// <summary>Playback time in seconds; for a looping clip it keeps counting past the length (loop k starts at k·length).</summary>
    public float time
    {
        get => (float)playback;
        set { playback = float.IsFinite(value) ? value : 0f; generation++; }
    }

    /// <summary>time / length: 1 at the end of the first pass, 2.5 halfway through the third loop.</summary>
    public float normalizedTime
    {
        get => length > 0f ? (float)(playback / length) : 0f;
        set => time = value * length;
    }

    public float length => clip.length;

    /// <summary>Whether the state plays (is stepped and sampled).</summary>
    public bool enabled
    {
        get => enabledField;
        set { if (enabledField != value) { enabledField = value; generation++; } }
    }

    internal double playbackTime { get => playback; set => playback = value; }

    internal WrapMode EffectiveWrap
    {
        get
        {
            var m = wrapMode != WrapMode.Default ? wrapMode : owner.wrapMode != WrapMode.Default ? owner.wrapMode : clip.wrapMode;
            return m == WrapMode.Default ? WrapMode.Once : m;
        }
    }

    internal void StopAndRewind()
    {
        enabled = false;
        playback = 0;
        generation++;
    }

    public override string ToString() => $"AnimationState '{name}'";
}

/// <summary>
/// Plays clips on its object by name: one state per clip, Play stops the others. Clip events call the behaviours of
/// this object. Stepped by <see cref="AnimationModule"/> after Update, with game time.
/// </summary>
public sealed class Animation : Behaviour, IEnumerable<AnimationState>
{
    readonly List<AnimationState> states = new();
    AnimationClip? defaultClip;
    readonly List<AnimationEvent> firing = new();
    readonly List<AnimationState> stepping = new();
    internal readonly Dictionary<Transform, Vector3> restEuler = new();
    bool autoPlayPending;
    readonly HashSet<string> reportedEvents = new(StringComparer.Ordinal);

    /// <summary>Play the default clip when the object becomes active.</summary>
    public bool playAutomatically = true;

    /// <summary>Wrap mode for states that have none of their own.</summary>
    public WrapMode wrapMode = WrapMode.Default;

    /// <summary>The default clip (Play() plays it); setting it adds its state when missing.</summary>
    public AnimationClip? clip
    {
        get => defaultClip;
        set
        {
            defaultClip = value;
            if (value is not null && FindState(value.name) is null) AddClip(value, value.name);
            // Made in code: the component was enabled before it had a clip to play.
            if (autoPlayPending && value is not null && playAutomatically && isActiveAndEnabled)
            {
                autoPlayPending = false;
                Play();
            }
        }
    }

    /// <summary>Every clip of this player, in order (setting adds a state for each one not yet there).</summary>
    public AnimationClip[] clips
    {
        get => states.Select(s => s.clip).Distinct().ToArray();
        set { foreach (var c in value ?? Array.Empty<AnimationClip>()) if (c is not null && FindState(c.name) is null) AddClip(c, c.name); }
    }

    /// <summary>The state of that name, or null.</summary>
    public AnimationState? this[string name] => FindState(name);

    AnimationState? FindState(string name)
    {
        foreach (var s in states) if (s.name == name) return s;
        return null;
    }

    public int GetClipCount() => states.Count;

    /// <summary>True while any state plays.</summary>
    public bool isPlaying
    {
        get
        {
            foreach (var s in states) if (s.enabled) return true;
            return false;
        }
    }

    public bool IsPlaying(string name) => FindState(name)?.enabled ?? false;

    public void AddClip(AnimationClip clip, string newName)
    {
        if (clip is null) { Debug.LogWarning($"Animation on '{name}': AddClip was given no clip"); return; }
        newName ??= clip.name;
        var existing = FindState(newName);
        if (existing is not null)
        {
            if (existing.clip == clip) return;
            states.Remove(existing);
        }
        states.Add(new AnimationState(this, newName, clip));
    }

    public void AddClip(AnimationClip clip) => AddClip(clip, clip?.name ?? "");

    public AnimationClip? GetClip(string name) => FindState(name)?.clip;

    /// <summary>Plays the default clip, stopping the others; false when there is none.</summary>
    public bool Play()
    {
        if (defaultClip is null)
        {
            Debug.LogWarning($"Animation on '{name}': there is no default clip to play");
            return false;
        }
        var state = states.Find(s => s.clip == defaultClip) ?? FindState(defaultClip.name);
        return Play(state?.name ?? defaultClip.name);
    }

    /// <summary>Plays the named state, stopping the others. A state that already plays goes on from where it is.</summary>
    public bool Play(string animation)
    {
        var state = FindState(animation);
        if (state is null)
        {
            Debug.LogWarning($"The animation state {animation} could not be played because it couldn't be found on '{name}'");
            return false;
        }
        foreach (var s in states) if (s != state && s.enabled) s.StopAndRewind();
        state.enabled = true;
        return true;
    }

    /// <summary>Starts the named state like Play (the fade is not blended: the switch is immediate).</summary>
    public void CrossFade(string animation, float fadeLength = 0.3f) => Play(animation);

    /// <summary>Stops every state and rewinds it; the pose stays as it was last sampled.</summary>
    public void Stop()
    {
        foreach (var s in states) s.StopAndRewind();
    }

    public void Rewind()
    {
        foreach (var s in states) s.time = 0f;
    }

    /// <summary>Applies the pose of every playing state at its present time, now, without firing events.</summary>
    public void Sample()
    {
        foreach (var s in states)
            if (s.enabled) s.binding.Sample(ClipTiming.ClipTime(s.playbackTime, s.length, s.EffectiveWrap));
    }

    public IEnumerator<AnimationState> GetEnumerator() => states.ToList().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override void OnEnable()
    {
        Engine.Current.Module<AnimationModule>().Add(this);
        if (!playAutomatically) return;
        if (defaultClip is not null) Play();
        else autoPlayPending = true;
    }

    public override void OnDisable()
    {
        autoPlayPending = false;
        Engine.Current.FindModule<AnimationModule>()?.Remove(this);
    }

    /// <summary>One frame of dt seconds of game time: advance, sample, fire the events passed, stop clips that ended.</summary>
    internal void Step(float dt)
    {
        // States started by an event handler during this step begin on the next one.
        stepping.Clear();
        foreach (var s in states) if (s.enabled) stepping.Add(s);
        foreach (var s in stepping)
        {
            if (!s.enabled || !states.Contains(s)) continue;
            StepState(s, dt);
            if (destroyed || !isActiveAndEnabled) return;
        }
    }

    void StepState(AnimationState s, float dt)
    {
        float length = s.length;
        var mode = s.EffectiveWrap;
        double a = s.playbackTime;
        double b = a + (double)dt * s.speed;
        bool ends = false;
        if (mode == WrapMode.Once)
        {
            if (s.speed >= 0f && b >= length) { b = length; ends = true; }
            else if (s.speed < 0f && b <= 0) { b = 0; ends = true; }
        }
        s.playbackTime = b;
        s.binding.Sample(ClipTiming.ClipTime(b, length, mode));

        firing.Clear();
        ClipTiming.Collect(s.clip.SortedEvents, length, mode, a, b, firing);
        int gen = s.generation;
        if (firing.Count > 0)
        {
            FireCollected(s, gen);
            if (destroyed || !isActiveAndEnabled) return;
        }
        if (ends && s.generation == gen) s.StopAndRewind();
    }

    // Apart from StepState so that the handler check's closure is only made on frames with events.
    void FireCollected(AnimationState s, int gen)
    {
        var list = new List<AnimationEvent>(firing);
        firing.Clear();
        EventDispatch.Fire(this, s.clip, list, () => s.generation == gen, reportedEvents);
    }

    internal override void CopyTo(Component target, Func<EngineObject, EngineObject> remap)
    {
        var to = (Animation)target;
        to.playAutomatically = playAutomatically;
        to.wrapMode = wrapMode;
        foreach (var s in states) to.AddClip(s.clip, s.name);
        to.defaultClip = defaultClip;
        to.SetEnabledSilently(enabled);
    }
}
