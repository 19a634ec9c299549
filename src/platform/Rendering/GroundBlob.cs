namespace Chuffwick.Platform;

/// <summary>
/// Keeps a flat soft shadow (this object) on the ground under its parent as the parent is carried about: each frame,
/// after everything has moved, it is laid where a ray straight down from just below the parent first meets a
/// collider, and it spreads a little the higher the parent is held. With nothing below within reach it hides.
/// </summary>
public sealed class GroundBlob : Behaviour
{
    /// <summary>How far below the parent's origin the ray starts when the parent has no collider (with one, it starts
    /// just under the collider's bottom).</summary>
    public float below = 0.5f;
    /// <summary>How far down it looks for the ground.</summary>
    public float reach = 40f;
    /// <summary>How far above the ground the shadow lies.</summary>
    public float lift = 0.06f;

    Vector3 lastPosition = new(float.NaN, 0f, 0f);
    Quaternion lastRotation;

    public override void LateUpdate()
    {
        var parent = transform.parent;
        if (parent is null) return;
        // Most of the time what carries the shadow lies still: look again only when it has moved.
        if (parent.position == lastPosition && parent.rotation == lastRotation) return;
        lastPosition = parent.position;
        lastRotation = parent.rotation;
        var body = parent.GetComponent<Collider>();
        var from = body is not null ? new Vector3(parent.position.x, body.bounds.min.y - 0.005f, parent.position.z) : parent.position - new Vector3(0f, below, 0f);
        var r = GetComponent<MeshRenderer>();
        bool found = Physics.Raycast(new Ray(from, Vector3.down), out var hit, reach);
        if (r is not null) r.enabled = found;
        if (!found) return;
        transform.position = new Vector3(from.x, hit.point.y + lift, from.z);
        transform.rotation = Quaternion.Euler(0f, parent.eulerAngles.y, 0f);
        float height = from.y - hit.point.y;
        var s = parent.lossyScale;
        float spread = 1f + Math.Clamp(height / reach, 0f, 1f) * 0.6f;
        transform.localScale = new Vector3(spread / Nz(s.x), 1f / Nz(s.y), spread / Nz(s.z));
    }

    static float Nz(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;
}
