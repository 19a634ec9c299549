/*
 * Tests what rays and the mouse find in a physics world, and how colliders move with the objects
 * that carry them. Each test opens a TestHost before it makes its objects, because GameObject and
 * Physics are reached without naming an engine, and disposes it at the end. Objects are then
 * placed, time is advanced through Engine.Step or StepSeconds where movement matters, and the
 * outcome is read back through Physics.Raycast, transforms or a log component. Expected distances
 * follow from the positions and sizes written in the test, so moving an object means working them
 * out again.
 */
namespace Chuffwick.Platform.Tests.Dynamics;

public class QueryTests
{
    /// <summary>
    /// The tag is what lets Camera.main find this camera; the position is set before LookAt, since
    /// the direction is worked out from where the camera stands.
    /// </summary>
    static Camera MainCamera(Vector3 at, Vector3 lookAt)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        go.transform.position = at;
        go.transform.LookAt(lookAt);
        return cam;
    }

    [Fact]
    public void RayThroughAScreenPointHitsTheObjectDrawnThere()
    {
        using var w = new TestHost();
        var cam = MainCamera(new Vector3(0, 5, -10), Vector3.zero);
        var passenger = new GameObject("Passenger") { tag = "Passenger1" };
        passenger.transform.position = new Vector3(2, 1, 3);
        passenger.AddComponent<CapsuleCollider>();
        var car = Bodies.Box("Car", new Vector3(-3, 0.5f, 0), kinematic: true);
        w.Engine.Step(TestHost.Dt);

        var screen = cam.WorldToScreenPoint(passenger.transform.position);
        Assert.True(Physics.Raycast(Camera.main!.ScreenPointToRay(screen), out var hit));
        Assert.Same(passenger, hit.gameObject);
        Assert.Same(passenger.transform, hit.transform);
        // The passenger has a collider but no Rigidbody, so the hit names none; the car below has
        // one and is the opposite case.
        Assert.Null(hit.rigidbody);
        Assert.Equal("Passenger1", hit.collider.tag);
        Assert.Equal(Vector3.Distance(cam.ScreenPointToRay(screen).origin, hit.point), hit.distance, 3);
        Assert.True(Vector3.Distance(hit.point, passenger.transform.position) < 1.1f);
        Assert.True(Vector3.Dot(hit.normal, cam.transform.forward) < 0f, "the normal faces the camera");

        // The shift goes to the right, away from the car at x = -3, and there is no ground to
        // catch the ray, so it meets nothing.
        Assert.False(Physics.Raycast(cam.ScreenPointToRay(screen + new Vector3(150, 0, 0)), out _));

        var carScreen = cam.WorldToScreenPoint(car.transform.position);
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(carScreen), out var carHit));
        Assert.Same(car.GetComponent<Rigidbody>(), carHit.rigidbody);
        // The camera is about 11.4 from the car's centre: the square root of 3² + 4.5² + 10².
        Assert.False(Physics.Raycast(cam.ScreenPointToRay(carScreen), out _, 5f), "the car is further than 5");
    }

    [Fact]
    public void RayPassesTriggersAndIgnoredLayersUnlessAsked()
    {
        using var w = new TestHost();
        var target = new GameObject("Suitcase");
        target.AddComponent<BoxCollider>();
        var volume = new GameObject("LoadingVolume");
        volume.transform.position = new Vector3(0, 0, -2);
        volume.AddComponent<BoxCollider>().isTrigger = true;
        var shield = new GameObject("Shield") { layer = 2 };
        shield.transform.position = new Vector3(0, 0, -4);
        shield.AddComponent<BoxCollider>();
        var ray = new Ray(new Vector3(0, 0, -10), Vector3.forward);

        // From z = -10 the ray meets the shield at 5.5, the volume at 7.5 and the suitcase at 9.5.
        // The plain cast must pass the first two: layer 2 is outside the default layers, and
        // triggers are not hit by default.
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(target, hit.gameObject);
        Assert.True(Physics.Raycast(ray, out hit, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Same(volume, hit.gameObject);
        // All layers are asked for but triggers are not, so the nearest of the three, the shield,
        // wins.
        Assert.True(Physics.Raycast(ray, out hit, 100f, Physics.AllLayers));
        Assert.Same(shield, hit.gameObject);
        // Asking one collider looks past everything in front of it.
        Assert.True(target.GetComponent<Collider>()!.Raycast(ray, out hit, 100f));
        Assert.Same(target, hit.gameObject);
        Assert.Equal(9.5f, hit.distance, 3);
        Assert.False(target.GetComponent<Collider>()!.Raycast(ray, out _, 9f));

        // A disabled collider, and one on an inactive object, are not there.
        target.GetComponent<Collider>()!.enabled = false;
        Assert.False(Physics.Raycast(ray, 100f));
        // Enabled again first, so that the next miss can only come from the inactive object.
        target.GetComponent<Collider>()!.enabled = true;
        target.SetActive(false);
        Assert.False(Physics.Raycast(ray, 100f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ChildColliderFollowsItsAnimatedParent(bool parentIsKinematicBody)
    {
        using var w = new TestHost();
        var wagon = new GameObject("LuggageWagon");
        if (parentIsKinematicBody) wagon.AddComponent<Rigidbody>().isKinematic = true;
        var volume = new GameObject("LoadingVolume");
        volume.transform.SetParent(wagon.transform, false);
        volume.transform.localPosition = new Vector3(0, 1, 0);
        volume.AddComponent<BoxCollider>().size = new Vector3(2, 1, 2);
        Assert.Equal(parentIsKinematicBody ? wagon.GetComponent<Rigidbody>() : null, volume.GetComponent<Collider>()!.attachedRigidbody);

        // Looks straight down at the given x and counts only a hit on the volume itself. The
        // volume is 2 wide, so it is found up to 1 either side of the wagon.
        bool Hit(float x) => Physics.Raycast(new Ray(new Vector3(x, 10, 0), Vector3.down), out var h) && h.collider.gameObject == volume;
        w.Engine.Step(TestHost.Dt);
        Assert.True(Hit(0));

        // The parent is moved as an animation would: by its transform, every frame.
        w.StepSeconds(1f, () => wagon.transform.position += new Vector3(0.2f, 0, 0));
        // Misses only once the wagon has gone further than 1, which takes more than five moves of
        // 0.2.
        Assert.False(Hit(0));
        Assert.True(Hit(wagon.transform.position.x));

        // A case that the moving volume reaches is reported to it.
        var log = volume.AddComponent<ContactLog>();
        volume.GetComponent<Collider>()!.isTrigger = true;
        // The case's near side starts 3.75 ahead of the wagon and the volume reaches 1 ahead,
        // leaving a gap of 2.75. Moves of 0.2 close it on the fourteenth, well before the second
        // is over if frames are short.
        var suitcase = Bodies.Box("Suitcase", wagon.transform.position + new Vector3(4, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), kinematic: true);
        w.StepSeconds(1f, () => wagon.transform.position += new Vector3(0.2f, 0, 0));
        Assert.Equal("trigger enter Suitcase", log.events.FirstOrDefault());
        Assert.Same(suitcase.GetComponent<Collider>(), suitcase.GetComponent<Rigidbody>()!.GetComponent<Collider>());
    }

    [Fact]
    public void DynamicBodyRidesAKinematicPlatformMovedByMovePosition()
    {
        using var w = new TestHost();
        var platform = Bodies.Box("Platform", Vector3.zero, new Vector3(6, 1, 6), kinematic: true);
        var rb = platform.GetComponent<Rigidbody>()!;
        var box = Bodies.Box("Case", new Vector3(0, 1.2f, 0));
        // Lets the case drop the last 0.2 and settle before the platform starts to rise.
        w.StepSeconds(1f);
        // One move per physics step, as FixedUpdate would ask for it.
        for (int i = 0; i < 100; i++)
        {
            rb.MovePosition(rb.position + new Vector3(0, 0.02f, 0));
            // Stepping by exactly the fixed time gives each MovePosition its own physics step. The
            // next target is read from the position reached, so 100 moves of 0.02 add up to 2.
            w.Engine.Step(w.Engine.FixedDeltaTime);
        }
        Assert.Equal(2f, platform.transform.position.y, 3);
        Assert.InRange(box.transform.position.y - platform.transform.position.y, 0.9f, 1.1f);
    }

    sealed class PressLog : Behaviour
    {
        public readonly List<string> calls = new();
        public override void OnMouseDown() => calls.Add("down");
        public override void OnMouseDrag() => calls.Add("drag");
        public override void OnMouseUp() => calls.Add("up");
    }

    [Fact]
    public void PressThatBeginsOnAColliderIsDraggedUntilReleased()
    {
        using var w = new TestHost();
        var cam = MainCamera(new Vector3(0, 10, -10), Vector3.zero);
        var suitcase = Bodies.Box("Suitcase", Vector3.zero, kinematic: true);
        var log = suitcase.AddComponent<PressLog>();
        // The case is kinematic, so it stays under this screen point while the test runs.
        var onCase = cam.WorldToScreenPoint(Vector3.zero);

        // A press beside the case, dragged over it, is not the case's.
        w.Press(new Vector2(onCase.x + 200, onCase.y));
        w.MoveTo(new Vector2(onCase.x, onCase.y));
        w.Release();
        Assert.Empty(log.calls);

        // With no position given, the press lands where the pointer was left, over the case. The
        // later move takes it 300 pixels away, yet drag and up still go to the case that took the
        // press.
        w.Press();
        w.MoveTo(new Vector2(onCase.x + 300, onCase.y));
        w.Release(2);
        Assert.Equal(new[] { "down", "drag", "drag", "up" }, log.calls);
    }
}
