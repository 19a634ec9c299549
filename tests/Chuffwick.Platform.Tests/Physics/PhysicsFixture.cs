/*
 * Supplies the scene pieces that the contact tests share: a static ground, boxes that fall, and a
 * behaviour that logs contacts. Callers start a TestHost before using them, since the objects are
 * created in its engine.
 */
namespace Chuffwick.Platform.Tests.Dynamics;

/// <summary>Bodies the physics tests stand on and drop.</summary>
public static class Bodies
{
    public static GameObject Ground(bool mesh = false)
    {
        var g = new GameObject("Ground");
        // Both forms put a 40 by 40 surface at y = 0, so tests can swap them: the mesh lies there,
        // and the box is 1 thick, centred at -0.5.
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

    /// <summary>
    /// The position is the box's centre, so a unit box rests on the ground at y = 0.5. Leaving out
    /// the size gives a unit cube.
    /// </summary>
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
}

/// <summary>Writes down every trigger and collision call its object receives.</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> events = new();
    /// <summary>
    /// Holds only enter collisions, so its indexes don't match those in events once other calls are
    /// logged.
    /// </summary>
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
