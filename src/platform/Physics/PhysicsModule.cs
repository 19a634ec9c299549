/*
 * Keeps a Jitter world in line with the scene's colliders and rigid bodies, steps it, and answers
 * ray casts from it. FixedStep sets the order: SyncWorld, ApplyForces, the world step, WriteBack,
 * FindContacts, FindTriggers, and last Dispatch, which delivers the calls the two finders queued.
 * Ray casts run SyncWorld too, so they see transforms moved since the last step. The owners map
 * leads from a Jitter shape back to its collider; filters, finders and casts depend on it, so it
 * must change together with the shape lists. Dirty flags and transform versions decide what
 * SyncWorld rebuilds, moves or leaves alone.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Chuffwick.Platform;

/// <summary>
/// The 3D physics of one engine, on a Jitter world. Each fixed step: bodies and colliders are brought in line with
/// their transforms (new, changed or moved ones; moved static and kinematic ones are teleported), pending forces are
/// applied, the world steps, moving bodies are written back to their transforms, and trigger and collision calls go
/// to the behaviours of both objects. A collider belongs to the nearest Rigidbody on its object or above it; without
/// one it gets a static body of its own that follows its transform.
/// </summary>
public sealed class PhysicsModule : EngineModule
{
    readonly World world = new();
    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    internal readonly List<Collider2D> Colliders2D = new();
    /// <summary>
    /// Filled where shapes are added to a body and emptied before they are dropped. A shape without
    /// an entry here is ignored by the pair filter, the contact and trigger search and the ray
    /// casts.
    /// </summary>
    readonly Dictionary<RigidBodyShape, Collider> owners = new(ReferenceEqualityComparer.Instance);
    readonly ContactRecorder recorder;

    /// <summary>
    /// Pairs touching as of the last completed step, keyed by Key with the lower physicsId first.
    /// The value is the latest contact seen, which the exit call reuses. nextContacts is refilled
    /// on each search.
    /// </summary>
    Dictionary<(Collider, Collider), ContactInfo> contacts = new();
    Dictionary<(Collider, Collider), ContactInfo> nextContacts = new();
    /// <summary>
    /// Overlapping pairs of the last search. FindTriggers fills nextTriggers, compares the two sets
    /// and then swaps them, so neither is allocated again.
    /// </summary>
    HashSet<(Collider, Collider)> triggers = new();
    HashSet<(Collider, Collider)> nextTriggers = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<PendingCall> calls = new();

    /// <summary>Contacts closer than this count as touching (speculative contacts further apart do not).</summary>
    const float TouchSlop = 0.005f;

    /// <summary>World gravity in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether ray casts hit trigger colliders when the call does not say. Off: taps on a suitcase inside
    /// the wagon's loading volume, or on a car standing in a waypoint volume, must reach the body, not the volume.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Always let Jitter spread a step over worker threads.</summary>
    public bool MultiThread { get; set; }

    /// <summary>Steps with this many awake bodies or more use worker threads even when <see cref="MultiThread"/> is
    /// off; smaller scenes (all of the game's) stay on one thread, where a run repeats exactly. 0 never switches.</summary>
    public int MultiThreadFromBodies { get; set; } = 100;

    public PhysicsModule()
    {
        // The recorder wraps the filter the world already had, so that one must be read before it
        // is replaced on the next line.
        recorder = new ContactRecorder(world.NarrowPhaseFilter);
        world.NarrowPhaseFilter = recorder;
        world.BroadPhaseFilter = new PairFilter(this);
    }

    /// <summary>Presses on colliders come with the colliders.</summary>
    protected internal override void OnAttached() => Engine.Module<ColliderPresses>();

    /// <summary>Rigid bodies the simulation is moving now (not asleep, not kinematic-idle).</summary>
    public int ActiveBodyCount
    {
        get
        {
            // Counts bodies made for Rigidbody components; the static bodies of lone colliders are
            // not in this list, and a Rigidbody without a built body fails the pattern. FixedStep
            // compares the result with MultiThreadFromBodies.
            int n = 0;
            foreach (var rb in bodies) if (rb.body is { IsActive: true }) n++;
            return n;
        }
    }

    // ---- registration ----

    int nextId;

    /// <summary>
    /// Only registers the collider; its shapes are made by the next SyncWorld, which finds it not
    /// attached. A second Add returns early, so the id that orders pair keys stays the same.
    /// </summary>
    internal void Add(Collider c)
    {
        if (colliders.Contains(c)) return;
        c.physicsId = ++nextId;
        colliders.Add(c);
    }

    internal void Add(Rigidbody rb)
    {
        if (bodies.Contains(rb)) return;
        bodies.Add(rb);
        // Colliders on this object or below it may already stand as static ones. Their own
        // transforms have not changed, so only a full scan makes SyncWorld look for their host
        // again.
        fullScan = true;
    }

    /// <summary>Set when colliders may have changed owner or activity without their own transform changing.</summary>
    bool fullScan = true;

    protected internal override void ComponentActiveChanged(GameObject go, bool nowActive) => fullScan = true;

    /// <summary>
    /// Detach must come first, as it takes the shapes out of the world and the owners map. Touching
    /// pairs are dropped without exit calls.
    /// </summary>
    internal void Remove(Collider c)
    {
        Detach(c);
        colliders.Remove(c);
    }

    internal void Remove(Rigidbody rb)
    {
        // Loops over a copy because Detach removes the collider from rb.colliders. The colliders
        // stay registered but unattached, so the next SyncWorld gives them a body further up or a
        // static one.
        foreach (var c in rb.colliders.ToArray()) Detach(c);
        rb.colliders.Clear();
        if (rb.body is not null) world.Remove(rb.body);
        rb.body = null;
        bodies.Remove(rb);
        fullScan = true;
    }

    /// <summary>Lets scene data create the physics components.</summary>
    public static void RegisterComponents()
    {
        foreach (var t in new[]
                 {
                     typeof(Rigidbody), typeof(BoxCollider), typeof(SphereCollider), typeof(CapsuleCollider), typeof(MeshCollider),
                     typeof(BoxCollider2D), typeof(CircleCollider2D),
                 })
            ComponentRegistry.Register(t);
    }

    protected internal override void Shutdown()
    {
        // The check lets Shutdown be called again without disposing the world twice.
        if (!world.IsDisposed) world.Dispose();
    }

    /// <summary>The nearest Rigidbody on the collider's object or an ancestor.</summary>
    internal static Rigidbody? FindHost(Collider c)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            var list = t.gameObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && !rb.destroyed) return rb;
        }
        return null;
    }

    // ---- bringing the world in line with the scene ----

    /// <summary>Builds, rebuilds and moves bodies so that the world matches the scene (used before steps and queries).</summary>
    internal void SyncWorld()
    {
        bool full = fullScan;
        // Cleared before the loops rather than after, so a request raised while they run is kept
        // for the next call.
        fullScan = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            // Two kinds of collider miss the shortcut below and are checked on each sync: mesh
            // colliders, whose mesh is asked about through MeshChanged, and colliders on another
            // object than their body's, whose relative pose has to be compared.
            var c = colliders[i];
            // A static collider whose transform, settings and hierarchy are as they were needs nothing; nor does one on
            // its body's own object while that object has not moved (a sleeping domino, a parked car).
            if (!full && c.attached && !c.paramsDirty && c.transform.version == c.builtVersion && c is not MeshCollider
                && (c.host is null || c.host.transform == c.transform)) continue;
            // A collider that is not live leaves the world but stays in the list, so it is
            // attached again once it is live.
            if (!c.live) { Detach(c); continue; }
            var rb = FindHost(c);
            // A changed host is handled as detach and attach: Detach clears the attached flag, and
            // the block below then joins the new host in the same pass.
            if (c.attached && c.host != rb) Detach(c);
            if (!c.attached)
            {
                c.attached = true;
                c.host = rb;
                // Joining a body only marks it. BuildBody in the second loop makes the shapes, so
                // several colliders joining at once cost one rebuild.
                if (rb is not null) { rb.colliders.Add(c); rb.shapesDirty = true; }
                else BuildStatic(c);
                continue;
            }
            if (rb is not null)
            {
                if (c.paramsDirty || RelativeChanged(c, rb) || (c is MeshCollider mc && mc.MeshChanged)) rb.shapesDirty = true;
                // Recording the version here lets a collider on its body's own object take the
                // shortcut next time.
                c.builtVersion = c.transform.version;
            }
            else if (c.paramsDirty || !SameVector(c.builtScale, c.transform.lossyScale) || (c is MeshCollider mc2 && mc2.MeshChanged))
                BuildStatic(c);
            else if (c.transform.version != c.builtVersion)
                PlaceStatic(c);
        }
        // Bodies come after colliders because the first loop decides who belongs to whom and sets
        // shapesDirty, which this loop acts on.
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.destroyed || !rb.gameObject.activeInHierarchy)
            {
                if (rb.body is not null)
                {
                    // The velocities are kept in the component while it has no body; BuildBody
                    // gives them to the new body when the object becomes active again.
                    rb.velocityField = V(rb.body.Velocity);
                    rb.angularVelocityField = V(rb.body.AngularVelocity);
                    world.Remove(rb.body);
                    rb.body = null;
                    rb.shapesDirty = true;
                }
                continue;
            }
            // A switch between kinematic and dynamic needs a rebuild too, since BuildShapes and
            // SetMass both depend on it. BuildBody sets settingsDirty, so ApplySettings follows
            // straight after it.
            if (rb.body is null || rb.shapesDirty || rb.builtKinematic != rb.isKinematic) BuildBody(rb);
            if (rb.settingsDirty) ApplySettings(rb);
            if (rb.transform.version != rb.syncedVersion) PlaceBody(rb);
        }
    }

    /// <summary>
    /// Syncs the whole world, but only if this body is missing or its shapes are out of date. The
    /// body can still be null afterwards, for instance while its object is inactive.
    /// </summary>
    internal void EnsureBuilt(Rigidbody rb)
    {
        if (rb.body is null || rb.shapesDirty) SyncWorld();
    }

    /// <summary>
    /// Undoes an attachment and does nothing when there is none, so callers need not check. The
    /// order matters: the host and the shape list are still needed to clean up owners and the body
    /// before they are cleared.
    /// </summary>
    void Detach(Collider c)
    {
        if (!c.attached) return;
        foreach (var s in c.shapes) owners.Remove(s);
        if (c.host is { } rb)
        {
            // Takes out only shapes that still sit in the host's body. The mass is preserved
            // because shapesDirty leads to a rebuild, which sets it anew.
            if (rb.body is not null)
                foreach (var s in c.shapes)
                    if (s.RigidBody == rb.body) rb.body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            rb.colliders.Remove(c);
            rb.shapesDirty = true;
        }
        if (c.staticBody is not null)
        {
            world.Remove(c.staticBody);
            c.staticBody = null;
        }
        c.shapes.Clear();
        c.attached = false;
        c.host = null;
        c.builtVersion = -1;
        DropPairs(c);
    }

    /// <summary>
    /// Forgets the collider's pairs without queueing exit calls. If it is attached again and still
    /// touches the same partner, the next step finds the pair missing and queues an enter call.
    /// </summary>
    void DropPairs(Collider c)
    {
        List<(Collider, Collider)>? dead = null;
        foreach (var k in contacts.Keys) if (k.Item1 == c || k.Item2 == c) (dead ??= new()).Add(k);
        if (dead is not null) foreach (var k in dead) contacts.Remove(k);
        triggers.RemoveWhere(k => k.Item1 == c || k.Item2 == c);
    }

    /// <summary>
    /// The limit is on the squared length, so vectors less than 0.00001 apart count as the same: a
    /// difference of 0.000005 gives 2.5e-11 and passes, 0.00002 gives 4e-10 and does not.
    /// </summary>
    static bool SameVector(Vector3 a, Vector3 b) => (a - b).sqrMagnitude < 1e-10f;

    /// <summary>
    /// The collider's pose in the body's frame, without scale, which ShapeFrame carries separately.
    /// With an unrotated body at (10, 0, 0) and a collider at (10, 2, 0), the position is (0, 2,
    /// 0).
    /// </summary>
    static (Vector3 pos, Quaternion rot) Relative(Collider c, Rigidbody rb)
    {
        if (c.transform == rb.transform) return (Vector3.zero, Quaternion.identity);
        var inv = Quaternion.Inverse(rb.transform.rotation);
        return (inv * (c.transform.position - rb.transform.position), inv * c.transform.rotation);
    }

    /// <summary>
    /// Compares with the values stored by the last BuildBody, not with the last check, so slow
    /// drift adds up until it passes the tolerance. On the body's own object only the scale can
    /// differ.
    /// </summary>
    static bool RelativeChanged(Collider c, Rigidbody rb)
    {
        if (!SameVector(c.builtScale, c.transform.lossyScale)) return true;
        if (c.transform == rb.transform) return false;
        var (p, r) = Relative(c, rb);
        return !SameVector(p, c.builtRelPos) || !(r == c.builtRelRot);
    }

    void BuildStatic(Collider c)
    {
        c.paramsDirty = false;
        // The old shapes leave the map before the list is cleared; afterwards nothing would lead
        // to their entries.
        foreach (var s in c.shapes) owners.Remove(s);
        c.shapes.Clear();
        c.staticBody ??= world.CreateRigidBody();
        var body = c.staticBody;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        body.Tag = c;
        body.MotionType = MotionType.Static;
        c.builtScale = c.transform.lossyScale;
        // The frame has no offset or turn because the static body itself carries the collider's
        // pose. Only the scale is built into the shapes, so a move needs just PlaceStatic while a
        // new scale needs a rebuild.
        var frame = new ShapeFrame(Vector3.zero, Quaternion.identity, c.builtScale);
        c.BuildShapes(frame, c.shapes, dynamicHost: false);
        foreach (var s in c.shapes)
        {
            owners[s] = c;
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
        }
        PlaceStatic(c);
    }

    void PlaceStatic(Collider c)
    {
        if (c.staticBody is null) return;
        // Recorded before the pose is checked, so a bad pose that does not change is not tried and
        // warned about again by the version check.
        c.builtVersion = c.transform.version;
        var pos = c.transform.position;
        var rot = c.transform.rotation;
        if (!Finite(pos) || !Finite(rot))
        {
            Debug.LogWarning($"Collider on {c.name}: its pose {pos} {rot} is not a number; the collider stays where it was");
            return;
        }
        c.staticBody.Position = J(pos);
        c.staticBody.Orientation = J(rot);
    }

    /// <summary>
    /// Works in two passes: the first finds the centre of mass, the second builds the shapes
    /// shifted so that this centre is the body's origin, where Jitter expects it. PlaceBody and
    /// WriteBack convert between that origin and the transform's.
    /// </summary>
    void BuildBody(Rigidbody rb)
    {
        bool fresh = rb.body is null;
        var body = rb.body ??= world.CreateRigidBody();
        body.Tag = rb;
        foreach (var c in rb.colliders)
        {
            foreach (var s in c.shapes) owners.Remove(s);
            c.shapes.Clear();
        }
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        // Centre of mass: the volume-weighted centre of the solid colliders, in the body's (unscaled) frame.
        float volume = 0f;
        // Volumes times centres, divided by the total volume below. Volume 1 at (0, 0, 0) and
        // volume 3 at (4, 0, 0) give (12, 0, 0) / 4 = (3, 0, 0).
        Vector3 weighted = Vector3.zero;
        foreach (var c in rb.colliders)
        {
            var (p, r) = Relative(c, rb);
            c.builtRelPos = p;
            c.builtRelRot = r;
            c.builtScale = c.transform.lossyScale;
            // Triggers add no weight, but their relative pose is stored above first, because the
            // second pass and RelativeChanged read it.
            if (c.isTrigger) continue;
            var (v, centre) = c.MassShare(new ShapeFrame(p, r, c.builtScale));
            // Written as a negation so that a volume that is not a number is skipped along with
            // zero and negative ones; one such value would spoil the whole sum.
            if (!(v > 0f) || float.IsInfinity(v)) continue;
            volume += v;
            weighted += centre * v;
        }
        // Without any solid volume, as with triggers alone, the centre is the object's own origin.
        rb.com = volume > 0f ? weighted / volume : Vector3.zero;

        bool dynamic = !rb.isKinematic;
        foreach (var c in rb.colliders)
        {
            c.paramsDirty = false;
            // Subtracting the centre of mass moves the shape into the body's frame: a collider 4
            // along x with the centre at 3 is built at 1.
            c.BuildShapes(new ShapeFrame(c.builtRelPos - rb.com, c.builtRelRot, c.builtScale), c.shapes, dynamic);
            foreach (var s in c.shapes)
            {
                owners[s] = c;
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
            }
        }
        SetMass(rb, body, dynamic);
        rb.shapesDirty = false;
        // Makes SyncWorld run ApplySettings next, which sets the motion type and asks for the body
        // to be woken.
        rb.settingsDirty = true;
        rb.builtKinematic = rb.isKinematic;
        // Only a newly made body takes the stored velocities; one that is rebuilt keeps the
        // velocities it already has.
        if (fresh)
        {
            body.Velocity = J(rb.velocityField);
            body.AngularVelocity = J(rb.angularVelocityField);
        }
        // Needed even if the transform has not moved, since a new centre of mass changes where the
        // body's origin lies.
        PlaceBody(rb);
    }

    /// <summary>
    /// Lets Jitter work out the inertia from the shapes for a dynamic body. Kinematic bodies,
    /// bodies without shapes and those whose calculation throws fall through to the unit box below.
    /// </summary>
    static void SetMass(Rigidbody rb, JBody body, bool dynamic)
    {
        float m = rb.mass;
        if (dynamic && body.Shapes.Count > 0)
        {
            try
            {
                body.SetMassInertia(m);
                return;
            }
            catch (Exception ex)
            {
                Debug.LogWarning($"Rigidbody on {rb.name}: cannot compute its inertia ({ex.Message}); using a unit box");
            }
        }
        // A solid cube of side 1 has inertia m(1 + 1) / 12 = m / 6 about each axis, so a mass of
        // 12 gives 2.
        var inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, m / 6f);
        body.SetMassInertia(inertia, m, false);
    }

    static void PlaceBody(Rigidbody rb)
    {
        var body = rb.body!;
        var t = rb.transform;
        var rot = t.rotation;
        // The body sits at the centre of mass, not at the object's origin: an unrotated object at
        // (5, 0, 0) with its centre at (0, 1, 0) puts the body at (5, 1, 0). WriteBack does the
        // reverse.
        var pos = t.position + rot * rb.com;
        rb.syncedVersion = t.version;
        if (!Finite(pos) || !Finite(rot))
        {
            Debug.LogWarning($"Rigidbody on {rb.name}: its pose {t.position} {rot} is not a number; the body stays where it was");
            return;
        }
        body.Position = J(pos);
        body.Orientation = J(rot);
        // A sleeping body would otherwise stay asleep at its new place, even in mid-air.
        // ApplyForces carries out the request.
        if (!rb.isKinematic) rb.wakeRequested = true;
    }

    static void ApplySettings(Rigidbody rb)
    {
        var body = rb.body!;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.isKinematic)
        {
            // Speed left from its time as a dynamic body would carry a kinematic one along; from
            // here on it moves only by the velocities ApplyForces derives from its targets.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        body.AffectedByGravity = rb.useGravity;
        float dt = Engine.HasCurrent ? Engine.Current.FixedDeltaTime : 0.02f;
        // Turns drag into the share of speed lost in one step. With drag 5 and a step of 0.02 it
        // is 1 - 1 / 1.1, about 0.09; zero drag gives 0, and large drag approaches 1 without
        // passing it.
        float lin = 1f - 1f / (1f + rb.drag * dt);
        float ang = 1f - 1f / (1f + rb.angularDrag * dt);
        body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
        var c = rb.constraints;
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        body.AllowedMotion = axes;
        rb.settingsDirty = false;
        // A sleeping body has to notice the change, for example start to fall when gravity is
        // switched on.
        rb.wakeRequested = true;
    }

    /// <summary>Turns the forces, impulses and moves asked for since the last step into velocities.</summary>
    void ApplyForces(float dt)
    {
        // Bodies not built yet are skipped with their requests kept. Kinematic bodies turn their
        // targets into velocities; dynamic ones are placed at the target first and then take
        // impulses.
        foreach (var rb in bodies)
        {
            var body = rb.body;
            if (body is null) continue;
            if (rb.isKinematic)
            {
                // Forces do not act on a kinematic body, so what was asked for is dropped rather
                // than saved up for when it turns dynamic.
                ClearPending(rb);
                var t = rb.transform;
                Vector3 v = Vector3.zero, w = Vector3.zero;
                // The speed that reaches the target in exactly one step: 0.1 units in 0.02 seconds
                // is 5 units per second. Bodies in its way thus meet a moving body, not one that
                // jumps. The target is kept for WriteBack.
                if (rb.moveTarget is { } target && dt > 0f) v = (target - t.position) / dt;
                if (rb.rotateTarget is { } rt && dt > 0f)
                {
                    var dq = rt * Quaternion.Inverse(t.rotation);
                    // A quaternion and its negative are the same turn. Choosing the one with w at
                    // or above zero keeps the angle at 180 degrees or less, so the body turns the
                    // short way.
                    if (dq.w < 0f) dq = new Quaternion(-dq.x, -dq.y, -dq.z, -dq.w);
                    float angle = 2f * MathF.Acos(Math.Clamp(dq.w, -1f, 1f));
                    float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.w * dq.w));
                    // Here s is the sine of half the angle, so dividing by it leaves the unit
                    // axis. A quarter turn has w and s of about 0.707 and an angle of 1.571; over
                    // 0.02 seconds that is about 78.5 radians per second. A tiny s would make the
                    // division useless, so the spin stays zero.
                    if (s > 1e-6f) w = new Vector3(dq.x, dq.y, dq.z) / s * (angle / dt);
                }
                if (rb.moveTarget is not null || rb.rotateTarget is not null)
                {
                    body.Velocity = J(v);
                    body.AngularVelocity = J(w);
                    body.SetActivationState(true);
                }
                continue;
            }
            if (rb.moveTarget is not null || rb.rotateTarget is not null)
            {
                // A moving body is simply placed at the target.
                var t = rb.transform;
                if (rb.rotateTarget is { } r) t.rotation = r;
                if (rb.moveTarget is { } p) t.position = p;
                rb.moveTarget = null;
                rb.rotateTarget = null;
                // Places the body at once and records the new version; the SyncWorld of this step
                // has already run.
                PlaceBody(rb);
            }
            if (rb.pendingImpulse != Vector3.zero || rb.pendingDv != Vector3.zero)
            {
                // An impulse is divided by the mass while a velocity change is not: impulse 6 on
                // mass 2 adds 3 units per second, as does a pendingDv of 3.
                body.Velocity += J(rb.pendingImpulse / rb.mass + rb.pendingDv);
                rb.wakeRequested = true;
            }
            if (rb.pendingAngularImpulse != Vector3.zero || rb.pendingDw != Vector3.zero)
            {
                // World inverse inertia: rotate into the body frame, apply the body-frame tensor, rotate back.
                var q = body.Orientation;
                var local = JVector.ConjugatedTransform(J(rb.pendingAngularImpulse), q);
                var inv = body.InverseInertia;
                var dwLocal = JVector.Transform(local, inv);
                body.AngularVelocity += JVector.Transform(dwLocal, q) + J(rb.pendingDw);
                rb.wakeRequested = true;
            }
            ClearPending(rb);
            // When sleep and waking were both asked for, sleep wins, and the wake request is
            // cleared below in either case.
            if (rb.sleepRequested)
            {
                body.SetActivationState(false);
                rb.sleepRequested = false;
            }
            else if (rb.wakeRequested)
            {
                body.SetActivationState(true);
            }
            rb.wakeRequested = false;
        }
    }

    static void ClearPending(Rigidbody rb)
    {
        rb.pendingImpulse = rb.pendingDv = rb.pendingAngularImpulse = rb.pendingDw = Vector3.zero;
    }

    // ---- the step ----

    protected internal override void FixedStep(float dt)
    {
        // A step without length has nothing to simulate, and the target speeds are divided by dt.
        if (dt <= 0f) return;
        // Must come before ApplyForces, which works only on bodies that exist and reads the mass
        // and inertia set here.
        SyncWorld();
        ApplyForces(dt);
        world.Gravity = J(Gravity);
        // Taken after the forces and before the step, because MakeCollision reports the speed at
        // impact and the step itself changes it.
        foreach (var rb in bodies) rb.stepStartVelocity = rb.body is null ? Vector3.zero : V(rb.body.Velocity);
        recorder.Begin();
        bool threads = MultiThread || (MultiThreadFromBodies > 0 && ActiveBodyCount >= MultiThreadFromBodies);
        try
        {
            world.Step(dt, threads);
        }
        catch (Exception ex)
        {
            // A failed step leaves the bodies where they were; the frame goes on.
            Engine.Log.Write($"Physics step failed: {ex.GetType().Name}: {ex.Message}");
            // Skips everything after the step, so no calls go out and the known pairs stay as they
            // were for the next step to compare with.
            return;
        }
        // Transforms are written first so that handlers see the new poses. Dispatch comes last
        // because handlers may destroy or move objects while the pair lists are being worked on
        // otherwise.
        WriteBack();
        FindContacts();
        FindTriggers();
        Dispatch();
    }

    void WriteBack()
    {
        foreach (var rb in bodies)
        {
            var body = rb.body;
            if (body is null) continue;
            var t = rb.transform;
            if (rb.isKinematic)
            {
                // Without a target the transform leads and the body follows it through SyncWorld,
                // so there is nothing to write.
                if (rb.moveTarget is null && rb.rotateTarget is null) continue;
                var rot = rb.rotateTarget ?? t.rotation;
                var pos = rb.moveTarget ?? t.position;
                rb.moveTarget = null;
                rb.rotateTarget = null;
                // Sets the target itself instead of the pose the step arrived at, so rounding in
                // the simulation does not add up.
                t.SetPositionAndRotation(pos, rot);
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                PlaceBody(rb);
                continue;
            }
            // A sleeping body whose transform is at the version last synced has nothing new to
            // write.
            if (!body.IsActive && rb.syncedVersion == t.version) continue;
            var q = Q(body.Orientation);
            // The reverse of PlaceBody: a body at (5, 1, 0), unrotated, with its centre at (0, 1,
            // 0) gives an object at (5, 0, 0).
            var p = V(body.Position) - q * rb.com;
            if (!Finite(p) || !Finite(q))
            {
                Debug.LogWarning($"Rigidbody on {rb.name}: the simulation lost it (pose is not a number); it is put back and stopped");
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                // The transform has not been written yet and still holds the pose from before the
                // step, so the body is put back there.
                PlaceBody(rb);
                continue;
            }
            t.SetPositionAndRotation(p, q);
            // Marks this write as the simulation's own. Otherwise SyncWorld would take it for a
            // move from outside and place and wake the body on each step, and it would never get
            // to sleep.
            rb.syncedVersion = t.version;
        }
    }

    /// <summary>
    /// True for a collider on a body that is not kinematic, even while that body sleeps.
    /// </summary>
    bool IsMoving(Collider c) => c.host is { isKinematic: false };

    /// <summary>
    /// True for static colliders as well as for sleeping bodies, since the pattern also fails when
    /// there is no host or no body.
    /// </summary>
    static bool Resting(Collider c) => c.host?.body is not { IsActive: true };

    readonly List<(Collider, Collider)> endedContacts = new();

    /// <summary>
    /// Brings the touching pairs up to date: the pairs the step reported, plus the resting ones it did not re-test
    /// (both sides asleep: they still touch). Only the pairs that began or ended change, so a heap of sleeping
    /// bodies costs one look-up each.
    /// </summary>
    void FindContacts()
    {
        nextContacts.Clear();
        foreach (var r in recorder.records)
        {
            // Negative penetration is a gap: -0.003 still counts as touching, -0.01 does not.
            if (r.penetration < -TouchSlop) continue;
            if (!owners.TryGetValue(r.a, out var ca) || !owners.TryGetValue(r.b, out var cb)) continue;
            if (ca.isTrigger || cb.isTrigger || ca == cb) continue;
            // At least one side must be dynamic; a kinematic body against static ground or another
            // kinematic body reports no collision.
            if (!IsMoving(ca) && !IsMoving(cb)) continue;
            var key = Key(ca, cb, out bool swapped);
            // A pair can have several contact points or shapes; the first record stands for all of
            // them.
            if (nextContacts.ContainsKey(key)) continue;
            // The recorded normal points from shape a towards shape b.
            var n = V(r.normal);
            // The stored normal points towards the first collider of the key. Unswapped, that is
            // the owner of shape a, so the recorded normal is reversed; swapped, it already points
            // the right way.
            nextContacts[key] = new ContactInfo(V(r.pointA), swapped ? n : -n);
        }
        endedContacts.Clear();
        foreach (var k in contacts.Keys)
            if (!nextContacts.ContainsKey(k) && !(k.Item1.attached && k.Item2.attached && Resting(k.Item1) && Resting(k.Item2)))
                endedContacts.Add(k);
        foreach (var (k, info) in nextContacts)
        {
            if (!contacts.ContainsKey(k)) QueueCollision(k, info, enter: true);
            // Refreshed for old pairs too, so an exit call carries the last contact known.
            contacts[k] = info;
        }
        foreach (var k in endedContacts)
        {
            QueueCollision(k, contacts[k], enter: false);
            contacts.Remove(k);
        }
    }

    /// <summary>
    /// Pairs with triggers never reach the contact recorder, because PairFilter turns them away, so
    /// they are searched for here. The tree gives shapes whose boxes meet the trigger's box, and
    /// Overlap then tests the real shapes.
    /// </summary>
    void FindTriggers()
    {
        nextTriggers.Clear();
        foreach (var c in colliders)
        {
            if (!c.attached || !c.isTrigger) continue;
            foreach (var s in c.shapes)
            {
                var box = s.WorldBoundingBox;
                candidates.Clear();
                world.DynamicTree.Query(candidates, box);
                foreach (var proxy in candidates)
                {
                    if (proxy is not RigidBodyShape o || !owners.TryGetValue(o, out var oc) || oc == c) continue;
                    // Colliders of one body do not trigger each other, however they overlap.
                    if (o.RigidBody == s.RigidBody) continue;
                    // A trigger needs a rigid body on one side: static volumes resting on static ground (waypoints on
                    // the road) must not report each other.
                    if (c.host is null && oc.host is null) continue;
                    var key = Key(c, oc, out _);
                    // Two triggers find each other from both sides, and colliders may have several
                    // shapes; checking first saves the costlier overlap test.
                    if (nextTriggers.Contains(key)) continue;
                    if (Overlap(s, o)) nextTriggers.Add(key);
                }
            }
        }
        // If A and B were inside before and B and C are now, C gets an enter call, A an exit call
        // and B none.
        foreach (var k in nextTriggers)
            if (!triggers.Contains(k)) QueueTrigger(k, enter: true);
        foreach (var k in triggers)
            if (!nextTriggers.Contains(k)) QueueTrigger(k, enter: false);
        (triggers, nextTriggers) = (nextTriggers, triggers);
    }

    static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba is null || bb is null) return false;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        try
        {
            return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
        }
        catch (Exception)
        {
            // A pair the narrow phase cannot handle counts as apart, so one bad shape does not
            // stop the search.
            return false;
        }
    }

    /// <summary>
    /// Puts the lower id first so that a pair has one key whichever way round it is reported: ids 7
    /// and 3 give (3, 7) with swapped true.
    /// </summary>
    static (Collider, Collider) Key(Collider a, Collider b, out bool swapped)
    {
        swapped = a.physicsId > b.physicsId;
        return swapped ? (b, a) : (a, b);
    }

    // ---- calls to behaviours ----

    enum CallKind { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    readonly record struct PendingCall(CallKind kind, Collider self, Collider other, ContactInfo info);

    void QueueCollision((Collider, Collider) k, ContactInfo info, bool enter)
    {
        var kind = enter ? CallKind.CollisionEnter : CallKind.CollisionExit;
        calls.Add(new PendingCall(kind, k.Item1, k.Item2, info));
        // The other side gets the reversed normal, so for both receivers it points from the other
        // collider towards themselves.
        calls.Add(new PendingCall(kind, k.Item2, k.Item1, new ContactInfo(info.point, -info.normal)));
    }

    void QueueTrigger((Collider, Collider) k, bool enter)
    {
        var kind = enter ? CallKind.TriggerEnter : CallKind.TriggerExit;
        calls.Add(new PendingCall(kind, k.Item1, k.Item2, default));
        calls.Add(new PendingCall(kind, k.Item2, k.Item1, default));
    }

    void Dispatch()
    {
        if (calls.Count == 0) return;
        // The calls are copied and the list emptied before any handler runs, so the loop does not
        // depend on what handlers do to the list.
        var batch = calls.ToArray();
        calls.Clear();
        foreach (var call in batch)
        {
            // An earlier handler in the same batch may have destroyed either collider.
            if (call.self.destroyed || call.other.destroyed) continue;
            object arg = call.kind is CallKind.TriggerEnter or CallKind.TriggerExit
                ? call.other
                : MakeCollision(call.self, call.other, call.info);
            var selfObject = call.self.gameObject;
            Send(selfObject, call.kind, arg);
            // A collider on a child object also reports to its body's object, after its own. The
            // comparison avoids calling the behaviours twice when both are the same object.
            var rbObject = call.self.host?.gameObject;
            if (rbObject is not null && rbObject != selfObject) Send(rbObject, call.kind, arg);
        }
    }

    static Collision MakeCollision(Collider self, Collider other, ContactInfo info)
    {
        // The speeds going into the step, before the contact changed them.
        Vector3 vs = self.host?.stepStartVelocity ?? Vector3.zero;
        // A static collider has no host and counts as standing still. Something falling at (0, -4,
        // 0) onto the ground gets that as its relative velocity, and the ground gets (0, 4, 0).
        Vector3 vo = other.host?.stepStartVelocity ?? Vector3.zero;
        var cp = new ContactPoint { point = info.point, normal = info.normal, thisCollider = self, otherCollider = other };
        return new Collision
        {
            collider = other,
            relativeVelocity = vs - vo,
            point = info.point,
            normal = info.normal,
            contacts = new[] { cp },
        };
    }

    /// <summary>Calls every behaviour of the object, enabled or not (a handler may enable itself in response),
    /// as long as the object is active.</summary>
    void Send(GameObject go, CallKind kind, object arg)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        // Loops over a copy, as handlers may add or remove components; the destroyed check below
        // then passes over behaviours that an earlier handler destroyed.
        foreach (var comp in go.AllComponents.ToArray())
        {
            if (comp is not Behaviour b || b.destroyed) continue;
            switch (kind)
            {
                case CallKind.CollisionEnter: Engine.Guard(b, () => b.OnCollisionEnter((Collision)arg)); break;
                case CallKind.CollisionExit: Engine.Guard(b, () => b.OnCollisionExit((Collision)arg)); break;
                case CallKind.TriggerEnter: Engine.Guard(b, () => b.OnTriggerEnter((Collider)arg)); break;
                case CallKind.TriggerExit: Engine.Guard(b, () => b.OnTriggerExit((Collider)arg)); break;
            }
        }
    }

    // ---- queries ----

    /// <summary>The nearest collider along the ray within maxDistance, on the layers of layerMask.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggerInteraction, out RaycastHit hit)
    {
        hit = default;
        // The negated comparison also refuses a maxDistance that is not a number. A direction of
        // almost no length cannot be normalized usefully, so it counts as a miss.
        if (!(maxDistance > 0f) || !Finite(ray.origin) || !Finite(ray.direction) || ray.direction.sqrMagnitude < 1e-12f) return false;
        SyncWorld();
        bool hitTriggers = triggerInteraction switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => QueriesHitTriggers,
        };
        // With a direction of length 1 the lambda of the cast is the distance in world units,
        // whatever length the caller's direction had.
        var dir = ray.direction.normalized;
        // Runs inside the tree search, so a shape on a wrong layer or an unwanted trigger does not
        // hide what lies behind it. Layer 8 tests bit 256 of the mask; the 31 keeps the shift
        // between 0 and 31.
        bool Pre(IDynamicTreeProxy p) =>
            p is RigidBodyShape s && owners.TryGetValue(s, out var c) && (hitTriggers || !c.isTrigger)
            && ((1 << (c.gameObject.layer & 31)) & layerMask) != 0;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance) || maxDistance > 1e30f)
            found = world.DynamicTree.RayCast(J(ray.origin), J(dir), Pre, null, out proxy, out normal, out lambda);
        else
            found = world.DynamicTree.RayCast(J(ray.origin), J(dir), maxDistance, Pre, null, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !owners.TryGetValue(shape, out var col)) return false;
        hit = new RaycastHit(col, ray.origin + dir * lambda, V(normal), lambda);
        return true;
    }

    /// <summary>
    /// Tests one collider's shapes directly, without regard to layers or the trigger setting. A
    /// collider that is not attached has no shapes and is not hit.
    /// </summary>
    internal bool RaycastCollider(Collider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance > 0f) || ray.direction.sqrMagnitude < 1e-12f) return false;
        SyncWorld();
        var dir = ray.direction.normalized;
        float best = maxDistance;
        bool any = false;
        foreach (var s in c.shapes)
        {
            var o = J(ray.origin);
            var d = J(dir);
            if (s.RayCast(o, d, out var n, out var lambda) && lambda <= best)
            {
                // Shrinking the limit with each hit leaves the nearest shape as the result.
                best = lambda;
                hit = new RaycastHit(c, ray.origin + dir * lambda, V(n), lambda);
                any = true;
            }
        }
        return any;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    static bool Finite(Quaternion q) => float.IsFinite(q.x) && float.IsFinite(q.y) && float.IsFinite(q.z) && float.IsFinite(q.w);

    // ---- conversions ----

    internal static JVector J(Vector3 v) => new(v.x, v.y, v.z);
    internal static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion J(Quaternion q) => new(q.x, q.y, q.z, q.w);
    /// <summary>
    /// Normalized because rounding in the simulation can move the length away from 1, and a
    /// transform's rotation should be a pure turn.
    /// </summary>
    internal static Quaternion Q(JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));

    // ---- Jitter hooks ----

    internal readonly record struct ContactInfo(Vector3 point, Vector3 normal);

    internal struct ContactRecord
    {
        public RigidBodyShape a, b;
        public JVector pointA, normal;
        /// <summary>
        /// Depth of the overlap, negative while the shapes are still apart.
        /// </summary>
        public float penetration;
    }

    /// <summary>Notes every contact the narrow phase finds, to tell which colliders touch after the step.</summary>
    sealed class ContactRecorder : INarrowPhaseFilter
    {
        readonly INarrowPhaseFilter? inner;
        public readonly List<ContactRecord> records = new();
        readonly object gate = new();

        public ContactRecorder(INarrowPhaseFilter? inner) => this.inner = inner;

        public void Begin() => records.Clear();

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            // A contact the inner filter refuses is not recorded. It gets the values by reference,
            // so what is noted below is what it left in them.
            if (inner is not null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            // The narrow phase may call this from several worker threads at once, and a List does
            // not allow adding in parallel.
            lock (gate)
                records.Add(new ContactRecord { a = shapeA, b = shapeB, pointA = pointA, normal = normal, penetration = penetration });
            return true;
        }
    }

    /// <summary>Keeps trigger shapes and bodies that do not detect collisions out of contact generation.</summary>
    sealed class PairFilter : IBroadPhaseFilter
    {
        readonly PhysicsModule module;
        public PairFilter(PhysicsModule module) { this.module = module; }

        /// <summary>
        /// Returning false keeps the pair from the narrow phase, so it gets no contacts and no
        /// record.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
            // Read-only during the step, so worker threads may look shapes up without a lock.
            if (!module.owners.TryGetValue(a, out var ca) || !module.owners.TryGetValue(b, out var cb)) return false;
            if (ca.isTrigger || cb.isTrigger) return false;
            // Static colliders have no host, so the pattern does not match and they pass; only a
            // body with detectCollisions off is turned away.
            if (ca.host is { detectCollisions: false } || cb.host is { detectCollisions: false }) return false;
            return true;
        }
    }
}

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }
