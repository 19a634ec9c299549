/*
 * Calls the AnimationEvents handlers directly, as the lap's clip would, and checks what they do to
 * the objects wired into its fields. Train, DominoPiece and BurstParent build those objects.
 * Handlers mostly start something that goes on over later frames, so a test calls one, runs game
 * time and then looks. Where a show follows the train, the speed of the "Lap" state is what lets
 * it advance, and a speed of 0 holds it. The domino collisions are tested on the Domino component
 * itself, without the handlers.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests.Scenery;

// The game manager's tests have a stand-in of their own by this name.
using RotElements = Chuffwick.Game.RotElements;

/// <summary>The show handlers raised by the lap: the animal call's fade, the growing shapes, the domino chain, the burst groups, the rings.</summary>
public class ShowHandlerTests
{
    /// <summary>A "train": an object whose default clip runs at the given speed (the shows read that speed).</summary>
    static Animation Train(string name, float speed)
    {
        // The curves are constant and name a child "Nothing" that is not created here, so playing
        // the clip moves nothing; only its state and speed matter.
        var clip = new AnimationClip("Lap") { wrapMode = WrapMode.Loop };
        clip.SetPositionCurves("Nothing", AnimationCurve.Constant(0f, 100f, 0f), AnimationCurve.Constant(0f, 100f, 0f), AnimationCurve.Constant(0f, 100f, 0f));
        var anim = new GameObject(name).AddComponent<Animation>();
        anim.clip = clip;
        anim.Play();
        // The speed belongs to the state named after the clip, so "Lap" must match the clip's name
        // here and in SetSpeed.
        anim["Lap"]!.speed = speed;
        return anim;
    }

    /// <summary>
    /// Twenty seconds of silence outlast every run in these tests, so a source found stopped was
    /// stopped by the code and not by the end of its clip.
    /// </summary>
    static AudioClip Sound(string name) => AudioClip.Create(name, new float[32000 * 20], 1, 32000);

    static void SetSpeed(Animation train, float speed) => train["Lap"]!.speed = speed;

    [Fact]
    public void The_animal_call_fades_only_while_the_train_runs_and_goes_on_over_the_next_call()
    {
        using var run = TestRun.Start();
        var train = Train("tracks", 0f);
        var source = train.gameObject.AddComponent<AudioSource>();
        var shows = train.gameObject.AddComponent<AnimationEvents>();
        shows.SheepSound = Sound("sheep");
        shows.CowSound = Sound("cow");
        run.Step();

        shows.PlayCow();
        // Stopping a call does not silence it at once; it raises dec_Volume, and the volume then
        // falls frame by frame.
        shows.StopCow();
        Assert.True(shows.dec_Volume);
        run.RunGameTime(2f);
        Assert.Equal(1f, source.volume);
        Assert.True(source.isPlaying, "standing still, the call keeps its volume");

        SetSpeed(train, 0.6f);
        run.RunGameTime(1f);
        // At a train speed of 0.6 the volume falls by about 0.2 in one second, from 1 to 0.8.
        Assert.InRange(source.volume, 0.79f, 0.81f);

        // A new call while the fade runs starts at the reduced volume and fades too.
        shows.PlaySheep();
        Assert.Equal("sheep", source.clip!.name);
        Assert.True(shows.dec_Volume, "playing a new call does not end the fade");
        Assert.InRange(source.volume, 0.79f, 0.81f);
        // The remaining 0.8 needs four seconds at that rate, and the extra 0.05 makes sure the end
        // has been passed.
        run.RunGameTime(4.05f);
        Assert.False(shows.dec_Volume);
        Assert.False(source.isPlaying);
        // Once silent, the source is stopped and its volume goes back to 1, or the next call would
        // start unheard.
        Assert.Equal(1f, source.volume);
    }

    [Fact]
    public void Shapes_grow_with_the_train_hold_their_size_while_it_stands_and_shrink_back()
    {
        using var run = TestRun.Start();
        var train = Train("tracks", 0f);
        var parent = new GameObject("Shapes").transform;
        var shape = new GameObject("GrowShape0");
        shape.transform.SetParent(parent, false);
        var grow = shape.AddComponent<GeometricShapes>();
        // The shape has its own reference to the train's animation and reads the speed from it;
        // the handler only tells it to grow or shrink.
        grow.TrainSpeedAnimation = train;
        shape.AddComponent<AudioSource>().clip = Sound("boing");
        var shows = train.gameObject.AddComponent<AnimationEvents>();
        shows.Shapes = parent;
        run.Step();

        shows.Inscale0();
        // The sound plays as soon as the handler is called, even with the train standing; only the
        // growth waits for speed.
        Assert.True(shape.GetComponent<AudioSource>()!.isPlaying);
        run.RunGameTime(1f);
        Assert.True(shape.transform.localScale == Vector3.one, "the train stands: the shape keeps its size");

        SetSpeed(train, 0.6f);
        run.RunGameTime(3f);
        Assert.True(Vector3.Distance(shape.transform.localScale, Vector3.one * AnimationEvents.ShapeSize) < 1e-3f, shape.transform.localScale.ToString());

        SetSpeed(train, 0f);
        // The order to shrink is given while the train stands. It must be kept and carried out
        // once the train runs again, without a second call.
        shows.DecScale();
        run.RunGameTime(1f);
        Assert.True(Vector3.Distance(shape.transform.localScale, Vector3.one * AnimationEvents.ShapeSize) < 1e-3f, "and keeps its grown size while the train stands");
        SetSpeed(train, 0.6f);
        run.RunGameTime(3f);
        Assert.True(Vector3.Distance(shape.transform.localScale, Vector3.one) < 1e-3f, shape.transform.localScale.ToString());

        // Grown again and told to grow once more, the grown size is the one it shrinks back to.
        shows.Inscale0();
        run.RunGameTime(3f);
        shows.Inscale0();
        shows.DecScale();
        run.RunGameTime(3f);
        Assert.True(Vector3.Distance(shape.transform.localScale, Vector3.one * AnimationEvents.ShapeSize) < 1e-3f);
    }

    /// <summary>A domino of a row: a body, a collider and a disabled chain component.</summary>
    static Domino DominoPiece(string name, string tag, float x = 0f)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = new Vector3(x, 0f, 0f);
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>().useGravity = false;
        var d = go.AddComponent<Domino>();
        // Enabling the component is what starts a domino's fall, so a piece is built with it off
        // and stands until a test or another domino turns it on.
        d.enabled = false;
        return d;
    }

    /// <summary>
    /// Only the collider is filled in, and the collision is handed to the handler directly, so no
    /// physics contact is needed.
    /// </summary>
    static Collision HitBy(GameObject other) => new() { collider = other.GetComponent<Collider>()! };

    [Theory]
    [InlineData(Domino.Tag, true, true)]        // the push passes on
    [InlineData(Domino.LastTag, true, false)]   // the last domino is only knocked over
    [InlineData("Untagged", false, false)]      // anything else: this one keeps falling
    [InlineData("Rainbow", false, false)]
    public void A_falling_domino_passes_its_push_on_only_to_a_domino(string otherTag, bool handsOver, bool otherFalls)
    {
        // In each case one domino is made to fall by enabling it, and is then told that it hit the
        // other object. The other's tag alone decides what follows.
        using var run = TestRun.Start();
        // Far apart, so that only the collisions the test makes happen.
        var falling = DominoPiece("Domino0", Domino.Tag, 0f);
        var other = DominoPiece("Other", otherTag, 10f);
        run.Step();
        falling.enabled = true;
        Assert.True(falling.falling);

        falling.OnCollisionEnter(HitBy(other.gameObject));
        Assert.Equal(!handsOver, falling.enabled);
        // On handing over, the falling domino turns itself off and gives up its tag, so a later
        // hit on it no longer counts as a hit on a domino.
        Assert.Equal(handsOver ? "Untagged" : Domino.Tag, falling.gameObject.tag);
        // The last domino takes the push but is not enabled, so the chain ends there, although the
        // one that hit it has finished its part.
        Assert.Equal(otherFalls, other.enabled);
        Assert.Equal(otherFalls, other.falling);

        // A domino that is not falling ignores what hits it.
        var standing = DominoPiece("Standing", Domino.Tag, 20f);
        run.Step();
        // The domino hit here carries the right tag, so the only reason for the unchanged state is
        // that the standing one was never enabled.
        standing.OnCollisionEnter(HitBy(DominoPiece("Next", Domino.Tag, 30f).gameObject));
        Assert.Equal(Domino.Tag, standing.gameObject.tag);
    }

    [Fact]
    public void Resetting_a_row_stands_every_domino_up_at_its_foot_and_tags_the_last_one()
    {
        using var run = TestRun.Start();
        var row = new GameObject("Domino1").transform;
        for (int k = 0; k < 3; k++)
        {
            // The pieces start untagged, raised and tilted, so tag, position and rotation must
            // each be set by the reset for the checks to hold.
            var d = DominoPiece("Domino" + k, "Untagged");
            d.transform.SetParent(row, false);
            d.transform.localPosition = new Vector3(k, 1f, 2f);
            d.transform.localEulerAngles = new Vector3(10f, 20f, 30f);
        }
        var shows = new GameObject("tracks").AddComponent<AnimationEvents>();
        shows.Domino1 = row;
        run.Step();
        shows.ResetDomino1();
        // The last child of the row gets the tag that ends the chain; the others get the ordinary
        // one. The order of the children is therefore the order of the row.
        Assert.Equal(new[] { Domino.Tag, Domino.Tag, Domino.LastTag }, Enumerable.Range(0, 3).Select(k => row.GetChild(k).gameObject.tag));
        Assert.All(Enumerable.Range(0, 3), k =>
        {
            Assert.True(row.GetChild(k).localPosition == Vector3.zero);
            Assert.True(row.GetChild(k).localRotation == Quaternion.Euler(270f, 0f, 0f));
        });
    }

    /// <summary>A burst parent with groups of two pieces each, every group hidden.</summary>
    static Transform BurstParent(string name, int groups)
    {
        // Each group carries its parent's name, so a test can tell from the name alone which
        // parent and which index a handler chose.
        var parent = new GameObject(name).transform;
        for (int g = 0; g < groups; g++)
        {
            var group = new GameObject($"{name}.Group{g}");
            group.transform.SetParent(parent, false);
            for (int k = 0; k < 2; k++)
            {
                var piece = new GameObject("Piece" + k);
                piece.transform.SetParent(group.transform, false);
                // The two pieces have different home positions, (0, 1, 0) and (3, 1, 0), so
                // putting both in one place would be noticed.
                piece.transform.localPosition = new Vector3(k * 3f, 1f, 0f);
                piece.AddComponent<SphereCollider>();
                // A kinematic body is not moved by forces, so the pieces stay at home until the
                // burst releases them.
                piece.AddComponent<Rigidbody>().isKinematic = true;
            }
            group.SetActive(false);
        }
        return parent;
    }

    [Fact]
    public void One_burst_index_serves_both_parents_and_a_reset_puts_the_pieces_back()
    {
        using var run = TestRun.Start();
        var ground = new GameObject("Ground").AddComponent<BoxCollider>();
        ground.size = new Vector3(100f, 1f, 100f);
        // The box is one unit high and centred at -0.5, so its top lies at 0, below the pieces'
        // home height of 1.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        var shows = new GameObject("tracks").AddComponent<AnimationEvents>();
        shows.DashingObjectsParent1 = BurstParent("P1", 2);
        shows.DashingObjectsParent2 = BurstParent("P2", 2);
        run.Step();

        var shown = new List<string>();
        // Both parents have two groups and share one index, which goes 0, 1, 0, 1 over the four
        // calls whichever parent is asked. The second call therefore shows P2's Group1 although P2
        // has shown nothing before.
        foreach (var show in new Action[] { shows.DashObjGeneratorPoint1, shows.DashObjGeneratorPoint2, shows.DashObjGeneratorPoint2, shows.DashObjGeneratorPoint1 })
        {
            show();
            shown.Add(shows.currentGroup!.name);
            Assert.True(shows.currentGroup.gameObject.activeSelf);
            // Showing a group and bursting it are two steps: the generator picks and shows the
            // group, and DashPoint then frees its pieces and throws them.
            shows.DashPoint();
            run.RunGameTime(0.5f);
            var piece = shows.currentGroup.GetChild(1);
            Assert.False(piece.GetComponent<Rigidbody>()!.isKinematic);
            Assert.True(piece.localPosition.y > 1.5f, $"the burst throws the pieces up: {piece.localPosition}");
            shows.ResetDashObj();
            // The reset hides the group but leaves currentGroup pointing at it, which is why the
            // checks can still reach it.
            Assert.False(shows.currentGroup.gameObject.activeSelf);
            Assert.True(piece.localPosition == new Vector3(3f, 1f, 0f));
            Assert.True(piece.GetComponent<Rigidbody>()!.isKinematic);
        }
        Assert.Equal(new[] { "P1.Group0", "P2.Group1", "P2.Group0", "P1.Group1" }, shown);
    }

    [Fact]
    public void With_fewer_groups_under_one_parent_the_shared_index_starts_that_parent_again()
    {
        using var run = TestRun.Start();
        var shows = new GameObject("tracks").AddComponent<AnimationEvents>();
        shows.DashingObjectsParent1 = BurstParent("P1", 3);
        shows.DashingObjectsParent2 = BurstParent("P2", 1);
        run.Step();
        shows.DashObjGeneratorPoint1();
        shows.DashObjGeneratorPoint1();
        // The index is limited by the parent in use: two calls on three groups leave it at 2,
        // which is beyond P2's single group.
        Assert.Equal(2, shows.nextGroup);
        shows.DashObjGeneratorPoint2();
        Assert.Equal("P2.Group0", shows.currentGroup!.name);
        Assert.Contains(run.Log, l => l.Contains("past the 1 groups of P2"));
    }

    [Fact]
    public void ResetRing_puts_back_all_eleven_rings_the_eleventh_too()
    {
        using var run = TestRun.Start();
        var parent = new GameObject("ringParent");
        var rings = new List<RotElements>();
        for (int k = 0; k < 11; k++)
        {
            var ring = new GameObject("Ring" + k) { tag = RotElements.RingTag };
            ring.transform.SetParent(parent.transform, false);
            rings.Add(ring.AddComponent<RotElements>());
        }
        var shows = new GameObject("tracks").AddComponent<AnimationEvents>();
        shows.ringParent = parent;
        run.Step();
        // There are ten handlers for eleven rings, so the last ring can be reached only through
        // ResetRing.
        var swings = new Action[] { shows.RingRot1, shows.RingRot2, shows.RingRot3, shows.RingRot4, shows.RingRot5, shows.RingRot6, shows.RingRot7, shows.RingRot8, shows.RingRot9, shows.RingRot10 };
        foreach (var s in swings) s();
        run.RunGameTime(1.5f);
        Assert.All(rings.Take(10), r => Assert.True(r.transform.rotation == Quaternion.Euler(270f, 0f, 0f)));
        Assert.True(rings[10].transform.rotation == Quaternion.identity, "no handler swings the eleventh ring");

        shows.ResetRing();
        // The request is raised on all the rings within the call itself; the swing back takes the
        // following frames.
        Assert.All(rings, r => Assert.True(r.StopRot));
        run.RunGameTime(1.5f);
        Assert.All(rings.Take(10), r => Assert.True(r.transform.rotation == Quaternion.identity));
        Assert.All(rings.Take(10), r => Assert.False(r.pending));
        // For the ten that swung, pending tells when they are back. This one has nothing to undo,
        // so its StopRot stays up while pending stays down.
        Assert.True(rings[10].StopRot && !rings[10].pending, "the eleventh never swung: its reset waits for a swing up, which it will cancel");
    }
}
