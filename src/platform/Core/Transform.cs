/*
 * Keeps the scene hierarchy as two-way links between parents and children, and stores only local
 * position, rotation and scale. World values are computed on each read by walking up the parent
 * chain, and world setters convert back to local values before storing them. Pose setters end in
 * Touch, which raises the version of the whole subtree so that cached world values can be seen to
 * be stale. SetParent does the full job of relinking, pose correction and notification, while the
 * Silently methods change nothing but the links.
 */
namespace Chuffwick.Platform;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of a scene object relative to its parent, and its place in the hierarchy.</summary>
public class Transform : Component, IEnumerable<Transform>
{
    /// <summary>
    /// List order is sibling order. A transform is in this list exactly when its parentField points
    /// here, so both sides must change together.
    /// </summary>
    internal readonly List<Transform> children = new();
    Transform? parentField;
    Vector3 localPositionField;
    Quaternion localRotationField = Quaternion.identity;
    Vector3 localScaleField = Vector3.one;

    /// <summary>Bumped whenever this transform or any ancestor changes; lets readers cache world values.</summary>
    internal int version;

    public Transform? parent
    {
        get => parentField;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentField is not null) t = t.parentField;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Enumerates a copy, so a loop body may reparent or remove children without breaking the
    /// enumeration.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => children.ToList().GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// A root, having no parent list to search, answers 0.
    /// </summary>
    public int GetSiblingIndex() => parentField?.children.IndexOf(this) ?? 0;

