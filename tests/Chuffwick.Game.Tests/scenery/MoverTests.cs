/*
 * Puts one moving component at a time on a fresh object, steps the test engine, and compares the
 * pose, flags, log or colour with what the movement should have produced. Most setups take one
 * step before the first command or measurement, so that the component has started. RotElements is
 * driven by calls, RotObj to swing up and ResetObj to swing back, while the other movers run by
 * themselves from the fields set on them. Positions are checked in the frame the mover works in,
 * which for children is the parent's.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests.Scenery;

// The game manager's tests have a stand-in of their own by this name.
using RotElements = Chuffwick.Game.RotElements;

/// <summary>The movers and toys: swing elements, the penguin, the shuttle, the walking animals, the pulsing toy and the pinned picture.</summary>
public class MoverTests
{
    /// <summary>
    /// The tag and the pose are set before the component is added, so it can only find the object
    /// already tagged and turned.
    /// </summary>
    static RotElements Swinger(string tag, Vector3 euler)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.eulerAngles = euler;
        return go.AddComponent<RotElements>();
    }

    [Fact]
    public void A_rainbow_swings_up_to_stand_and_back_exactly_to_where_it_was()
    {
        using var run = TestRun.Start();
        // The rainbow starts with 90 degrees about z and stands when z is 0; the 90 about y must
        // come through both swings unchanged.
        var start = Quaternion.Euler(0f, 90f, 90f);
        var arc = Swinger(RotElements.RainbowTag, start.eulerAngles);
        run.Step();
        arc.RotObj(arc.gameObject);
        run.RunGameTime(1.2f);
        Assert.True(arc.transform.rotation == Quaternion.Euler(0f, 90f, 0f));
        // StartRot drops when the swing up ends, but pending stays up until a swing back has
        // finished. The two flags therefore tell "moving up" from "has been swung and not yet put
        // back".
        Assert.False(arc.StartRot);
        Assert.True(arc.pending, "up, and still pending until it is reset");
        Assert.Contains("Not null", run.Log);

        arc.ResetObj(arc.gameObject);
        run.RunGameTime(1.2f);
        Assert.True(start == arc.transform.rotation, arc.transform.eulerAngles.ToString());
        Assert.False(arc.StopRot);
        Assert.False(arc.pending);
    }

    [Fact]
    public void A_reset_of_an_element_that_never_swung_changes_nothing_but_cancels_its_next_swing_up()
    {
        using var run = TestRun.Start();
        var ring = Swinger(RotElements.RingTag, Vector3.zero);
        run.Step();
        ring.ResetObj(ring.gameObject);
        run.RunGameTime(0.5f);
        Assert.True(ring.transform.rotation == Quaternion.identity);
        // With no swing to undo, the request is not dropped: StopRot stays raised and waits for
        // the next RotObj.
        Assert.True(ring.StopRot);

        // The waiting request takes effect once the ring is swung, so after 1.2 seconds the ring
        // is back at its first pose and pending is cleared, as after a normal reset.
        ring.RotObj(ring.gameObject);
        run.RunGameTime(1.2f);
        Assert.True(ring.transform.rotation == Quaternion.identity, $"the pending swing back undoes the swing up: {ring.transform.eulerAngles}");
        Assert.False(ring.pending);
    }

    [Fact]
    public void A_ring_stands_up_at_x_270_and_chimes_again_when_it_arrives()
    {
        using var run = TestRun.Start();
        var ring = Swinger(RotElements.RingTag, Vector3.zero);
        var sound = ring.gameObject.AddComponent<AudioSource>();
        // 3200 samples at 32000 a second make a chime of 0.1 seconds, far shorter than the swing,
        // so the first and second chime can be told apart.
        sound.clip = AudioClip.Create("ding", new float[3200], 1, 32000);
        run.Step();
        ring.RotObj(ring.gameObject);
        Assert.True(sound.isPlaying);
        run.RunGameTime(0.5f);
        Assert.False(sound.isPlaying, "the short chime is over while the ring is still swinging");
        // Stepping stops on the frame in which StartRot drops. A fixed longer run could miss the
        // second chime, which lasts only 0.1 seconds. The limit of 120 frames ends the loop if the
        // ring never arrives.
        for (int f = 0; f < 120 && ring.StartRot; f++) run.Step();
        Assert.True(ring.transform.rotation == Quaternion.Euler(270f, 0f, 0f));
        Assert.True(sound.isPlaying, "arriving up, it chimes again");
    }

    [Fact]
    public void A_penguin_with_one_point_walks_to_it_and_back_turning_at_each_end()
    {
        using var run = TestRun.Start();
        var point = new GameObject("Point");
        point.transform.position = new Vector3(10f, 3f, 0f);
        var penguin = new GameObject("Penguin").AddComponent<PengiuneScript>();
        penguin.movingPts = new[] { point.transform };
        penguin.movingSpeed = 5f;
        penguin.rotSpeed = 6f;
        run.Step();
        // The loop is the starting spot followed by the point, with the point's height replaced by
        // the penguin's own: (10, 3, 0) becomes (10, 0, 0).
        Assert.Equal(new[] { Vector3.zero, new Vector3(10f, 0f, 0f) }, penguin.loop);
        Assert.True(penguin._canMove);

        var visited = new List<float>();
        bool wasTurning = false;
        for (int f = 0; f < 60 * 12; f++)
        {
            run.Step();
            // Only the first frame of each turn is recorded, so one turn gives one entry however
            // many frames it lasts.
            if (penguin._canRotate && !wasTurning) visited.Add(penguin.transform.position.x);
            wasTurning = penguin._canRotate;
            // Walking and turning exclude each other; with both flags up the penguin would slide
            // along while it turns.
            Assert.False(penguin._canRotate && penguin._canMove);
        }
        // It turns at the point, at its starting spot, and at the point again.
        Assert.True(visited.Count >= 3, string.Join(", ", visited));
        // The ranges allow 0.6 either way, because the turn may begin a little before or beyond
        // the exact end.
        Assert.InRange(visited[0], 9.4f, 10.6f);
        Assert.InRange(visited[1], -0.6f, 0.6f);
        Assert.InRange(visited[2], 9.4f, 10.6f);
        Assert.Equal(0f, penguin.transform.position.y);
    }

    [Fact]
    public void A_shuttle_whose_parent_moves_and_turns_keeps_to_its_two_ends_in_the_parent_frame()
    {
        using var run = TestRun.Start();
        var parent = new GameObject("Pond");
        var end = new GameObject("BoatEnd");
        end.transform.SetParent(parent.transform, false);
        end.transform.localPosition = new Vector3(0f, 0f, 6f);
        var boat = new GameObject("Boat");
        boat.transform.SetParent(parent.transform, false);
        var shuttle = boat.AddComponent<MovingObjects>();
        shuttle.endPoint = end.transform;
        shuttle.movSpeed = 6f;
        run.Step();
        // The parent is moved and turned after the shuttle has started, so ends remembered in
        // world coordinates would now be in the wrong place.
        parent.transform.position = new Vector3(100f, 0f, 50f);
        parent.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        // The way is 6 long and the speed is 6, so one leg takes about a second, and 1.1 seconds
        // ends just after a turn.
        run.RunGameTime(1.1f);
        Assert.True(shuttle.returning, "it reached the far end and turned back");
        Assert.Contains("reached", run.Log);
        run.RunGameTime(1.1f);
        Assert.False(shuttle.returning, "back at its start it heads out again");
        var local = boat.transform.localPosition;
        // In the parent's frame the way runs along z only, so x must stay at 0 although the parent
        // has turned by 90 degrees.
        Assert.True(MathF.Abs(local.x) < 1e-4f && local.z is >= 0f and <= 6f, local.ToString());
        Assert.True(Vector3.Distance(boat.transform.position, parent.transform.TransformPoint(local)) < 1e-4f);
    }

    [Fact]
    public void An_animal_walks_its_waypoints_round_and_round_and_stops_where_it_is_when_disabled()
    {
        using var run = TestRun.Start();
        var path = new GameObject("Path");
        foreach (var p in new[] { new Vector3(4f, 0f, 0f), new Vector3(4f, 0f, 4f), new Vector3(0f, 0f, 4f) })
        {
            var wp = new GameObject("P");
            wp.transform.SetParent(path.transform, false);
            wp.transform.localPosition = p;
        }
        var sheep = new GameObject("Sheep");
        // The hop is read from the first child, not from the sheep itself, so the sheep needs a
        // model below it.
        new GameObject("Model").transform.SetParent(sheep.transform, false);
        var walk = sheep.AddComponent<PingPongMovement>();
        walk.endPoint = path.transform;
        walk.movSpeed = 4f;
        walk.isPingPong = true;
        run.Step();
        var seen = new HashSet<int>();
        float maxHop = 0f;
        for (int f = 0; f < 60 * 6; f++)
        {
            run.Step();
            seen.Add(walk.waypoint);
            maxHop = MathF.Max(maxHop, sheep.transform.GetChild(0).localPosition.y);
        }
        // The set shows that each of the three waypoint indices came up and no other; it does not
        // count the rounds.
        Assert.Equal(new[] { 0, 1, 2 }, seen.OrderBy(i => i));
        Assert.InRange(maxHop, 2.5f, 3f);

        walk.enabled = false;
        // The position is taken after disabling, so any later movement, however small, fails the
        // comparison.
        var at = sheep.transform.localPosition;
        run.RunGameTime(1f);
        Assert.True(sheep.transform.localPosition == at);
    }

    /// <summary>
    /// The colour goes to and fro between (1, 235/255, 4/255) and (0, 1, 0) with a period of two
    /// seconds. Time 2 therefore equals time 0, and half a second gives the mean: red 0.5, green
    /// about 0.961, blue about 0.008.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 235f / 255f, 4f / 255f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(2f, 1f, 235f / 255f, 4f / 255f)]
    [InlineData(0.5f, 0.5f, (235f / 255f + 1f) / 2f, 2f / 255f)]
    public void The_pulsing_toy_is_yellow_on_even_seconds_and_green_on_odd_ones(float at, float r, float g, float b)
    {
        using var run = TestRun.Start();
        var mat = new Material(Color.white);
        var toy = new GameObject("BeachBall").AddComponent<ColorAnimatedToy>();
        toy.Mat = mat;
        // The colour is set in each frame from that frame's time.
        run.Step(Math.Max(1, (int)MathF.Round(at / TestHost.Dt)));
        var c = mat.color;
        // At least one frame is run even for time 0, so the colour may be a frame late. Red
        // changes by 1 in a second, so a tolerance of 0.02 allows for 0.02 seconds.
        Assert.True(MathF.Abs(c.r - r) < 0.02f && MathF.Abs(c.g - g) < 0.02f && MathF.Abs(c.b - b) < 0.02f, $"at {at}: {c}");
    }

    [Fact]
    public void The_pinned_picture_keeps_the_same_number_of_pixels_from_the_right_edge_on_a_screen_twice_as_wide()
    {
        float FromRightEdge(int width)
        {
            // Each width gets an engine of its own, disposed of on return, so the second
            // measurement starts with nothing left from the first.
            using var run = TestRun.Start(o => o with { ScreenWidth = width, ScreenHeight = 720 });
            var cam = new GameObject("cam1").AddComponent<Camera>();
            var sun = new GameObject("Sun");
            sun.transform.SetParent(cam.transform, false);
            sun.transform.localPosition = new Vector3(0f, 20f, 120f);
            var pin = sun.AddComponent<NTP>();
            pin.cam = cam;
            pin.spritetexture = new Texture2D(128, 128);
            pin.size = 1;
            pin.offset = 1.4f;
            run.Step(2);
            var p = cam.WorldToScreenPoint(sun.transform.position);
            // The pin may shift the picture sideways but must keep its depth of 120 from the
            // camera; another depth would change its size on screen.
            Assert.InRange(p.z, 119.9f, 120.1f);
            return width - p.x;
        }
        float narrow = FromRightEdge(1280), wide = FromRightEdge(2560);
        // The expected distance is the offset times the texture's width, 1.4 × 128 = 179.2 pixels,
        // within half a pixel.
        Assert.InRange(narrow, 1.4f * 128f - 0.5f, 1.4f * 128f + 0.5f);
        Assert.InRange(wide, narrow - 0.5f, narrow + 0.5f);
    }
}
