/*
 * Walks one passenger aboard and later off again, a small step per frame. PassengerBehaviour runs
 * the boarding steps from the accepted tap until done is set, and the alighting steps after a tap
 * at the other stop. Position and heading choose the current leg, and latched flags keep finished
 * legs from running again.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>Slot 2: boards at passenger station 1 and stands facing back down the carriage; alights at station 2.</summary>
public class Passenger2 : PassengerBehaviour
{
    public bool trans1, trans2;

    protected override string SlotTag => "Passenger2";
    protected override int BoardingStop => 1;
    protected override int AlightingStop => 2;
    protected override bool TapsNeedLever => true;

    /// <summary>Grown-ups ("Woman…", "Man…") are made a little smaller than the children on climbing off.</summary>
    protected override void OnAlightingTap()
    {
        float s = name.StartsWith("Woman", StringComparison.Ordinal) || name.StartsWith("Man", StringComparison.Ordinal) ? 6f : 7f;
        // The passenger is already detached from the carriage here, so this local scale is its
        // size in the world.
        transform.localScale = new Vector3(s, s, s);
    }

    protected override void BoardingSteps()
    {
        Walk();
        LeverOff();
        // Without trans1 this would pull the passenger back from the second leg every frame.
        if (!trans1) MoveToward(1913.8f, 597.41f, 8f);
        if (IsAt(1913.8f, 597.41f))
        {
            trans1 = true;
            TurnToward(90f);
        }
        if (Faces(90f)) MoveToward(1922.57f, 597.41f, 5f);
        if (IsAt(1922.57f, 597.41f)) TurnToward(-90f);
        if (Faces(-90f))
        {
            Idle();
            BoardCarriage();
            done = true;
            LeverOn();
        }
    }

    protected override void AlightingSteps()
    {
        if (!trans2)
        {
            LeverOff();
            Walk();
            MoveToward(553.93f, 946.26f, 8f);
        }
        if (IsAt(553.93f, 946.26f))
        {
            trans2 = true;
            TurnToward(-90f);
        }
        if (Faces(-90f)) MoveToward(530.87f, 946.72f, 8f);
        if (CheerStep(530.87f, 946.72f))
        {
            Debug.Log("cheer finished");
            // CheerStep stays true once the cheer has begun, so the turn away waits here until the
            // clip ends.
            if (!Cheering)
            {
                Walk();
                TurnToward(180f);
            }
        }
        if (Faces(180f))
        {
            LeverOn();
            MoveToward(530.9f, 866.1f, 8f);
        }
        if (IsAt(530.9f, 866.1f)) Leave();
    }
}
