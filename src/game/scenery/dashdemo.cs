using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>A tap-to-test toy: each press of "Fire1" throws every child's body upward.</summary>
public class dashdemo : Behaviour
{
    public const float Force = 180f, Radius = 500f, Upward = 200f;

    public override void Update()
    {
        if (!Input.GetButtonDown("Fire1")) return;
        for (int k = 0; k < transform.childCount; k++)
        {
            var child = transform.GetChild(k);
            Debug.Log("dash" + child.name);
            child.GetComponent<Rigidbody>()?.AddExplosionForce(Force, child.position, Radius, Upward);
        }
    }
}
