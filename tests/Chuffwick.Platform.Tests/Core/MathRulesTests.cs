/*
 * Pins down the conventions of the vector, quaternion and scalar helpers and of Random: turn order
 * and direction, angle ranges, equality tolerances, clamping and exact landing. Most expected
 * values can be worked out by hand, and Near compares floats with an absolute tolerance. The maths
 * needs no engine, but the Random test creates a TestHost because the random stream belongs to the
 * current engine.
 */
using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.Core;

public class MathRulesTests
{
    /// <summary>
    /// Plain difference with no wrapping at 360, so 359.999 is not near 0; a caller whose angle may
    /// land there has to fold it first.
    /// </summary>
    static void Near(float expected, float actual, float tol = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angles come back wrapped, so -90 reads 270 and 370 reads 10. At x = 270 the y and z turns
    /// share an axis and cannot be told apart; the expected reading there has both at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(270f, 0f, 0f, 270f, 0f, 0f)]
    [InlineData(-90f, 0f, 0f, 270f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(15f, 168f, 0f, 15f, 168f, 0f)]
    [InlineData(38f, 88f, 0f, 38f, 88f, 0f)]
    [InlineData(47f, -90f, 0f, 47f, 270f, 0f)]
    [InlineData(0f, 0f, 358f, 0f, 0f, 358f)]
    [InlineData(0f, 180f, 330f, 0f, 180f, 330f)]
    [InlineData(30f, 45f, 60f, 30f, 45f, 60f)]
    [InlineData(370f, 0f, 0f, 10f, 0f, 0f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = Quaternion.Euler(x, y, z).eulerAngles;
        Near(ex, e.x); Near(ey, e.y); Near(ez, e.z);
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // z 90 turns right into up; x 90 then turns up into forward; y 90 turns forward into right.
        var q = Quaternion.Euler(90f, 90f, 90f);
        var r = q * Vector3.right;
        Assert.True(r == Vector3.right, r.ToString());
        // The single turns fix the direction of each axis, so if only the combined check above
        // fails, the order is at fault.
        Assert.True(Quaternion.Euler(0f, 90f, 0f) * Vector3.forward == Vector3.right);
        Assert.True(Quaternion.Euler(90f, 0f, 0f) * Vector3.forward == Vector3.down);
        Assert.True(Quaternion.Euler(0f, 0f, 90f) * Vector3.right == Vector3.up);
    }

    [Fact]
    public void Headings_of_minus_90_and_270_are_equal()
    {
        Assert.True(Quaternion.Euler(0f, -90f, 0f) == Quaternion.Euler(0f, 270f, 0f));
        var q = Quaternion.Euler(0f, 270f, 0f);
        // Negating all four components gives the same rotation, so equality and Angle must both
        // ignore the sign.
        var neg = new Quaternion(-q.x, -q.y, -q.z, -q.w);
        Assert.True(q == neg);
        Assert.Equal(0f, Quaternion.Angle(q, neg));
        // Half a degree must still count as different. The dot product of these two is about
        // 0.99999, so a comparison by dot product needs a tolerance below roughly 9.5e-6.
        Assert.False(Quaternion.Euler(0f, 270f, 0f) == Quaternion.Euler(0f, 269.5f, 0f));
    }

    // The speed lever: forward is −(0, 0, w.y), up points from the arrow's pivot to the pointer's world point w.
    // The arrow then reads Euler (0, 180, z) with z = 90 − the pointer's angle from +x (anticlockwise).
    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(92f, 358f)]
    [InlineData(120f, 330f)]
    [InlineData(150f, 300f)]
    [InlineData(170f, 280f)]
    [InlineData(179.5f, 270.5f)]
    [InlineData(60f, 30f)]
    public void LookRotation_of_the_lever_reads_the_band_angles(float pointerAngle, float expectedZ)
    {
        float a = pointerAngle * Mathf.Deg2Rad;
        // The pointer angles lie between 0 and 180, so w.y is positive and forward points along
        // -z. That is perpendicular to w, which is why up can match w exactly.
        var w = new Vector3(MathF.Cos(a) * 3f, MathF.Sin(a) * 3f, 0f);
        var q = Quaternion.LookRotation(-new Vector3(0f, 0f, w.y), w);
        Assert.True(q * Vector3.up == w.normalized, (q * Vector3.up).ToString());
        var e = q.eulerAngles;
        Near(0f, e.x, 0.01f);
        Near(180f, e.y, 0.01f);
        // For a pointer at 90 the reading may be a hair under 360 instead of 0; folding it keeps
        // Near from seeing a gap of 360.
        float z = e.z > 359.99f ? e.z - 360f : e.z;
        Near(expectedZ, z, 0.01f);
    }

    /// <summary>
    /// The fourth row looks down at 45 degrees and reads x = +45, so a positive x turn tips forward
    /// downwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 0f, 90f, 0f)]
    [InlineData(-1f, 0f, 0f, 0f, 1f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, -1f, 1f, 0f, 1f, 0f, 45f, 0f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 1f, 0f, 0f, 180f, 0f)]
    public void LookRotation_points_forward_and_keeps_up(float fx, float fy, float fz, float ux, float uy, float uz, float ex, float ey, float ez)
    {
        var f = new Vector3(fx, fy, fz);
        var q = Quaternion.LookRotation(f, new Vector3(ux, uy, uz));
        Assert.True(q * Vector3.forward == f.normalized);
        var e = q.eulerAngles;
        Near(ex, e.x, 0.01f); Near(ey, e.y, 0.01f); Near(ez, e.z, 0.01f);
    }

    [Fact]
    public void Steps_land_exactly_on_their_targets()
    {
        Assert.Equal(5f, Mathf.MoveTowards(4.9f, 5f, 0.5f));
        Assert.Equal(4.5f, Mathf.MoveTowards(4f, 5f, 0.5f));
        // Large, uneven coordinates make rounding likely. The distance is about 17.9, so steps of
        // 0.37 arrive after about 49; the cap of 1000 stops the loop if it never lands.
        var target = new Vector3(1915.08f, 16f, 589.66f);
        var p = new Vector3(1900f, 16f, 580f);
        int steps = 0;
        while (p != target && steps++ < 1000) p = Vector3.MoveTowards(p, target, 0.37f);
        // The loop ends on !=, which forgives 1e-5, so Equals is needed to prove the landing is
        // exact.
        Assert.True(p.Equals(target), "MoveTowards must land on the exact target");
        var to = Quaternion.Euler(0f, -90f, 0f);
        var r = Quaternion.identity;
        steps = 0;
        while (r != to && steps++ < 1000) r = Quaternion.RotateTowards(r, to, 7f);
        Assert.True(r.Equals(to), "RotateTowards must land on the exact target");
        // 90 degrees in steps of 7 takes 13 steps. Going the long way round, 270 degrees, would
        // take 39 and fail here.
        Assert.True(steps < 20);
        Assert.Equal(0f, Quaternion.Angle(r, to));
    }

    [Fact]
    public void Lerps_clamp_and_helpers_wrap()
    {
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 2f));
        Assert.Equal(0f, Mathf.Lerp(0f, 10f, -1f));
        Assert.True(Vector3.Lerp(Vector3.zero, Vector3.one, 3f) == Vector3.one);
        Assert.True(Quaternion.Slerp(Quaternion.identity, Quaternion.Euler(0, 90, 0), 5f) == Quaternion.Euler(0, 90, 0));
        // PingPong climbs to the length and comes back: 3 is one past the top of 2, so it reads 1.
        Assert.Equal(1f, Mathf.PingPong(3f, 2f));
        Assert.Equal(0.5f, Mathf.PingPong(1.5f, 1f));
        Assert.Equal(350f, Mathf.Repeat(-10f, 360f));
        // The difference takes the short way round: from 10 to 350 is 20 back, not 340 forward.
        Assert.Equal(-20f, Mathf.DeltaAngle(10f, 350f));
    }

    [Fact]
    public void Position_equality_is_within_1e_5()
    {
        Assert.True(new Vector3(1f, 2f, 3f) == new Vector3(1f, 2f, 3f + 5e-6f));
        Assert.False(new Vector3(1f, 2f, 3f) == new Vector3(1f, 2f, 3f + 2e-5f));
    }

    [Fact]
    public void Random_ranges_follow_the_engine_rules()
    {
        using var host = new TestHost();
        Random.InitState(7);
        // The upper bound of whole-number ranges is excluded, so 3 must not turn up; with 2000
        // draws a missing 0, 1 or 2 is practically impossible.
        var ints = Enumerable.Range(0, 2000).Select(_ => Random.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        // An empty range gives back its lower bound and does not throw.
        Assert.Equal(5, Random.Range(5, 5));
        for (int i = 0; i < 2000; i++)
        {
            float f = Random.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        Random.InitState(7);
        int a = Random.Range(0, 1000);
        Random.InitState(7);
        Assert.Equal(a, Random.Range(0, 1000));
    }
}
