/*
 * Steers one passenger aboard and off by testing its position and heading anew in each frame's
 * pass from the base class. Boarding is one walk and a turn; alighting uses the same heading for
 * two legs, so the cheer flag tells them apart.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>Slot 4: boards at passenger station 2 with an eased turn (taps answered even while the lever is off), alights at station 1.</summary>
public class Passenger4 : PassengerBehaviour
{
    public bool trans1, droprot1;

    protected override string SlotTag => "Passenger4";
    protected override int BoardingStop => 2;
    protected override int AlightingStop => 1;
    protected override bool TapsNeedLever => false;

    protected override void BoardingSteps()
    {
        Walk();
        LeverOff();
        if (!trans1) MoveToward(554.85f, 954.77f, 5f);
        if (IsAt(554.85f, 954.77f))
        {
            trans1 = true;
            // Each frame covers a share of the angle left, a tenth at a frame time of 0.02, so the
            // turn slows as it nears 0.
            transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.Euler(0f, 0f, 0f), 5f * Time.deltaTime);
        }
        if (Faces(0f))
        {
            BoardCarriage();
            Idle();
            done = true;
            LeverOn();
        }
    }

    protected override void AlightingSteps()
    {
        if (!droprot1)
        {
            LeverOff();
            Walk();
            TurnToward(90f);
        }
        // After the cheer, facing 90 means the final leg; without the animcheer test this move
        // would pull the passenger back.
        if (Faces(90f) && !animcheer)
        {
            droprot1 = true;
            MoveToward(1913.74f, 588.84f, 5f);
        }
        if (IsAt(1913.74f, 588.84f)) TurnToward(180f);
        if (Faces(180f)) MoveToward(1913.74f, 573.16f, 5f);
        if (CheerStep(1913.74f, 573.16f) && !Cheering)
        {
            Walk();
            TurnToward(90f);
        }
        if (Faces(90f) && animcheer)
        {
            MoveToward(2003f, 573.2f, 5f);
            LeverOn();
        }
        if (IsAt(2003f, 573.2f)) Leave();
    }
}
