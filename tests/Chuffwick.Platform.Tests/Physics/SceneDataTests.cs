/*
 * Builds a scene as data, loads it into the engine and checks that the physics and navigation
 * components come out working. The component types are registered before loading, the loaded
 * suitcase is then copied, and both are dropped and found again by rays. The log must stay empty
 * through loading, since a refused value would be reported there.
 */
namespace Chuffwick.Platform.Tests.Dynamics;

public class SceneDataTests
{
    [Fact]
    public void SceneDataAndCopiesMakeIndependentBodies()
    {
        using var w = new TestHost();
        PhysicsModule.RegisterComponents();
        NavigationModule.RegisterComponents();
        var scene = new SceneBuilder("physics");
        scene.Add("Ground").At(0, -0.5f, 0).With<BoxCollider>((nameof(BoxCollider.size), new Vector3(40, 1, 40)));
        scene.Add("Suitcase").At(0, 3, 0).Tag("Luggage")
            .With<BoxCollider>((nameof(BoxCollider.size), new Vector3(1, 0.5f, 1)), (nameof(BoxCollider.center), new Vector3(0, 0.25f, 0)))
            .With<Rigidbody>((nameof(Rigidbody.mass), 2f), (nameof(Rigidbody.drag), 0.5f));
        scene.Add("Roads").With<RoadGraph>((nameof(RoadGraph.points), new[] { Vector3.zero, new Vector3(10, 0, 0) }));
        scene.Add("Car").With<NavMeshAgent>((nameof(NavMeshAgent.graph), SceneBuilder.Ref("Roads")), (nameof(NavMeshAgent.speed), 5f));
        var lines = new List<string>();
        w.Engine.Log.AddListener(lines.Add);
        SceneLoader.Instantiate(scene.Build(), w.Engine);
        Assert.True(lines.Count == 0, string.Join("\n", lines));

        var original = GameObject.Find("Suitcase")!;
        var copy = EngineObject.Instantiate(original, new Vector3(5, 3, 0), Quaternion.identity);
        Assert.Equal(2f, copy.GetComponent<Rigidbody>()!.mass);
        Assert.NotSame(original.GetComponent<Collider>(), copy.GetComponent<Collider>());
        w.StepSeconds(3f);

        foreach (var (go, x) in new[] { (original, 0f), (copy, 5f) })
        {
            // The ground's top is at -0.5 + 0.5 = 0, and the collider's centre of 0.25 is half its
            // height, so the object's origin comes to rest at 0.
            Assert.InRange(go.transform.position.y, -0.03f, 0.03f);
            Assert.InRange(go.transform.position.x, x - 0.05f, x + 0.05f);
            Assert.True(Physics.Raycast(new Ray(new Vector3(x, 5, 0), Vector3.down), out var hit));
            Assert.Same(go, hit.gameObject);
        }
        var car = GameObject.Find("Car")!.GetComponent<NavMeshAgent>()!;
        Assert.True(car.SetDestination(new Vector3(10, 0, 3)));
        // The target is 3 off the road; the distance counts only the road, from x = 0 to 10.
        Assert.Equal(10f, car.remainingDistance, 3);
    }
}
