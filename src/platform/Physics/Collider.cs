using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Chuffwick.Platform;

/// <summary>
/// A collision shape on a scene object; a trigger reports overlaps instead of colliding. A collider belongs to the
/// nearest Rigidbody on its object or above it; without one it is part of the static world (it still follows its
/// transform when something moves it). The transform's scale applies to the shape's sizes.
/// </summary>
public abstract class Collider : Component
{
    bool isTriggerField;
    bool enabledField = true;

    // Run-time state of the physics module; not scene data.
    [NonSerializedField] internal readonly List<RigidBodyShape> shapes = new();
    [NonSerializedField] internal Rigidbody? host;
    [NonSerializedField] internal Jitter2.Dynamics.RigidBody? staticBody;
    [NonSerializedField] internal bool paramsDirty = true;
    [NonSerializedField] internal bool attached;
    [NonSerializedField] internal Vector3 builtRelPos;
    [NonSerializedField] internal Quaternion builtRelRot;
    [NonSerializedField] internal Vector3 builtScale;
    [NonSerializedField] internal int builtVersion = -1;
    [NonSerializedField] internal PhysicsModule? module;
    [NonSerializedField] internal int physicsId;

    public bool isTrigger
    {
        get => isTriggerField;
        set { if (isTriggerField != value) { isTriggerField = value; MarkDirty(); } }
    }

    public bool enabled
    {
        get => enabledField;
        set { if (enabledField != value) { enabledField = value; MarkDirty(); } }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => destroyed ? null : PhysicsModule.FindHost(this);

    /// <summary>Enabled, not destroyed, and its object active.</summary>
    internal bool live => enabledField && !destroyed && gameObject.activeInHierarchy;

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            var local = LocalBounds();
            var b = new Bounds(transform.TransformPoint(local.center), Vector3.zero);
            var e = local.extents;
            for (int i = 0; i < 8; i++)
            {
                var corner = local.center + new Vector3((i & 1) == 0 ? -e.x : e.x, (i & 2) == 0 ? -e.y : e.y, (i & 4) == 0 ? -e.z : e.z);
                b.Encapsulate(transform.TransformPoint(corner));
            }
            return b;
        }
    }

    /// <summary>A ray cast against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        var m = Engine.Current.Module<PhysicsModule>();
        return m.RaycastCollider(this, ray, maxDistance, out hitInfo);
    }

    protected void MarkDirty() => paramsDirty = true;

    /// <summary>The shape's box in the object's own (unscaled-by-parent, scaled-by-self) local space.</summary>
    internal abstract Bounds LocalBounds();

    /// <summary>Builds the Jitter shapes of this collider; <paramref name="frame"/> places its local space in the host
    /// body's frame. A dynamic host gets convex shapes only.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into, bool dynamicHost);

    /// <summary>Volume and centre (in the host frame) for the body's centre of mass.</summary>
    internal abstract (float volume, Vector3 centre) MassShare(in ShapeFrame frame);

    internal override void OnAttached()
    {
        module = Engine.Current.Module<PhysicsModule>();
        module.Add(this);
    }

    internal override void OnDetached() => module?.Remove(this);

    internal override void CopyTo(Component target, Func<EngineObject, EngineObject> remap)
    {
        var t = (Collider)target;
        t.isTriggerField = isTriggerField;
        t.enabledField = enabledField;
        t.paramsDirty = true;
        CopySettings(t);
    }

    protected abstract void CopySettings(Collider target);
}

/// <summary>How a collider's local space sits in its host body's frame.</summary>
internal readonly struct ShapeFrame
{
    public readonly Vector3 Origin;
    public readonly Quaternion Rot;
    public readonly Vector3 Scale;

    public ShapeFrame(Vector3 origin, Quaternion rot, Vector3 scale)
    {
        this.Origin = origin;
        this.Rot = rot;
        this.Scale = new Vector3(MathF.Abs(scale.x), MathF.Abs(scale.y), MathF.Abs(scale.z));
    }

    public Vector3 Point(Vector3 local) => Origin + Rot * Vector3.Scale(Scale, local);

    public float MaxScale => MathF.Max(Scale.x, MathF.Max(Scale.y, Scale.z));

    /// <summary>Wraps a shape centred at its own origin so it sits at <paramref name="at"/> with rotation <paramref name="r"/>.</summary>
    public static RigidBodyShape Place(RigidBodyShape s, Vector3 at, Quaternion r)
    {
        bool noRot = MathF.Abs(r.w) > 1f - 1e-7f;
        bool noMove = at.sqrMagnitude < 1e-12f;
        if (noRot && noMove) return s;
        var m = JMatrix.CreateFromQuaternion(PhysicsModule.J(r));
        return noRot ? new TransformedShape(s, PhysicsModule.J(at)) : new TransformedShape(s, PhysicsModule.J(at), m);
    }
}

