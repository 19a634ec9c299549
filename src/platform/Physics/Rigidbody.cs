namespace Chuffwick.Platform;

/// <summary>How a force call is read: a force over the step, an instant impulse, a velocity change, or an acceleration.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over one physics step: velocity changes by F / mass × step.</summary>
    Force = 0,
    /// <summary>Acceleration over one physics step, whatever the mass.</summary>
    Acceleration = 5,
    /// <summary>An instant push: velocity changes by impulse / mass.</summary>
    Impulse = 1,
    /// <summary>An instant velocity change, whatever the mass.</summary>
    VelocityChange = 2,
}

/// <summary>Axes a body may not move along or turn about (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// Puts the object under physics: gravity, contacts and forces move it (or, when kinematic, only its transform or
/// <see cref="MovePosition"/> does and it pushes others). Its colliders are those on its object and below it that
/// have no nearer Rigidbody; its centre of mass is the volume-weighted centre of those colliders.
/// </summary>
public sealed class Rigidbody : Component
{
    float massField = 1f;
    bool useGravityField = true;
    bool isKinematicField;
    float dragField;
    float angularDragField = 0.05f;
    RigidbodyConstraints constraintsField;
    bool detectCollisionsField = true;

    [NonSerializedField] internal Jitter2.Dynamics.RigidBody? body;
    [NonSerializedField] internal readonly List<Collider> colliders = new();
    [NonSerializedField] internal bool shapesDirty = true;
    [NonSerializedField] internal bool settingsDirty = true;
    [NonSerializedField] internal bool builtKinematic;
    [NonSerializedField] internal Vector3 com;
    [NonSerializedField] internal int syncedVersion = -1;
    [NonSerializedField] internal Vector3 pendingImpulse;
    [NonSerializedField] internal Vector3 pendingDv;
    [NonSerializedField] internal Vector3 pendingAngularImpulse;
    [NonSerializedField] internal Vector3 pendingDw;
    [NonSerializedField] internal Vector3? moveTarget;
    [NonSerializedField] internal Quaternion? rotateTarget;
    [NonSerializedField] internal bool wakeRequested;
    [NonSerializedField] internal bool sleepRequested;
    [NonSerializedField] internal Vector3 velocityField;
    [NonSerializedField] internal Vector3 stepStartVelocity;
    [NonSerializedField] internal Vector3 angularVelocityField;
    [NonSerializedField] internal PhysicsModule? module;

