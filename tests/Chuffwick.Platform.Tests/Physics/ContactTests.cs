/*
 * Checks which trigger and collision calls the physics world sends, to whom, and in what order.
 * Each test builds a small scene in its own TestHost, puts a ContactLog on the objects of
 * interest, steps the world and compares the lines logged. An object without a Rigidbody counts as
 * static, while the boxes from Bodies.Box carry one and fall. The tests compare whole lists, so a
 * repeated or extra call fails them just as a missing one does.
 */
namespace Chuffwick.Platform.Tests.Dynamics;

public class ContactTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TriggerReportsEnterAndLeaveOfABodyDraggedThrough(bool triggerIsStatic, bool moverIsChildCollider)
    {
        using var w = new TestHost();
        var volume = new GameObject("Volume");
        volume.AddComponent<BoxCollider>().isTrigger = true;
        volume.transform.localScale = new Vector3(2, 2, 2);
        // A kinematic body makes the volume non-static without letting it fall out of the mover's
        // path.
        if (!triggerIsStatic) volume.AddComponent<Rigidbody>().isKinematic = true;
        var volumeLog = volume.AddComponent<ContactLog>();

        var mover = new GameObject("Mover");
        mover.AddComponent<Rigidbody>().isKinematic = true;
        var colliderObject = mover;
        if (moverIsChildCollider)
        {
            colliderObject = new GameObject("MoverShape");
            // The collider now sits on a child while the Rigidbody and the log stay on the parent.
            // Calls must reach the body's object, yet the other side is told the child collider's
            // name.
            colliderObject.transform.SetParent(mover.transform, false);
        }
        colliderObject.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var moverLog = mover.AddComponent<ContactLog>();
        mover.transform.position = new Vector3(-6, 0, 0);

        // Moves the body by its transform, 0.1 per call from x = -6. It takes over 120 calls to
        // pass x = 6, which the last assertion checks so that an unfinished crossing can't pass.
        w.StepSeconds(4f, () => mover.transform.position += new Vector3(0.1f, 0, 0));

        Assert.Equal(new[] { "trigger enter " + colliderObject.name, "trigger exit " + colliderObject.name }, volumeLog.events);
        Assert.Equal(new[] { "trigger enter Volume", "trigger exit Volume" }, moverLog.events);
        Assert.True(mover.transform.position.x > 6f);
    }

    [Fact]
    public void TriggerIgnoresTwoStaticColliders()
    {
        using var w = new TestHost();
        // The ground's top is at y = 0 and the volume sits at the origin, so the two overlap, but
        // neither has a Rigidbody and no call is due.
        Bodies.Ground();
        var volume = new GameObject("Waypoint");
        volume.AddComponent<BoxCollider>().isTrigger = true;
        var log = volume.AddComponent<ContactLog>();
        w.StepSeconds(0.5f);
        Assert.Empty(log.events);
    }

    [Fact]
    public void CollisionEnterAndExitReportTheOtherSide()
    {
        using var w = new TestHost();
        var ground = Bodies.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        // The box is centred at y = 2 with half a unit below, so it falls 1.5 before touching and
        // arrives with clear downward speed.
        var box = Bodies.Box("Case", new Vector3(0, 2, 0));
        var boxLog = box.AddComponent<ContactLog>();

        w.StepSeconds(2f);
        Assert.Equal(new[] { "collision enter Ground" }, boxLog.events);
        Assert.Equal(new[] { "collision enter Case" }, groundLog.events);
        var hit = boxLog.collisions[0];
        // Each side's record describes the other: the box sees the ground's collider, and the
        // ground sees the box's body.
        Assert.Same(ground.GetComponent<Collider>(), hit.collider);
        Assert.True(hit.relativeVelocity.y < -1f, $"the case hit the ground at {hit.relativeVelocity}");
        Assert.True(hit.normal.y > 0.9f, $"normal {hit.normal} should point up, from the ground to the case");
        Assert.Same(box.GetComponent<Rigidbody>(), groundLog.collisions[0].rigidbody);
        Assert.InRange(hit.point.y, -0.1f, 0.1f);

        // Resting (and asleep) on the ground is still touching; lifting it away ends the contact.
        w.StepSeconds(2f);
        Assert.Single(boxLog.events);
        // From this height the box can't fall back within 0.1 s, so the exit isn't followed by a
        // second enter.
        box.transform.position = new Vector3(0, 5, 0);
        w.StepSeconds(0.1f);
        Assert.Equal(new[] { "collision enter Ground", "collision exit Ground" }, boxLog.events);
        Assert.Equal(new[] { "collision enter Case", "collision exit Case" }, groundLog.events);
    }

    [Fact]
    public void CallsReachDisabledBehavioursSoTheyCanEnableThemselves()
    {
        using var w = new TestHost();
        Bodies.Ground();
        var box = Bodies.Box("Case", new Vector3(0, 1, 0));
        var log = box.AddComponent<ContactLog>();
        log.enabled = false;
        w.StepSeconds(1f);
        Assert.Equal(new[] { "collision enter Ground" }, log.events);
    }

    [Fact]
    public void ExceptionInAHandlerIsLoggedAndTheOtherSideStillHearsIt()
    {
        using var w = new TestHost();
        var lines = new List<string>();
        w.Engine.Log.AddListener(lines.Add);
        var ground = Bodies.Ground();
        // Added before the log on the same object, so the exception must spare the ground's next
        // behaviour as well as the box.
        ground.AddComponent<Throws>();
        var groundLog = ground.AddComponent<ContactLog>();
        var box = Bodies.Box("Case", new Vector3(0, 1, 0));
        var boxLog = box.AddComponent<ContactLog>();
        w.StepSeconds(1f);
        Assert.Single(groundLog.events);
        Assert.Single(boxLog.events);
        Assert.Contains(lines, l => l.Contains("Exception in Throws"));
    }

    sealed class Throws : Behaviour
    {
        public override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("handler failed");
    }

    [Fact]
    public void DestroyedColliderLeavesTheWorldWithoutCalls()
    {
        using var w = new TestHost();
        var ground = Bodies.Ground();
        // Centred at half its height, the box starts out touching the ground, so the enter call
        // comes without a fall.
        var box = Bodies.Box("Case", new Vector3(0, 0.5f, 0));
        var log = box.AddComponent<ContactLog>();
        w.StepSeconds(0.5f);
        EngineObject.Destroy(ground);
        w.StepSeconds(1f);
        // Destroying the ground sends the box no exit call; code that counts contacts can't rely
        // on one.
        Assert.Equal(new[] { "collision enter Ground" }, log.events);
        Assert.True(box.transform.position.y < -1f, "the case should fall once the ground is gone");
    }
}
