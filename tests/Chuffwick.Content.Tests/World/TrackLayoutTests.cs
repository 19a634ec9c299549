using Chuffwick.Content.World;
using Chuffwick.Platform;

namespace Chuffwick.Content.Tests.World;

public class TrackLayoutTests
{
    [Fact]
    public void The_loop_closes_with_matching_heading_and_no_jumps()
    {
        var t = TrackLayout.Standard;
        Assert.True(t.ClosingGap < 0.05f, $"gap {t.ClosingGap}");
        Assert.True(MathF.Abs(t.ClosingHeadingError) < 0.01f);
        var prev = t.At(0f).point;
        for (float s = 0.5f; s <= t.Length; s += 0.5f)
        {
            var p = t.At(s).point;
            Assert.True(Vector2.Distance(prev, p) < 0.51f, $"jump at {s}");
            prev = p;
        }
        Assert.InRange(t.Length, 5000f, 9500f);
    }

    /// <summary>The car each station serves stands on a straight along its whole length, heading the way the
    /// station's cameras expect (passenger station 1 and luggage station 2 west, the others north).</summary>
    [Theory]
    [InlineData("luggage 1", 0f)]
    [InlineData("passenger 1", 270f)]
    [InlineData("luggage 2", 270f)]
    [InlineData("passenger 2", 0f)]
    public void Each_station_lies_on_a_straight_with_the_expected_heading(string station, float heading)
    {
        var st = LapPlan.Stations.Single(x => x.Name == station);
        var t = TrackLayout.Standard;
        float s = t.Nearest(st.CarTarget);
        var (p, _) = t.At(s);
        Assert.True(Vector2.Distance(p, st.CarTarget) < 0.5f, $"{p} is off the track point {st.CarTarget}");
        float half = (st.CarBehindEngine == LapPlan.CarriageBehindEngine ? LapPlan.CarriageLength : LapPlan.WagonLength) / 2f;
        foreach (float ds in new[] { -half, 0f, half })
            Assert.True(MathF.Abs(Mathf.DeltaAngle(t.At(s + ds).heading, heading)) < 0.01f, $"heading at {s + ds}");
    }

    [Fact]
    public void Station_events_come_in_lap_order_within_one_clip()
    {
        // Every slow zone begins after the previous station's platform point: a slow zone begun during a stop would
        // clear the stop, and the train would run through the platform.
        float last = -1f;
        foreach (var st in LapPlan.Stations)
        {
            float slow = LapPlan.SlowTime(st), stop = LapPlan.PlatformTime(st);
            Assert.True(slow > last && stop > slow, $"{st.Name}: slow {slow}, stop {stop}, previous {last}");
            Assert.InRange(stop, 0f, LapPlan.ClipLength);
            last = stop;
        }
        float lapAtTop = LapPlan.ClipLength / 0.6f;
        Assert.InRange(lapAtTop, 120f, 240f);
    }
}
