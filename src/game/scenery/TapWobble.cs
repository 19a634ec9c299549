using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// A toy that answers a tap by swinging: each press on its collider sets the swinging part rocking about its own z
/// axis, the swing dying away over a second or two (a bell on its bracket, a sign on its chains).
/// </summary>
public class TapWobble : Behaviour
{
    /// <summary>The part that swings (its origin is the pivot it hangs from).</summary>
    public Transform? swing;
    /// <summary>Degrees of the first swing, swings a second, and seconds for the swing to die to a third.</summary>
    public float amplitude = 28f, rate = 2.2f, decay = 0.9f;

    float since = float.PositiveInfinity, size = 1f;

    public override void OnMouseDown() => Nudge(1f);

    /// <summary>Sets it swinging, by a share of the full swing (a hint rocks it a little).</summary>
    public void Nudge(float share)
    {
        since = 0f;
        size = share;
    }

    public override void Update()
    {
        if (swing is null || float.IsPositiveInfinity(since)) return;
        since += Time.deltaTime;
        float angle = amplitude * size * MathF.Exp(-since / decay) * MathF.Sin(since * rate * 2f * MathF.PI);
        if (since > decay * 5f) { angle = 0f; since = float.PositiveInfinity; }
        swing.localRotation = Quaternion.Euler(0f, 0f, angle);
    }
}
