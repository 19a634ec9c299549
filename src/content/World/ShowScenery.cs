/*
 * Turns the places in ShowPlan and TrafficPlan into fixed geometry and into ground closed to
 * planting. Clear marks circles on a clearance map, while AddTo walks the plan and hands each
 * place to a private builder, which appends scaled, coloured meshes to the geometry it is given.
 * Both read the same plan, so moving a place there moves its scenery and its cleared circle
 * together. Heights count up from G, and thin layers are stacked a few hundredths apart so that
 * their faces don't coincide and flicker.
 */
using Chuffwick.Platform;

namespace Chuffwick.Content.World;

/// <summary>
/// The still parts of the shows, merged into the world's static meshes (so they cost no draws of their own): the
/// meadow's and paddock's fences, the duck ponds, the windmill's tower, the barn and hay, the pig's mud, the shapes'
/// pedestals, the domino boards, the stacker's board, the stars' posts, the burst mats, the balloon pads, the
/// parking bays and the play mat.
/// </summary>
public static class ShowScenery
{
    const float G = TrackLayout.GroundHeight;

    /// <summary>
    /// The shared meshes are one unit across and one unit high, so the scale passed to Add reads
    /// directly as diameter or width, height and depth. Each Far mesh is a coarser twin of the same
    /// size and must stay so, or the shape would change when it stands in.
    /// </summary>
    static readonly Mesh Post = Primitives.Cylinder(0.5f, 1f, 6), FarPost = Primitives.Cylinder(0.5f, 1f, 4, caps: false);
    static readonly Mesh Rail = Primitives.Cube(Vector3.one);
    static readonly Mesh Disc = Primitives.Cylinder(0.5f, 1f, 24), FarDisc = Primitives.Cylinder(0.5f, 1f, 10);
    static readonly Mesh Block = Primitives.RoundedBox(Vector3.one, 0.15f, 1), FarBlock = Primitives.BevelBox(Vector3.one, 0.15f);
    static readonly Mesh Ball = Primitives.Sphere(0.5f, 9, 6), FarBall = Primitives.Sphere(0.5f, 5, 3);

    static readonly Color FenceWhite = Hex("#FFF8EA"), Mud = Hex("#9C6B3C"), Hay = Hex("#F6C945"), Barn = Hex("#D94A3A"),
        Soil = Hex("#A8743F"), SoilDark = Hex("#8C5E31");

    /// <summary>Keeps trees and flowers off the shows' ground.</summary>
    public static void Clear(ClearanceMap clear)
    {
        // These circles have to reach past the fences drawn in AddTo: the sheep's fence has radius
        // 54 inside a circle of 55, the cows' 68 inside 70, the pigs' 22 inside 26.
        foreach (var (c, r) in ShowPlan.ClearAreas()) clear.BlockCircle(c, r);
        // ClearAreas doesn't list the parking bays, so they are blocked here.
        foreach (var bay in new[] { TrafficPlan.CarBay, TrafficPlan.VanBay }) clear.BlockCircle(bay.Spot, 28f);
    }

    /// <summary>Adds the shows' still parts: bigger pieces to <paramref name="geo"/>, small ones (fences) to <paramref name="detail"/>.</summary>
    public static void AddTo(StaticGeometry geo, StaticGeometry detail)
    {
        Fence(detail, ShowPlan.SheepMeadow, 54f, 38);
        Pond(geo, ShowPlan.DuckPond1, 15f);
        WindmillTower(geo, ShowPlan.Windmill);
        foreach (var p in ShowPlan.Shapes) Pedestal(geo, p);
        foreach (var row in new[] { ShowPlan.DominoRow1, ShowPlan.DominoRow2 })
        {
            // Ten dominoes 8 apart span 72 from first to last, and the extra 8 leaves 4 spare at
            // each end. The board is thus 80 long, from row.x - 4 to row.x + 76, centred on row.x
            // + 36.
            float length = ShowPlan.DominoSpacing * (ShowPlan.DominoesPerRow - 1) + 8f;
            geo.Add(Block, new Vector3(row.x + length / 2f - 4f, G + 0.05f, row.y), Quaternion.identity, new Vector3(length, 0.2f, 9f), Hex("#E9C38A"), FarBlock);
        }
        Fence(detail, ShowPlan.CowPaddock, 68f, 44);
        // The offset puts the barn about 89 from the paddock's centre, outside the fence of radius
        // 68.
        BarnAndHay(geo, ShowPlan.CowPaddock + new Vector2(-40f, -80f));
        geo.Add(Disc, new Vector3(ShowPlan.PigPen.x, G + 0.06f, ShowPlan.PigPen.y), Quaternion.identity, new Vector3(36f, 0.12f, 30f), Mud, FarDisc);
        Fence(detail, ShowPlan.PigPen, 22f, 16);
        Pond(geo, ShowPlan.DuckPond2, 14f);
        Field(geo, ShowPlan.TractorRun.From, ShowPlan.TractorRun.To);
        geo.Add(Block, new Vector3(ShowPlan.RainbowStacker.x, G + 0.3f, ShowPlan.RainbowStacker.y), Quaternion.identity, new Vector3(72f, 0.6f, 8f), Hex("#E9C38A"), FarBlock);
        foreach (var p in ShowPlan.HotBalloons) Pad(geo, p, HotBalloonPadHeight(p), 16f, Hex("#FFFFFF"), Hex("#E8322E"));
        foreach (var p in new[] { ShowPlan.Burst1, ShowPlan.Burst2 }) Pad(geo, p, G, 20f, Hex("#FFF4D8"), Hex("#2F80ED"));
        foreach (var p in ShowPlan.ManagerShapes) StarPost(geo, p);
        foreach (var p in ShowPlan.Balloons) Pad(geo, p, G, 12f, Hex("#FFFFFF"), Hex("#FF9EB8"));
        foreach (var bay in new[] { TrafficPlan.CarBay, TrafficPlan.VanBay }) ParkingBay(geo, detail, bay);
        PlayMatPicture(geo, ShowPlan.PlayMat);
    }

