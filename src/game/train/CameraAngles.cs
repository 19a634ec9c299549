namespace Chuffwick.Game;

/// <summary>Angle helpers shared by the camera orbits and the cab look-around.</summary>
public static class CameraAngles
{
    /// <summary>Brings an angle below -360 or above 360 back by one turn, then clamps it to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
