using Chuffwick.Platform;

namespace Chuffwick.Content.SingAlong;

/// <summary>
/// Keeps another object hidden while this one is shown, and brings it back (if it was showing) when this one goes: the
/// bus scene's exit panel holds the view button back, an immediate-mode button that would otherwise lie over it and
/// still take presses.
/// </summary>
public class HiddenWhileOpen : Behaviour
{
    public GameObject? target;
    bool hid;

    public override void OnEnable()
    {
        hid = target.IsAlive() && target.activeSelf;
        if (hid) target!.SetActive(false);
    }

    public override void OnDisable()
    {
        if (hid && target.IsAlive()) target.SetActive(true);
        hid = false;
    }
}
