namespace Chuffwick.Platform;

/// <summary>What a clip does at its end. Default defers to the player, then to the clip, and is Once at the last.</summary>
public enum WrapMode
{
    Default = 0,
    /// <summary>Plays to the end, then stops and rewinds (the pose stays at the last frame).</summary>
    Once = 1,
    Clamp = 1,
    /// <summary>Starts again from the beginning.</summary>
    Loop = 2,
    /// <summary>Plays forward, then backward, and so on.</summary>
    PingPong = 4,
    /// <summary>Holds the last frame and keeps playing.</summary>
    ClampForever = 8,
}

/// <summary>A local transform value (or the active flag) a curve drives.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    /// <summary>Local Euler angle keys in degrees; the three axes are sampled apart, then combined as Ry·Rx·Rz.</summary>
    EulerX, EulerY, EulerZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>The object's own active flag: active while the value is above 0.5.</summary>
    Active,
}

/// <summary>Which argument an animation event carries to the method it calls.</summary>
public enum AnimationEventParameter { None, Int, Float, String }

/// <summary>A call by name, at a time of a clip, to the behaviours of the animated object.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public int intParameter;
    public float floatParameter;
    public string stringParameter = "";
    public AnimationEventParameter parameter;

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    /// <summary>The argument passed to the method (null for none).</summary>
    public object? argument => parameter switch
    {
        AnimationEventParameter.Int => intParameter,
        AnimationEventParameter.Float => floatParameter,
        AnimationEventParameter.String => stringParameter,
        _ => null,
    };

    public override string ToString() => FormattableString.Invariant($"{functionName}@{time}");
}

/// <summary>Rotation keys, slerped between keys (or held, when constant).</summary>
public sealed class QuaternionCurve
{
    readonly float[] times;
    readonly Quaternion[] values;
    readonly bool constant;
    readonly float uniformStart, uniformInterval;
    int hint;

    public QuaternionCurve(ReadOnlySpan<float> times, ReadOnlySpan<Quaternion> values, bool constant = false)
    {
        int n = Math.Min(times.Length, values.Length);
        var t = times[..n].ToArray();
        var order = Enumerable.Range(0, n).Where(i => float.IsFinite(t[i])).ToArray();
        Array.Sort(order, (a, b) => t[a] != t[b] ? t[a].CompareTo(t[b]) : a.CompareTo(b));
        this.times = new float[order.Length];
        this.values = new Quaternion[order.Length];
        for (int i = 0; i < order.Length; i++)
        {
            this.times[i] = times[order[i]];
            this.values[i] = Normalized(values[order[i]]);
        }
        this.constant = constant;
    }

    QuaternionCurve(float start, float interval, ReadOnlySpan<Quaternion> samples, bool constant)
    {
        times = new float[samples.Length];
        values = new Quaternion[samples.Length];
        for (int i = 0; i < samples.Length; i++) { times[i] = start + i * interval; values[i] = Normalized(samples[i]); }
        uniformStart = start;
        uniformInterval = interval;
        this.constant = constant;
    }

    /// <summary>Evenly spaced rotations: sample i at start + i * interval.</summary>
    public static QuaternionCurve FromSamples(float start, float interval, ReadOnlySpan<Quaternion> samples, bool constant = false) =>
        new(start, interval > 0f && float.IsFinite(interval) ? interval : 1f, samples, constant);

    static Quaternion Normalized(Quaternion q)
    {
        float m = MathF.Sqrt(q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w);
        return m > 1e-9f && float.IsFinite(m) ? new Quaternion(q.x / m, q.y / m, q.z / m, q.w / m) : Quaternion.identity;
    }

    public int length => times.Length;
    public float lastTime => times.Length == 0 ? 0f : times[^1];

    /// <summary>The keys as stored, for writing the curve out (scene bundles).</summary>
    internal ReadOnlySpan<float> Times => times;
    internal ReadOnlySpan<Quaternion> Values => values;
    internal bool IsConstant => constant;

    public Quaternion Evaluate(float t)
    {
        int n = times.Length;
        if (n == 0) return Quaternion.identity;
        if (n == 1 || t <= times[0]) return values[0];
        if (t >= times[n - 1]) return values[n - 1];
        int last = n - 2, i;
        if (uniformInterval > 0f)
        {
            i = Math.Clamp((int)((t - uniformStart) / uniformInterval), 0, last);
            while (i > 0 && t < times[i]) i--;
            while (i < last && t >= times[i + 1]) i++;
        }
        else if (hint is var h && h <= last && times[h] <= t && t < times[h + 1]) i = h;
        else
        {
            int lo = 0, hi = last;
            while (lo < hi)
            {
                int mid = (lo + hi + 1) >> 1;
                if (times[mid] <= t) lo = mid; else hi = mid - 1;
            }
            i = hint = lo;
        }
        if (constant) return values[i];
        float dt = times[i + 1] - times[i];
        return dt <= 0f ? values[i + 1] : Quaternion.Slerp(values[i], values[i + 1], (t - times[i]) / dt);
    }
}

