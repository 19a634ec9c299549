/*
 * Checks curve evaluation and how clip channels write rotation, position, scale and the active
 * flag to objects. The pure curve tests call Evaluate directly. The clip tests create the child
 * objects named by the curve paths before starting the clip, then either step a TestHost in 1/64 s
 * ticks or set a time and call Sample. Expected values are worked out from the curve's own
 * formula.
 */
namespace Chuffwick.Platform.Tests;

public class CurveTests
{
    /// <summary>
    /// The curve is a tent through 0, 1, 0 at times 0, 1, 2. The Smooth row at 0.5 is a Hermite
    /// span with tangents 1 and 0: 0.125 · 1 + 0.5 · 1 = 0.625.
    /// </summary>
    [Theory]
    [InlineData(KeyInterpolation.Linear, 0.5f, 0.5f)]
    [InlineData(KeyInterpolation.Constant, 0.5f, 0f)]
    [InlineData(KeyInterpolation.Constant, 1.5f, 1f)]
    [InlineData(KeyInterpolation.Smooth, 0.5f, 0.625f)]   // auto tangents: secant 1 at the first key, flat at the peak
    [InlineData(KeyInterpolation.Smooth, 1f, 1f)]
    [InlineData(KeyInterpolation.Linear, -3f, 0f)]         // before the keys: first value
    [InlineData(KeyInterpolation.Linear, 9f, 0f)]          // after: last value
    public void Three_key_curve(KeyInterpolation mode, float t, float expected)
    {
        var c = new AnimationCurve(new Keyframe(0f, 0f, mode), new Keyframe(1f, 1f, mode), new Keyframe(2f, 0f, mode));
        Assert.Equal(expected, c.Evaluate(t), 5);
    }

    [Fact]
    public void Given_tangents_shape_the_span()
    {
        var c = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
        Assert.Equal(0.104f, c.Evaluate(0.2f), 3);  // eased: 3s² − 2s³
    }

    [Fact]
    public void Evenly_spaced_samples_match_the_keyed_curve_in_any_order_of_lookups()
    {
        var values = Enumerable.Range(0, 2001).Select(i => MathF.Sin(i * 0.01f) * 100f).ToArray();
        var fast = AnimationCurve.FromSamples(0f, 0.05f, values);
        var keyed = new AnimationCurve(values.Select((v, i) => new Keyframe(i * 0.05f, v, KeyInterpolation.Linear)).ToArray());
        // The fixed seed repeats the same lookups on each run. They jump back and forth, so a
        // result that depended on the previous lookup would show. The range of -5 to 105 also
        // passes both ends of the samples, which span 0 to 100.
        var rng = new System.Random(3);
        for (int i = 0; i < 500; i++)
        {
            float t = (float)(rng.NextDouble() * 110 - 5);
            Assert.Equal(keyed.Evaluate(t), fast.Evaluate(t), 3);
        }
        Assert.Equal(values[700], fast.Evaluate(700 * 0.05f), 3);
    }

    [Fact]
    public void Euler_keys_read_back_as_set_and_quaternion_keys_slerp()
    {
        using var s = new TestHost();
        var clip = new AnimationClip("turn") { wrapMode = WrapMode.Once, length = 1f };
        clip.SetCurve("", AnimatedProperty.EulerX, AnimationCurve.Linear(0f, 0f, 1f, 270f));
        clip.SetEulerCurves("Seat", AnimationCurve.Constant(0f, 1f, 270f), AnimationCurve.Constant(0f, 1f, 180f), AnimationCurve.Constant(0f, 1f, 0f));
        clip.SetRotationCurve("Flag", new QuaternionCurve(new[] { 0f, 1f }, new[] { Quaternion.identity, Quaternion.Euler(0f, 90f, 0f) }));
        var (go, _, _) = Clips.Player(clip, play: false);
        var seat = new GameObject("Seat"); seat.transform.SetParent(go.transform, false);
        var flag = new GameObject("Flag"); flag.transform.SetParent(go.transform, false);
        go.GetComponent<Animation>()!.Play();
        s.Step(32, Clips.Tick);
        Assert.True(flag.transform.localRotation == Quaternion.Euler(0f, 45f, 0f));
        // Euler keys interpolate the angle itself, so halfway to 270 is 135. A slerp would take
        // the short way round to -90 and stand at -45 here.
        Assert.True(go.transform.localRotation == Quaternion.Euler(135f, 0f, 0f));
        // This makes 72 ticks, or 1.125 s, so the checks below also show that the last pose stays
        // after a clip played once has ended.
        s.Step(40, Clips.Tick);
        Assert.Equal(270f, go.transform.localEulerAngles.x, 3);
        Assert.True(seat.transform.localRotation == Quaternion.Euler(270f, 180f, 0f));
        Assert.True(flag.transform.localRotation == Quaternion.Euler(0f, 90f, 0f));
    }

