namespace Chuffwick.Platform;

/// <summary>How a curve moves from one key to the next.</summary>
public enum KeyInterpolation
{
    /// <summary>Cubic Hermite with the keys' tangents (found from the neighbours when not given).</summary>
    Smooth,
    /// <summary>Straight line to the next key.</summary>
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Constant,
}

/// <summary>
/// One key of a curve. A tangent left as NaN is worked out from the neighbouring keys (auto-smooth). The interpolation
/// is that of the span that starts at this key.
/// </summary>
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;
    public KeyInterpolation interpolation;

    public Keyframe(float time, float value)
    {
        this.time = time;
        this.value = value;
        inTangent = float.NaN;
        outTangent = float.NaN;
        interpolation = KeyInterpolation.Smooth;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
        interpolation = KeyInterpolation.Smooth;
    }

    public Keyframe(float time, float value, KeyInterpolation interpolation) : this(time, value) => this.interpolation = interpolation;
}

/// <summary>
/// A float over time, made of keys. Outside its keys it holds the first or last value. Keys sampled at a fixed spacing
/// (<see cref="FromSamples"/>) are looked up by index, so a curve of thousands of keys costs the same as one of two.
/// </summary>
public sealed class AnimationCurve
{
    float[] times = Array.Empty<float>();
    float[] values = Array.Empty<float>();
    float[] inT = Array.Empty<float>();
    float[] outT = Array.Empty<float>();
    KeyInterpolation[] modes = Array.Empty<KeyInterpolation>();
    // Uniform spacing: key i sits at start + i * interval (interval > 0), found without a search.
    float uniformStart, uniformInterval;
    // Last span used; sequential sampling hits it or its neighbour.
    int hint;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => this.keys = keys;

    /// <summary>Keys in time order (a copy; assigning replaces them all).</summary>
    public Keyframe[] keys
    {
        get
        {
            var r = new Keyframe[times.Length];
            for (int i = 0; i < r.Length; i++)
                r[i] = new Keyframe(times[i], values[i], inT[i], outT[i]) { interpolation = modes[i] };
            return r;
        }
        set
        {
            var sorted = (value ?? Array.Empty<Keyframe>())
                .Where(k => float.IsFinite(k.time) && float.IsFinite(k.value))
                .OrderBy(k => k.time).ToArray();
            int n = sorted.Length;
            times = new float[n]; values = new float[n]; inT = new float[n]; outT = new float[n];
            modes = new KeyInterpolation[n];
            for (int i = 0; i < n; i++)
            {
                times[i] = sorted[i].time; values[i] = sorted[i].value;
                inT[i] = sorted[i].inTangent; outT[i] = sorted[i].outTangent; modes[i] = sorted[i].interpolation;
            }
            uniformInterval = 0f;
            FillAutoTangents();
        }
    }

    public int length => times.Length;

    /// <summary>Time of the last key (0 when empty).</summary>
    public float lastTime => times.Length == 0 ? 0f : times[^1];

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) => new(
        new Keyframe(timeStart, value, KeyInterpolation.Constant), new Keyframe(timeEnd, value, KeyInterpolation.Constant));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) => new(
        new Keyframe(timeStart, valueStart, KeyInterpolation.Linear), new Keyframe(timeEnd, valueEnd, KeyInterpolation.Linear));

    /// <summary>
    /// A curve of evenly spaced samples: value i at start + i * interval. Made without sorting or per-key objects,
    /// for long generated curves (a path sampled along a spline).
    /// </summary>
    public static AnimationCurve FromSamples(float start, float interval, ReadOnlySpan<float> samples, KeyInterpolation mode = KeyInterpolation.Linear)
    {
        var c = new AnimationCurve();
        int n = samples.Length;
        if (n == 0) return c;
        if (!(interval > 0f) || !float.IsFinite(interval)) interval = 1f;
        c.times = new float[n]; c.values = samples.ToArray();
        c.inT = new float[n]; c.outT = new float[n]; c.modes = new KeyInterpolation[n];
        for (int i = 0; i < n; i++)
        {
            c.times[i] = start + i * interval;
            c.inT[i] = float.NaN; c.outT[i] = float.NaN; c.modes[i] = mode;
        }
        c.uniformStart = start;
        c.uniformInterval = interval;
        c.FillAutoTangents();
        return c;
    }

    void FillAutoTangents()
    {
        int n = times.Length;
        for (int i = 0; i < n; i++)
        {
            if (!float.IsNaN(inT[i]) && !float.IsNaN(outT[i])) continue;
            float slope;
            if (n < 2) slope = 0f;
            else if (i == 0) slope = Secant(0, 1);
            else if (i == n - 1) slope = Secant(n - 2, n - 1);
            else slope = Secant(i - 1, i + 1);
            if (float.IsNaN(inT[i])) inT[i] = slope;
            if (float.IsNaN(outT[i])) outT[i] = slope;
        }
    }

    float Secant(int a, int b)
    {
        float dt = times[b] - times[a];
        return dt > 1e-12f ? (values[b] - values[a]) / dt : 0f;
    }

    /// <summary>The curve's value at time t.</summary>
    public float Evaluate(float t)
    {
        int n = times.Length;
        if (n == 0) return 0f;
        if (n == 1 || t <= times[0]) return values[0];
        if (t >= times[n - 1]) return values[n - 1];
        int i = Span(t);
        float t0 = times[i], t1 = times[i + 1];
        float v0 = values[i], v1 = values[i + 1];
        float dt = t1 - t0;
        if (dt <= 0f) return v1;
        float s = (t - t0) / dt;
        switch (modes[i])
        {
            case KeyInterpolation.Constant: return v0;
            case KeyInterpolation.Linear: return v0 + (v1 - v0) * s;
            default:
                float m0 = outT[i], m1 = inT[i + 1];
                if (!float.IsFinite(m0) || !float.IsFinite(m1)) return s < 1f ? v0 : v1; // infinite tangent: a step
                float s2 = s * s, s3 = s2 * s;
                return (2f * s3 - 3f * s2 + 1f) * v0 + (s3 - 2f * s2 + s) * dt * m0
                     + (-2f * s3 + 3f * s2) * v1 + (s3 - s2) * dt * m1;
        }
    }

    /// <summary>Index i of the span times[i] ≤ t &lt; times[i+1]; t lies strictly inside the keys' range.</summary>
    int Span(float t)
    {
        int last = times.Length - 2;
        if (uniformInterval > 0f)
        {
            int u = (int)((t - uniformStart) / uniformInterval);
            u = u < 0 ? 0 : (u > last ? last : u);
            // Float rounding can put t one span off; step to the right one.
            while (u > 0 && t < times[u]) u--;
            while (u < last && t >= times[u + 1]) u++;
            return u;
        }
        int h = hint;
        if (h <= last && times[h] <= t)
        {
            if (t < times[h + 1]) return h;
            if (h + 1 <= last && t < times[h + 2]) return hint = h + 1;
        }
        int lo = 0, hi = last;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid - 1;
        }
        return hint = lo;
    }
}
