using Chuffwick.Platform;

namespace Chuffwick.Content.World;

/// <summary>
/// Where things stand on the table top besides the track: platforms, roads, the pond, hills and villages. Kept in
/// one place so scenery scatter can keep clear of them and tests can check the stations against the track.
/// </summary>
public static class WorldPlan
{
    /// <summary>The table top (x, z extents) the world sits on.</summary>
    public static readonly Rect Table = new(150f, -50f, 2700f, 2000f);

    /// <summary>The grass area on the table.</summary>
    public static readonly Rect Lawn = new(200f, 0f, 2600f, 1900f);

    public sealed record Box(string Name, Rect Area, float Top);

    /// <summary>Platforms (x, z rectangles) with their top height: passengers walk and suitcases lie on them.</summary>
    public static readonly Box[] Platforms =
    {
        new("PlatformPassenger1", new Rect(1858f, 553f, 214f, 37.2f), TrackLayout.PlatformHeight),
        new("PlatformPassenger2", new Rect(502f, 848f, 39.5f, 134f), TrackLayout.PlatformHeight),
        // On the camera's side of the track, so the suitcases lie in front of the train, near and big in the picture.
        new("PlatformLuggage1", new Rect(862f, 1352f, 40.6f, 108f), TrackLayout.PlatformHeight),
    };

    public enum PropKind { Shelter, Bench, Lamp, Sign }

    /// <summary>A piece of station furniture: where it stands (on a platform top) and which way it faces.</summary>
    public sealed record Prop(PropKind Kind, Vector3 At, float Yaw, Color Colour);

    /// <summary>The footprint radius and height of each kind of prop (what a line of sight must keep clear of).</summary>
    public static (float Radius, float Height) Extent(PropKind kind) => kind switch
    {
        PropKind.Shelter => (12f, 14.2f),
        PropKind.Bench => (3.8f, 4.2f),
        PropKind.Lamp => (1f, 11.5f),
        _ => (6f, 10.1f),
    };

    /// <summary>
    /// The stations' shelters, benches, lamps and name boards: at the platform ends and back edges, none between a
    /// station camera and what a child taps there (the waiting spots, the carriage, the suitcases, the wagon).
    /// </summary>
    public static readonly Prop[] StationProps = BuildProps();

    static Prop[] BuildProps()
    {
        const float top = TrackLayout.PlatformHeight;
        var list = new List<Prop>
        {
            new(PropKind.Shelter, new Vector3(1873f, top, 564f), 0f, WorldPalette.Roof),
            new(PropKind.Shelter, new Vector3(515f, top, 870f), 90f, WorldPalette.RoofBlue),
            new(PropKind.Shelter, new Vector3(882f, top, 1448f), 90f, WorldPalette.Roof),
            new(PropKind.Bench, new Vector3(1955f, top, 556.5f), 0f, WorldPalette.Bench),
            new(PropKind.Bench, new Vector3(1995f, top, 556.5f), 0f, WorldPalette.Bench),
            new(PropKind.Bench, new Vector3(504.5f, top, 900f), 90f, WorldPalette.Bench),
            new(PropKind.Bench, new Vector3(504.5f, top, 978f), 90f, WorldPalette.Bench),
            new(PropKind.Sign, new Vector3(2030f, top, 555.5f), 0f, WorldPalette.CarriageGreen),
            new(PropKind.Sign, new Vector3(504f, top, 905f), 90f, WorldPalette.CabBlue),
            new(PropKind.Sign, new Vector3(866f, top, 1430f), 90f, WorldPalette.WagonOrange),
        };
        foreach (float x in new[] { 1862f, 1975f, 2013f, 2051f }) list.Add(new(PropKind.Lamp, new Vector3(x, top, 555f), 0f, WorldPalette.Gold));
        foreach (float z in new[] { 855f, 890f, 988f }) list.Add(new(PropKind.Lamp, new Vector3(503.5f, top, z), 0f, WorldPalette.Gold));
        return list.ToArray();
    }

    /// <summary>Road centre lines (straight, from → to) and their width.</summary>
    public static readonly (Vector2 From, Vector2 To)[] Roads =
    {
        (new Vector2(220f, 1180f), new Vector2(2780f, 1180f)),
        (new Vector2(1600f, 20f), new Vector2(1600f, 1880f)),
    };

    public const float RoadWidth = 26f;

    public static readonly (Vector2 Centre, float Radius) Pond = (new Vector2(1420f, 1020f), 100f);

    /// <summary>Hills: centre, radius on the ground, height.</summary>
    public static readonly (Vector2 Centre, float Radius, float Height)[] Hills =
    {
        (new Vector2(330f, 1760f), 210f, 95f),
        (new Vector2(2050f, 1490f), 200f, 110f),
        (new Vector2(2730f, 400f), 120f, 60f),
        (new Vector2(1180f, 60f), 160f, 55f),
        (new Vector2(280f, 300f), 140f, 65f),
        (new Vector2(1850f, 300f), 140f, 70f),
    };

    /// <summary>Villages: centre and how many houses.</summary>
    public static readonly (Vector2 Centre, float Radius, int Houses)[] Villages =
    {
        (new Vector2(2060f, 470f), 70f, 5),
        (new Vector2(400f, 960f), 60f, 5),
        (new Vector2(1070f, 1380f), 70f, 6),
        (new Vector2(1250f, 420f), 80f, 6),
        (new Vector2(2000f, 950f), 90f, 7),
    };

    /// <summary>Station houses: a building beside each station, out of its camera's view.</summary>
    public static readonly (Vector2 Centre, float Yaw, Color Roof)[] StationHouses =
    {
        (new Vector2(2035f, 525f), 0f, WorldPalette.Roof),
        (new Vector2(440f, 915f), 90f, WorldPalette.RoofBlue),
        (new Vector2(990f, 1440f), 0f, WorldPalette.Roof),
    };
}
