using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>The knock a suitcase makes when it hits another suitcase or the wagon and platform.</summary>
public class LuggageCollision : Behaviour
{
    public AudioSource? LuggageSound;

    static bool IsLuggage(GameObject go) => go.CompareTag("Luggage") || go.CompareTag("PackedLuggage");

    public override void OnCollisionEnter(Collision collision)
    {
        if (LuggageSound is null || LuggageSound.isPlaying) return;
        if (!IsLuggage(gameObject)) return;
        var other = collision.gameObject;
        if (IsLuggage(other) || other.CompareTag("LuggageCollider")) LuggageSound.Play();
    }
}