    /// <summary>The height of a hot-air balloon's ground: the big hill's top for the one that waits up there.</summary>
    public static float HotBalloonPadHeight(Vector2 p)
    {
        // The first hill whose inner part holds the point decides the height; a point further out
        // on a slope gets plain ground level.
        foreach (var (c, r, h) in WorldPlan.Hills)
        {
            float d = (p - c).magnitude;
            // A hill of zero radius can't pass this test, so the division by r below is never by
            // zero.
            if (d < r * 0.3f)
            {
                // The hill is the upper half of an ellipsoid (see the world's hills).
                float top = G - h * 0.2f, half = h * 1.2f, u = d / r;
                // Despite its name, top is the height of the ellipsoid's centre, sunk 0.2h below
                // ground. At the hill's middle the result is G - 0.2h + 1.2h = G + h; at the 0.3r
                // limit it is still about G + 0.94h.
                return top + half * MathF.Sqrt(MathF.Max(0f, 1f - u * u));
            }
        }
        return G;
    }

    /// <summary>
    /// Sets posts evenly on a circle and joins neighbours with straight rails, so the post count
    /// fixes the rail length: 38 posts at radius 54 give rails of about 8.9. On the last pass a1 is
    /// a full turn, which closes the ring.
    /// </summary>
    static void Fence(StaticGeometry detail, Vector2 centre, float radius, int posts)
    {
        for (int i = 0; i < posts; i++)
        {
            float a0 = i * 2f * MathF.PI / posts, a1 = (i + 1) * 2f * MathF.PI / posts;
            var p0 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
            var p1 = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius;
            detail.Add(Post, new Vector3(p0.x, G + 2.4f, p0.y), Quaternion.identity, new Vector3(1.2f, 4.8f, 1.2f), FenceWhite, FarPost);
            var mid = (p0 + p1) * 0.5f;
            var d = p1 - p0;
            // The rail's length lies along z, so the yaw is measured from +z, with x as the first
            // argument of Atan2.
            float yaw = MathF.Atan2(d.x, d.y) * Mathf.Rad2Deg;
            foreach (float h in new[] { 1.8f, 3.8f })
                detail.Add(Rail, new Vector3(mid.x, G + h, mid.y), Quaternion.Euler(0f, yaw, 0f), new Vector3(0.5f, 0.7f, d.magnitude), FenceWhite);
        }
    }

    static void Pond(StaticGeometry geo, Vector2 c, float r)
    {
        // The tops step up from sand at 0.10 to water at 0.17 and the green disc at 0.25. Sand
        // shows as a rim 3 wide around the water.
        geo.Add(Disc, new Vector3(c.x, G + 0.05f, c.y), Quaternion.identity, new Vector3(r * 2f + 6f, 0.1f, r * 2f + 6f), WorldPalette.Sand, FarDisc);
        geo.Add(Disc, new Vector3(c.x, G + 0.12f, c.y), Quaternion.identity, new Vector3(r * 2f, 0.1f, r * 2f), WorldPalette.Water, FarDisc);
        geo.Add(Disc, new Vector3(c.x + r * 0.35f, G + 0.2f, c.y - r * 0.2f), Quaternion.identity, new Vector3(5f, 0.1f, 5f), WorldPalette.GrassDark, FarDisc);
    }

