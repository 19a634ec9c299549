using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// One domino of a toppling row. Enabling the component knocks this domino over; when it then strikes the next
/// domino (tagged "DOMINO") it hands the push on by enabling that one's component. The row's last domino
/// ("DOMINOLast") is only knocked by physics.
/// </summary>
public class Domino : Behaviour
{
    public const string Tag = "DOMINO", LastTag = "DOMINOLast";

    bool Fall;

    /// <summary>This domino is the one falling now.</summary>
    public bool falling => Fall;

    public override void OnEnable()
    {
        Fall = true;
        var body = GetComponent<Rigidbody>();
        if (body is null)
        {
            Debug.Log($"Domino {name}: no rigid body to knock over");
            return;
        }
        body.AddTorque(new Vector3(0f, 0f, -500f), ForceMode.Impulse);
        body.velocity = new Vector3(0f, -20f, 0f);
    }

    public override void OnDisable() => Fall = false;

    public override void OnCollisionEnter(Collision collision)
    {
        if (!Fall) return;
        var other = collision.gameObject;
        if (other.CompareTag(Tag))
        {
            gameObject.tag = "Untagged";
            enabled = false;
            var next = other.GetComponent<Domino>();
            if (next is not null) next.enabled = true;
        }
        else if (other.CompareTag(LastTag))
        {
            gameObject.tag = "Untagged";
            enabled = false;
        }
    }
}
