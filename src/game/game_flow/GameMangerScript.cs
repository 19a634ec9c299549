using System.Collections;
using Chuffwick.Platform;
using VEXPlugin;
using static Chuffwick.Game.SceneObjects;

namespace Chuffwick.Game;

/// <summary>
/// The hub of the game scene: what is on screen before and after the play press, the consent dialog until it has
/// been answered once, the settings and rate-us panels, the horn, the pause toggle, replay, the back key and the exit
/// flow (a ready network interstitial first, then the exit panel), and the trigger operations of the scenery shows
/// that the ride's animation events call.
/// </summary>
public class GameMangerScript : Behaviour
{
    /// <summary>The run's flags, shared by every manager of the run (a replay makes a fresh manager).</summary>
    sealed class Flags
    {
        public bool isplaybtnclicked, exitapp, backpressed, openrateus;
    }

    static Flags F => RunState.Of<Flags>();

    /// <summary>The play button was pressed in this scene load.</summary>
    public static bool isplaybtnclicked { get => F.isplaybtnclicked; set => F.isplaybtnclicked = value; }
    /// <summary>The exit flow is requested for this frame.</summary>
    public static bool exitapp { get => F.exitapp; set => F.exitapp = value; }
    /// <summary>The back key closed a house interstitial; the exit flow follows when its fade-out ends.</summary>
    public static bool backpressed { get => F.backpressed; set => F.backpressed = value; }
    /// <summary>The rate-us panel was opened by replay, so closing it completes the replay.</summary>
    public static bool openrateus { get => F.openrateus; set => F.openrateus = value; }

    public GameObject[] hotBallons = Array.Empty<GameObject>();
    public GameObject[] dolphines = Array.Empty<GameObject>();
    public GameObject[] rainBows = Array.Empty<GameObject>();
    public GameObject[] Shapes = Array.Empty<GameObject>();
    public GameObject[] Icecream = Array.Empty<GameObject>();
    public GameObject[] startThingsToHide = Array.Empty<GameObject>();
    public GameObject[] startThingsToShow = Array.Empty<GameObject>();
    public GameObject? playBtn;
    public GameObject? Lever;
    public GameObject? LocalLogo;
    public GameObject? imgTitle;
    public GameObject? XmlCanvas;
    public GameObject? exitPanel;
    public GameObject? bannerAds;
    public GameObject? moreAppsGObj;
    public GameObject? ConsentDialog;
    public GameObject? SettingsPanel;
    public GameObject? RateUsDialog;
    public GameObject? RateUsBtn;
    public GameObject? SettingsBtn;

    /// <summary>The exit state: the exit panel stays on screen until <see cref="CancelExit"/>.</summary>
    public bool exited;

    /// <summary>
    /// This manager raised the house-ad flag for one of its panels (settings, rate-us, exit), so it lowers it again
    /// when the last of them closes. A flag a showing house interstitial raised is left to the presenter.
    /// </summary>
    [NonSerializedField] bool holdsHouseAdFlag;
    /// <summary>The exit state has asked the presenter to close its interstitial; it is not asked again while it fades.</summary>
    [NonSerializedField] bool houseAdCloseAsked;
    /// <summary>The exit state's line has been written for this exit.</summary>
    [NonSerializedField] bool exitedLogged;

    /// <summary>The name of the swing element of the rainbows (a scenery component reached by its operations).</summary>
    public const string RotatingElementType = "RotElements";

    public override void Awake()
    {
        var anim = GetComponent<Animation>();
        if (anim is not null && anim.clip is not null && anim[anim.clip.name] is { } state) state.speed = 0f;
        ShouldShowStartingThings(true);
    }

    public override void Start()
    {
        // A fresh scene has no replay pending, whatever reloaded it (the replay, the train's reload button).
        openrateus = false;
        isplaybtnclicked = false;
        exitapp = false;
        backpressed = false;
        NetworkAdsDisplaying.Instance?.bannerAd?.Hide();
        SetActive(ConsentDialog, StoredSettings.GetInt(AllIdsVarPlayerprefs.key_Consent, 0) == 0);
        SetActive(SettingsBtn, true);
        SetActive(RateUsBtn, true);
        SetActive(playBtn, true);
        SetActive(SettingsPanel, false);
        SetActive(RateUsDialog, false);
        Agent?.LogEvent(AllIdsVarPlayerprefs.FEvent_AppLaunched);
    }

    public override void Update()
    {
        bool back = Input.GetKeyDown(KeyCode.Escape);
        bool frontScene = SceneManager.GetActiveScene().buildIndex <= 0;

        // 1. The back key: on the start screen it closes what is open or asks to exit; while driving it replays.
        if (back && !isplaybtnclicked && frontScene)
        {
            if (HouseAdGate.CloseOpen())
            {
                // A house ad's parental gate lies over everything: the back key closes it, and no link opens.
            }
            else if (IsActive(ConsentDialog) && IsActive(SettingsPanel) && ConsentAnswered)
            {
                // The consent dialog opened again from the settings panel lies over it: the back key closes what the
                // player sees and goes back to the panel.
                SetActive(ConsentDialog, false);
            }
            else if (IsActive(SettingsPanel))
            {
                CloseSettingsPanel();
                exitapp = true;
            }
            else if (IsActive(ConsentDialog))
            {
                Exit();
            }
            else if (IsActive(RateUsDialog))
            {
                CloseRateUsDialog();
                exitapp = true;
            }
            else if (ButtonIconScript.interstitialAdsShowing)
            {
                backpressed = true;
                Presenter?.InterstialAdClickedOrClosed(false);
            }
            else
            {
                exitapp = true;
            }
            Debug.Log("backpress  exitapp = " + exitapp);
        }
        else if (isplaybtnclicked && back && frontScene)
        {
            ReplayBtnClicked();
        }

        // 2. The exit flow: a ready network interstitial, else the exit panel.
        if (exitapp)
        {
            exitapp = false;
            backpressed = false;
            if (!exited)
            {
                Debug.Log("backpress  exited = " + exited);
                CloseMoreAppsWebView();
                var ads = NetworkAdsDisplaying.Instance;
                if (ads is not null && ads.interstitial is not null && ads.interstitial.IsLoaded())
                {
                    ads.ShowInterstitialAd();
                    Debug.Log("backpress  display ads");
                    exited = true;
                }
                else
                {
                    exited = true;
                    SetActive(exitPanel, true);
                    HouseInterstitialStep();
                    Debug.Log("backpress  No ads");
                }
            }
        }

        // 3. The exit state holds the panel up and keeps house interstitials away, every frame until cancelled.
        if (exited)
        {
            CloseMoreAppsWebView();
            SetActive(exitPanel, true);
            HouseInterstitialStep();
            // Written when the exit state begins, not every frame it lasts.
            if (!exitedLogged) Debug.Log("backpress ** exited = " + exited);
            exitedLogged = true;
        }
    }

    /// <summary>
    /// A showing house interstitial is closed (asked once; its fade-out then lowers the flag); otherwise the flag is
    /// raised and held, so that none opens now.
    /// </summary>
    void HouseInterstitialStep()
    {
        if (!ButtonIconScript.interstitialAdsShowing)
        {
            RaiseHouseAdFlag();
            houseAdCloseAsked = false;
        }
        else if (!holdsHouseAdFlag && !houseAdCloseAsked)
        {
            houseAdCloseAsked = true;
            Presenter?.InterstialAdClickedOrClosed(false);
        }
    }

    /// <summary>No house interstitial may open while a panel of this manager is up.</summary>
    void RaiseHouseAdFlag()
    {
        if (ButtonIconScript.interstitialAdsShowing) return;
        ButtonIconScript.interstitialAdsShowing = true;
        holdsHouseAdFlag = true;
    }

    /// <summary>Lowers the flag this manager raised once none of its panels is up any more.</summary>
    void ReleaseHouseAdFlag()
    {
        if (!holdsHouseAdFlag || exited || IsActive(SettingsPanel) || IsActive(RateUsDialog)) return;
        holdsHouseAdFlag = false;
        ButtonIconScript.interstitialAdsShowing = false;
    }

    bool ConsentAnswered => StoredSettings.GetInt(AllIdsVarPlayerprefs.key_Consent, 0) != 0;

    // ---- buttons ----

    public void PlayBtnClicked()
    {
        isplaybtnclicked = true;
        SetActive(playBtn, false);
        SetActive(SettingsBtn, false);
        SetActive(RateUsBtn, false);
        SetActive(XmlCanvas, false);
        SetActive(bannerAds, false);
        SetActive(moreAppsGObj, false);
        SetActive(imgTitle, false);
        if (LocalLogo.IsAlive() && LocalLogo.activeSelf) LocalLogo.SetActive(false);
        var ads = NetworkAdsDisplaying.Instance;
        if (ads is not null)
        {
            ads.ShowInterstitialAd();
            ads.ShowBannerAds();
        }
        var cam = Camera.main;
        if (cam is not null)
        {
            var intro = cam.GetComponent<CameraAnimScript>();
            if (intro is not null) intro.StartAnimation();
            else SkipIntro("the main camera has no camera intro");
            var zoom = cam.GetComponent<PinchZoom>();
            if (zoom is not null) zoom.enabled = true;
        }
        else SkipIntro("no main camera for the camera intro");
        Agent?.LogEvent(AllIdsVarPlayerprefs.FEvent_PlayBtn_Clicked);
        // The count stops at the largest integer: a hand-edited store must not wrap it round to a negative count.
        int plays = StoredSettings.GetInt(AllIdsVarPlayerprefs.key_OpenRateUsDialog, 0);
        StoredSettings.SetInt(AllIdsVarPlayerprefs.key_OpenRateUsDialog, plays == int.MaxValue ? plays : plays + 1);
        StoredSettings.Save();
    }

