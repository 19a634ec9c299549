using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// Shows a child without words what to do when the train stands waiting: a hand pushes the speed lever from stop up
/// to fast, over and over, and the dial glows. It shows from the start until the lever is first touched, and again
/// whenever the train has stood at the lever's mercy with no press for a while.
/// </summary>
public class LeverHint : Behaviour
{
    /// <summary>The train controller ("tracks"), its lever's arrow and camera.</summary>
    public speed? Train;
    /// <summary>The hand (a picture in the lever camera's world, its fingertip at its origin) and the glow behind the dial.</summary>
    public GameObject? hand, glow;
    /// <summary>The station's own hints, which come first: the lever's waits while they show.</summary>
    public StationHints? stationHints;
    /// <summary>Seconds without a press, once the lever has been touched, before the hint comes back.</summary>
    public float idleSeconds = 6f;
    /// <summary>Seconds of one push of the hand.</summary>
    public float pushSeconds = 2.2f;
    /// <summary>How far from the arrow's pivot the fingertip presses (lever-world units).</summary>
    public float reach = 12f;

    bool touched, parkedKnown;
    Quaternion parked;
    float idle, shownFor;

    /// <summary>Whether the hint is showing.</summary>
    public bool showing { get; private set; }

    public override void Update()
    {
        bool pressing = Input.GetMouseButton(0);
        idle = pressing ? 0f : idle + Time.deltaTime;
        if (Train is not null && !Train.canRotate) touched = true;
        var clip = Train.IsAlive() ? Train.GetComponent<Animation>() : null;
        bool standing = clip?.clip is not null && clip[clip.clip.name]!.speed == 0f;
        // The lever has been used once its arrow has moved (by a finger, keys or a game controller).
        if (Train?.SpeedArrow is { } arrow)
        {
            if (!parkedKnown) { parked = arrow.rotation; parkedKnown = true; }
            else if (arrow.rotation != parked) touched = true;
        }
        bool show = Train is not null && Train.Play && standing && !pressing && (!touched || idle >= idleSeconds)
            && !(stationHints is not null && stationHints.showing);
        if (show != showing) shownFor = 0f;
        showing = show;
        if (hand.IsAlive()) hand.SetActive(show);
        if (glow.IsAlive()) glow.SetActive(show);
        if (!show || Train?.SpeedArrow is null) return;
        shownFor += Time.deltaTime;
        Pose(Train.SpeedArrow.position);
    }

    void Pose(Vector3 pivot)
    {
        float u = Mathf.Repeat(shownFor / pushSeconds, 1f);
        // Rest on the stop band, push up to the fast band, hold there, and lift away.
        float move = Mathf.Clamp01((u - 0.15f) / 0.55f);
        move = move * move * (3f - 2f * move);
        float z = Mathf.Lerp(speed.StopBandFrom + 5f, speed.Bands[0].from + 10f, move);
        float a = (90f - z) * Mathf.Deg2Rad;
        if (hand.IsAlive())
        {
            hand.transform.position = pivot + new Vector3(MathF.Cos(a), MathF.Sin(a), -1f) * reach;
            float press = u < 0.1f ? u / 0.1f : u > 0.85f ? (1f - u) / 0.15f : 1f;
            hand.transform.localScale = Vector3.one * (1.15f - 0.15f * press);
        }
        if (glow.IsAlive()) glow.transform.localScale = Vector3.one * (1f + 0.06f * MathF.Sin(shownFor * 2f * MathF.PI * 1.2f));
    }
}
