using System.Collections;
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The logo intro of the train game opened from the hub: the logo animation (its events play the logo and alphabet
/// sounds, push the balloons up and end the logo), then the play button fills in one second and becomes pressable,
/// then the camera flies to its end position, where the train, the camera controls and the driving interface are
/// switched on and the intro removes itself.
/// </summary>
public class StartScreenLogo : Behaviour
{
    /// <summary>Where the flight ends, in the main camera's local space.</summary>
    public static readonly Vector3 EndPosition = new(-225f, -22f, 30f);

    /// <summary>Units per second of the camera's flight.</summary>
    public const float FlightSpeed = 90f;

    /// <summary>Upward push of balloon children 0 to 5, in child order (times the frame time, each frame).</summary>
    public static readonly float[] BalloonStrengths = { 80f, 30f, 60f, 30f, 60f, 80f };

    /// <summary>The deployment setting that holds the sibling app's page in the other app store.</summary>
    public const string SiblingPageSetting = "siblingApp_ShopStoreLink";

    public GameObject? GUI;
    public GameObject? tracks;
    public bool isCompleted;
    public bool Push;
    public bool moveCam;
    public Vector3 endPos;
    public GameObject? BalloonParent;
    public GameObject? PlayBtn;
    public GameObject? startHeli, NextHeli;
    public AudioClip? LogoStartSound, AlphabetSound, PlaybtnSound;
    public AudioSource? SteamSound;
    public ParticleSystem? SmokeEffect;
    public GameObject? MoreAppCanvas;
    public GameObject? MainScenePanel;

    [NonSerializedField] bool reportedFewBalloons;

    public override void Start() => endPos = EndPosition;

    // ---- animation events of the logo animation ----

    public void StartLogoSound() => PlayOwn(LogoStartSound, nameof(LogoStartSound));

    public void PlayAlphaSound() => PlayOwn(AlphabetSound, nameof(AlphabetSound));

    public void LogoCompleted() => isCompleted = true;

    public void PushBalloon() => Push = true;

    // ---- buttons ----

    /// <summary>The play button: the camera flight starts, and a second later the steam.</summary>
    public void Play()
    {
        if (MoreAppCanvas.IsAlive()) MoreAppCanvas.SetActive(false);
        PlayOwn(PlaybtnSound, nameof(PlaybtnSound));
        moveCam = true;
        if (PlayBtn.IsAlive()) PlayBtn.SetActive(false);
        StartCoroutine(SteamAfterASecond());
    }

    IEnumerator SteamAfterASecond()
    {
        yield return new WaitForSeconds(1f);
        if (SteamSound is not null && !SteamSound.isPlaying) SteamSound.Play();
    }

    /// <summary>
    /// The promotion button: the sibling app's page in the other app store, which (as every store page a child can
    /// reach) away from Android opens only once a grown-up has answered the parental dialog.
    /// </summary>
    public void AmazonPromoClicked()
    {
        string page = DeploymentSettings.Get(SiblingPageSetting);
        if (page.Length == 0)
        {
            Debug.Log($"StartScreenLogo: no sibling app page is set ({SiblingPageSetting})");
            return;
        }
        StoreLink.Open(page);
    }

    // ---- every frame ----

    public override void Update()
    {
        var fill = PlayBtn.IsAlive() ? PlayBtn.GetComponent<Image>() : null;
        // 1. The play button fills in one second once the logo is done.
        if (isCompleted && fill is not null) fill.fillAmount = Mathf.MoveTowards(fill.fillAmount, 1f, Time.deltaTime);
        // 2. Only a full button can be pressed.
        if (fill is not null && fill.fillAmount == 1f)
        {
            var button = PlayBtn!.GetComponent<Button>();
            if (button is not null) button.enabled = true;
        }

        var cam = Camera.main;
        // 3. The flight.
        if (moveCam && cam is not null)
            cam.transform.localPosition = Vector3.MoveTowards(cam.transform.localPosition, endPos, FlightSpeed * Time.deltaTime);
        // 4. At the end of the flight: driving.
        if (cam is not null && cam.transform.localPosition == endPos) EndIntro(cam);
        // 5. The balloons rise.
        if (Push) PushBalloons();
    }

    void EndIntro(Camera cam)
    {
        SmokeEffect?.Play();
        if (GUI.IsAlive()) GUI.SetActive(true);
        var orbit = cam.GetComponent<MouseRotating>();
        if (orbit is not null) orbit.enabled = true;
        var zoom = cam.GetComponent<PinchZoom>();
        if (zoom is not null) zoom.enabled = true;
        if (MainScenePanel.IsAlive()) MainScenePanel.SetActive(true);
        if (tracks.IsAlive())
        {
            var controller = tracks.GetComponent<speed>();
            if (controller is not null) controller.enabled = true;
            var lap = tracks.GetComponent<Animation>();
            if (lap is not null) lap.enabled = true;
        }
        else Debug.Log("StartScreenLogo: no train to start");
        gameObject.SetActive(false);
        isCompleted = false;
        Push = false;
        Destroy(BalloonParent);
        Destroy(startHeli);
        var heli = NextHeli.IsAlive() ? NextHeli.GetComponent<Animator>() : null;
        if (heli is not null) heli.enabled = true;
    }

    void PushBalloons()
    {
        if (!BalloonParent.IsAlive()) return;
        var t = BalloonParent.transform;
        if (t.childCount < BalloonStrengths.Length && !reportedFewBalloons)
        {
            reportedFewBalloons = true;
            Debug.Log($"StartScreenLogo: {BalloonParent.name} holds {t.childCount} balloons of {BalloonStrengths.Length}");
        }
        for (int i = 0; i < BalloonStrengths.Length && i < t.childCount; i++)
        {
            var body = t.GetChild(i).GetComponent<Rigidbody>();
            body?.AddForce(Vector3.up * (BalloonStrengths[i] * Time.deltaTime), ForceMode.Impulse);
        }
    }

    void PlayOwn(AudioClip? clip, string what)
    {
        var source = GetComponent<AudioSource>();
        if (source is null || clip is null)
        {
            Debug.Log($"StartScreenLogo: no {(source is null ? "audio source" : what)} to play");
            return;
        }
        source.PlayOneShot(clip);
    }
}
