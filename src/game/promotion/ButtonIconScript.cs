using System.Collections;
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The house-ad presenter of the front-end canvas: a full-screen interstitial for another of the maker's apps (a big
/// picture with a close button, phone or tablet layout, shown and faded out by its animator's "ShowAd") and, with the
/// promotion feed, a rotating icon. Without a feed it shows its built-in pictures for the sibling app. Its class-level
/// flags tell the game manager whether an interstitial is on screen or may open.
/// </summary>
public class ButtonIconScript : Behaviour
{
    sealed class Flags
    {
        public bool interstitialAdsShowing, interstitialAdsShown, showview;
    }

    static Flags F => RunState.Of<Flags>();

    /// <summary>The interstitial is on screen, or none may open now.</summary>
    public static bool interstitialAdsShowing { get => F.interstitialAdsShowing; set => F.interstitialAdsShowing = value; }
    /// <summary>The interstitial was shown in this run and shows only once.</summary>
    public static bool interstitialAdsShown { get => F.interstitialAdsShown; set => F.interstitialAdsShown = value; }
    /// <summary>Some presenter has been activated before in this run.</summary>
    public static bool showview { get => F.showview; set => F.showview = value; }

    public string? clickableLink;
    public Button? currentBtn;
    public Image? bgImage;
    public Image? iconImg;
    public Image? interstialImg;
    public Image? interstialImg2;
    public GameObject? displayText;
    public Sprite? defaultIcon, defaultBgImg;
    public Sprite? defaultInterstitialImgOther, defaultInterstitialImgIpad;
    public GameObject? interstialAdGMObj;
    public GameObject? interstialAdImageGMObj_Ipad, interstialAdImageGMObj;
    public GameObject? closeBtn_Ipad, closeBtn;
    public Animator? interstialAdAnimator;
    [NonSerializedField] public readonly WaitForSeconds fadeOutAnimTime = new(1f);
    public GameObject? panel;
    public bool displayInterstitial_banner_once;
    public GameObject? ParentalGate;
    public bool showIconMoreApps;
    public string UTM_SourceName = "";
    public string? linkclickedtoOPENURL;
    public string? campaign;
    public string defaultInterdisplayname = "defaultInter_Tindle";
    public string defaultIcondisplayname = "defaultIcon_Tindle";

    // What the promotion feed's downloader keeps about the interstitial on display; held here while no downloader
    // takes part, so the built-in interstitial has a link and a name.
    [NonSerializedField] public string? interstialClickableURL;
    [NonSerializedField] public string? interstitial_ads_name;
    [NonSerializedField] public bool interstitial_ipad;
    [NonSerializedField] public string Clicked_Adtype = "";

    public const string ShowAdParameter = "ShowAd";

    /// <summary>The sibling app's store link for the running platform.</summary>
    public static string SiblingAppLink => Application.platform == RuntimePlatform.Android
        ? DeploymentSettings.Get("siblingApp_AndroidStoreLink")
        : DeploymentSettings.Get("siblingApp_OtherStoreLink");

    public override void OnEnable()
    {
        if (defaultIcon is null) Debug.LogError("ButtonIconScript: defaultIcon is missing");
        if (defaultBgImg is null) Debug.LogError("ButtonIconScript: defaultBgImg is missing");
        // The first presenter of a run never reacts to an interstitial becoming ready; later ones do.
        laterPresenter = showview;
        if (!showview) showview = true;
        SetActive(interstialAdGMObj, false);
        if (iconImg is not null) iconImg.enabled = false;
        if (bgImage is not null) bgImage.enabled = false;
        SetActive(displayText, false);
    }

    [NonSerializedField] bool laterPresenter;

    public override void Start()
    {
        // No promotion feed takes part yet, so no interstitial can become ready: a presenter that listens for one
        // (any but the first of the run) meets the feed's failure at once and shows the built-in interstitial.
        if (!interstitialAdsShown && laterPresenter)
        {
            if (displayInterstitial_banner_once) interstitialAdsShown = true;
            ShowDefaultInterstitial();
        }
        if (!showIconMoreApps && currentBtn is not null) currentBtn.gameObject.SetActive(false);
    }

    /// <summary>The built-in interstitial: the sibling app's pictures and link.</summary>
    public void ShowDefaultInterstitial()
    {
        Debug.Log("Show Default Interstitial Image");
        interstitial_ipad = Application.platform == RuntimePlatform.IPhonePlayer && Application.deviceModel.Contains("iPad");
        LayOut();
        if (interstialImg is not null) interstialImg.sprite = defaultInterstitialImgOther;
        if (interstialImg2 is not null) interstialImg2.sprite = defaultInterstitialImgIpad;
        interstitialAdsShowing = true;
        interstialAdAnimator?.SetBool(ShowAdParameter, true);
        interstialClickableURL = SiblingAppLink;
        interstitial_ads_name = defaultInterdisplayname;
    }

    void LayOut()
    {
        SetActive(panel, true);
        SetActive(interstialAdGMObj, true);
        SetActive(interstialAdImageGMObj, !interstitial_ipad);
        SetActive(closeBtn, !interstitial_ipad);
        SetActive(interstialAdImageGMObj_Ipad, interstitial_ipad);
        SetActive(closeBtn_Ipad, interstitial_ipad);
    }

    /// <summary>The interstitial's picture (true) or close button (false); the game manager closes it on the back key.</summary>
    public void InterstialAdClickedOrClosed(bool _clicked)
    {
        if (interstialClickableURL is null)
        {
            interstialClickableURL = SiblingAppLink;
            Debug.Log("default = " + interstialClickableURL);
        }
        interstitial_ads_name ??= defaultInterdisplayname;
        linkclickedtoOPENURL = interstialClickableURL;
        campaign = interstitial_ads_name.Replace(" ", "");
        interstialAdAnimator?.SetBool(ShowAdParameter, false);
        if (_clicked && Application.platform != RuntimePlatform.Android)
        {
            // Away from Android a click asks the parental gate first.
            Clicked_Adtype = "Interstitial";
            SetActive(ParentalGate, true);
        }
        if (gameObject.activeInHierarchy) StartCoroutine(FadeOut());
        else FinishFadeOut();
        if (displayInterstitial_banner_once) interstitialAdsShown = true;
    }

    IEnumerator FadeOut()
    {
        yield return fadeOutAnimTime;
        FinishFadeOut();
    }

    void FinishFadeOut()
    {
        SetActive(interstialAdGMObj, false);
        SetActive(panel, false);
        if (GameMangerScript.backpressed) GameMangerScript.exitapp = true;
        interstitialAdsShowing = false;
    }

    static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive()) go.SetActive(active);
    }
}
