using Chuffwick.Content.Train;
using Chuffwick.Content.World;
using Chuffwick.Platform;

namespace Chuffwick.Content.Tests.World;

/// <summary>
/// The carriage and wagon halt where the passengers' walking paths and the station cameras expect them. The poses
/// are the lap clip's at each platform event, through the same pose functions the clip is sampled from.
/// </summary>
public class StationFitTests
{
    static LapPlan.Station Station(string name) => LapPlan.Stations.Single(s => s.Name == name);

    /// <summary>The carriage's centre and heading when halted at a station.</summary>
    static (Vector3 centre, float heading) CarriageAt(LapPlan.Station st)
    {
        float s = LapPlan.EngineAt(LapPlan.PlatformTime(st)) - LapPlan.CarriageBehindEngine;
        var (p, _, h) = LapClip.CarPose(s, LapPlan.CarriageLength);
        return (p, h);
    }

    /// <summary>(along, across) of a world point in the car's frame: along its heading and to its right.</summary>
    static (float along, float across) InCar(Vector3 centre, float heading, float x, float z)
    {
        float h = heading * Mathf.Deg2Rad;
        var d = new Vector2(x - centre.x, z - centre.z);
        return (d.x * MathF.Sin(h) + d.y * MathF.Cos(h), d.x * MathF.Cos(h) - d.y * MathF.Sin(h));
    }

    const float HalfLength = LapPlan.CarriageLength / 2f - 0.8f, HalfWidth = 5.5f;

    [Theory]
    [InlineData("passenger 1", 1913.8f, 597.41f)]
    [InlineData("passenger 1", 1922.57f, 597.41f)]
    [InlineData("passenger 1", 1915f, 598.5f)]
    [InlineData("passenger 2", 546.8f, 944.91f)]
    [InlineData("passenger 2", 545.69f, 933.21f)]
    [InlineData("passenger 2", 554.85f, 954.77f)]
    public void Points_passengers_walk_to_inside_the_car_lie_inside_the_halted_carriage(string station, float x, float z)
    {
        var (c, h) = CarriageAt(Station(station));
        var (along, across) = InCar(c, h, x, z);
        Assert.True(MathF.Abs(along) < HalfLength && MathF.Abs(across) < HalfWidth, $"({x}, {z}) is {along:F2} along, {across:F2} across");
        Assert.Equal(TrackLayout.PlatformHeight, c.y, 3);
    }

    /// <summary>Where passengers step between platform and car: beside the car's wall on the platform's side, not in
    /// the car and not out on the platform.</summary>
    [Theory]
    [InlineData("passenger 1", "PlatformPassenger1", 1915.08f, 589.66f)]
    [InlineData("passenger 1", "PlatformPassenger1", 1913.74f, 588.84f)]
    public void Door_points_lie_beside_the_carriage_on_the_platform_side(string station, string platformName, float x, float z)
    {
        var (c, h) = CarriageAt(Station(station));
        var (along, across) = InCar(c, h, x, z);
        var platform = WorldPlan.Platforms.Single(p => p.Name == platformName).Area;
        float platformSide = MathF.Sign(InCar(c, h, platform.center.x, platform.center.y).across);
        Assert.True(MathF.Abs(along) < HalfLength, $"({x}, {z}) is {along:F2} along the car");
        Assert.True(across * platformSide > HalfWidth && across * platformSide < 9f, $"({x}, {z}) is {across:F2} across, the platform on side {platformSide}");
    }

    /// <summary>The first alighting points at passenger station 2 lie inside the car: riders walk across it to the
    /// platform side.</summary>
    [Theory]
    [InlineData("passenger 2", 545.99f, 946.21f)]
    [InlineData("passenger 2", 553.93f, 946.26f)]
    public void Alighting_starts_inside_the_carriage(string station, float x, float z)
    {
        var (c, h) = CarriageAt(Station(station));
        var (along, across) = InCar(c, h, x, z);
        Assert.True(MathF.Abs(along) < HalfLength && MathF.Abs(across) < HalfWidth, $"({x}, {z}) is {along:F2} along, {across:F2} across");
    }

    [Fact]
    public void A_passenger_boarded_in_the_frame_stands_upright_inside_the_car_at_both_stations()
    {
        // Slot 1 boards at passenger station 1: parented to the frame, turned to local (270, 180, 0), local y 14.4.
        var p1 = CarriageAt(Station("passenger 1"));
        var (f1, r1) = LapClip.CarriageFramePose(p1.centre, p1.heading);
        var door = new Vector3(1915.08f, TrackLayout.PlatformHeight, 589.66f);
        Vector3 local = Quaternion.Inverse(r1) * (door - f1);
        local.y = 14.4f;
        var localRot = Quaternion.Euler(270f, 180f, 0f);
        Vector3 seated = f1 + r1 * local;
        var up = r1 * localRot * Vector3.up;
        Assert.True(Vector3.Angle(up, Vector3.up) < 0.01f, $"up is {up}");
        var (along, across) = InCar(p1.centre, p1.heading, seated.x, seated.z);
        Assert.True(MathF.Abs(along) < HalfLength && MathF.Abs(across) < HalfWidth, $"seated {along:F2} along, {across:F2} across");
        Assert.Equal(TrackLayout.PlatformHeight, seated.y, 2);

        // It rides to passenger station 2 in the same local pose and must still be inside and upright there.
        var p2 = CarriageAt(Station("passenger 2"));
        var (f2, r2) = LapClip.CarriageFramePose(p2.centre, p2.heading);
        Vector3 there = f2 + r2 * local;
        Assert.True(Vector3.Angle(r2 * localRot * Vector3.up, Vector3.up) < 0.01f);
        var (a2, c2) = InCar(p2.centre, p2.heading, there.x, there.z);
        Assert.True(MathF.Abs(a2) < HalfLength && MathF.Abs(c2) < HalfWidth, $"riding {a2:F2} along, {c2:F2} across");
        // Its first alighting point is a short step from where it sits.
        Assert.True(Vector2.Distance(new Vector2(there.x, there.z), new Vector2(545.99f, 946.21f)) < 12f);
    }

    [Theory]
    [InlineData(1893.7f, 559.9f)]
    [InlineData(1918f, 558.5f)]
    [InlineData(1915.08f, 589.66f)]
    [InlineData(1915f, 572.6f)]
    [InlineData(2003f, 572.6f)]
    [InlineData(2003f, 573.2f)]
    [InlineData(1913.74f, 573.16f)]
    [InlineData(509.8f, 959.1f)]
    [InlineData(512.35f, 930.21f)]
    [InlineData(531.5f, 946.2f)]
    [InlineData(530.87f, 946.72f)]
    [InlineData(531.83f, 868.7f)]
    [InlineData(530.9f, 866.1f)]
    public void Waiting_spots_and_walking_points_on_the_platform_lie_on_a_platform(float x, float z)
    {
        var p = new Vector2(x, z);
        Assert.Contains(WorldPlan.Platforms, pl => pl.Area.Contains(p) && pl.Top == TrackLayout.PlatformHeight);
    }
}
