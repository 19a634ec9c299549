/*
 * Turns named events into scenery action, mostly by finding a child under one of the public parent
 * objects and switching on or calling a component there. PingPongMovement, Domino, GeometricShapes
 * and RotElements then carry the motion on by themselves, so most handlers only start or stop
 * something. Two things keep state here between calls: the sound fade, which the stop handlers
 * request and Update carries out, and the burst group. A burst runs in the order show, DashPoint,
 * ResetDashObj, all three working on the group held in DashObj. Missing scenery is logged or
 * skipped, so one absent object does not stop the other shows.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The scenery shows of the lap, raised by name from the clip that runs with the train: farm animals walking and
/// calling, two domino rows toppling, balloons rising, shapes growing, rainbow arcs and rings swinging up, groups of
/// objects bursting apart, and each show put back. Lives on the object whose clip raises the events, beside the
/// audio source the animal calls play on.
/// </summary>
public class AnimationEvents : Behaviour
{
    public Transform? Domino1;
    public Transform? Domino2;
    public GameObject? Balloon1;
    public GameObject? Balloon2;
    public GameObject? rainbowParent;
    public GameObject? ringParent;
    public Transform? Shapes;
    public Transform? DashingObjectsParent1;
    public Transform? DashingObjectsParent2;
    Transform? DashObj;
    /// <summary>
    /// Local positions of the shown group's pieces, entry k belonging to child k. Filled together
    /// with DashObjRot, so both lists have the same length.
    /// </summary>
    public List<Vector3> DashObjPos = new();
    public List<Vector3> DashObjRot = new();
    /// <summary>
    /// Shared by both parents, so alternating calls walk through the groups together: with three
    /// groups each, the first parent shows 0, the second 1, the first 2, and then the index wraps
    /// to 0.
    /// </summary>
    int r;
    public AudioClip? SheepSound;
    public AudioClip? CowSound;
    public Transform? Moving_Sheep;
    public Transform? Moving_Cow;
    public Transform? Moving_Duck1;
    public Transform? Moving_Duck2;
    public Transform? Moving_Pig;

    /// <summary>The animal sound is fading out.</summary>
    public bool dec_Volume;

    public const float ShapeSize = 3.6f;
    public const float BurstForce = 300f, BurstRadius = 5f, BurstUpward = 5f;

    /// <summary>Index of the next burst group to show (one index serves both parents).</summary>
    public int nextGroup => r;

    /// <summary>The burst group shown now, if any.</summary>
    public Transform? currentGroup => DashObj;

    public override void Start()
    {
        var anim = GetComponent<Animation>();
        // Rewinds the clip to its beginning; the pattern also covers a clip name for which the
        // animation holds no state.
        if (anim?.clip is not null && anim[anim.clip.name] is { } state) state.time = 0f;
    }

    /// <summary>The animal sound's fade: 5 s from full volume, paused while the train stands.</summary>
    public override void Update()
    {
        // The clip speed only gates the fade and does not scale it: at half or double speed the
        // volume still falls by 0.2 a second.
        if (!dec_Volume || OwnClipSpeed() == 0f) return;
        var source = GetComponent<AudioSource>();
        if (source is null) return;
        // The exact comparison works because MoveTowards lands on its target without overshooting.
        // The stop therefore comes on the update after the volume reaches zero.
        if (source.volume == 0f)
        {
            dec_Volume = false;
            source.Stop();
            // Full volume is restored here because PlayCall never sets it; without this the next
            // call would be silent.
            source.volume = 1f;
        }
        else source.volume = Mathf.MoveTowards(source.volume, 0f, 0.2f * Time.deltaTime);
    }

    /// <summary>
    /// A missing animation, clip or state gives 0, which Update treats the same as a standing
    /// train.
    /// </summary>
    float OwnClipSpeed()
    {
        var anim = GetComponent<Animation>();
        if (anim?.clip is null) return 0f;
        return anim[anim.clip.name]?.speed ?? 0f;
    }

    // ---- farm animals ----

    public void PlaySheep()
    {
        SetWalking(true, Moving_Sheep, Moving_Duck1);
        PlayCall(SheepSound);
    }

    public void PlayCow()
    {
        SetWalking(true, Moving_Cow, Moving_Duck2, Moving_Pig);
        PlayCall(CowSound);
    }

    public void StopSheep()
    {
        SetWalking(false, Moving_Sheep, Moving_Duck1);
        // Only requests the fade; the call keeps sounding until Update has brought the volume to
        // zero.
        dec_Volume = true;
    }

    public void StopCow()
    {
        SetWalking(false, Moving_Cow, Moving_Duck2, Moving_Pig);
        dec_Volume = true;
    }

    /// <summary>
    /// Switches PingPongMovement on the direct children of each group, not on the group itself or
    /// on deeper descendants. Children without that component are passed over.
    /// </summary>
    static void SetWalking(bool on, params Transform?[] groups)
    {
        foreach (var g in groups)
        {
            if (g is null || !g) continue;
            for (int k = 0; k < g.childCount; k++)
            {
                var walker = g.GetChild(k).GetComponent<PingPongMovement>();
                if (walker is not null) walker.enabled = on;
            }
        }
    }

    /// <summary>Plays an animal call on the own audio source; a fade still running goes on over the new call.</summary>
    void PlayCall(AudioClip? clip)
    {
        var source = GetComponent<AudioSource>();
        if (source is null)
        {
            Debug.Log($"AnimationEvents on {name}: no audio source for the animal calls");
            return;
        }
        // Neither the volume nor dec_Volume is touched, so a call started while a fade stands at
        // 0.4 is stopped after about 2 s of moving train.
        source.clip = clip;
        source.Play();
    }

    // ---- dominoes ----

    public void StartDomino1() => StartRow(Domino1, nameof(StartDomino1));
    public void StartDomino2() => StartRow(Domino2, nameof(StartDomino2));
    public void ResetDomino1() => ResetRow(Domino1);
    public void ResetDomino2() => ResetRow(Domino2);

    /// <summary>
    /// Knocks over child 0 only; each Domino then enables the next one it strikes. The order of the
    /// children therefore decides where the row starts.
    /// </summary>
    static void StartRow(Transform? row, string handler)
    {
        if (row is null || !row || row.childCount == 0)
        {
            Debug.Log($"AnimationEvents.{handler}: no domino row");
            return;
        }
        row.GetComponent<AudioSource>()?.Play();
        var first = row.GetChild(0).GetComponent<Domino>();
        if (first is not null) first.enabled = true;
    }

    static void ResetRow(Transform? row)
    {
        if (row is null || !row) return;
        for (int k = 0; k < row.childCount; k++)
        {
            var domino = row.GetChild(k);
            var body = domino.GetComponent<Rigidbody>();
            if (body is not null)
            {
                // Both velocities are cleared so that the domino does not carry its fall on from
                // the restored pose.
                body.velocity = Vector3.zero;
                body.angularVelocity = Vector3.zero;
            }
            domino.localPosition = Vector3.zero;
            domino.localEulerAngles = new Vector3(270f, 0f, 0f);
            // A domino drops its tag once it has passed the push on, so the tags must be put back
            // for the next run. With ten children, 0 to 8 get Tag and 9 gets LastTag, which ends
            // the chain.
            domino.gameObject.tag = k == row.childCount - 1 ? Domino.LastTag : Domino.Tag;
        }
    }

    // ---- balloons ----

    public void Balloon1_Fly()
    {
        foreach (var b in new[] { Balloon1, Balloon2 })
        {
            // Gives null for a missing balloon as well as for a missing animator, so one log
            // message covers both and the loop goes on to the other balloon.
            var animator = b is not null && b ? b.GetComponent<Animator>() : null;
            if (animator is null) Debug.Log("AnimationEvents.Balloon1_Fly: a balloon without a state-machine animation");
            else animator.SetBool(StopBalloon.FlyParameter, true);
        }
    }

    // ---- shapes ----

    public void Inscale0() => Inscale(0);
    public void Inscale1() => Inscale(1);
    public void Inscale2() => Inscale(2);
    public void Inscale3() => Inscale(3);
    public void Inscale4() => Inscale(4);
    public void Inscale5() => Inscale(5);
    public void Inscale6() => Inscale(6);

    void Inscale(int k)
    {
        var shape = ChildOf(Shapes, k, "Inscale" + k);
        if (shape is null) return;
        shape.GetComponent<AudioSource>()?.Play();
        // InScale records the shape's scale at this moment as the size to shrink back to, so the
        // shape should be at its resting size when this is called.
        shape.GetComponent<GeometricShapes>()?.InScale(shape, ShapeSize);
    }

    public void DecScale()
    {
        if (Shapes is null || !Shapes) return;
        for (int k = 0; k < Shapes.childCount; k++)
        {
            var grow = Shapes.GetChild(k).GetComponent<GeometricShapes>();
            // Clearing the flag only changes the target; GeometricShapes.Update does the
            // shrinking, at the train's pace. A shape that was never grown has nothing to scale
            // and stays as it is.
            if (grow is not null) grow.StartScale = false;
        }
    }

    // ---- rainbows and rings ----

    public void RainbowRot1() => RainbowRot(0);
    public void RainbowRot2() => RainbowRot(1);
    public void RainbowRot3() => RainbowRot(2);
    public void RainbowRot4() => RainbowRot(3);

    /// <summary>
    /// Takes a zero-based child index, while the handler names count from one, hence k + 1 in the
    /// logged name.
    /// </summary>
    void RainbowRot(int k)
    {
        rainbowParent?.GetComponent<AudioSource>()?.Play();
        Swing(rainbowParent, k, "RainbowRot" + (k + 1), up: true);
    }

    public void ResetRainbow()
    {
        for (int k = 0; k <= 3; k++) Swing(rainbowParent, k, nameof(ResetRainbow), up: false);
    }

    public void RingRot1() => Swing(ringParent, 0, nameof(RingRot1), up: true);
    public void RingRot2() => Swing(ringParent, 1, nameof(RingRot2), up: true);
    public void RingRot3() => Swing(ringParent, 2, nameof(RingRot3), up: true);
    public void RingRot4() => Swing(ringParent, 3, nameof(RingRot4), up: true);
    public void RingRot5() => Swing(ringParent, 4, nameof(RingRot5), up: true);
    public void RingRot6() => Swing(ringParent, 5, nameof(RingRot6), up: true);
    public void RingRot7() => Swing(ringParent, 6, nameof(RingRot7), up: true);
    public void RingRot8() => Swing(ringParent, 7, nameof(RingRot8), up: true);
    public void RingRot9() => Swing(ringParent, 8, nameof(RingRot9), up: true);
    public void RingRot10() => Swing(ringParent, 9, nameof(RingRot10), up: true);

    /// <summary>Swings back all eleven rings, the eleventh too, which no handler swings up.</summary>
    public void ResetRing()
    {
        for (int k = 0; k <= 10; k++) Swing(ringParent, k, nameof(ResetRing), up: false);
    }

    /// <summary>
    /// Common path for arcs and rings, in both directions. A missing child is logged by ChildOf,
    /// whereas a child without RotElements is skipped silently.
    /// </summary>
    static void Swing(GameObject? parent, int k, string handler, bool up)
    {
        var element = ChildOf(parent is not null && parent ? parent.transform : null, k, handler);
        var swing = element?.GetComponent<RotElements>();
        if (swing is null) return;
        // A non-null swing can only have come from a non-null element, which is why the
        // null-forgiving marks hold.
        if (up) swing.RotObj(element!.gameObject);
        else swing.ResetObj(element!.gameObject);
    }

    // ---- burst groups ----

    public void DashObjGeneratorPoint1() => ShowNextGroup(DashingObjectsParent1, nameof(DashObjGeneratorPoint1));
    public void DashObjGeneratorPoint2() => ShowNextGroup(DashingObjectsParent2, nameof(DashObjGeneratorPoint2));

    /// <summary>Shows group <c>r</c> of the parent, recording its pieces' places, and moves <c>r</c> on.</summary>
    void ShowNextGroup(Transform? parent, string handler)
    {
        if (parent is null || !parent || parent.childCount == 0)
        {
            Debug.Log($"AnimationEvents.{handler}: no burst groups");
            return;
        }
        if (r >= parent.childCount)
        {
            // Parents with different numbers of groups: the shared index points past this parent's last one.
            Debug.Log($"AnimationEvents.{handler}: group {r} is past the {parent.childCount} groups of {parent.name}; showing group 0");
            // With parents of three and two groups, two shows from the first leave the index at 2;
            // the second parent then shows group 0 and moves the index to 1.
            r = 0;
        }
        // The lists describe one group only, so the group shown before should be put back by
        // ResetDashObj first; after this its recorded places are gone.
        DashObjPos.Clear();
        DashObjRot.Clear();
        DashObj = parent.GetChild(r);
        for (int k = 0; k < DashObj.childCount; k++)
        {
            var piece = DashObj.GetChild(k);
            DashObjPos.Add(piece.localPosition);
            DashObjRot.Add(piece.localEulerAngles);
        }
        DashObj.gameObject.SetActive(true);
        if (r < parent.childCount - 1) r++;
        else r = 0;
    }

    public void DashPoint()
    {
        if (DashObj is null || !DashObj) return;
        for (int k = 0; k < DashObj.childCount; k++)
        {
            var piece = DashObj.GetChild(k);
            var body = piece.GetComponent<Rigidbody>();
            if (body is null) continue;
            // A kinematic body ignores forces, so this must come before the push.
            body.isKinematic = false;
            // The centre is each piece's own position, not a common point of the group.
            body.AddExplosionForce(BurstForce, piece.position, BurstRadius, BurstUpward);
        }
    }

    public void ResetDashObj()
    {
        if (DashObj is null || !DashObj) return;
        for (int k = 0; k < DashObj.childCount; k++)
        {
            var piece = DashObj.GetChild(k);
            var body = piece.GetComponent<Rigidbody>();
            if (body is not null)
            {
                // Cleared while the body is still dynamic, before it is made kinematic again.
                body.velocity = Vector3.zero;
                body.isKinematic = true;
            }
            // Pieces added after the group was shown have no recorded place and keep the one they
            // have.
            if (k < DashObjPos.Count)
            {
                piece.localPosition = DashObjPos[k];
                piece.localEulerAngles = DashObjRot[k];
            }
        }
        // DashObj and the lists are kept, so a repeated reset just puts the same places back.
        DashObj.gameObject.SetActive(false);
    }

    public void MoveCloud() { }

    /// <summary>
    /// Checks only the upper bound, so k must not be negative; the handlers pass 0 to 10. The
    /// handler name is used only for the log.
    /// </summary>
    static Transform? ChildOf(Transform? parent, int k, string handler)
    {
        if (parent is not null && parent && k < parent.childCount) return parent.GetChild(k);
        Debug.Log($"AnimationEvents.{handler}: no child {k} to act on");
        return null;
    }
}
