namespace Chuffwick.Platform;

/// <summary>
/// A clip bound to the transforms of one animated object: finds each curve's target by path (again whenever the clip
/// changes or a target goes away) and writes sampled values onto them.
/// </summary>
internal sealed class ClipBinding
{
    readonly Transform root;
    public readonly AnimationClip clip;
    Transform?[] targets = Array.Empty<Transform?>();
    // Euler angles of the axes a clip leaves alone, taken when a target is first bound. Reading them back from the
    // animated rotation each frame would not do: past 90° about x the same rotation reads back as other angles.
    Vector3[] restEuler = Array.Empty<Vector3>();
    readonly Dictionary<Transform, Vector3> restByTarget;
    int boundVersion = -1;
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <param name="root">The animated object; the clip's paths are relative to it.</param>
    /// <param name="clip">The clip whose curves are bound.</param>
    /// <param name="restByTarget">Rest angles shared by every clip of one player, so a later clip starts from the
    /// same rest pose rather than from whatever an earlier clip left.</param>
    public ClipBinding(Transform root, AnimationClip clip, Dictionary<Transform, Vector3> restByTarget)
    {
        this.root = root;
        this.clip = clip;
        this.restByTarget = restByTarget;
    }

    void Bind()
    {
        var tracks = clip.Tracks;
        if (targets.Length != tracks.Count)
        {
            targets = new Transform?[tracks.Count];
            restEuler = new Vector3[tracks.Count];
        }
        for (int i = 0; i < tracks.Count; i++)
        {
            string path = tracks[i].path;
            var t = path.Length == 0 ? root : root.Find(path);
            targets[i] = t;
            if (t is not null)
            {
                if (!restByTarget.TryGetValue(t, out var rest)) restByTarget[t] = rest = t.localEulerAngles;
                restEuler[i] = rest;
            }
            if (t is null && reportedMissing.Add(path))
                Debug.LogWarning($"Animation on '{root.GetPath()}': clip '{clip.name}' animates '{path}', which is not there");
        }
        boundVersion = clip.version;
    }

    /// <summary>Writes the clip's pose at clip time t; a weight below 1 blends from the current pose toward it.</summary>
    public void Sample(float t, float weight = 1f)
    {
        if (boundVersion != clip.version) Bind();
        var tracks = clip.Tracks;
        bool blend = weight < 1f;
        if (weight <= 0f) return;
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = targets[i];
            if (target is null) continue;
            if (target.destroyed)
            {
                Bind();
                target = targets[i];
                if (target is null) continue;
            }
            var track = tracks[i];
            var ch = track.channels;
            if (track.anyPosition || track.anyEuler || track.rotation is not null)
            {
                Vector3 cur = target.localPosition;
                Vector3 p = cur;
                if (track.anyPosition)
                {
                    if (ch[0] is { } cx) p.x = cx.Evaluate(t);
                    if (ch[1] is { } cy) p.y = cy.Evaluate(t);
                    if (ch[2] is { } cz) p.z = cz.Evaluate(t);
                    if (blend) p = Vector3.LerpUnclamped(cur, p, weight);
                }
                Quaternion curRot = target.localRotation;
                Quaternion r = curRot;
                if (track.rotation is { } q) r = q.Evaluate(t);
                else if (track.anyEuler)
                {
                    Vector3 e = restEuler[i];
                    if (ch[3] is { } ex) e.x = ex.Evaluate(t);
                    if (ch[4] is { } ey) e.y = ey.Evaluate(t);
                    if (ch[5] is { } ez) e.z = ez.Evaluate(t);
                    r = Quaternion.Euler(e);
                }
                if (blend && (track.anyEuler || track.rotation is not null)) r = Quaternion.Slerp(curRot, r, weight);
                target.SetLocalPositionAndRotation(p, r);
            }
            if (track.anyScale)
            {
                Vector3 cur = target.localScale;
                Vector3 s = cur;
                if (ch[6] is { } sx) s.x = sx.Evaluate(t);
                if (ch[7] is { } sy) s.y = sy.Evaluate(t);
                if (ch[8] is { } sz) s.z = sz.Evaluate(t);
                if (blend) s = Vector3.LerpUnclamped(cur, s, weight);
                target.localScale = s;
            }
            if (track.active && weight >= 0.5f)
            {
                bool on = ch[9]!.Evaluate(t) > 0.5f;
                if (target.gameObject.activeSelf != on) target.gameObject.SetActive(on);
            }
        }
    }
}

/// <summary>Wrapping of playback time onto a clip, and which events a span of playback passes.</summary>
/// <remarks>
/// Playback time runs on without wrapping (loop k of a looping clip covers [kL, (k+1)L)). Going forward from a to b,
/// an event at clip time e fires when its playback time lies in [a, b), so it fires once for each pass, whatever the
/// step size; an event at 0 of a looping clip fires at every loop start, and one at the clip's end at every loop end.
/// A clip that plays once or clamps fires its end events when playback reaches the end. Ping-pong fires an event on
/// the forward pass and again on the backward pass, except at the two turning points (0 and the end), where it fires
/// once per turn. Going backward (negative speed) mirrors all of this over (b, a].
/// </remarks>
internal static class ClipTiming
{
    /// <summary>Loops longer than this in one frame are not all replayed (only the last ones fire).</summary>
    const int MaxCyclesPerStep = 64;
    const float MinLength = 1e-6f;

