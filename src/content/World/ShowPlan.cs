using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Content.World;

/// <summary>
/// Where the scenery shows stand beside the track (x, z on the table top) and when the lap raises each of their
/// events: a show starts as the train comes within sight of it and is put back once the train (and the chase camera
/// behind it) has gone by, so the lap plays them one after another and every show is at rest again by the lap's end.
/// </summary>
public static class ShowPlan
{
    static TrackLayout Track => LapPlan.Track;

    // ---- places, in lap order ----

    // Shows stand on the left of the train's way: the speed lever covers the lower right of the screen.

    /// <summary>The game manager's two rainbows, west of the first straight (bases spanning east-west).</summary>
    public static readonly Vector2[] ManagerRainbows = { new(862f, 790f), new(868f, 1118f) };
    public const float ManagerRainbowRadius = 20f;

    /// <summary>The sheep meadow and the first ducks' pond, west of the first straight; the windmill between them.</summary>
    public static readonly Vector2 SheepMeadow = new(832f, 925f), DuckPond1 = new(852f, 1060f), Windmill = new(790f, 1005f);

    /// <summary>The two flying balloon bunches, outside the first turn.</summary>
    public static readonly Vector2[] Balloons = { new(1035f, 1665f), new(1095f, 1675f) };

    /// <summary>The seven growing shapes, between the southbound straight and the pond, north to south.</summary>
    public static readonly Vector2[] Shapes = Enumerable.Range(0, 7).Select(k => new Vector2(1253f, 1120f - 45f * k)).ToArray();

    /// <summary>The pond's dolphins (where each leaps from, leaping east), its boats and its penguin.</summary>
    public static readonly Vector2[] Dolphins = { new(1380f, 1048f), new(1420f, 985f) };
    public static readonly (Vector2 From, Vector2 To)[] Boats = { (new(1365f, 1080f), new(1480f, 1080f)), (new(1470f, 955f), new(1375f, 955f)) };
    public static readonly Vector2[] PenguinLoop = { new(1308f, 1000f), new(1300f, 1050f), new(1318f, 1088f), new(1334f, 1040f) };

    /// <summary>The first domino row's west end, north of the eastbound straight; the row runs east.</summary>
    public static readonly Vector2 DominoRow1 = new(1448f, 634f);

    /// <summary>The second domino row's west end, south of the westbound north straight; the row runs east.</summary>
    public static readonly Vector2 DominoRow2 = new(1852f, 1764f);

    public const int DominoesPerRow = 10;
    public const float DominoSpacing = 8f;

    /// <summary>The cow paddock, the pig pen, the second ducks' pond and the tractor's strip, west of the northbound east straight.</summary>
    public static readonly Vector2 CowPaddock = new(2385f, 1000f), PigPen = new(2430f, 872f), DuckPond2 = new(2330f, 1112f);
    public static readonly (Vector2 From, Vector2 To) TractorRun = (new(2272f, 860f), new(2272f, 1090f));

    /// <summary>The rainbow stacker: four nested arcs west of the northbound east straight.</summary>
    public static readonly Vector2 RainbowStacker = new(2430f, 1330f);
    public static readonly float[] StackerRadii = { 29f, 23.5f, 18f, 12.5f };

    /// <summary>The hot-air balloons: one inside the north-east bend, one south of the north straight by the road.</summary>
    public static readonly Vector2[] HotBalloons = { new(2385f, 1490f), new(1660f, 1700f) };

    /// <summary>The first group of bursting toys, south of the westbound north straight.</summary>
    public static readonly Vector2 Burst1 = new(1352f, 1758f);

    /// <summary>The game manager's three big stars, south of the westbound north straight.</summary>
    public static readonly Vector2[] ManagerShapes = { new(1160f, 1755f), new(1060f, 1752f), new(960f, 1755f) };

    /// <summary>The eleven rings, east of the southbound west straight, north to south (each lies flat north of its foot).</summary>
    public static readonly Vector2[] Rings = Enumerable.Range(0, 11).Select(k => new Vector2(594f, 1545f - 30f * k)).ToArray();
    public const float RingRadius = 9f;

