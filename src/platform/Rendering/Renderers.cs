namespace Chuffwick.Platform;

/// <summary>Holds the mesh a renderer draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh { get; set; }
    public Mesh? mesh { get => sharedMesh; set => sharedMesh = value; }
}

/// <summary>Draws the object's mesh with its material(s).</summary>
public sealed class MeshRenderer : Behaviour
{
    Material? own;
    Material? shared;
    RenderList? list;
    MeshFilter? filter;
    // The world pose and bounding sphere, kept until the transform (or an ancestor) or the mesh changes.
    Transform? poseOf;
    int poseVersion = -1, poseMeshVersion;
    Mesh? poseMesh;
    Matrix4x4 poseModel;
    Vector3 poseCentre;
    float poseRadius;

    public override void OnEnable()
    {
        list = Engine.Current.Module<RenderList>();
        list.Add(this);
    }

    public override void OnDisable() => list?.Remove(this);

    /// <summary>The object's mesh filter (looked up again only when there was none or it was destroyed).</summary>
    internal MeshFilter? Filter
    {
        get
        {
            if (filter is null || filter.destroyed) filter = gameObject.GetComponent<MeshFilter>();
            return filter;
        }
    }

    /// <summary>
    /// The local-to-world matrix and the world-space sphere round the mesh's bounds, worked out again only when the
    /// transform, one of its ancestors or the mesh has changed since the last call.
    /// </summary>
    internal void WorldSphere(Mesh mesh, out Matrix4x4 model, out Vector3 centre, out float radius)
    {
        var t = transform;
        if (!ReferenceEquals(poseOf, t) || poseVersion != t.version || !ReferenceEquals(poseMesh, mesh) || poseMeshVersion != mesh.version)
        {
            poseOf = t;
            poseVersion = t.version;
            poseMesh = mesh;
            poseMeshVersion = mesh.version;
            poseModel = t.localToWorldMatrix;
            var b = mesh.bounds;
            poseCentre = poseModel.MultiplyPoint3x4(b.center);
            poseRadius = poseModel.MultiplyVector(b.extents).magnitude;
        }
        model = poseModel;
        centre = poseCentre;
        radius = poseRadius;
    }

    /// <summary>The material shared with every renderer that holds it.</summary>
    public Material? sharedMaterial
    {
        get => shared;
        set { shared = value; own = null; }
    }

    /// <summary>This renderer's own material: the first read copies the shared one so changes stay local.</summary>
    public Material? material
    {
        get
        {
            if (own is null && shared is not null) { own = shared.Clone(); shared = own; }
            return own ?? shared;
        }
        set { shared = value; own = value; }
    }

    /// <summary>Part of the static world: the renderer may merge it with others of the same material.</summary>
    public bool isStatic { get; set; }
    public bool castShadows { get; set; } = true;

    internal override void CopyTo(Component target, Func<EngineObject, EngineObject> remap)
    {
        var t = (MeshRenderer)target;
        t.shared = shared;
        t.own = null;
        t.isStatic = isStatic;
        t.castShadows = castShadows;
        t.SetEnabledSilently(enabled);
    }
}

public enum LightType { Directional, Point }

/// <summary>A light; the renderer uses the first directional one as the sun.</summary>
public sealed class Light : Behaviour
{
    RenderList? list;

    public override void OnEnable()
    {
        list = Engine.Current.Module<RenderList>();
        list.Add(this);
    }

    public override void OnDisable() => list?.Remove(this);

    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;
}

/// <summary>The render settings of one engine, reset when a scene loads.</summary>
public sealed class RenderState : EngineModule
{
    public Color AmbientLight = new(0.55f, 0.58f, 0.65f);
    public bool Fog = true;
    public Color FogColor = new(0.78f, 0.88f, 0.97f);
    public float FogStart = 150f;
    public float FogEnd = 900f;
    public Color SkyTop = new(0.36f, 0.62f, 0.95f);
    public Color SkyHorizon = new(0.80f, 0.91f, 1f);
    /// <summary>An opaque floor the scene draws wherever it is in view (set by an <see cref="Platform.OpaqueFloor"/>), or null.</summary>
    public OpaqueFloorArea? OpaqueFloor;
}

/// <summary>
/// A flat, level, opaque floor: the x/z rectangle <paramref name="Min"/>–<paramref name="Max"/> at
/// <paramref name="Height"/>, drawn on <paramref name="Layer"/>. A renderer may leave the sky out where it surely covers it.
/// </summary>
public readonly record struct OpaqueFloorArea(Vector2 Min, Vector2 Max, float Height, int Layer, float Thickness = 0f);
