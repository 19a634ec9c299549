using System.Collections;
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>Glides the station camera of the station being stopped at to its viewing pose.</summary>
public class rotcam : Behaviour
{
    public GameObject? cam2stop1, cam2stop2, cam2stop3, cam2stop4;

    /// <summary>The station whose camera is being glided; 0 for none. Never reset, so the last one stays held.</summary>
    public int rotvalue;

    /// <summary>Units and degrees per second of the glide.</summary>
    public const float GlideRate = 25f;

    public static readonly (Vector3 position, Vector3 euler)[] Targets =
    {
        (new Vector3(836.78f, 74.2f, 1375f), new Vector3(38f, 88f, 0f)),
        (new Vector3(1911.7f, 36.3f, 515.7f), new Vector3(0f, 0f, 0f)),
        (new Vector3(2073f, 70f, 595f), new Vector3(47f, -90f, 0f)),
        (new Vector3(470.6f, 35f, 946f), new Vector3(3f, 90f, 0f)),
    };

    public void RotPoint()
    {
        var stops = GetComponent<StopTrain>();
        int station = stops?.slowpoint ?? 0;
        if (station >= 1 && station <= 4) StartCoroutine(SetAfterASecond(station));
    }

    IEnumerator SetAfterASecond(int station)
    {
        yield return new WaitForSeconds(1f);
        rotvalue = station;
    }

    public override void Update()
    {
        if (rotvalue < 1 || rotvalue > 4) return;
        var cam = rotvalue switch { 1 => cam2stop1, 2 => cam2stop2, 3 => cam2stop3, _ => cam2stop4 };
        if (!cam.IsAlive()) return;
        var (position, euler) = Targets[rotvalue - 1];
        var t = cam.transform;
        t.position = Vector3.MoveTowards(t.position, position, GlideRate * Time.deltaTime);
        t.rotation = Quaternion.RotateTowards(t.rotation, Quaternion.Euler(euler), GlideRate * Time.deltaTime);
    }
}
