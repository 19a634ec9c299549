/*
 * Moves one passenger on and off the train as a chain of legs, each started by the position or
 * heading in which the one before it ends. The base class runs one pass per frame. Walking
 * switches the train's lever off; it goes back on when boarding ends or the final walk away
 * begins.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>Slot 3: boards at passenger station 2 (taps answered even while the lever is off), alights at station 1.</summary>
public class Passenger3 : PassengerBehaviour
{
    public bool rot3, trans1;

    protected override string SlotTag => "Passenger3";
    protected override int BoardingStop => 2;
    protected override int AlightingStop => 1;
    protected override bool TapsNeedLever => false;

    protected override void BoardingSteps()
    {
        Walk();
        LeverOff();
        if (!trans1) MoveToward(546.8f, 944.91f, 5f);
        if (IsAt(546.8f, 944.91f))
        {
            trans1 = true;
            TurnToward(180f);
        }
        if (Faces(180f)) MoveToward(545.69f, 933.21f, 5f);
        if (IsAt(545.69f, 933.21f)) TurnToward(0f);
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
        // The turn comes before the walk; rot3 then keeps this block from fighting the later turns
        // and undoing LeverOn.
        if (!rot3)
        {
            Walk();
            LeverOff();
            TurnToward(-90f);
        }
        if (Faces(-90f))
        {
            rot3 = true;
            MoveToward(1915f, 598.5f, 5f);
        }
        if (IsAt(1915f, 598.5f)) TurnToward(180f);
        if (Faces(180f)) MoveToward(1915f, 572.6f, 5f);
        if (CheerStep(1915f, 572.6f) && !Cheering)
        {
            Walk();
            TurnToward(90f);
        }
        if (Faces(90f))
        {
            // The train need not wait for the last 88 units, which take 17.6 seconds at speed 5.
            LeverOn();
            MoveToward(2003f, 572.6f, 5f);
        }
        if (IsAt(2003f, 572.6f)) Leave();
    }
}