    public void ReplayBtnClicked()
    {
        int count = StoredSettings.GetInt(AllIdsVarPlayerprefs.key_OpenRateUsDialog, 0);
        if (count > AllIdsVarPlayerprefs.value_ToOpen_RateUsDialog)
        {
            SetActive(RateUsDialog, true);
            openrateus = true;
            StoredSettings.SetInt(AllIdsVarPlayerprefs.key_OpenRateUsDialog, 0);
            StoredSettings.Save();
            SetActive(Lever, false);
            return;
        }
        NetworkAdsDisplaying.Instance?.bannerAd?.Hide();
        // The replay reached from a pause must not bring the new scene up frozen, and leaves no replay pending.
        openrateus = false;
        Time.timeScale = 1f;
        SceneManager.LoadScene(0);
        ButtonIconScript.interstitialAdsShowing = false;
        holdsHouseAdFlag = false;
        Agent?.EndTimedEvent(AllIdsVarPlayerprefs.FEvent_PlayBtn_Clicked);
        Debug.Log("backpress  reload");
    }

    /// <summary>Without the camera intro, driving starts at once: its last event would have shown the driving things.</summary>
    void SkipIntro(string why)
    {
        Debug.Log($"GameMangerScript: {why}; driving starts without it");
        ShouldShowStartingThings(false);
    }

    /// <summary>Pressing the horn keeps the bus-style orbit from turning the camera.</summary>
    public void HornBtnDown()
    {
        var orbit = Camera.main?.GetComponent<MouseRotating_ZiraruDiZevEzi>();
        if (orbit is not null) orbit.enabled = false;
    }

    public void HornBtnClicked()
    {
        var orbit = Camera.main?.GetComponent<MouseRotating_ZiraruDiZevEzi>();
        if (orbit is not null) orbit.enabled = true;
        var horn = GetComponent<AudioSource>();
        if (horn is not null) horn.Play();
        else Debug.Log("GameMangerScript: no horn sound on the game manager");
    }

    /// <summary>Toggles the global time scale: anything but exactly 1 becomes 1, 1 becomes 0.</summary>
    public void PausePlayTemp() => Time.timeScale = Time.timeScale != 1f ? 1f : 0f;

    public void OpenSettingsPanel()
    {
        SetActive(SettingsPanel, true);
        SetActive(SettingsBtn, false);
        SetActive(playBtn, false);
        SetActive(RateUsBtn, false);
        RaiseHouseAdFlag();
    }

    public void CloseSettingsPanel()
    {
        SetActive(SettingsPanel, false);
        SetActive(SettingsBtn, true);
        SetActive(playBtn, true);
        SetActive(RateUsBtn, true);
        ReleaseHouseAdFlag();
    }

    public void OpenRateUsDialog()
    {
        SetActive(playBtn, false);
        SetActive(SettingsBtn, false);
        SetActive(RateUsBtn, false);
        SetActive(RateUsDialog, true);
        RaiseHouseAdFlag();
    }

    /// <summary>The rate-us panel's later button.</summary>
    public void CloseRateUsDialog()
    {
        CloseRateUs();
        LogRateUs(AllIdsVarPlayerprefs.FEvent_RateUs_Later);
    }

    /// <summary>
    /// The rate-us panel's rate button: the store page, then the panel closes as with later. Away from Android the
    /// store page opens only once a grown-up has answered the plug-in's parental dialog.
    /// </summary>
    public void RateNow()
    {
        StoreLink.Open(AllIdsVarPlayerprefs.rateUs_AppLink);
        CloseRateUs();
        LogRateUs(AllIdsVarPlayerprefs.FEvent_RateUs_Now);
    }

    void CloseRateUs()
    {
        if (openrateus)
        {
            openrateus = false;
            SetActive(RateUsDialog, false);
            ReplayBtnClicked();
        }
        else
        {
            SetActive(playBtn, true);
            SetActive(SettingsBtn, true);
            SetActive(RateUsBtn, true);
            SetActive(RateUsDialog, false);
            ReleaseHouseAdFlag();
        }
    }

    void LogRateUs(string answer) =>
        Agent?.LogEventParameters(AllIdsVarPlayerprefs.FEvent_RateUs_Dialog,
            new Dictionary<string, string> { [AllIdsVarPlayerprefs.FEvent_RateUs_ParamKey] = answer });

    public void ShowExitScreen() => SetActive(exitPanel, true);

