using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>Spins its object about its own axes: fans, propellers, wheels.</summary>
public class HeliFansRotate : Behaviour
{
    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public Vector3 _rotSpeed;

    public override void Update() => transform.Rotate(_rotSpeed * Time.deltaTime, Space.Self);
}
