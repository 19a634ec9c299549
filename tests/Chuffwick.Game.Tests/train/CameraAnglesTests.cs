
/*
 * Checks that CameraAngles.ClampAngle adds or takes off one turn at most before clamping: -720
 * becomes -360, still below -20, and so gives -20.
 */
namespace Chuffwick.Game.Tests;

public class CameraAnglesTests
{
    [Theory]
    [InlineData(-400f, -20f, 80f, -20f)]
    [InlineData(370f, -20f, 80f, 10f)]
    [InlineData(45f, -20f, 80f, 45f)]
    [InlineData(-30f, -85f, 85f, -30f)]
    [InlineData(90f, -85f, 85f, 85f)]
    [InlineData(-720f, -20f, 80f, -20f)]
    public void ClampAngle_wraps_one_turn_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraAngles.ClampAngle(angle, min, max));
}
