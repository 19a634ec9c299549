/*
 * Moves one passenger through boarding and alighting as step methods that are re-entered
 * repeatedly and advance by a bit of movement or turning per call. Progress lives in the position,
 * the heading and latched flags, so the order of the checks matters. Boarding ends by setting
 * done; alighting ends in Leave.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>Slot 1: boards at passenger station 1 through the door into the carriage frame, alights at station 2.</summary>
public class passengerwalk : PassengerBehaviour
{
    public bool rot, rot2, trans, trans2;

    protected override string SlotTag => "Passenger1";
    protected override int BoardingStop => 1;
    protected override int AlightingStop => 2;
    protected override bool TapsNeedLever => true;

    static readonly Quaternion Seated = Quaternion.Euler(270f, 180f, 0f);

    protected override void OnPickTap(bool alreadyPicked) => Debug.Log(alreadyPicked ? "Pick true" : "Pick false");

    protected override void BoardingSteps()
    {
        Walk();
        LeverOff();
        if (!trans) MoveToward(1915.08f, 589.66f, 8f);
        if (IsAt(1915.08f, 589.66f))
        {
            trans = true;
            BoardCarriage();
            transform.localRotation = Quaternion.RotateTowards(transform.localRotation, Seated, TurnRate * Time.deltaTime);
            if (transform.localRotation == Seated) trans2 = true;
        }
        var lp = transform.localPosition;
        var seat = new Vector3(lp.x, 14.4f, lp.z);
        if (trans2) transform.localPosition = Vector3.MoveTowards(lp, seat, 8f * Time.deltaTime);
        // Only the height is tested, since x and z are compared with themselves; MoveTowards lands
        // exactly on 14.4, so equality can be reached.
        if (transform.localPosition == new Vector3(transform.localPosition.x, 14.4f, transform.localPosition.z))
        {
            trans2 = false;
            Idle();
            done = true;
            LeverOn();
        }
    }

    protected override void AlightingSteps()
    {
        if (!rot)
        {
            LeverOff();
            TurnToward(180f);
        }
        // The passenger faces 180 again after cheering; rot2 keeps that second turn from
        // restarting this first leg.
        if (!rot2 && Faces(180f))
        {
            // Stops the turn to 180 above, which would otherwise fight the later turn to -90.
            rot = true;
            Walk();
            MoveToward(545.99f, 946.21f, 5f);
        }
        if (IsAt(545.99f, 946.21f))
        {
            rot2 = true;
            TurnToward(-90f);
        }
        if (Faces(-90f)) MoveToward(531.5f, 946.2f, 8f);
        if (CheerStep(531.5f, 946.2f))
        {
            Debug.Log("cheer finished");
            if (!Cheering)
            {
                Walk();
                TurnToward(180f);
            }
        }
        // Heading 180 also occurs at the start, so animcheer is what marks this as the final leg.
        if (Faces(180f) && animcheer)
        {
            LeverOn();
            MoveToward(531.83f, 868.7f, 8f);
        }
        if (IsAt(531.83f, 868.7f)) Leave();
    }
}
