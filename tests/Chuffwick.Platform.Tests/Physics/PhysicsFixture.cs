namespace Chuffwick.Platform.Tests.Dynamics;

/// <summary>An engine per test, with helpers to build bodies and run seconds of frames.</summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "chuffwick-physics-" + Guid.NewGuid().ToString("N"));
    public readonly Engine engine;

    public PhysicsWorld()
    {
        Directory.CreateDirectory(dir);
        engine = new Engine(new EngineOptions { dataDir = dir }).MakeCurrent();
    }

    public const float Frame = 1f / 60f;

    public void Run(float seconds, Action? eachFrame = null)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            engine.Step(Frame);
        }
    }

    public GameObject Ground(bool mesh = false)
    {
        var g = new GameObject("Ground");
        if (mesh)
        {
            g.AddComponent<MeshFilter>().sharedMesh = new Mesh
            {
                vertices = new[] { new Vector3(-20, 0, -20), new Vector3(-20, 0, 20), new Vector3(20, 0, 20), new Vector3(20, 0, -20) },
                triangles = new[] { 0, 1, 2, 0, 2, 3 },
            };
            g.AddComponent<MeshCollider>();
        }
        else
        {
            g.transform.position = new Vector3(0, -0.5f, 0);
            g.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        }
        return g;
    }

    public static GameObject Box(string name, Vector3 at, Vector3? size = null, float mass = 1f, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size ?? Vector3.one;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = kinematic;
        return go;
    }

    public void Dispose()
    {
        engine.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>Writes down every trigger and collision call its object receives.</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> events = new();
    public readonly List<Collision> collisions = new();

    public override void OnTriggerEnter(Collider other) => events.Add("trigger enter " + other.name);
    public override void OnTriggerExit(Collider other) => events.Add("trigger exit " + other.name);

    public override void OnCollisionEnter(Collision collision)
    {
        events.Add("collision enter " + collision.gameObject.name);
        collisions.Add(collision);
    }

    public override void OnCollisionExit(Collision collision) => events.Add("collision exit " + collision.gameObject.name);
}
