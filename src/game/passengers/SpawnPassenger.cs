using Chuffwick.Platform;
using Random = Chuffwick.Platform.Random;

namespace Chuffwick.Game;

/// <summary>
/// Keeps the two passenger stations stocked: each Spawn call (an event of the lap) places new waiting passengers on
/// the free slots of one slot pair, alternating between slots 1 and 3 and slots 2 and 4.
/// </summary>
public class SpawnPassenger : Behaviour
{
    /// <summary>The character templates; each has the clips "Walk", "Cheer" and "Idle" and a collider on its root.</summary>
    public GameObject[] Characters = Array.Empty<GameObject>();

    sealed class Alternation { public bool firstround = true; }

    /// <summary>True when the next effective call fills slots 1 and 3; shared by every spawner for the whole run.</summary>
    public static bool firstround
    {
        get => RunState.Of<Alternation>().firstround;
        set => RunState.Of<Alternation>().firstround = value;
    }

    Vector3 Pass1Pos, Pass2Pos, Pass3Pos, Pass4Pos;
    Vector3 Pass1Rot, Pass2Rot, Pass3Rot, Pass4Rot;

    public override void Start()
    {
        Pass1Pos = new Vector3(1893.7f, 16f, 559.9f); Pass1Rot = new Vector3(0f, 35.6f, 0f);
        Pass2Pos = new Vector3(1918f, 16f, 558.5f); Pass2Rot = new Vector3(0f, -35f, 0f);
        Pass3Pos = new Vector3(509.8f, 16f, 959.1f); Pass3Rot = new Vector3(0f, 111f, 0f);
        Pass4Pos = new Vector3(512.35f, 16f, 930.21f); Pass4Rot = new Vector3(0f, 58f, 0f);
    }

    public void Spawn()
    {
        // Memory is managed by the runtime: nothing to collect by hand.
        if (GameObject.FindWithTag("Passenger1") && GameObject.FindWithTag("Passenger2")
            && GameObject.FindWithTag("Passenger3") && GameObject.FindWithTag("Passenger4")) return;
        if (firstround)
        {
            Handle(1);
            Handle(3);
            firstround = false;
        }
        else
        {
            Handle(2);
            Handle(4);
            firstround = true;
        }
    }

    void Handle(int slot)
    {
        string tag = "Passenger" + slot;
        if (GameObject.FindWithTag(tag)) return;
        if (Characters.Length == 0)
        {
            Debug.Log("SpawnPassenger: no character templates to copy");
            return;
        }
        var template = Characters[Random.Range(0, Characters.Length)];
        var (pos, rot) = slot switch
        {
            1 => (Pass1Pos, Pass1Rot),
            2 => (Pass2Pos, Pass2Rot),
            3 => (Pass3Pos, Pass3Rot),
            _ => (Pass4Pos, Pass4Rot),
        };
        var copy = Instantiate(template, pos, Quaternion.Euler(rot));
        copy.SetActive(true);
        copy.tag = tag;
        switch (slot)
        {
            case 1: copy.AddComponent<passengerwalk>(); break;
            case 2: copy.AddComponent<Passenger2>(); break;
            case 3: copy.AddComponent<Passenger3>(); break;
            default: copy.AddComponent<Passenger4>(); break;
        }
    }
}
