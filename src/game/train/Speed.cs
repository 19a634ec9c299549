using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The simpler lever controller of the sing-along bus: four bands that set the vehicle's animation speed, its spinning
/// wheels and the engine pitch. It checks neither a lock nor the time scale.
/// </summary>
public class Speed : Behaviour
{
    public Camera? levercam;
    public Transform? SpeedArrow;
    public GameObject? Train;
    public Quaternion rot = Quaternion.identity;
    public bool canRotate = true;
    public HeliFansRotate[] Wheels = Array.Empty<HeliFansRotate>();
    public AudioSource? EngineSound;

    public readonly record struct Band(float from, float to, float trainSpeed, float wheelSpeed, float pitch);

    public static readonly Band[] Bands =
    {
        new(330f, 358f, 0.8f, 200f, 1.5f),
        new(300f, 330f, 0.4f, 150f, 1f),
        new(280f, 300f, 0.1f, 80f, 0.8f),
        new(270f, 280f, 0f, 0f, 0f),
    };

    public override void OnEnable() => LeverPointer.RegisterForScripts(() => levercam, () => SpeedArrow);

    public override void Start()
    {
        ChangeSpeed(0f, 0f, 0f);
        EngineSound?.Pause();
    }

    public override void Update()
    {
        if (Input.GetMouseButton(0))
        {
            if (levercam is null || SpeedArrow is null || !LeverPointer.PointerOnPanel(levercam)) return;
            canRotate = false;
            Vector3 w = LeverPointer.PointerWorldPoint(levercam);
            rot = LeverPointer.ArrowRotation(SpeedArrow.position, w);
            SpeedArrow.rotation = rot;
            float z = SpeedArrow.eulerAngles.z;
            foreach (var b in Bands)
                if (z >= b.from && z < b.to)
                {
                    ChangeSpeed(b.trainSpeed, b.wheelSpeed, b.pitch);
                    break;
                }
        }
        else if (Input.GetMouseButtonUp(0))
        {
            canRotate = true;
        }
    }

    /// <summary>
    /// Sets the speed of the vehicle's animation state named after this object's own default clip, the wheels' spin
    /// about x, and the engine pitch.
    /// </summary>
    public void ChangeSpeed(float TrainSpeed, float WheelSpeed, float Pitch)
    {
        var own = GetComponent<Animation>();
        var vehicle = Train.IsAlive() ? Train.GetComponent<Animation>() : null;
        if (own?.clip is not null && vehicle is not null)
        {
            var state = vehicle[own.clip.name];
            if (state is not null) state.speed = TrainSpeed;
        }
        foreach (var w in Wheels)
            if (w) w._rotSpeed = new Vector3(WheelSpeed, w._rotSpeed.y, w._rotSpeed.z);
        if (EngineSound is not null) EngineSound.pitch = Pitch;
    }
}
