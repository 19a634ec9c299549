/*
 * Drives the train once round the track at full lever and checks the scenery shows that the lap
 * animation's events set off. The first test records events through AnimationModule.EventFired,
 * samples the peak movement of one object per show on each step, and compares the end state with
 * poses taken before the lever moved. The second runs the LogoIntro scene and checks only that the
 * same Handlers fire and that the log reports no event without a receiver. Both find the lap
 * through the Animation on the tracks object, whose clip time is their clock.
 */
using Chuffwick.Content.World;
using Chuffwick.Game;
using Chuffwick.Platform;
using EndToEnd.Tests.Intro;

namespace EndToEnd.Tests.World;

/// <summary>A whole lap of scene 0 at top speed: every show event fires in lap order, every show plays, and each is back at rest by the lap's end.</summary>
public class ShowLapTests
{
    /// <summary>Every handler the shows offer and every scenery trigger of the game manager.</summary>
    static readonly string[] Handlers =
    {
        "PlaySheep", "PlayCow", "StopSheep", "StopCow", "StartDomino1", "StartDomino2", "ResetDomino1", "ResetDomino2",
        "Balloon1_Fly", "Inscale0", "Inscale1", "Inscale2", "Inscale3", "Inscale4", "Inscale5", "Inscale6", "DecScale",
        "RainbowRot1", "RainbowRot2", "RainbowRot3", "RainbowRot4", "ResetRainbow",
        "RingRot1", "RingRot2", "RingRot3", "RingRot4", "RingRot5", "RingRot6", "RingRot7", "RingRot8", "RingRot9", "RingRot10", "ResetRing",
        "DashObjGeneratorPoint1", "DashObjGeneratorPoint2", "ResetDashObj", "DashPoint", "MoveCloud",
        "HotBallonAnim", "Dolphines", "RainBowRotation", "RainBowResetRotation", "ShapesScaleAnim", "ShapesResetAnim", "EnableIcecreamSound",
    };

    /// <summary>The object at that path, active or not.</summary>
    static Transform T(string path) => Engine.Current.AllObjects.Single(o => o.transform.GetPath() == path).transform;