    /// <summary>The exit panel's yes: the launch event's timing ends and the game quits.</summary>
    public void Exit()
    {
        Agent?.EndTimedEvent(AllIdsVarPlayerprefs.FEvent_AppLaunched);
        Application.Quit();
    }

    /// <summary>The exit panel's no.</summary>
    public void CancelExit()
    {
        exited = false;
        exitedLogged = false;
        houseAdCloseAsked = false;
        SetActive(exitPanel, false);
        ReleaseHouseAdFlag();
    }

    public void StartTheSong() => ShouldShowStartingThings(false);

    /// <summary>True: the start screen's things; false: the driving things and the lever.</summary>
    public void ShouldShowStartingThings(bool whtToDo)
    {
        foreach (var go in startThingsToShow) SetActive(go, whtToDo);
        foreach (var go in startThingsToHide) SetActive(go, !whtToDo);
        SetActive(Lever, !whtToDo);
    }

    // ---- scenery triggers (animation events of the ride) ----

    public void HotBallonAnim(int n)
    {
        if (!InRange(hotBallons, n, nameof(HotBallonAnim))) return;
        ShowOf(hotBallons[n])?.StartAnim("Ballon");
        StartCoroutine(PlaySounds(hotBallons[n], 0.5f));
    }

    public void Dolphines(int n)
    {
        if (!InRange(dolphines, n, nameof(Dolphines))) return;
        ShowOf(dolphines[n])?.StartAnim("DolhpineAnim");
        SoundOf(dolphines[n])?.Play();
    }

    public void RainBowRotation(int n)
    {
        if (!InRange(rainBows, n, nameof(RainBowRotation))) return;
        CallRotatingElement(rainBows[n], "RotObj");
        StartCoroutine(PlaySounds(rainBows[n], 0f));
    }

    public void RainBowResetRotation(int n)
    {
        if (!InRange(rainBows, n, nameof(RainBowResetRotation))) return;
        CallRotatingElement(rainBows[n], "ResetObj");
    }

    public void ShapesScaleAnim(int n)
    {
        if (!InRange(Shapes, n, nameof(ShapesScaleAnim))) return;
        ShowOf(Shapes[n])?.StartAnim("Scale");
        StartCoroutine(PlaySounds(Shapes[n], 0f));
    }

    public void ShapesResetAnim()
    {
        foreach (var s in Shapes) ShowOf(s)?.StartAnim("Descale");
    }

    public void EnableIcecreamSound(int n)
    {
        // The sounds come in pairs: n and n + 1.
        if (!InRange(Icecream, n, nameof(EnableIcecreamSound)) || !InRange(Icecream, n + 1, nameof(EnableIcecreamSound))) return;
        SoundOf(Icecream[n])?.Play();
        SoundOf(Icecream[n + 1])?.Play();
    }

    /// <summary>Waits v seconds (0: the next frame), then plays t's audio source.</summary>
    public IEnumerator PlaySounds(GameObject t, float v)
    {
        if (v > 0f) yield return new WaitForSeconds(v);
        else yield return null;
        SoundOf(t)?.Play();
    }

    // ---- helpers ----

    static AnalyticsAgent? Agent => AnalyticsAgent.instance;

    ButtonIconScript? Presenter
    {
        get
        {
            var p = XmlCanvas.IsAlive() ? XmlCanvas.GetComponent<ButtonIconScript>() : null;
            if (p is null) Debug.Log("GameMangerScript: no house-ad presenter on XmlCanvas");
            return p;
        }
    }

    static void CloseMoreAppsWebView()
    {
        var thumb = PluginManager.Instance.moreAppsThumb;
        if (thumb is not null && thumb.webViewOpened) thumb.CloseWebView();
    }

    static bool InRange(GameObject[] array, int n, string op)
    {
        if (n >= 0 && n < array.Length && array[n]) return true;
        Debug.Log($"GameMangerScript.{op}: no object at index {n} (the array holds {array.Length})");
        return false;
    }

    static AnimatonControlScript? ShowOf(GameObject? go)
    {
        if (go is null || !go) return null;
        var c = go.GetComponent<AnimatonControlScript>();
        if (c is null) Debug.Log($"GameMangerScript: {go.name} has no show animation controller");
        return c;
    }

    static AudioSource? SoundOf(GameObject? go)
    {
        if (go is null || !go) return null;
        var s = go.GetComponent<AudioSource>();
        if (s is null) Debug.Log($"GameMangerScript: {go.name} has no audio source");
        return s;
    }

    static void CallRotatingElement(GameObject target, string operation)
    {
        foreach (var b in target.GetComponents<Behaviour>())
            if (b.GetType().Name == RotatingElementType && MethodCaller.Call(b, operation, target)) return;
        Debug.Log($"GameMangerScript: {target.name} has no swing element for {operation}");
    }
}
