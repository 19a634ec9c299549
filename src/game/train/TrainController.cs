using Chuffwick.Platform;
using static Chuffwick.Game.SceneObjects;

namespace Chuffwick.Game;

/// <summary>
/// The train controller. The train runs its lap by playing one long path animation on this object; the speed lever
/// picks a band that sets that animation's speed, the wheels', the boiler's, the smoke and the engine sound's pitch.
/// Also owns the whistle, the cab view, the stop and reload buttons and the station-stop procedure.
/// </summary>
public class speed : Behaviour
{
    public GameObject? cam1;
    public GameObject? cam2stop1, cam2stop2, cam2stop3, cam2stop4;
    public GameObject? InsideCam;
    public GameObject? smokepart;
    public GameObject? Driver;
    public Camera? levercam;
    public Transform? SpeedArrow;
    public AudioSource? EngineSound, WhistleSound;
    public Animator[] wheelController = Array.Empty<Animator>();
    public GameObject? Boiler;
    public GameObject? whistlebtn, viewbtn, stopbtn;
    public Sprite? WhistlePressed, WhistleIdle, ViewPressed, ViewIdle;

    public bool slowbool;
    public bool stopbool;
    public bool Play = true;
    public bool outview;
    public Quaternion rot = Quaternion.identity;
    public bool mousemoving = true;
    public bool showview = true;
    public bool canRotate = true;

    /// <summary>One speed band of the lever: the arrow's Euler z range (lower bound included) and what it sets.</summary>
    public readonly record struct Band(float from, float to, float smoke, float train, float boiler, float wheels, float pitch);

    public static readonly Band[] Bands =
    {
        new(330f, 358f, 100f, 0.6f, 1.2f, 2f, 1.8f),
        new(300f, 330f, 50f, 0.4f, 1f, 1f, 1.4f),
        new(280f, 300f, 25f, 0.2f, 0.5f, 0.5f, 1f),
    };

    /// <summary>The stop band: the arrow pointing left.</summary>
    public const float StopBandFrom = 270f, StopBandTo = 280f;

    public override void OnEnable() => LeverPointer.RegisterForScripts(() => levercam, () => SpeedArrow);

    public override void Start() => ChangeSpeed(0f, 0f, 0f);

    public override void Update()
    {
        if (!AdSetting.recviedAd && !AdSetting.loadingAd) AdSetting.loadAd();
        if (viewbtn.IsAlive()) viewbtn.SetActive(showview);
        if (stopbtn.IsAlive()) stopbtn.SetActive(slowbool && !stopbool);
        SetButtonPicture(whistlebtn, WhistleSound is not null && WhistleSound.isPlaying ? WhistlePressed : WhistleIdle);
        showview = !(IsActive(cam2stop1) || IsActive(cam2stop2) || IsActive(cam2stop3) || IsActive(cam2stop4));
        if (levercam.IsAlive()) levercam.gameObject.SetActive(Play);

        var orbit = cam1.IsAlive() ? cam1.GetComponent<MouseRotating>() : null;
        if (orbit is not null && !orbit.canleverRot) return;

        if (Input.GetMouseButton(0) && Play && Time.timeScale == 1f)
        {
            if (levercam is null || SpeedArrow is null || !LeverPointer.PointerOnPanel(levercam)) return;
            if (orbit is not null && orbit.isFirstTime) orbit.rotFirstTime = true;
            canRotate = false;
            Vector3 w = LeverPointer.PointerWorldPoint(levercam);
            stopbool = false;
            rot = LeverPointer.ArrowRotation(SpeedArrow.position, w);
            SpeedArrow.rotation = rot;
            ApplyBand(SpeedArrow.eulerAngles.z);
        }
        else if (Input.GetMouseButtonUp(0))
        {
            canRotate = true;
        }
    }

    /// <summary>The band an arrow angle z falls in: 0 to 2 the moving bands (fastest first), 3 the stop band, -1 none.
    /// Each band's lower bound is in it, its upper bound not.</summary>
    public static int BandAt(float z)
    {
        for (int i = 0; i < Bands.Length; i++)
            if (z >= Bands[i].from && z < Bands[i].to) return i;
        return z >= StopBandFrom && z < StopBandTo ? Bands.Length : -1;
    }

    /// <summary>
    /// Turns the lever as a press that points the arrow at Euler z = zAngle would (play with keys or a game
    /// controller); false, changing nothing, while the lever does not take presses (a stop, a walking passenger, a
    /// pause).
    /// </summary>
    public bool TurnLeverTo(float zAngle)
    {
        var orbit = cam1.IsAlive() ? cam1.GetComponent<MouseRotating>() : null;
        if (orbit is not null && !orbit.canleverRot) return false;
        if (!Play || Time.timeScale != 1f || SpeedArrow is null || levercam is null) return false;
        if (orbit is not null && orbit.isFirstTime) orbit.rotFirstTime = true;
        float pointer = (90f - zAngle) * Mathf.Deg2Rad;
        Vector3 w = SpeedArrow.position + new Vector3(MathF.Cos(pointer), MathF.Sin(pointer), 0f) * 12f;
        stopbool = false;
        rot = LeverPointer.ArrowRotation(SpeedArrow.position, w);
        SpeedArrow.rotation = rot;
        ApplyBand(SpeedArrow.eulerAngles.z);
        return true;
    }

