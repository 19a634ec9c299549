using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>A tap-to-test toy: each press of "Fire1" gives its body an upward push, for one physics step.</summary>
public class DominoDemo : Behaviour
{
    public const float Push = 500f, PushHeight = 5f;

    public override void FixedUpdate()
    {
        if (!Input.GetButtonDown("Fire1")) return;
        var body = GetComponent<Rigidbody>();
        body?.AddForceAtPosition(transform.up * Push, transform.position + Vector3.up * PushHeight, ForceMode.Force);
    }
}