    /// <summary>The play mat with the tap-to-test toys, across the track from passenger station 2: long along z, so that
    /// the station camera sees it spread out beside the halted train.</summary>
    public static readonly Rect PlayMat = new(590f, 1024f, 40f, 60f);

    /// <summary>The second group of bursting toys, east of the southbound west straight past passenger station 2.</summary>
    public static readonly Vector2 Burst2 = new(602f, 700f);

    /// <summary>The helicopter's run, high over the ground between the first two straights.</summary>
    public static readonly (Vector3 From, Vector3 To) HelicopterRun = (new(1060f, 95f, 760f), new(1060f, 95f, 1300f));

    /// <summary>Ground that the trees and flowers keep clear of, so nothing grows through a show.</summary>
    public static IEnumerable<(Vector2 Centre, float Radius)> ClearAreas()
    {
        foreach (var p in ManagerRainbows) yield return (p + new Vector2(0f, 8f), 30f);
        yield return (SheepMeadow, 55f);
        yield return (DuckPond1, 32f);
        yield return (Windmill, 14f);
        foreach (var p in Balloons) yield return (p, 22f);
        foreach (var p in Shapes) yield return (p, 20f);
        yield return (DominoRow1 + new Vector2(36f, 0f), 48f);
        yield return (DominoRow2 + new Vector2(36f, 0f), 48f);
        yield return (CowPaddock, 70f);
        yield return (PigPen, 26f);
        yield return (DuckPond2, 30f);
        for (float z = TractorRun.From.y; z <= TractorRun.To.y; z += 20f) yield return (new Vector2(TractorRun.From.x, z), 16f);
        yield return (RainbowStacker + new Vector2(0f, 10f), 45f);
        foreach (var p in HotBalloons) yield return (p, 26f);
        yield return (Burst1, 26f);
        foreach (var p in ManagerShapes) yield return (p, 22f);
        foreach (var p in Rings) yield return (p + new Vector2(0f, RingRadius), 16f);
        yield return (PlayMat.center + new Vector2(0f, -16f), 30f);
        yield return (PlayMat.center + new Vector2(0f, 16f), 30f);
        // The station camera across the track looks at the mat over this ground.
        yield return (PlayMat.center + new Vector2(-30f, -10f), 26f);
        yield return (Burst2, 26f);
    }

    // ---- the lap's events ----

    /// <summary>One event of the lap clip: a handler name, the clip time, and the index some triggers take.</summary>
    public readonly record struct LapEvent(float Time, string Name, int? Index = null);

    /// <summary>
    /// The clip time at which the engine is <paramref name="lead"/> units of track before the point of the track
    /// nearest <paramref name="place"/> (negative lead: that far past it). A time that would fall before the lap's
    /// start (a show just ahead of the standing train) becomes the moment the train sets off.
    /// </summary>
    public static float When(Vector2 place, float lead)
    {
        float s = Track.Nearest(place);
        float at = LapPlan.ClipTimeAt(s), t = LapPlan.ClipTimeAt(s - lead);
        if (lead > 0f && t > at) t = StartTime;
        return t;
    }

    /// <summary>Events meant for the moment the train first moves are raised just after the clip's start.</summary>
    public const float StartTime = 0.3f;

    /// <summary>How far ahead of a show the engine is when it starts, and how far past when it is put back.</summary>
    public const float Lead = 190f, Past = 150f;

    /// <summary>Every show event of the lap, in time order.</summary>
    public static IReadOnlyList<LapEvent> Events { get; } = BuildEvents();

