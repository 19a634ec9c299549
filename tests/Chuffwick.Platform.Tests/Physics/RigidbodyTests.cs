/*
 * Tests how bodies fall, rest, turn, topple and answer forces, and how bad input is turned away.
 * Each test opens its own TestHost, builds bodies by hand or through the Bodies helpers, sets
 * their properties, steps the engine and then reads velocities, positions or log lines. Forces are
 * asked for between steps and show in the velocity after the next one, so that order matters.
 * Where one effect is measured alone, gravity is switched off first. Tests that look for log lines
 * add their listener before doing what should be logged.
 */
namespace Chuffwick.Platform.Tests.Dynamics;

public class RigidbodyTests
{
    /// <summary>
    /// Chooses the collider in the drop test; ScaledBox is the same box with its size doubled by
    /// the transform instead of the collider.
    /// </summary>
    public enum Shape { Box, ScaledBox, Sphere, LyingCapsule }

    /// <summary>
    /// restHeight is the height of the object's centre when its underside touches y = 0: half a
    /// unit box is 0.5, the doubled box 1.0, the sphere's radius 0.5. The lying capsule rests on
    /// its side, so its radius of 0.25 counts and not its height of 2.
    /// </summary>
    [Theory]
    [InlineData(Shape.Box, false, 0.5f)]
    [InlineData(Shape.Box, true, 0.5f)]
    [InlineData(Shape.ScaledBox, false, 1.0f)]
    [InlineData(Shape.Sphere, false, 0.5f)]
    [InlineData(Shape.LyingCapsule, false, 0.25f)]
    public void DroppedBodyComesToRestOnTheGround(Shape shape, bool meshGround, float restHeight)
    {
        using var w = new TestHost();
        Bodies.Ground(meshGround);
        var go = new GameObject("Body");
        go.transform.position = new Vector3(1, 4, 2);
        switch (shape)
        {
            case Shape.Box: go.AddComponent<BoxCollider>(); break;
            case Shape.ScaledBox: go.AddComponent<BoxCollider>(); go.transform.localScale = new Vector3(2, 2, 2); break;
            case Shape.Sphere: go.AddComponent<SphereCollider>(); break;
            case Shape.LyingCapsule:
                var cap = go.AddComponent<CapsuleCollider>();
                cap.radius = 0.25f;
                cap.height = 2f;
                // Direction 2 is the z axis, which lays the long side level.
                cap.direction = 2;
                break;
        }
        var rb = go.AddComponent<Rigidbody>();

        // The fall takes under a second at ordinary gravity; the rest of the time is for bouncing
        // and settling, as the speed must be below 0.05 at the end.
        w.StepSeconds(4f);

        Assert.InRange(go.transform.position.y, restHeight - 0.04f, restHeight + 0.03f);
        // Round bodies may roll a little on the triangle ground; flat ones stay put.
        if (shape is Shape.Box or Shape.ScaledBox) Assert.InRange(go.transform.position.x, 0.9f, 1.1f);
        Assert.True(rb.velocity.magnitude < 0.05f, $"still moving at {rb.velocity}");
        if (shape is Shape.Box or Shape.ScaledBox) Assert.True(Vector3.Angle(go.transform.up, Vector3.up) < 2f, "tipped over");
    }

