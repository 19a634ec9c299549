using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// Passes the game manager's scenery triggers on to it. Clip events reach only the components of the animated
/// object, and the lap's clip plays on the train, not on the game manager's object, so this sits beside the train's
/// other event receivers and forwards each trigger under the same name and with the same index.
/// </summary>
public class SceneryTriggers : Behaviour
{
    public GameMangerScript? gameManager;

    public void HotBallonAnim(int n) => Manager(nameof(HotBallonAnim))?.HotBallonAnim(n);
    public void Dolphines(int n) => Manager(nameof(Dolphines))?.Dolphines(n);
    public void RainBowRotation(int n) => Manager(nameof(RainBowRotation))?.RainBowRotation(n);
    public void RainBowResetRotation(int n) => Manager(nameof(RainBowResetRotation))?.RainBowResetRotation(n);
    public void ShapesScaleAnim(int n) => Manager(nameof(ShapesScaleAnim))?.ShapesScaleAnim(n);
    public void ShapesResetAnim() => Manager(nameof(ShapesResetAnim))?.ShapesResetAnim();
    public void EnableIcecreamSound(int n) => Manager(nameof(EnableIcecreamSound))?.EnableIcecreamSound(n);

    GameMangerScript? Manager(string trigger)
    {
        if (gameManager.IsAlive()) return gameManager;
        Debug.Log($"SceneryTriggers.{trigger}: no game manager to pass it to");
        return null;
    }
}