    [Fact]
    public void Path_samples_move_each_car_along_its_own_curve()
    {
        using var s = new TestHost();
        var lap = new AnimationClip("lap") { wrapMode = WrapMode.Loop, length = 100f };
        string[] cars = { "Engine", "Wagon1", "Wagon2" };
        for (int c = 0; c < cars.Length; c++)
        {
            // Declared inside the loop, so a car's two lambdas keep their own lag whenever they
            // are called, while c is one variable shared by the whole loop. At 6.28 units a
            // second, a lag of 2 s is about 12.6 units of track.
            float lag = c * 2f;
            lap.SetPathSamples(cars[c], 0f, 0.5f, 201,
                t => new Vector3(MathF.Cos((t - lag) * 0.0628f) * 100f, 0f, MathF.Sin((t - lag) * 0.0628f) * 100f),
                t => Quaternion.Euler(0f, (t - lag) * 3.6f, 0f));
        }
        var (go, anim, _) = Clips.Player(lap, play: false);
        var moved = cars.Select(n => { var g = new GameObject(n); g.transform.SetParent(go.transform, false); return g.transform; }).ToArray();
        anim.Play();
        anim["lap"]!.time = 30.25f;               // halfway between two samples (the chord sags 0.012 from the circle)
        // Sample poses the objects at the time just set, without stepping a frame, so the time has
        // to be set first.
        anim.Sample();
        for (int c = 0; c < cars.Length; c++)
        {
            float t = 30.25f - c * 2f;
            var expected = new Vector3(MathF.Cos(t * 0.0628f) * 100f, 0f, MathF.Sin(t * 0.0628f) * 100f);
            Assert.True(Vector3.Distance(expected, moved[c].localPosition) < 0.05f, $"{cars[c]} at {moved[c].localPosition}");
            Assert.True(Quaternion.Angle(Quaternion.Euler(0f, t * 3.6f, 0f), moved[c].localRotation) < 0.01f);
        }
    }

    [Fact]
    public void Scale_and_active_channels()
    {
        using var s = new TestHost();
        var clip = new AnimationClip("grow") { wrapMode = WrapMode.Once, length = 1f };
        // The null curves leave y and z alone, so the y of 5 set below must survive. At 0.5 s x is
        // halfway from 1 to 3.
        clip.SetScaleCurves("Shape", AnimationCurve.Linear(0f, 1f, 1f, 3f), null, null);
        clip.SetCurve("Shape", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0f, 1f, KeyInterpolation.Constant), new Keyframe(0.75f, 0f, KeyInterpolation.Constant)));
        var (go, anim, _) = Clips.Player(clip, play: false);
        var shape = new GameObject("Shape"); shape.transform.SetParent(go.transform, false);
        shape.transform.localScale = new Vector3(1f, 5f, 1f);
        anim.Play();
        s.Step(32, Clips.Tick);
        Assert.Equal(new Vector3(2f, 5f, 1f), shape.transform.localScale);
        Assert.True(shape.activeSelf);
        s.Step(32, Clips.Tick);
        Assert.False(shape.activeSelf);
    }

    [Fact]
    public void Clip_length_follows_keys_and_events_unless_set()
    {
        var clip = new AnimationClip("c");
        clip.SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, 2f, 1f));
        clip.AddEvent(3.5f, "Late");
        // Until it is set, the length is the later of the last key (2) and the last event (3.5).
        Assert.Equal(3.5f, clip.length);
        clip.length = 10f;
        Assert.Equal(10f, clip.length);
        // Events with a NaN time or an empty name are refused, which leaves Late as the single
        // event.
        clip.AddEvent(float.NaN, "Bad");
        clip.AddEvent(1f, "");
        Assert.Single(clip.events);
    }
}
