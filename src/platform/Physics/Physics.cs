namespace Chuffwick.Platform;

/// <summary>What a ray cast hit: the collider, the point, the surface normal and the distance along the ray.</summary>
public struct RaycastHit
{
    readonly Collider? colliderField;

    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        colliderField = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public Vector3 point;
    public Vector3 normal;
    public float distance;

    public readonly Collider collider => colliderField!;
    /// <summary>The rigid body of the hit collider, or null for a static collider.</summary>
    public readonly Rigidbody? rigidbody => colliderField?.attachedRigidbody;
    /// <summary>The transform of the hit body: the rigid body's when there is one, otherwise the collider's.</summary>
    public readonly Transform transform => rigidbody?.transform ?? colliderField!.transform;
    /// <summary>The scene object that owns the hit collider.</summary>
    public readonly GameObject gameObject => colliderField!.gameObject;
}

/// <summary>Queries and settings of the 3D physics of the current engine.</summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int AllLayers = ~0;

    static PhysicsModule M => Engine.Current.Module<PhysicsModule>();

    public static Vector3 gravity
    {
        get => M.Gravity;
        set => M.Gravity = value;
    }

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        M.Raycast(ray, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        M.Raycast(ray, maxDistance, layerMask, queryTriggerInteraction, out _);
}
