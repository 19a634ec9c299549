using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The pointer-arrow lever shared by the lever controllers: finding the lever panel under the pointer and turning the
/// arrow towards the pointer's point in the lever camera's world.
/// </summary>
public static class LeverPointer
{
    /// <summary>The name of the lever panel's flat collider.</summary>
    public const string PanelName = "meter500";

    /// <summary>True when a ray from the lever camera through the pointer meets the lever panel (a 2D point test at the ray's origin).</summary>
    public static bool PointerOnPanel(Camera levercam)
    {
        Ray ray = levercam.ScreenPointToRay(Input.mousePosition);
        Collider2D? hit = Physics2D.OverlapPoint(new Vector2(ray.origin.x, ray.origin.y));
        return hit is not null && hit.gameObject.name == PanelName;
    }

    /// <summary>The pointer's point in the lever camera's world, at depth 0.</summary>
    public static Vector3 PointerWorldPoint(Camera levercam) => levercam.ScreenToWorldPoint(Input.mousePosition);

    /// <summary>
    /// The rotation whose forward axis is the negated vector (0, 0, w.y) and whose up axis points from the pivot to w:
    /// the arrow turned to point at the pointer.
    /// </summary>
    public static Quaternion ArrowRotation(Vector3 pivot, Vector3 w) => Quaternion.LookRotation(-new Vector3(0f, 0f, w.y), w - pivot);

    /// <summary>
    /// The screen point that turns an arrow pivoting at <paramref name="pivot"/> to Euler z = angle: a point up and to
    /// the side of the pivot in the lever camera's view. Aimed a hundredth of a degree past the angle so that a
    /// band edge asked for lands inside the band that starts there.
    /// </summary>
    public static Vector2 ScreenPointForAngle(Camera levercam, Vector3 pivot, float angle)
    {
        float pointer = (90f - (angle + 0.01f)) * Mathf.Deg2Rad;
        float reach = levercam.orthographic ? levercam.orthographicSize * 0.9f : 10f;
        var world = pivot + new Vector3(MathF.Cos(pointer), MathF.Sin(pointer), 0f) * reach;
        Vector3 s = levercam.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    /// <summary>The name under which the lever's point for an angle is found on screen (the script command "lever ANGLE").</summary>
    public const string LocatorName = "speed lever";

    /// <summary>Lets scripts press the lever at an angle (the script command "lever ANGLE").</summary>
    public static void RegisterForScripts(Func<Camera?> levercam, Func<Transform?> arrow) =>
        ScreenLocators.Current.Register(LocatorName, angle =>
        {
            var cam = levercam();
            var a = arrow();
            if (cam is null || a is null || !cam || !cam.gameObject.activeInHierarchy) return null;
            return ScreenPointForAngle(cam, a.position, angle);
        });
}