/// <summary>
/// Keyed motion for an object and its descendants, with named events along its timeline. Curves name their target
/// by a path relative to the animated object ("" for the object itself, "Body/LeftArm" for a descendant).
/// </summary>
public sealed class AnimationClip
{
    public string name;
    public float frameRate = 60f;
    public WrapMode wrapMode = WrapMode.Default;

    readonly List<ClipTrack> tracks = new();
    readonly Dictionary<string, ClipTrack> trackByPath = new(StringComparer.Ordinal);
    AnimationEvent[] eventList = Array.Empty<AnimationEvent>();
    float explicitLength = -1f;

    /// <summary>Bumped on every change, so players rebind their targets.</summary>
    internal int version;

    public AnimationClip(string name = "") { this.name = name; }

    /// <summary>The clip's duration: as set, or else the last key or event.</summary>
    public float length
    {
        get
        {
            if (explicitLength >= 0f) return explicitLength;
            float l = 0f;
            foreach (var t in tracks) l = MathF.Max(l, t.lastTime);
            foreach (var e in eventList) l = MathF.Max(l, e.time);
            return l;
        }
        set => explicitLength = float.IsFinite(value) && value >= 0f ? value : -1f;
    }

    /// <summary>The time of a frame at the clip's frame rate.</summary>
    public float FrameTime(int frame) => frameRate > 0f ? frame / frameRate : 0f;

    internal IReadOnlyList<ClipTrack> Tracks => tracks;

    /// <summary>The length as set, or -1 when it follows the keys and events.</summary>
    internal float ExplicitLength => explicitLength;

    /// <summary>The paths this clip animates, in the order first given.</summary>
    public IEnumerable<string> paths => tracks.Select(t => t.path);

    public bool empty => tracks.Count == 0;

    ClipTrack Track(string path)
    {
        path ??= "";
        if (!trackByPath.TryGetValue(path, out var t))
        {
            t = new ClipTrack(path);
            trackByPath[path] = t;
            tracks.Add(t);
        }
        return t;
    }

    /// <summary>Sets (or with null removes) the curve of one property of the object at path.</summary>
    public void SetCurve(string path, AnimatedProperty property, AnimationCurve? curve)
    {
        var t = Track(path);
        t.channels[(int)property] = curve;
        if (curve is not null && property is >= AnimatedProperty.EulerX and <= AnimatedProperty.EulerZ) t.rotation = null;
        t.Refresh();
        version++;
    }

    public AnimationCurve? GetCurve(string path, AnimatedProperty property) =>
        trackByPath.TryGetValue(path ?? "", out var t) ? t.channels[(int)property] : null;

    public QuaternionCurve? GetRotationCurve(string path) => trackByPath.TryGetValue(path ?? "", out var t) ? t.rotation : null;

    public void SetPositionCurves(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        SetCurve(path, AnimatedProperty.PositionX, x);
        SetCurve(path, AnimatedProperty.PositionY, y);
        SetCurve(path, AnimatedProperty.PositionZ, z);
    }

    public void SetEulerCurves(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        SetCurve(path, AnimatedProperty.EulerX, x);
        SetCurve(path, AnimatedProperty.EulerY, y);
        SetCurve(path, AnimatedProperty.EulerZ, z);
    }

    public void SetScaleCurves(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        SetCurve(path, AnimatedProperty.ScaleX, x);
        SetCurve(path, AnimatedProperty.ScaleY, y);
        SetCurve(path, AnimatedProperty.ScaleZ, z);
    }

    /// <summary>Sets rotation keys for the object at path; they replace any Euler curves there (null removes).</summary>
    public void SetRotationCurve(string path, QuaternionCurve? curve)
    {
        var t = Track(path);
        t.rotation = curve;
        if (curve is not null)
            for (int i = (int)AnimatedProperty.EulerX; i <= (int)AnimatedProperty.EulerZ; i++) t.channels[i] = null;
        t.Refresh();
        version++;
    }