    /// <summary>A round white tower with a red cap; its sails turn on the front (+x, toward the track) at <see cref="WindmillHub"/>.</summary>
    static void WindmillTower(StaticGeometry geo, Vector2 p)
    {
        // Positions are relative to the tower's foot, as WindmillHub is. The hub's x of 6.4 keeps
        // the sails clear of the cap, whose radius is 5.5, so widening the cap means moving the
        // hub.
        var parts = new ToyParts()
            .Cylinder(new Vector3(0f, 9f, 0f), 10f, 18f, FenceWhite)
            .Cylinder(new Vector3(0f, 18.5f, 0f), 11f, 1.2f, WorldPalette.Roof)
            .Cone(new Vector3(0f, 23f, 0f), 11f, 8f, WorldPalette.Roof)
            .Box(new Vector3(5f, 3f, 0f), new Vector3(0.8f, 6f, 4f), WorldPalette.Door)
            .Box(new Vector3(4.9f, 11f, 0f), new Vector3(0.8f, 3f, 3f), WorldPalette.Window);
        // There is no turn here, because WindmillHub is a plain offset that expects the front to
        // face +x.
        parts.AddTo(geo, Matrix4x4.TRS(new Vector3(p.x, G, p.y), Quaternion.identity, Vector3.one));
    }

    /// <summary>Where the windmill's sails turn, relative to its foot.</summary>
    public static readonly Vector3 WindmillHub = new(6.4f, 19f, 0f);

    static void Pedestal(StaticGeometry geo, Vector2 p)
    {
        // The two discs end at about G + 2.11, which PedestalTop must follow if their heights
        // change.
        geo.Add(Disc, new Vector3(p.x, G + 1f, p.y), Quaternion.identity, new Vector3(9f, 2f, 9f), Color.white, FarDisc);
        geo.Add(Disc, new Vector3(p.x, G + 2.05f, p.y), Quaternion.identity, new Vector3(8f, 0.12f, 8f), Hex("#FFD23F"), FarDisc);
    }

    /// <summary>How high the growing shapes stand (their pedestal's top).</summary>
    public const float PedestalTop = 2.1f;

    static void BarnAndHay(StaticGeometry geo, Vector2 at)
    {
        // The roof is a box tipped 45 degrees and half sunk in the walls, leaving an edge as its
        // ridge. The red door stands 0.2 in front of the larger white panel, which shows as a
        // frame.
        var barn = new ToyParts()
            .Box(new Vector3(0f, 8f, 0f), new Vector3(22f, 16f, 18f), Barn)
            .Box(new Vector3(0f, 17f, 0f), new Vector3(23f, 9f, 13f), Barn, new Vector3(45f, 0f, 0f))
            .Box(new Vector3(0f, 5.5f, 9.2f), new Vector3(9f, 11f, 0.6f), Color.white)
            .Box(new Vector3(0f, 5.5f, 9.4f), new Vector3(7f, 9f, 0.6f), Barn);
        // The half turn makes the door, built on +z, face -z, away from the paddock.
        barn.AddTo(geo, Matrix4x4.TRS(new Vector3(at.x, G, at.y), Quaternion.Euler(0f, 180f, 0f), Vector3.one));
        // The bales use world offsets, untouched by the barn's turn. Rolled onto their sides, they
        // are 6 across, so a centre at G + 3 rests them on the ground.
        foreach (var (dx, dz) in new[] { (18f, 6f), (22f, -4f), (20f, 1f) })
            geo.Add(Disc, new Vector3(at.x + dx, G + 3f, at.y + dz), Quaternion.Euler(0f, 0f, 90f), new Vector3(6f, 5f, 6f), Hay, FarDisc);
    }

    /// <summary>
    /// Lays five strips 4 wide at 5 apart, each running 6 past both ends. They are not rotated, so
    /// the run must lie along z, as TractorRun does.
    /// </summary>
    static void Field(StaticGeometry geo, Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.magnitude;
        for (int i = -2; i <= 2; i++)
        {
            var mid = (from + to) * 0.5f + new Vector2(i * 5f, 0f);
            geo.Add(Block, new Vector3(mid.x, G + 0.15f, mid.y), Quaternion.identity, new Vector3(4f, 0.3f, len + 12f), i % 2 == 0 ? Soil : SoilDark, FarBlock);
        }
    }