/// <summary>A box: <see cref="center"/> and <see cref="size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 centerField;
    Vector3 sizeField = Vector3.one;

    public Vector3 center { get => centerField; set { centerField = value; MarkDirty(); } }
    public Vector3 size { get => sizeField; set { sizeField = value; MarkDirty(); } }

    internal override Bounds LocalBounds() => new(centerField, Abs(sizeField));

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into, bool dynamicHost)
    {
        var s = Vector3.Scale(Abs(sizeField), frame.Scale);
        var box = new BoxShape(MathF.Max(s.x, 1e-4f), MathF.Max(s.y, 1e-4f), MathF.Max(s.z, 1e-4f));
        into.Add(ShapeFrame.Place(box, frame.Point(centerField), frame.Rot));
    }

    internal override (float, Vector3) MassShare(in ShapeFrame frame)
    {
        var s = Vector3.Scale(Abs(sizeField), frame.Scale);
        return (s.x * s.y * s.z, frame.Point(centerField));
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));

    protected override void CopySettings(Collider target)
    {
        var t = (BoxCollider)target;
        t.centerField = centerField;
        t.sizeField = sizeField;
    }
}

/// <summary>A ball: <see cref="center"/> and <see cref="radius"/>; the largest axis of the scale applies.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 centerField;
    float radiusField = 0.5f;

    public Vector3 center { get => centerField; set { centerField = value; MarkDirty(); } }
    public float radius { get => radiusField; set { radiusField = value; MarkDirty(); } }

    internal override Bounds LocalBounds()
    {
        var s = transform.lossyScale;
        float m = MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
        float r = MathF.Abs(radiusField) * m;
        // Local bounds are scaled back by the object's scale when transformed, so undo it per axis.
        Vector3 ext = new(r / Nz(s.x), r / Nz(s.y), r / Nz(s.z));
        return new Bounds(centerField, ext * 2f);
    }

    static float Nz(float v) => MathF.Abs(v) < 1e-6f ? 1e-6f : MathF.Abs(v);

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into, bool dynamicHost)
    {
        float r = MathF.Max(MathF.Abs(radiusField) * frame.MaxScale, 1e-4f);
        into.Add(ShapeFrame.Place(new SphereShape(r), frame.Point(centerField), Quaternion.identity));
    }

    internal override (float, Vector3) MassShare(in ShapeFrame frame)
    {
        float r = MathF.Abs(radiusField) * frame.MaxScale;
        return (4f / 3f * MathF.PI * r * r * r, frame.Point(centerField));
    }

    protected override void CopySettings(Collider target)
    {
        var t = (SphereCollider)target;
        t.centerField = centerField;
        t.radiusField = radiusField;
    }
}

/// <summary>
/// A capsule: <see cref="center"/>, <see cref="radius"/>, full <see cref="height"/> (end to end) along
/// <see cref="direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 centerField;
    float radiusField = 0.5f;
    float heightField = 2f;
    int directionField = 1;

    public Vector3 center { get => centerField; set { centerField = value; MarkDirty(); } }
    public float radius { get => radiusField; set { radiusField = value; MarkDirty(); } }
    public float height { get => heightField; set { heightField = value; MarkDirty(); } }

    public int direction
    {
        get => directionField;
        set
        {
            if (value is < 0 or > 2)
            {
                Debug.LogWarning($"CapsuleCollider on {name}: direction {value} is not 0, 1 or 2; using 1 (y)");
                value = 1;
            }
            directionField = value;
            MarkDirty();
        }
    }

    (float r, float h) Scaled(Vector3 scale)
    {
        float a = scale[(directionField + 1) % 3], b = scale[(directionField + 2) % 3];
        float r = MathF.Abs(radiusField) * MathF.Max(MathF.Abs(a), MathF.Abs(b));
        float h = MathF.Max(MathF.Abs(heightField) * MathF.Abs(scale[directionField]), 2f * r);
        return (r, h);
    }

    internal override Bounds LocalBounds()
    {
        var size = Vector3.one * (2f * MathF.Abs(radiusField));
        size[directionField] = MathF.Max(MathF.Abs(heightField), size[directionField]);
        return new Bounds(centerField, size);
    }

    Quaternion AxisRotation => directionField switch
    {
        0 => Quaternion.AngleAxis(-90f, Vector3.forward),
        2 => Quaternion.AngleAxis(90f, Vector3.right),
        _ => Quaternion.identity,
    };

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into, bool dynamicHost)
    {
        var (r, h) = Scaled(frame.Scale);
        r = MathF.Max(r, 1e-4f);
        float len = h - 2f * r;
        RigidBodyShape s = len > 1e-4f ? new CapsuleShape(r, len) : new SphereShape(r);
        into.Add(ShapeFrame.Place(s, frame.Point(centerField), frame.Rot * AxisRotation));
    }

    internal override (float, Vector3) MassShare(in ShapeFrame frame)
    {
        var (r, h) = Scaled(frame.Scale);
        float len = MathF.Max(0f, h - 2f * r);
        return (MathF.PI * r * r * len + 4f / 3f * MathF.PI * r * r * r, frame.Point(centerField));
    }

    protected override void CopySettings(Collider target)
    {
        var t = (CapsuleCollider)target;
        t.centerField = centerField;
        t.radiusField = radiusField;
        t.heightField = heightField;
        t.directionField = directionField;
    }
}