    /// <summary>Applies the band that holds the arrow angle z; an angle outside every band changes nothing.</summary>
    void ApplyBand(float z)
    {
        int band = BandAt(z);
        if (band < 0) return;
        if (band < Bands.Length)
        {
            var b = Bands[band];
            SetSmoke(b.smoke);
            ChangeSpeed(b.train, b.boiler, b.wheels);
            if (band == 0) Debug.Log("lever");
            if (EngineSound is not null && EngineSound.pitch != b.pitch)
            {
                EngineSound.pitch = b.pitch;
                EngineSound.Play();
            }
            return;
        }
        SetSmoke(5f);
        if (slowbool) stopfunc();
        else
        {
            ChangeSpeed(0f, 0f, 0f);
            if (EngineSound is not null)
            {
                EngineSound.pitch = 0f;
                EngineSound.Pause();
            }
        }
    }

    /// <summary>
    /// Sets every speed of the train and returns from a station camera to the driving view: the chase camera, or the
    /// cab camera while the cab view is on (one main camera at a time, the one drawn, so taps go out from it).
    /// </summary>
    public void ChangeSpeed(float trainspeed, float boiler, float wheelspeed)
    {
        if (cam1.IsAlive()) cam1.SetActive(!outview);
        foreach (var cam in new[] { cam2stop1, cam2stop2, cam2stop3, cam2stop4 })
            if (cam.IsAlive()) cam.SetActive(false);
        var stops = GetComponent<StopTrain>();
        if (stops is not null) stops.stoppoint = 0;
        var anim = GetComponent<Animation>();
        if (anim is not null && anim.clip is not null) anim[anim.clip.name]!.speed = trainspeed;
        foreach (var w in wheelController)
            if (w) w.speed = wheelspeed;
        var boilerAnim = Boiler.IsAlive() ? Boiler.GetComponent<Animation>() : null;
        if (boilerAnim is not null && boilerAnim.clip is not null) boilerAnim[boilerAnim.clip.name]!.speed = boiler;
    }

    /// <summary>The station-stop procedure: creep on to the platform with the station's camera, lever locked.</summary>
    public void stopfunc()
    {
        Debug.Log("stop func");
        if (AdSetting.recviedAd)
        {
            AdSetting.showAd();
            Debug.Log("Show Ad");
        }
        else
        {
            AdSetting.loadAd();
            Debug.Log("load Ad");
        }
        // The station camera takes over from whichever view was on: the cab view is left as the view button leaves it.
        if (outview) LeaveCabView();
        ChangeSpeed(0.2f, 0f, 0.5f);
        if (cam1.IsAlive())
        {
            cam1.SetActive(false);
            var orbit = cam1.GetComponent<MouseRotating>();
            if (orbit is not null) orbit.canleverRot = true;
        }
        if (EngineSound is not null)
        {
            EngineSound.pitch = 1f;
            EngineSound.Play();
        }
        Play = false;
        if (SpeedArrow is not null) SpeedArrow.eulerAngles = new Vector3(0f, 0f, 90f);
        slowbool = false;
        stopbool = true;
        var stops = GetComponent<StopTrain>();
        int slowpoint = stops?.slowpoint ?? 0;
        (string? prefix, GameObject? cam) = slowpoint switch
        {
            1 => ("Luggage stop 1 ", cam2stop1),
            2 => ("Passenger stop 1 ", cam2stop2),
            3 => ("Luggage stop 2  D", cam2stop3),
            4 => ("Passenger stop 2 ", cam2stop4),
            _ => ((string?)null, (GameObject?)null),
        };
        if (prefix is null) return;
        AnalyticsAgent.instance?.LogEvent(prefix + PlatformName());
        foreach (var c in new[] { cam2stop1, cam2stop2, cam2stop3, cam2stop4 })
            if (c.IsAlive()) c.SetActive(c == cam);
    }

    /// <summary>The running platform's name as analytics events carry it ("Android", "IPhonePlayer", "Desktop").</summary>
    static string PlatformName() => Application.platform.ToString();

    public void ReloadBtn() => SceneManager.LoadScene(0);

    public void ViewBtn()
    {
        var orbit = cam1.IsAlive() ? cam1.GetComponent<MouseRotating>() : null;
        if (orbit is not null) orbit.canleverRot = true;
        if (outview) LeaveCabView();
        else
        {
            if (Driver.IsAlive()) Driver.SetActive(false);
            if (cam1.IsAlive()) cam1.SetActive(false);
            if (InsideCam.IsAlive()) InsideCam.SetActive(true);
            outview = true;
            SetButtonPicture(viewbtn, ViewPressed);
        }
    }

    /// <summary>Back from the cab to the chase camera, the driver shown again.</summary>
    void LeaveCabView()
    {
        if (Driver.IsAlive()) Driver.SetActive(true);
        if (cam1.IsAlive()) cam1.SetActive(true);
        if (InsideCam.IsAlive()) InsideCam.SetActive(false);
        outview = false;
        SetButtonPicture(viewbtn, ViewIdle);
    }

    public void WhistleBtn()
    {
        if (WhistleSound is not null && !WhistleSound.isPlaying) WhistleSound.Play();
    }

    public void StobBtn() => stopfunc();

    void SetSmoke(float rate)
    {
        var ps = smokepart.IsAlive() ? smokepart.GetComponent<ParticleSystem>() : null;
        if (ps is not null) ps.emissionRate = rate;
    }

    static void SetButtonPicture(GameObject? button, Sprite? picture)
    {
        if (!button.IsAlive() || picture is null) return;
        var img = button.GetComponent<Image>();
        if (img is not null) img.sprite = picture;
    }
}