    /// <summary>
    /// Colour b is the wide lower disc and a the smaller one on top. The height is a parameter
    /// because a pad may stand on a hill.
    /// </summary>
    static void Pad(StaticGeometry geo, Vector2 p, float y, float size, Color a, Color b)
    {
        geo.Add(Disc, new Vector3(p.x, y + 0.08f, p.y), Quaternion.identity, new Vector3(size, 0.16f, size), b, FarDisc);
        geo.Add(Disc, new Vector3(p.x, y + 0.12f, p.y), Quaternion.identity, new Vector3(size * 0.7f, 0.16f, size * 0.7f), a, FarDisc);
    }

    static void StarPost(StaticGeometry geo, Vector2 p)
    {
        // The base ends at 1.2 and four 2.9 segments carry the post to 12.8; the ball, of radius 1
        // at 13.2, overlaps its tip. A change to one height shifts the rest.
        geo.Add(Disc, new Vector3(p.x, G + 0.6f, p.y), Quaternion.identity, new Vector3(8f, 1.2f, 8f), Hex("#2F80ED"), FarDisc);
        for (int i = 0; i < 4; i++)
            geo.Add(Post, new Vector3(p.x, G + 1.2f + i * 2.9f + 1.45f, p.y), Quaternion.identity, new Vector3(1.4f, 2.9f, 1.4f),
                i % 2 == 0 ? Color.white : Hex("#E8322E"), FarPost);
        geo.Add(Ball, new Vector3(p.x, G + 13.2f, p.y), Quaternion.identity, Vector3.one * 2f, Hex("#FFD23F"), FarBall);
    }

    /// <summary>
    /// Paves from the lane to the parking spot. The slab is aligned with the lane, so its width
    /// fits only if the spot lies square to the midpoint of FromLane and ToLane.
    /// </summary>
    static void ParkingBay(StaticGeometry geo, StaticGeometry detail, TrafficPlan.Bay bay)
    {
        var from = bay.FromLane;
        var to = bay.ToLane;
        var along = (to - from).normalized;
        var side = bay.Spot - (from + to) * 0.5f;
        float yaw = MathF.Atan2(along.x, along.y) * Mathf.Rad2Deg;
        float length = (to - from).magnitude + 6f;
        // Centre and width work together: with side 10 long, the slab is 19 wide around 5.5,
        // reaching from 4 before the lane line to 15 beyond it.
        var centre = (from + to) * 0.5f + side * 0.55f;
        geo.Add(Block, new Vector3(centre.x, G + 0.14f, centre.y), Quaternion.Euler(0f, yaw, 0f),
            new Vector3(side.magnitude * 1.1f + 8f, 0.28f, length), WorldPalette.Road, FarBlock);
        // White lines each end of the space and a kerb behind it.
        foreach (float s in new[] { -1f, 1f })
        {
            var p = bay.Spot + along * (s * (TrafficPlan.CarLength / 2f + 2.5f));
            // The road's top is at 0.28, and the line's underside at 0.29 keeps it visible.
            detail.Add(Rail, new Vector3(p.x, G + 0.31f, p.y), Quaternion.Euler(0f, yaw, 0f), new Vector3(7f, 0.04f, 0.6f), Color.white);
        }
        var back = bay.Spot + side.normalized * 4.6f;
        geo.Add(Block, new Vector3(back.x, G + 0.5f, back.y), Quaternion.Euler(0f, yaw, 0f), new Vector3(1f, 1f, TrafficPlan.CarLength + 8f), Color.white, FarBlock);
    }

    /// <summary>A bright patchwork play mat (its top just above the lawn, so toys on it rest on the ground).</summary>
    static void PlayMatPicture(StaticGeometry geo, Rect r)
    {
        // The Rect's y and height are world z, so the 40 by 60 mat gives tiles about 6.7 by 15.
        int cols = 6, rows = 4;
        float w = r.width / cols, d = r.height / rows;
        var colours = new[] { Hex("#FF6B6B"), Hex("#FFD93B"), Hex("#6BCB77"), Hex("#4D96FF"), Hex("#C77DFF"), Hex("#FF9F45") };
        geo.Add(Block, new Vector3(r.center.x, G + 0.04f, r.center.y), Quaternion.identity, new Vector3(r.width + 2f, 0.08f, r.height + 2f), Color.white, FarBlock);
        // Each tile is 0.4 short of its cell, letting the white backing show as seams. Colour
        // steps by 1 across and 2 along, so tiles sharing an edge always differ; the fourth row
        // starts at (0 + 6) % 6 = 0 and repeats the first.
        for (int i = 0; i < cols; i++)
            for (int j = 0; j < rows; j++)
                geo.Add(Rail, new Vector3(r.x + (i + 0.5f) * w, G + 0.09f, r.y + (j + 0.5f) * d), Quaternion.identity,
                    new Vector3(w - 0.4f, 0.04f, d - 0.4f), colours[(i + j * 2) % colours.Length]);
    }
}
