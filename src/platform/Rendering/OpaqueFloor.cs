namespace Chuffwick.Platform;

/// <summary>
/// Tells the renderer that the scene has a flat opaque floor (a table top, a lawn) covering the x/z rectangle
/// <see cref="min"/>–<see cref="max"/> at <see cref="height"/>, on this object's layer, with nothing drawn under it
/// that shows through. The sky is then not drawn where the floor surely covers it, which saves filling those pixels
/// twice. The floor must be drawn (near enough, not culled) wherever it is in view. A floor that is the top of a solid
/// slab (a table board) can say how thick the slab is: its sides then count as floor too, seen from above or aside.
/// </summary>
public sealed class OpaqueFloor : Behaviour
{
    public Vector2 min;
    public Vector2 max;
    public float height;
    /// <summary>How far the opaque slab reaches below <see cref="height"/>, with closed opaque sides; 0 for a top alone.</summary>
    public float thickness;

    public override void OnEnable()
    {
        if (max.x <= min.x || max.y <= min.y || !float.IsFinite(height) || !(thickness >= 0f) || !float.IsFinite(thickness))
        {
            Debug.Log($"OpaqueFloor on '{gameObject.name}': empty or broken area {min}–{max} at {height}, {thickness} thick; ignored");
            return;
        }
        Engine.Current.Module<RenderState>().OpaqueFloor = new OpaqueFloorArea(min, max, height, gameObject.layer, thickness);
    }

    public override void OnDisable()
    {
        var rs = Engine.Current.Module<RenderState>();
        if (rs.OpaqueFloor is { } f && f.Min == min && f.Max == max && f.Height == height) rs.OpaqueFloor = null;
    }
}