    [Fact]
    public void A_lap_raises_every_show_in_lap_order_each_plays_and_each_is_at_rest_again_at_the_lap_end()
    {
        using var run = GameSceneRun.Start();
        run.StartDriving();
        var tracks = GameObject.Find("tracks")!;
        // The playing state of the default clip: its time tells how far round the lap the train
        // is, and its speed follows the lever.
        var lap = tracks.GetComponent<Animation>()![tracks.GetComponent<Animation>()!.clip!.name]!;
        // The events of the first lap (the run goes a little way into the next to see the last ones through).
        var fired = new List<(float time, string name)>();
        // Subscribed before the lever is moved, so that no event of the driven lap is missed. The
        // 0.1 past the clip's length lets in events that sit at its very end and keeps out the
        // later ones of the next lap.
        run.Engine.Module<AnimationModule>().EventFired += (player, e) =>
        {
            if (player.name == "tracks" && lap.time <= lap.length + 0.1f) fired.Add((e.time, e.functionName));
        };
        var domino = T("Trackside/Domino1/Domino5");
        var shape = T("Trackside/Shapes/GrowShape3");
        var ring = T("Trackside/ringParent/Ring4");
        var arc = T("Trackside/rainbowParent/Arc0");
        var managerRainbow = T("Trackside/rainBows1");
        var bunch = T("Sky/Balloon1/Bunch");
        var hotBalloon = T("Sky/hotBallons0/Balloon");
        var dolphin = T("Pond/dolphines1/Body");
        var star = T("Sky/Shapes2/Star");
        var piece = T("Trackside/DashingObjectsParent1/Group0/Piece5");
        var sheep = T("Farm/Moving_Sheep/Sheep0");
        var cow = T("Farm/Moving_Cow/Cow1");
        // Local poses taken before the lap is driven. They serve twice: as the zero point for some
        // of the peaks below, and as the target each show must return to.
        var rest = new[] { domino, shape, ring, arc, managerRainbow, bunch, hotBalloon, dolphin, star, piece, sheep, cow }
            .ToDictionary(t => t, t => (t.localPosition, t.localRotation, t.localScale));
        // Peaks, not last values, because every show is put back before the lap ends and a final
        // reading would show nothing. The dolphin's starts far below zero so that a height that
        // stays negative is still reported as it was.
        float fallen = 0f, grown = 0f, ringUp = 0f, arcUp = 0f, rainbowUp = 0f, flown = 0f, ridden = 0f, leapt = -99f, starGrown = 0f, thrown = 0f,
            sheepWalked = 0f, cowWalked = 0f;

        run.Lever(340f);
        Assert.Equal(0.6f, lap.speed);
        int frames = 0;
        // The frame cap ends the loop if the lap stalls. The assertion after the loop then fails,
        // so a stuck lap cannot pass as a finished one.
        while (lap.time < lap.length && frames++ < 20000)
        {
            run.Step();
            // Measured against the world's up direction, unlike the ring, arc and rainbow angles,
            // which are measured from their rest rotations.
            fallen = MathF.Max(fallen, Vector3.Angle(domino.rotation * Vector3.forward, Vector3.up));
            grown = MathF.Max(grown, shape.localScale.x);
            ringUp = MathF.Max(ringUp, Quaternion.Angle(ring.localRotation, rest[ring].localRotation));
            arcUp = MathF.Max(arcUp, Quaternion.Angle(arc.localRotation, rest[arc].localRotation));
            rainbowUp = MathF.Max(rainbowUp, Quaternion.Angle(managerRainbow.localRotation, rest[managerRainbow].localRotation));
            flown = MathF.Max(flown, bunch.localPosition.y);
            ridden = MathF.Max(ridden, hotBalloon.localPosition.y);
            leapt = MathF.Max(leapt, dolphin.localPosition.y);
            starGrown = MathF.Max(starGrown, star.localScale.x);
            // Counted only while the piece is active in the scene, so a pose set on the hidden
            // group does not pass for a burst. The value is the rise above the rest height.
            if (piece.gameObject.activeInHierarchy) thrown = MathF.Max(thrown, piece.localPosition.y - rest[piece].localPosition.y);
            sheepWalked = MathF.Max(sheepWalked, Vector3.Distance(sheep.localPosition, rest[sheep].localPosition));
            cowWalked = MathF.Max(cowWalked, Vector3.Distance(cow.localPosition, rest[cow].localPosition));
        }
        Assert.True(lap.time >= lap.length, "the lap ran through");

        // Every handler and trigger fired, in the order of the lap.
        var names = fired.Select(f => f.name).ToList();
        var missing = Handlers.Where(h => !names.Contains(h)).ToList();
        Assert.True(missing.Count == 0, "never fired: " + string.Join(", ", missing));
        // OrderBy is stable, so events with equal times keep the order they fired in and cannot
        // fail this. Times 1, 2, 2, 3 pass in either order of the middle pair, while 1, 3, 2
        // fails.
        Assert.Equal(fired.OrderBy(f => f.time).Select(f => f.name), names);
        // IndexOf looks at the first firing of each name. The check for missing handlers must come
        // first, since a start that never fired would give -1 and count as early.
        foreach (var (start, reset) in new[] { ("PlaySheep", "StopSheep"), ("PlayCow", "StopCow"), ("StartDomino1", "ResetDomino1"),
                     ("StartDomino2", "ResetDomino2"), ("Inscale0", "DecScale"), ("RainbowRot1", "ResetRainbow"), ("RingRot1", "ResetRing"),
                     ("RainBowRotation", "RainBowResetRotation"), ("ShapesScaleAnim", "ShapesResetAnim"), ("DashPoint", "ResetDashObj") })
            Assert.True(names.IndexOf(start) < names.IndexOf(reset), $"{start} comes before {reset}");

        // Each show played.
        Assert.True(fallen > 45f, $"the domino fell ({fallen}°)");
        Assert.True(grown > 3.4f, $"the shape grew ({grown})");
        Assert.True(ringUp > 85f && arcUp > 85f && rainbowUp > 85f, $"the ring, the arc and the rainbow stood up ({ringUp}°, {arcUp}°, {rainbowUp}°)");
        Assert.True(flown > 50f && ridden > 40f, $"the balloons rose ({flown}, {ridden})");
        Assert.True(leapt > 5f, $"the dolphin leapt out of the water ({leapt})");
        Assert.True(starGrown > 2f, $"the big star grew ({starGrown})");
        Assert.True(thrown > 3f, $"the burst threw its pieces up ({thrown})");
        Assert.True(sheepWalked > 5f && cowWalked > 5f, $"the animals walked ({sheepWalked}, {cowWalked})");

        // And each is at rest again: put back where it stood, standing still.
        foreach (var (t, (p, r, s)) in rest)
        {
            // The animals are not held to their starting places. For them rest means that their
            // PingPongMovement is disabled, which is checked below.
            if (t == sheep || t == cow) continue;
            Assert.True(Vector3.Distance(t.localPosition, p) < 0.05f, $"{t.GetPath()} at {t.localPosition}, rests at {p}");
            Assert.True(Quaternion.Angle(t.localRotation, r) < 0.5f, $"{t.GetPath()} turned {Quaternion.Angle(t.localRotation, r)}°");
            Assert.True(Vector3.Distance(t.localScale, s) < 0.01f, $"{t.GetPath()} scaled {t.localScale}");
        }
        Assert.False(piece.gameObject.activeInHierarchy, "the burst group is hidden again");
        // The true argument takes in inactive objects too, so a walker under a hidden parent must
        // also be disabled.
        foreach (var walker in GameObject.Find("Farm")!.GetComponentsInChildren<PingPongMovement>(true))
            Assert.False(walker.enabled, $"{walker.name} stopped walking");
        foreach (var element in GameObject.Find("Trackside")!.GetComponentsInChildren<RotElements>(true).Where(e => e.name != "Ring10"))
            Assert.False(element.pending || element.StartRot || element.StopRot, $"{element.name} has a swing pending");
        // Matching the pose is not enough for animated objects, so the state on the animator's
        // first layer is checked by name as well.
        foreach (var (path, state) in new[] { ("Sky/Balloon1", "Rest"), ("Sky/hotBallons0", "Rest"), ("Sky/hotBallons1", "Rest"),
                     ("Pond/dolphines0", "Rest"), ("Pond/dolphines1", "Rest"), ("Sky/Shapes0", "Small") })
            Assert.True(GameObject.Find(path)!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(state), $"{path} rests");
        // The tags must be back in place too: in a row of n dominoes the child at index n - 1
        // carries LastTag and the others carry Tag.
        var row = T("Trackside/Domino2");
        Assert.All(Enumerable.Range(0, row.childCount), k => Assert.Equal(k == row.childCount - 1 ? Domino.LastTag : Domino.Tag, row.GetChild(k).tag));
        Assert.False(tracks.GetComponent<AnimationEvents>()!.dec_Volume, "the animals' call has faded out");
    }