    public static float ClipTime(double playback, float length, WrapMode mode)
    {
        if (length < MinLength) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
            {
                double r = playback - Math.Floor(playback / length) * length;
                return (float)Math.Clamp(r, 0.0, length);
            }
            case WrapMode.PingPong:
            {
                double p = 2.0 * length;
                double r = playback - Math.Floor(playback / p) * p;
                return (float)(r <= length ? r : p - r);
            }
            default:
                return (float)Math.Clamp(playback, 0.0, length);
        }
    }

    /// <summary>Appends, in playback order, the events passed going from playback time a to b.</summary>
    public static void Collect(AnimationEvent[] events, float length, WrapMode mode, double a, double b, List<AnimationEvent> into)
    {
        if (events.Length == 0 || a == b) return;
        bool forward = b > a;
        if (length < MinLength)
        {
            // A clip without duration: everything sits at 0 and fires when playback leaves 0.
            if (forward ? a <= 0 && b > 0 : a >= 0 && b < 0) into.AddRange(events);
            return;
        }
        if (mode is WrapMode.Loop or WrapMode.PingPong) CollectCycles(events, length, mode == WrapMode.PingPong, a, b, forward, into);
        else CollectOnce(events, length, a, b, forward, into);
    }

    static void CollectOnce(AnimationEvent[] events, float length, double a, double b, bool forward, List<AnimationEvent> into)
    {
        if (forward)
            foreach (var e in events)
            {
                double t = Math.Min(e.time, length);
                bool fire = t < length ? a <= t && t < b : a < length && b >= length;
                if (fire) into.Add(e);
            }
        else
            for (int i = events.Length - 1; i >= 0; i--)
            {
                double t = Math.Min(events[i].time, length);
                bool fire = t > 0 ? b < t && t <= a : a > 0 && b <= 0;
                if (fire) into.Add(events[i]);
            }
    }

    static void CollectCycles(AnimationEvent[] events, float length, bool pingPong, double a, double b, bool forward, List<AnimationEvent> into)
    {
        // Event times within one period, ascending: the clip's events, then for ping-pong the backward pass. On the
        // stack for any clip of a few hundred events (a lap clip carries a hundred), so a frame allocates nothing.
        double period = pingPong ? 2.0 * length : length;
        int n = events.Length;
        int count = n;
        if (pingPong) foreach (var e in events) if (e.time > 0 && e.time < length) count++;
        Span<double> at = count <= 512 ? stackalloc double[count] : new double[count];
        Span<int> idx = count <= 512 ? stackalloc int[count] : new int[count];
        int k = 0;
        for (int i = 0; i < n; i++) { at[k] = Math.Min(events[i].time, length); idx[k++] = i; }
        if (pingPong)
            for (int i = n - 1; i >= 0; i--)
                if (events[i].time > 0 && events[i].time < length) { at[k] = period - events[i].time; idx[k++] = i; }

        if (forward)
        {
            long c0 = Math.Max(0L, (long)Math.Floor(a / period) - 1), c1 = (long)Math.Floor(b / period);
            if (c1 - c0 > MaxCyclesPerStep) c0 = c1 - MaxCyclesPerStep;
            for (long c = c0; c <= c1; c++)
                for (int j = 0; j < count; j++)
                {
                    double t = c * period + at[j];
                    if (a <= t && t < b) into.Add(events[idx[j]]);
                }
        }
        else
        {
            long c0 = (long)Math.Floor(a / period), c1 = (long)Math.Floor(b / period) - 1;
            if (c0 - c1 > MaxCyclesPerStep) c1 = c0 - MaxCyclesPerStep;
            for (long c = c0; c >= c1; c--)
                for (int j = count - 1; j >= 0; j--)
                {
                    double t = c * period + at[j];
                    if (b < t && t <= a) into.Add(events[idx[j]]);
                }
        }
    }
}

/// <summary>Sends animation events to the behaviours of the animated object.</summary>
internal static class EventDispatch
{
    /// <summary>
    /// Calls each event's method on every behaviour of the player's object that has it (the players themselves
    /// excepted). Stops early when <paramref name="stillValid"/> turns false (the handler stopped or moved the playback).
    /// </summary>
    public static void Fire(Behaviour player, AnimationClip clip, List<AnimationEvent> events, Func<bool> stillValid,
        HashSet<string> reported)
    {
        var go = player.gameObject;
        var receivers = new List<Behaviour>();
        foreach (var c in go.AllComponents)
            if (c is Behaviour b && !b.destroyed && b is not Animation && b is not Animator) receivers.Add(b);
        var module = Engine.Current.FindModule<AnimationModule>();
        foreach (var e in events)
        {
            module?.Fired(player, e);
            bool any = false;
            foreach (var b in receivers)
            {
                if (b.destroyed || !MethodCaller.Has(b, e.functionName)) continue;
                any = true;
                MethodCaller.Call(b, e.functionName, e.argument);
            }
            if (!any && reported.Add(e.functionName))
                Debug.LogWarning($"AnimationEvent '{e.functionName}' of clip '{clip.name}' on '{player.transform.GetPath()}' has no receiver");
            if (player.destroyed || !player.isActiveAndEnabled || !stillValid()) return;
        }
    }
}
