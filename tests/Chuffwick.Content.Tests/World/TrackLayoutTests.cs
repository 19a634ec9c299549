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
        Assert.InRange(t.Length, 7000f, 9500f);
    }

    [Theory]
    [InlineData(910f, 1377f, 0f)]
    [InlineData(1918f, 597.4f, 90f)]
    [InlineData(2020f, 597.4f, 90f)]
    [InlineData(550f, 944f, 180f)]
    public void Each_station_lies_on_a_straight_with_the_expected_heading(float x, float z, float heading)
    {
        var t = TrackLayout.Standard;
        float s = t.Nearest(new Vector2(x, z));
        var (p, h) = t.At(s);
        Assert.True(Vector2.Distance(p, new Vector2(x, z)) < 0.5f, $"{p} is off the track point ({x}, {z})");
        foreach (float ds in new[] { -40f, 0f, 40f })
            Assert.True(MathF.Abs(Mathf.DeltaAngle(t.At(s + ds).heading, heading)) < 0.01f, $"heading at {s + ds}");
    }

    [Fact]
    public void Station_events_come_in_lap_order_within_one_clip()
    {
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
