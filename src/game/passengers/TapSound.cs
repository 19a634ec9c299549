using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>Answers every press on this object's collider with a sound, whatever else the press does or does not do.</summary>
public class TapSound : Behaviour
{
    public AudioSource? sound;

    public override void OnMouseDown()
    {
        if (sound is null) return;
        sound.Stop();
        sound.Play();
    }
}