    /// <summary>
    /// For a push of 10 on a mass of 2 over one step of 0.02: Force uses both time and mass (0.1),
    /// Acceleration only time (0.2), Impulse only mass (5), VelocityChange neither (10).
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f * 0.02f / 2f)]
    [InlineData(ForceMode.Acceleration, 10f * 0.02f)]
    [InlineData(ForceMode.Impulse, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModesChangeVelocityByTheirRule(ForceMode mode, float expected)
    {
        using var w = new TestHost();
        var go = Bodies.Box("Body", new Vector3(0, 10, 0), mass: 2f);
        var rb = go.GetComponent<Rigidbody>()!;
        // Gravity and drag are off so that the push alone decides the velocity.
        rb.useGravity = false;
        rb.drag = 0f;
        w.Engine.Step(0.02f);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        // The length of this step is the 0.02 in the expected values; changing one means changing
        // the other.
        w.Engine.Step(0.02f);
        Assert.Equal(expected, rb.velocity.x, 3);
        Assert.True(go.transform.position.x > 0f, "the body did not move with its velocity");
    }

    [Fact]
    public void TorqueTurnsTheBodyUnlessRotationIsFrozen()
    {
        using var w = new TestHost();
        var free = Bodies.Box("Free", new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!;
        var frozen = Bodies.Box("Frozen", new Vector3(5, 10, 0)).GetComponent<Rigidbody>()!;
        // Set before the torque, so both bodies get the same push and differ only in this.
        frozen.freezeRotation = true;
        foreach (var rb in new[] { free, frozen })
        {
            rb.useGravity = false;
            rb.AddTorque(new Vector3(0, 0, -1), ForceMode.Impulse);
        }
        w.StepSeconds(0.5f);
        // A negative turn about z carries the body's up towards +x.
        Assert.True(free.angularVelocity.z < -0.5f, $"free body turns at {free.angularVelocity}");
        // up.x is the sine of the angle turned, so this holds between about 6 and 174 degrees. A
        // much stronger torque or longer run could turn the body past that and fail here.
        Assert.True(free.transform.up.x > 0.1f);
        Assert.Equal(0f, frozen.angularVelocity.magnitude, 3);
        Assert.True(frozen.transform.rotation == Quaternion.identity);
    }

    [Fact]
    public void CentreOfMassComesFromTheColliders()
    {
        using var w = new TestHost();
        var go = new GameObject("Domino");
        go.transform.localEulerAngles = new Vector3(270, 0, 0);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(4, 0, 1);
        box.size = new Vector3(0.2f, 1, 2);
        var rb = go.AddComponent<Rigidbody>();
        // An even box has its centre of mass at the collider's centre, given here in local space
        // and so untouched by the object's turn. No step has run: the value must be ready as soon
        // as the body is added.
        Assert.Equal(new Vector3(4, 0, 1), rb.centerOfMass);
        // Euler (270, 0, 0) stands local z up: the centre is 1 above the floor at x = 4.
        Assert.True(rb.worldCenterOfMass == new Vector3(4, 1, 0), rb.worldCenterOfMass.ToString());
    }

    [Fact]
    public void RowOfOffsetDominoesFallsOneAfterAnother()
    {
        using var w = new TestHost();
        Bodies.Ground();
        var row = new GameObject("Row");
        row.transform.position = new Vector3(-3, 0, 5);
        const int count = 6;
        var dominoes = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            // Every domino sits at its parent's origin, its place in the row carried by the collider's centre.
            var d = new GameObject("Domino" + i);
            d.transform.SetParent(row.transform, false);
            d.transform.localPosition = Vector3.zero;
            d.transform.localEulerAngles = new Vector3(270, 0, 0);
            var c = d.AddComponent<BoxCollider>();
            // Local z points up after the turn, so a centre at 1.0 with a length of 2 puts the
            // foot on the floor. The gap between neighbours is 1.2 - 0.25 = 0.95, less than the
            // height, so a falling domino reaches the next.
            c.center = new Vector3(i * 1.2f, 0, 1.0f);
            c.size = new Vector3(0.25f, 1, 2);
            d.AddComponent<Rigidbody>();
            dominoes.Add(d);
        }
        // Time to show that the row stands by itself; otherwise a later fall would say nothing
        // about the push.
        w.StepSeconds(1.5f);
        for (int i = 0; i < count; i++)
            Assert.True(Vector3.Angle(dominoes[i].transform.forward, Vector3.up) < 2f, $"domino {i} fell before the push");

        var first = dominoes[0].GetComponent<Rigidbody>()!;
        // Pushes 0.9 above the centre, close to the top at 2, so that the domino tips over rather
        // than sliding.
        first.AddForceAtPosition(new Vector3(1.5f, 0, 0), first.worldCenterOfMass + Vector3.up * 0.9f, ForceMode.Impulse);
        w.StepSeconds(6f);

        for (int i = 0; i < count; i++)
        {
            var d = dominoes[i];
            // Local forward is the long axis: 0 degrees is upright and 90 lies flat.
            float tilt = Vector3.Angle(d.transform.forward, Vector3.up);
            Assert.True(tilt > 45f, $"domino {i} is still standing (tilt {tilt:F1})");
            // It toppled about its own foot: its centre stays near its own place in the row.
            var centre = d.GetComponent<Rigidbody>()!.worldCenterOfMass;
            float home = row.transform.position.x + i * 1.2f;
            // The transforms share one origin, so only the centre of mass tells the dominoes
            // apart. The last one's home is -3 + 5 × 1.2 = 3, and its centre may end between 2.7
            // and 5.2.
            Assert.InRange(centre.x, home - 0.3f, home + 2.2f);
            Assert.InRange(centre.z, 4f, 6f);
        }
    }

    [Fact]
    public void ExplosionPushesAwayWithFalloffAndUpwardsModifier()
    {
        using var w = new TestHost();
        Rigidbody Body(string n, Vector3 at)
        {
            var rb = Bodies.Box(n, at).GetComponent<Rigidbody>()!;
            rb.useGravity = false;
            return rb;
        }
        var near = Body("Near", new Vector3(2, 0, 0));
        var far = Body("Far", new Vector3(0, 0, -6));
        var outside = Body("Outside", new Vector3(20, 0, 0));
        var tilted = Body("Tilted", new Vector3(-30, 0, 0));
        // Kept far from the others, so that the three separate explosions do not reach one
        // another's bodies.
        var onCentre = Body("OnCentre", new Vector3(50, 0, 0));
        w.Engine.Step(0.02f);

        foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(100f, Vector3.zero, 10f, 0f, ForceMode.Impulse);
        // The body is 2 to the side of the centre, and the modifier of 2 puts the centre 2 below
        // it, so the push runs equally along x and y.
        tilted.AddExplosionForce(100f, new Vector3(-32, 0, 0), 10f, 2f, ForceMode.Impulse);
        // Strength must fall off from the real centre, at distance 0. Measured from the lowered
        // one, 5 below, little or nothing would be left at a radius of 5.
        onCentre.AddExplosionForce(100f, onCentre.position, 5f, 5f, ForceMode.Impulse);
        w.Engine.Step(0.02f);

        Assert.True(near.velocity.x > 0f && MathF.Abs(near.velocity.y) < 1e-3f, near.velocity.ToString());
        Assert.True(far.velocity.z < 0f);
        Assert.True(near.velocity.magnitude > far.velocity.magnitude, "no falloff with distance");
        // It lies 20 from the centre, twice the radius.
        Assert.Equal(0f, outside.velocity.magnitude, 4);
        // Lowering the centre by the modifier tilts the push upwards: here 45 degrees.
        Assert.True(tilted.velocity.x > 0f);
        Assert.Equal(tilted.velocity.x, tilted.velocity.y, 2);
        // A body at the centre itself goes straight up at full strength.
        Assert.True(onCentre.velocity.y > 99f && MathF.Abs(onCentre.velocity.x) < 1e-3f, onCentre.velocity.ToString());
    }

    [Fact]
    public void BadValuesAreRefusedWithALogLine()
    {
        using var w = new TestHost();
        var lines = new List<string>();
        w.Engine.Log.AddListener(lines.Add);
        var rb = Bodies.Box("Body", new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!;
        // Without this the velocity would not stay zero, and the refused force could not be told
        // from the fall.
        rb.useGravity = false;
        rb.mass = -3f;
        rb.AddForce(new Vector3(float.NaN, 0, 0), ForceMode.Impulse);
        w.Engine.Step(0.02f);
        // The refused mass leaves the default of 1 in place.
        Assert.Equal(1f, rb.mass);
        Assert.True(rb.velocity == Vector3.zero);
        Assert.Contains(lines, l => l.Contains("mass -3"));
        Assert.Contains(lines, l => l.Contains("not a number"));

        // A transform moved to no place at all leaves the body where it was, and the world goes on.
        rb.useGravity = true;
        var other = Bodies.Box("Other", new Vector3(3, 10, 0)).GetComponent<Rigidbody>()!;
        rb.transform.position = new Vector3(float.NaN, 0, 0);
        w.StepSeconds(0.5f);
        Assert.Contains(lines, l => l.Contains("Rigidbody on Body: its pose"));
        // Half a second of falling covers about 1.2, so a height below 9 shows that the step still
        // ran for the healthy body.
        Assert.True(other.position.y < 9f, "the other body stopped falling");
    }

    [Fact]
    public void GravityCollisionDetectionAndSleepFollowTheirSettings()
    {
        using var w = new TestHost();
        Bodies.Ground();
        var ghost = Bodies.Box("Ghost", new Vector3(5, 1, 0)).GetComponent<Rigidbody>()!;
        ghost.detectCollisions = false;
        // Placed exactly at its resting height, so it has nothing to fall and can go to sleep.
        var resting = Bodies.Box("Resting", new Vector3(-5, 0.5f, 0)).GetComponent<Rigidbody>()!;
        w.StepSeconds(3f);
        Assert.True(ghost.position.y < -5f, "a body that detects no collisions falls through the ground");
        Assert.True(resting.IsSleeping(), "a body at rest for seconds sleeps");
        resting.WakeUp();
        // Read without a step in between: waking takes effect at once.
        Assert.False(resting.IsSleeping());

        Physics.gravity = new Vector3(2, 0, 0);
        var drifting = Bodies.Box("Drifting", new Vector3(0, 20, 0)).GetComponent<Rigidbody>()!;
        w.StepSeconds(1f);
        // An acceleration of 2 for one second gives a speed of 2 along x, and the zero on y shows
        // that the former downward pull is gone.
        Assert.Equal(2f, drifting.velocity.x, 1);
        Assert.Equal(0f, drifting.velocity.y, 3);
    }

    [Fact]
    public void BoundsCoverTheScaledTurnedCollider()
    {
        using var w = new TestHost();
        var go = new GameObject("Crate");
        go.transform.position = new Vector3(10, 0, 0);
        go.transform.localScale = new Vector3(2, 1, 1);
        go.transform.localEulerAngles = new Vector3(0, 90, 0);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(1, 0, 0);
        var b = box.bounds;
        // Local x (scaled by 2) turns onto world -z; the centre moves 2 along it.
        Assert.True(b.center == new Vector3(10, 0, -2), b.center.ToString());
        // The unit box is doubled along local x, which lies along world z after the quarter turn,
        // so the 2 appears on z.
        Assert.True(b.size == new Vector3(1, 1, 2), b.size.ToString());
    }

    [Fact]
    public void BrokenMeshKeepsItsGoodTrianglesAndMissingMeshIsLogged()
    {
        using var w = new TestHost();
        var lines = new List<string>();
        w.Engine.Log.AddListener(lines.Add);
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshCollider>().sharedMesh = new Mesh
        {
            vertices = new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, -5), new Vector3(1, 0, 1) },
            // A good quad, a triangle with an index past the end, and a flat sliver with no area.
            triangles = new[] { 0, 1, 2, 0, 2, 3, 0, 9, 2, 0, 4, 2 },
        };
        new GameObject("Empty").AddComponent<MeshCollider>();
        var box = Bodies.Box("Case", new Vector3(0, 2, 0));
        w.StepSeconds(2f);
        // The case lands on the diagonal shared by the two good triangles, so it needs them both
        // to have survived; half its height puts its centre at 0.5.
        Assert.InRange(box.transform.position.y, 0.45f, 0.53f);
        Assert.Contains(lines, l => l.Contains("MeshCollider on Empty has no mesh"));
    }
}
