namespace Chuffwick.Platform;

/// <summary>
/// Keeps a camera's picture at least as wide as it was made for: on a screen narrower than the shape the camera's
/// field of view was chosen on (a phone held upright, a square window), the vertical field of view opens up just
/// enough that what lay across the picture's width still does; on wider screens the camera is left as it is. A change
/// of the field of view made by something else (a pinch zoom) is taken as a change of the view it was made for.
/// </summary>
public sealed class WidthFit : Behaviour
{
    /// <summary>The shape (width over height) the camera's field of view was chosen for.</summary>
    public float designAspect = 16f / 9f;

    float designFieldOfView = -1f, applied = -1f;

    public override void Start() => designFieldOfView = applied = GetComponent<Camera>()?.fieldOfView ?? -1f;

    public override void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        if (cam is null || designFieldOfView <= 0f || cam.orthographic) return;
        if (cam.fieldOfView != applied) designFieldOfView = Math.Clamp(designFieldOfView + cam.fieldOfView - applied, 1f, 150f);
        float halfWidth = MathF.Tan(designFieldOfView * Mathf.Deg2Rad / 2f) * designAspect;
        float needed = 2f * MathF.Atan(halfWidth / Math.Max(0.05f, cam.aspect)) * Mathf.Rad2Deg;
        cam.fieldOfView = applied = Math.Clamp(Math.Max(designFieldOfView, needed), 1f, 150f);
    }
}