    public float mass
    {
        get => massField;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Debug.LogWarning($"Rigidbody on {name}: mass {value} is not a positive number; keeping {massField}");
                return;
            }
            massField = value;
            shapesDirty = true;
        }
    }

    public bool useGravity { get => useGravityField; set { useGravityField = value; settingsDirty = true; } }

    public bool isKinematic
    {
        get => isKinematicField;
        set
        {
            if (isKinematicField == value) return;
            isKinematicField = value;
            settingsDirty = true;
            if (value) { velocityField = Vector3.zero; angularVelocityField = Vector3.zero; }
            wakeRequested = true;
        }
    }

    /// <summary>Linear air resistance: velocity falls by the factor 1 / (1 + drag × step) each step.</summary>
    public float drag { get => dragField; set { dragField = Math.Max(0f, value); settingsDirty = true; } }
    public float angularDrag { get => angularDragField; set { angularDragField = Math.Max(0f, value); settingsDirty = true; } }

    public RigidbodyConstraints constraints { get => constraintsField; set { constraintsField = value; settingsDirty = true; } }

    public bool freezeRotation
    {
        get => (constraintsField & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraintsField | RigidbodyConstraints.FreezeRotation : constraintsField & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>When off, the body's colliders pass through everything (queries and triggers still see them).</summary>
    public bool detectCollisions { get => detectCollisionsField; set { detectCollisionsField = value; settingsDirty = true; } }

    public Vector3 velocity
    {
        get => body is not null ? PhysicsModule.V(body.Velocity) : velocityField;
        set
        {
            velocityField = value;
            if (body is not null) body.Velocity = PhysicsModule.J(value);
            wakeRequested = true;
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => body is not null ? PhysicsModule.V(body.AngularVelocity) : angularVelocityField;
        set
        {
            angularVelocityField = value;
            if (body is not null) body.AngularVelocity = PhysicsModule.J(value);
            wakeRequested = true;
        }
    }

    /// <summary>The body's position: its transform's world position. Setting it moves the body there at once.</summary>
    public Vector3 position
    {
        get => transform.position;
        set { transform.position = value; wakeRequested = true; }
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set { transform.rotation = value; wakeRequested = true; }
    }

    /// <summary>Centre of mass relative to the transform (in its rotation, not its scale).</summary>
    public Vector3 centerOfMass
    {
        get { EnsureBuilt(); return com; }
    }

    public Vector3 worldCenterOfMass
    {
        get { EnsureBuilt(); return transform.position + transform.rotation * com; }
    }

    /// <summary>Moves the body to a position during the next physics step; a kinematic body sweeps there and
    /// pushes what it meets, a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 target)
    {
        moveTarget = target;
        wakeRequested = true;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, nameof(AddForce))) return;
        Accumulate(force, mode, ref pendingImpulse, ref pendingDv);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A torque about world axes; the body's inertia decides how fast it turns.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque, nameof(AddTorque))) return;
        Accumulate(torque, mode, ref pendingAngularImpulse, ref pendingDw);
    }

    // A push by its mode: a force or an impulse adds to the impulse the next step applies, an acceleration or a
    // velocity change to the change of velocity; the per-second modes count one step's worth. The body wakes.
    void Accumulate(Vector3 push, ForceMode mode, ref Vector3 impulse, ref Vector3 velocityChange)
    {
        float dt = StepLength;
        switch (mode)
        {
            case ForceMode.Force: impulse += push * dt; break;
            case ForceMode.Impulse: impulse += push; break;
            case ForceMode.Acceleration: velocityChange += push * dt; break;
            case ForceMode.VelocityChange: velocityChange += push; break;
        }
        wakeRequested = true;
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>A force applied at a world point: it pushes and, off the centre of mass, turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, nameof(AddForceAtPosition)) || !Finite(position, nameof(AddForceAtPosition))) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - worldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion: along the line from the centre (lowered by
    /// <paramref name="upwardsModifier"/>, which tilts the push upwards) to the body's centre of mass, with a strength
    /// that falls linearly from <paramref name="explosionForce"/> at the centre to zero at <paramref name="explosionRadius"/>
    /// (a radius of 0 reaches everywhere at full strength). A body exactly at the lowered centre is pushed straight up.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (float.IsNaN(explosionForce) || !Finite(explosionPosition, nameof(AddExplosionForce))) return;
        Vector3 c = worldCenterOfMass;
        float dist = Vector3.Distance(c, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (dist > explosionRadius) return;
            falloff = 1f - dist / explosionRadius;
        }
        Vector3 from = explosionPosition - Vector3.up * upwardsModifier;
        Vector3 dir = c - from;
        dir = dir.sqrMagnitude < 1e-12f ? Vector3.up : dir.normalized;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    public void Sleep() { sleepRequested = true; wakeRequested = false; }

    public void WakeUp() { wakeRequested = true; sleepRequested = false; }

    /// <summary>A dynamic body that has come to rest and is skipped by the simulation until something touches it.</summary>
    public bool IsSleeping() => body is not null && !isKinematicField && !body.IsActive && !wakeRequested;

    float StepLength => Engine.HasCurrent ? Engine.Current.FixedDeltaTime : 0.02f;

    bool Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z)) return true;
        Debug.LogWarning($"Rigidbody on {name}: {what} with a value that is not a number is ignored");
        return false;
    }

    void EnsureBuilt() => module?.EnsureBuilt(this);

    internal override void OnAttached()
    {
        module = Engine.Current.Module<PhysicsModule>();
        module.Add(this);
    }

    internal override void OnDetached() => module?.Remove(this);

    internal override void CopyTo(Component target, Func<EngineObject, EngineObject> remap)
    {
        var t = (Rigidbody)target;
        t.massField = massField;
        t.useGravityField = useGravityField;
        t.isKinematicField = isKinematicField;
        t.dragField = dragField;
        t.angularDragField = angularDragField;
        t.constraintsField = constraintsField;
        t.detectCollisionsField = detectCollisionsField;
        t.velocityField = velocity;
        t.angularVelocityField = angularVelocity;
        t.shapesDirty = t.settingsDirty = true;
    }
}
