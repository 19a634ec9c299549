using Chuffwick.Platform;
using Random = Chuffwick.Platform.Random;

namespace Chuffwick.Game;

/// <summary>
/// Deals the suitcases out again over their starting spots in a random order, and puts the four station cameras
/// back to their starting poses (an event of the lap calls Generate).
/// </summary>
public class CreateLuggage : Behaviour
{
    List<int> numbers = new();
    public Vector3[] PosArray = Array.Empty<Vector3>();
    int[] randomNumbers = Array.Empty<int>();
    public Transform? AllLuggage;
    public Camera? cam1, cam2, cam3, cam4;

    public static readonly (Vector3 position, Vector3 euler)[] CameraStarts =
    {
        (new Vector3(697.5f, 58f, 1489.5f), new Vector3(15f, 168f, 0f)),
        (new Vector3(1910.22f, 38.35f, 549.43f), new Vector3(3f, 43f, 0f)),
        (new Vector3(2073f, 70f, 545f), new Vector3(47f, 48f, 0f)),
        (new Vector3(493f, 33.8f, 950.8f), new Vector3(3f, 128f, 0f)),
    };

    public override void Start()
    {
        int n = AllLuggage is null ? 0 : AllLuggage.childCount;
        PosArray = new Vector3[n];
        for (int i = 0; i < n; i++) PosArray[i] = AllLuggage!.GetChild(i).localPosition;
        randomNumbers = new int[n];
        numbers = new List<int>(n);
    }

    public void Generate()
    {
        // Memory is managed by the runtime: nothing to collect by hand.
        var cams = new[] { cam1, cam2, cam3, cam4 };
        for (int i = 0; i < 4; i++)
        {
            if (cams[i] is null) continue;
            cams[i]!.transform.position = CameraStarts[i].position;
            cams[i]!.transform.localEulerAngles = CameraStarts[i].euler;
        }
        int n = PosArray.Length;
        numbers.Clear();
        for (int i = 0; i < n; i++) numbers.Add(i);
        for (int i = 0; i < n; i++)
        {
            int k = Random.Range(0, numbers.Count);
            randomNumbers[i] = numbers[k];
            numbers.RemoveAt(k);
        }
        if (AllLuggage is null) return;
        // More children than spots recorded would index past the permutation; deal only as many as there are spots.
        int count = Math.Min(AllLuggage.childCount, n);
        for (int j = 0; j < count; j++)
        {
            var body = AllLuggage.GetChild(j).GetComponent<Rigidbody>();
            if (body is not null) body.position = PosArray[randomNumbers[j]];
        }
    }
}