    [Fact]
    public void The_logo_intro_scene_has_the_same_living_world_and_its_lap_raises_every_show_with_a_receiver()
    {
        using var run = IntroRun.Start("LogoIntro");
        run.FlyToTheTrain();
        run.Step();
        var tracks = GameObject.Find("tracks")!;
        var lap = tracks.GetComponent<Animation>()![tracks.GetComponent<Animation>()!.clip!.name]!;
        // A set, because this test asks only whether each handler fired. Order and the lap's time
        // limit are left to the test above.
        var fired = new HashSet<string>();
        run.Engine.Module<AnimationModule>().EventFired += (player, e) => { if (player.name == "tracks") fired.Add(e.functionName); };
        Assert.NotNull(GameObject.Find(Traffic.CarPath(TrafficPlan.Loopers[0].Name)));
        run.Lever(340f);
        run.StepUntil(() => lap.time >= lap.length, 400f, "the lap's end");

        var missing = Handlers.Where(h => !fired.Contains(h)).ToList();
        Assert.True(missing.Count == 0, "never fired: " + string.Join(", ", missing));
        // An event is raised whether or not anything handles it, so the names alone do not prove
        // that the shows exist here. The log is what tells the two apart.
        var unheard = run.Log.Where(l => l.Contains("has no receiver", StringComparison.Ordinal)).ToList();
        Assert.True(unheard.Count == 0, string.Join(" | ", unheard.Distinct()));
    }
}