/// <summary>
/// A triangle mesh (the object's MeshFilter mesh unless <see cref="sharedMesh"/> is set). Meshes collide as part of the
/// static world or of a kinematic body; on a moving (dynamic) body the mesh's bounding box stands in for it.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? meshField;
    [NonSerializedField] internal int builtMeshVersion = -1;
    [NonSerializedField] internal Mesh? builtMesh;
    [NonSerializedField] bool warned;

    public Mesh? sharedMesh { get => meshField; set { meshField = value; MarkDirty(); } }

    /// <summary>Kept for scene data; the mesh is always used as triangles.</summary>
    public bool convex { get; set; }

    internal Mesh? EffectiveMesh => meshField ?? gameObject.GetComponent<MeshFilter>()?.sharedMesh;

    internal bool MeshChanged
    {
        get
        {
            var m = EffectiveMesh;
            return !ReferenceEquals(m, builtMesh) || (m is not null && m.version != builtMeshVersion);
        }
    }

    internal override Bounds LocalBounds() => EffectiveMesh?.bounds ?? new Bounds(Vector3.zero, Vector3.zero);

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into, bool dynamicHost)
    {
        var mesh = EffectiveMesh;
        builtMesh = mesh;
        builtMeshVersion = mesh?.version ?? -1;
        if (mesh is null || mesh.vertices.Length == 0 || mesh.triangles.Length < 3)
        {
            if (!warned) Debug.LogWarning($"MeshCollider on {name} has no mesh; it collides with nothing");
            warned = true;
            return;
        }
        if (dynamicHost)
        {
            if (!warned) Debug.LogWarning($"MeshCollider on {name} is on a moving body; its bounding box is used instead");
            warned = true;
            var b = mesh.bounds;
            var s = Vector3.Scale(b.size, frame.Scale);
            into.Add(ShapeFrame.Place(new BoxShape(MathF.Max(s.x, 1e-3f), MathF.Max(s.y, 1e-3f), MathF.Max(s.z, 1e-3f)), frame.Point(b.center), frame.Rot));
            return;
        }
        var verts = new JVector[mesh.vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = PhysicsModule.J(frame.Point(mesh.vertices[i]));
        var tris = new List<int>(mesh.triangles.Length);
        var src = mesh.triangles;
        for (int i = 0; i + 2 < src.Length; i += 3)
        {
            int a = src[i], b = src[i + 1], c = src[i + 2];
            if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) continue;
            var n = JVector.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            if (n.LengthSquared() < 1e-12f) continue;
            tris.Add(a); tris.Add(b); tris.Add(c);
        }
        if (tris.Count == 0)
        {
            if (!warned) Debug.LogWarning($"MeshCollider on {name}: the mesh has no usable triangles");
            warned = true;
            return;
        }
        try
        {
            var tm = new TriangleMesh(verts, tris.ToArray(), ignoreDegenerated: true);
            into.AddRange(TriangleShape.CreateAllShapes(tm));
        }
        catch (Exception ex)
        {
            Debug.LogWarning($"MeshCollider on {name}: cannot build the triangle mesh ({ex.Message}); it collides with nothing");
        }
    }

    internal override (float, Vector3) MassShare(in ShapeFrame frame)
    {
        var b = EffectiveMesh?.bounds ?? new Bounds(Vector3.zero, Vector3.zero);
        var s = Vector3.Scale(b.size, frame.Scale);
        return (MathF.Abs(s.x * s.y * s.z), frame.Point(b.center));
    }

    protected override void CopySettings(Collider target)
    {
        var t = (MeshCollider)target;
        t.meshField = meshField;
        t.convex = convex;
    }
}

/// <summary>One contact of a collision.</summary>
public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    public Collider thisCollider;
    public Collider otherCollider;
}

/// <summary>A contact reported to OnCollisionEnter / OnCollisionExit: the other side and where they touch.</summary>
public sealed class Collision
{
    public Collider collider { get; init; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => rigidbody?.transform ?? collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>Velocity of this body relative to the other at the moment of contact.</summary>
    public Vector3 relativeVelocity { get; init; }
    public Vector3 point { get; init; }
    /// <summary>Points from the other object towards this one.</summary>
    public Vector3 normal { get; init; }
    public ContactPoint[] contacts { get; init; } = Array.Empty<ContactPoint>();
}
