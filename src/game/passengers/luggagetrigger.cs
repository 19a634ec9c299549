using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>The luggage wagon's loading volume: a suitcase landing in it is packed, one leaving it unpacked.</summary>
public class luggagetrigger : Behaviour
{
    /// <summary>Parent of unpacked suitcases, and of packed ones (the wagon side).</summary>
    public Transform? parent1, parent2;

    public override void OnTriggerEnter(Collider other)
    {
        var go = BodyObject(other);
        if (!go.CompareTag("Luggage")) return;
        Debug.Log("Entered");
        go.tag = "PackedLuggage";
        go.transform.SetParent(parent2, true);
    }

    public override void OnTriggerExit(Collider other)
    {
        Debug.Log("Exited");
        var go = BodyObject(other);
        if (!go.CompareTag("PackedLuggage")) return;
        go.tag = "Luggage";
        Debug.Log("Exited");
        go.transform.SetParent(parent1, true);
    }

    static GameObject BodyObject(Collider c) => c.attachedRigidbody is { } body ? body.gameObject : c.gameObject;
}