    /// <summary>
    /// The walk starts at this transform itself, so a transform counts as its own child; SetParent
    /// relies on that to refuse itself as parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.parentField)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a relative path of names ("Body/Arm/Hand"), or null.</summary>
    public Transform? Find(string path)
    {
        // Each step takes the first live child with the right name and never backtracks: if two
        // children are called "Body" and only the second has "Arm", "Body/Arm" gives null. An
        // empty path returns this transform.
        Transform current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current.children)
                if (c.gameObject.name == part && !c.destroyed) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Reparents; with worldPositionStays the world pose is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentField) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException("cannot parent a transform to its own descendant");
        // The active state and world pose are derived through the parent chain, so they must be
        // read before the links change.
        bool wasActive = gameObject.activeInHierarchy;
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;
        parentField?.children.Remove(this);
        parentField = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            localPositionField = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            localRotationField = newParent is null ? worldRot : Quaternion.Inverse(newParent.rotation) * worldRot;
            // World scale is the per-axis product up the chain, so dividing by the parent's gives
            // the local one: world 6 under a parent of 2 becomes 3.
            Vector3 ps = newParent?.lossyScale ?? Vector3.one;
            localScaleField = new Vector3(Div(worldScale.x, ps.x), Div(worldScale.y, ps.y), Div(worldScale.z, ps.z));
        }
        Touch();
        bool nowActive = gameObject.activeInHierarchy;
        // Runs only when the move flips the effective active state, and after Touch, so whoever
        // reacts reads the new parent and pose.
        if (wasActive != nowActive) Engine.Current.OnHierarchyActiveChanged(gameObject, nowActive);
        OnParentChanged();
    }

    /// <summary>
    /// A divisor of practically zero returns the value undivided, which keeps infinities and NaN
    /// out of poses: 6 by 2 gives 3, 6 by 0 gives 6.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Called after the parent changes (layout components recompute here).</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>
    /// Descendants derive their world values from this transform, so their versions must rise too;
    /// the cost grows with the size of the subtree.
    /// </summary>
    internal void Touch()
    {
        version++;
        foreach (var c in children) c.Touch();
    }

    public Vector3 localPosition
    {
        get => localPositionField;
        set { localPositionField = value; Touch(); }
    }

    /// <summary>
    /// Normalizing on write stops rounding errors from building up when Rotate multiplies the
    /// stored value again and again.
    /// </summary>
    public Quaternion localRotation
    {
        get => localRotationField;
        set { localRotationField = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 localScale
    {
        get => localScaleField;
        set { localScaleField = value; Touch(); }
    }

    public Vector3 localEulerAngles
    {
        get => localRotationField.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        get => parentField is null ? localPositionField : parentField.TransformPoint(localPositionField);
        set => localPosition = parentField is null ? value : parentField.InverseTransformPoint(value);
    }

    /// <summary>
    /// World is parent times local, so the setter multiplies by the parent's inverse on the left to
    /// get local back; quaternion order matters.
    /// </summary>
    public Quaternion rotation
    {
        get => parentField is null ? localRotationField : parentField.rotation * localRotationField;
        set => localRotation = parentField is null ? value : Quaternion.Inverse(parentField.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>
    /// Multiplies scales axis by axis and ignores rotation between the levels.
    /// </summary>
    public Vector3 lossyScale => parentField is null ? localScaleField : Vector3.Scale(parentField.lossyScale, localScaleField);

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    /// <summary>
    /// The setter replaces the whole rotation with the turn from the world axis to the given
    /// direction; the previous rotation plays no part.
    /// </summary>
    public Vector3 right
    {
        get => rotation * Vector3.right;
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        rotation = r;
        position = p;
    }

    /// <summary>
    /// Writes both fields before a single Touch, so the subtree is walked once instead of twice.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        localPositionField = p;
        localRotationField = Quaternion.Normalize(r);
        Touch();
    }

    /// <summary>
    /// Applies scale, then rotation, then position at each level up to the root. With scale 2,
    /// position (1,0,0) and no rotation or parent, (3,0,0) becomes (7,0,0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        Vector3 local = localPositionField + localRotationField * Vector3.Scale(localScaleField, p);
        return parentField is null ? local : parentField.TransformPoint(local);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse: ancestors first, then position, rotation and scale, so
    /// (7,0,0) in that example returns to (3,0,0).
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Vector3 inParent = parentField is null ? p : parentField.InverseTransformPoint(p);
        Vector3 v = Quaternion.Inverse(localRotationField) * (inParent - localPositionField);
        return new Vector3(Div(v.x, localScaleField.x), Div(v.y, localScaleField.y), Div(v.z, localScaleField.z));
    }

    /// <summary>
    /// Directions are only rotated, so they keep their length; TransformVector also applies scale,
    /// and neither adds position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;

    public Vector3 TransformVector(Vector3 v)
    {
        Vector3 local = localRotationField * Vector3.Scale(localScaleField, v);
        return parentField is null ? local : parentField.TransformVector(local);
    }

    public Vector3 InverseTransformVector(Vector3 v)
    {
        Vector3 inParent = parentField is null ? v : parentField.InverseTransformVector(v);
        Vector3 r = Quaternion.Inverse(localRotationField) * inParent;
        return new Vector3(Div(r.x, localScaleField.x), Div(r.y, localScaleField.y), Div(r.z, localScaleField.z));
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.TRS(localPositionField, localRotationField, localScaleField);
            return parentField is null ? local : parentField.localToWorldMatrix * local;
        }
    }

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Quaternion.Euler(eulers);
        // Multiplying on the right turns about the transform's own axes, on the left about the
        // world axes.
        if (relativeTo == Space.Self) localRotation = localRotationField * q;
        else rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - position;
        // A target at practically the same position gives no direction to face, so the rotation is
        // left alone.
        if (dir.sqrMagnitude > 1e-12f) rotation = Quaternion.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);

    /// <summary>The path of names from the root ("tracks/Torus_002").</summary>
    public string GetPath()
    {
        var parts = new List<string>();
        for (Transform? t = this; t is not null; t = t.parentField) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    internal void CopyPoseFrom(Transform other)
    {
        localPositionField = other.localPositionField;
        localRotationField = other.localRotationField;
        localScaleField = other.localScaleField;
        Touch();
    }

    /// <summary>Copies data a transform subtype adds (layout rectangles) onto a copy.</summary>
    internal virtual void CopyTransformDataTo(Transform target) { }

    /// <summary>
    /// Local values stay as they are, and neither version nor OnParentChanged is triggered.
    /// </summary>
    internal void DetachFromParentSilently()
    {
        parentField?.children.Remove(this);
        parentField = null;
    }

    /// <summary>
    /// The child must already be detached, since its former parent's list is not updated here.
    /// </summary>
    internal void AttachChildSilently(Transform child)
    {
        child.parentField = this;
        children.Add(child);
    }
}
