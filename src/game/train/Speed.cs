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

    /// <summary>The band an arrow angle z falls in (its lower bound in it, its upper bound not), or -1.</summary>
    public static int BandAt(float z) => Array.FindIndex(Bands, b => z >= b.from && z < b.to);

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
            ApplyBand(SpeedArrow.eulerAngles.z);
        }
        else if (Input.GetMouseButtonUp(0))
        {
            canRotate = true;
        }
    }

    /// <summary>
    /// Turns the arrow to an angle as a finger on the lever would (the keyboard's way to the lever) and applies its
    /// band; the orbit's finger is not involved, so canRotate stays as it is.
    /// </summary>
    public void TurnLeverTo(float zAngle)
    {
        if (SpeedArrow is null) return;
        float pointer = (90f - zAngle) * Mathf.Deg2Rad;
        Vector3 w = SpeedArrow.position + new Vector3(MathF.Cos(pointer), MathF.Sin(pointer), 0f) * 12f;
        rot = LeverPointer.ArrowRotation(SpeedArrow.position, w);
        SpeedArrow.rotation = rot;
        ApplyBand(SpeedArrow.eulerAngles.z);
    }

    /// <summary>Applies the band that holds the arrow angle z; an angle outside every band changes nothing.</summary>
    void ApplyBand(float z)
    {
        int band = BandAt(z);
        if (band >= 0) ChangeSpeed(Bands[band].trainSpeed, Bands[band].wheelSpeed, Bands[band].pitch);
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