    static List<LapEvent> BuildEvents()
    {
        var e = new List<LapEvent>();
        void At(float time, string name, int? index = null) => e.Add(new LapEvent(time, name, index));

        // First straight: the manager's rainbows swing up, the sheep and ducks set off.
        At(StartTime, nameof(AnimationEvents.PlaySheep));
        for (int n = 0; n < ManagerRainbows.Length; n++)
        {
            At(When(ManagerRainbows[n], Lead), nameof(GameMangerScript.RainBowRotation), n);
            At(When(ManagerRainbows[n], -Past), nameof(GameMangerScript.RainBowResetRotation), n);
        }
        At(When(DuckPond1, -Past - 40f), nameof(AnimationEvents.StopSheep));
        // Past luggage station 1 the balloons take off.
        At(LapPlan.PlatformTime(LapPlan.Stations[0]) + 0.4f, nameof(AnimationEvents.Balloon1_Fly));
        // Southbound: the shapes grow one by one, the dolphins leap.
        for (int k = 0; k < Shapes.Length; k++) At(When(Shapes[k], Lead - 20f), "Inscale" + k);
        At(When(Shapes[^1], -Past), nameof(AnimationEvents.DecScale));
        for (int n = 0; n < Dolphins.Length; n++) At(When(Dolphins[n], Lead), nameof(GameMangerScript.Dolphines), n);
        // Eastbound: the first domino row, the ice-cream van's chimes.
        At(When(DominoRow1, Lead - 20f), nameof(AnimationEvents.StartDomino1));
        At(When(DominoRow1 + new Vector2(DominoSpacing * DominoesPerRow, 0f), -Past), nameof(AnimationEvents.ResetDomino1));
        At(When(TrafficPlan.IceCreamBay, Lead - 60f), nameof(GameMangerScript.EnableIcecreamSound), 0);
        At(LapPlan.PlatformTime(LapPlan.Stations[2]) + 2f, nameof(AnimationEvents.MoveCloud));
        // Northbound: the farm, the rainbow stacker, the first hot-air balloon.
        At(When(CowPaddock, Lead + 150f), nameof(AnimationEvents.PlayCow));
        At(When(CowPaddock, -Past - 120f), nameof(AnimationEvents.StopCow));
        for (int k = 0; k < 4; k++) At(When(RainbowStacker, Lead + 10f - 18f * k), "RainbowRot" + (k + 1));
        At(When(RainbowStacker, -Past - 60f), nameof(AnimationEvents.ResetRainbow));
        At(When(HotBalloons[0], Lead + 60f), nameof(GameMangerScript.HotBallonAnim), 0);
        // Westbound along the north edge: the hill's balloon, the second domino row, a burst, the big stars.
        At(When(HotBalloons[1], Lead + 330f), nameof(GameMangerScript.HotBallonAnim), 1);
        At(When(DominoRow2 + new Vector2(DominoSpacing * DominoesPerRow, 0f), Lead + 60f), nameof(AnimationEvents.StartDomino2));
        At(When(DominoRow2, -Past), nameof(AnimationEvents.ResetDomino2));
        At(When(Burst1, Lead + 40f), nameof(AnimationEvents.DashObjGeneratorPoint1));
        At(When(Burst1, 130f), nameof(AnimationEvents.DashPoint));
        At(When(Burst1, -Past), nameof(AnimationEvents.ResetDashObj));
        for (int n = 0; n < ManagerShapes.Length; n++) At(When(ManagerShapes[n], Lead), nameof(GameMangerScript.ShapesScaleAnim), n);
        At(When(ManagerShapes[^1], -Past), nameof(GameMangerScript.ShapesResetAnim));
        // Southbound past passenger station 2: the rings, then the second burst.
        for (int k = 0; k < 10; k++) At(When(Rings[k], Lead - 30f), "RingRot" + (k + 1));
        At(When(Rings[^1], -Past + 30f), nameof(AnimationEvents.ResetRing));
        At(LapPlan.PlatformTime(LapPlan.Stations[3]) + 0.5f, nameof(AnimationEvents.DashObjGeneratorPoint2));
        At(When(Burst2, 130f), nameof(AnimationEvents.DashPoint));
        At(When(Burst2, -Past), nameof(AnimationEvents.ResetDashObj));
        return e.OrderBy(x => x.Time).ToList();
    }
}
