using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The camera intro after the play press: the camera's state-machine animation flies it from the start-screen view
/// to the train (parameter "LetsStart"); the clip's last event switches the scene to driving.
/// </summary>
public class CameraAnimScript : Behaviour
{
    public const string StartParameter = "LetsStart";

    public GameMangerScript? gmScript;
    public AudioSource? EngineSound;

    public void StartAnimation()
    {
        var animator = GetComponent<Animator>();
        if (animator is null)
        {
            Debug.Log("CameraAnimScript: no animator on " + name + "; going straight to driving");
            FinishedAnimating();
            return;
        }
        animator.enabled = true;
        animator.SetBool(StartParameter, true);
    }

    /// <summary>Animation event at the end of the intro clip.</summary>
    public void FinishedAnimating()
    {
        EngineSound?.Play();
        var animator = GetComponent<Animator>();
        if (animator is not null)
        {
            animator.SetBool(StartParameter, false);
            animator.enabled = false;
        }
        if (gmScript is not null) gmScript.ShouldShowStartingThings(false);
        else Debug.Log("CameraAnimScript: no game manager to switch to driving");
    }
}