    /// <summary>Evenly spaced local positions for the object at path (a path sampled along a spline).</summary>
    public void SetPositionSamples(string path, float start, float interval, ReadOnlySpan<Vector3> positions,
        KeyInterpolation mode = KeyInterpolation.Linear)
    {
        int n = positions.Length;
        var xs = new float[n]; var ys = new float[n]; var zs = new float[n];
        for (int i = 0; i < n; i++) { xs[i] = positions[i].x; ys[i] = positions[i].y; zs[i] = positions[i].z; }
        SetPositionCurves(path, AnimationCurve.FromSamples(start, interval, xs, mode),
            AnimationCurve.FromSamples(start, interval, ys, mode), AnimationCurve.FromSamples(start, interval, zs, mode));
    }

    /// <summary>Evenly spaced local rotations for the object at path, slerped between samples.</summary>
    public void SetRotationSamples(string path, float start, float interval, ReadOnlySpan<Quaternion> rotations) =>
        SetRotationCurve(path, QuaternionCurve.FromSamples(start, interval, rotations));

    /// <summary>
    /// Samples a motion given as functions of clip time: count evenly spaced samples from start, interval apart, of
    /// the local position (and rotation, when given) of the object at path. One call per car builds a path clip.
    /// </summary>
    public void SetPathSamples(string path, float start, float interval, int count, Func<float, Vector3> position,
        Func<float, Quaternion>? rotation = null)
    {
        if (count <= 0 || position is null) return;
        var ps = new Vector3[count];
        for (int i = 0; i < count; i++) ps[i] = position(start + i * interval);
        SetPositionSamples(path, start, interval, ps);
        if (rotation is null) return;
        var rs = new Quaternion[count];
        for (int i = 0; i < count; i++) rs[i] = rotation(start + i * interval);
        SetRotationSamples(path, start, interval, rs);
    }

    // ---- events ----

    /// <summary>The clip's events in time order (a copy; assigning replaces them all).</summary>
    public AnimationEvent[] events
    {
        get => (AnimationEvent[])eventList.Clone();
        set
        {
            eventList = (value ?? Array.Empty<AnimationEvent>()).Where(e => e is not null && float.IsFinite(e.time))
                .OrderBy(e => e.time).ToArray();
            version++;
        }
    }

    internal AnimationEvent[] SortedEvents => eventList;

    /// <summary>Adds an event; events at one time keep the order they were added in.</summary>
    public AnimationEvent AddEvent(AnimationEvent e)
    {
        if (e is null || !float.IsFinite(e.time) || string.IsNullOrEmpty(e.functionName))
        {
            Debug.LogWarning($"Animation clip '{name}': ignored an event without a time or a function name");
            return e ?? new AnimationEvent();
        }
        if (e.time < 0f) e.time = 0f;
        int at = eventList.Length;
        while (at > 0 && eventList[at - 1].time > e.time) at--;
        var list = new AnimationEvent[eventList.Length + 1];
        Array.Copy(eventList, list, at);
        list[at] = e;
        Array.Copy(eventList, at, list, at + 1, eventList.Length - at);
        eventList = list;
        version++;
        return e;
    }

    public AnimationEvent AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    public AnimationEvent AddEvent(float time, string functionName, int argument) =>
        AddEvent(new AnimationEvent(time, functionName) { intParameter = argument, parameter = AnimationEventParameter.Int });

    public AnimationEvent AddEvent(float time, string functionName, float argument) =>
        AddEvent(new AnimationEvent(time, functionName) { floatParameter = argument, parameter = AnimationEventParameter.Float });

    public AnimationEvent AddEvent(float time, string functionName, string argument) =>
        AddEvent(new AnimationEvent(time, functionName) { stringParameter = argument ?? "", parameter = AnimationEventParameter.String });

    public override string ToString() => $"AnimationClip '{name}'";
}

/// <summary>The curves of one target path, by channel.</summary>
internal sealed class ClipTrack
{
    public readonly string path;
    public readonly AnimationCurve?[] channels = new AnimationCurve?[10];
    public QuaternionCurve? rotation;
    public bool anyPosition, anyEuler, anyScale, active;

    public ClipTrack(string path) { this.path = path; }

    public void Refresh()
    {
        anyPosition = channels[0] is not null || channels[1] is not null || channels[2] is not null;
        anyEuler = channels[3] is not null || channels[4] is not null || channels[5] is not null;
        anyScale = channels[6] is not null || channels[7] is not null || channels[8] is not null;
        active = channels[9] is not null;
    }

    public float lastTime
    {
        get
        {
            float l = rotation?.lastTime ?? 0f;
            foreach (var c in channels) if (c is not null) l = MathF.Max(l, c.lastTime);
            return l;
        }
    }

    public bool empty => !anyPosition && !anyEuler && !anyScale && !active && rotation is null;
}
