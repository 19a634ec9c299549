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
        new("PlatformLuggage1", new Rect(918.5f, 1335f, 44f, 86f), TrackLayout.PlatformHeight),
    };

    /// <summary>Road centre lines (straight, from → to) and their width.</summary>
    public static readonly (Vector2 from, Vector2 to)[] Roads =
    {
        (new Vector2(220f, 1180f), new Vector2(2780f, 1180f)),
        (new Vector2(1600f, 20f), new Vector2(1600f, 1880f)),
    };

    public const float RoadWidth = 26f;

    public static readonly (Vector2 centre, float radius) Pond = (new Vector2(1420f, 1020f), 100f);

    /// <summary>Hills: centre, radius on the ground, height.</summary>
    public static readonly (Vector2 centre, float radius, float height)[] Hills =
    {
        (new Vector2(330f, 1760f), 210f, 95f),
        (new Vector2(2050f, 1490f), 200f, 110f),
        (new Vector2(2730f, 400f), 120f, 60f),
        (new Vector2(1180f, 60f), 160f, 55f),
        (new Vector2(280f, 300f), 140f, 65f),
        (new Vector2(1850f, 300f), 140f, 70f),
    };

    /// <summary>Villages: centre and how many houses.</summary>
    public static readonly (Vector2 centre, float radius, int houses)[] Villages =
    {
        (new Vector2(2060f, 470f), 70f, 5),
        (new Vector2(400f, 960f), 60f, 5),
        (new Vector2(1070f, 1380f), 70f, 6),
        (new Vector2(1250f, 420f), 80f, 6),
        (new Vector2(2000f, 950f), 90f, 7),
    };

    /// <summary>Station houses: a building beside each station, out of its camera's view.</summary>
    public static readonly (Vector2 centre, float yaw, Color roof)[] StationHouses =
    {
        (new Vector2(2035f, 525f), 0f, WorldPalette.Roof),
        (new Vector2(440f, 915f), 90f, WorldPalette.RoofBlue),
        (new Vector2(990f, 1440f), 0f, WorldPalette.Roof),
    };
}
