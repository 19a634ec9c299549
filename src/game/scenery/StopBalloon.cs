using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>Ends a balloon's flight: raised by an event of the balloon's own clip as it lands.</summary>
public class StopBalloon : Behaviour
{
    public const string FlyParameter = "Fly";

    public void Balloon1_Stop()
    {
        var animator = GetComponent<Animator>();
        if (animator is null) Debug.Log($"StopBalloon on {name}: no state-machine animation");
        else animator.SetBool(FlyParameter, false);
    }
}
