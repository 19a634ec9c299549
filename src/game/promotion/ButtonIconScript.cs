using System.Collections;
using System.Globalization;
using Chuffwick.Platform;
using static Chuffwick.Game.SceneObjects;

namespace Chuffwick.Game;

/// <summary>
/// The icon and interstitial house-ad presenter of the front-end canvas. A small icon button (the promoted app's icon
/// on its plate, with its name as a coloured label) changes every 5 seconds; a full-screen interstitial (a big picture
/// with a close button, phone or iPad layout, shown and faded out by its animator's "ShowAd") shows once the feed's
/// downloader has one ready. A click opens the tagged store link at once on Android and after the built-in parental
/// gate everywhere else. Without a feed or a picture it shows its built-in pictures for the sibling app. Its
/// class-level flags tell the game manager whether an interstitial is on screen or may open.
/// </summary>
public class ButtonIconScript : Behaviour
{
    sealed class Flags
    {
        public bool interstitialAdsShowing, interstitialAdsShown, showview;
    }

    static Flags F => RunState.Of<Flags>();

    /// <summary>The interstitial is on screen, or the wait for it has ended, or none may open now.</summary>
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
    public Text? displayText;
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
    public InputField? parental_inputtext;
    public int parental_result;
    public Text? parental_questtext;
    public bool showIconMoreApps;
    public string UTM_SourceName = "";
    public string? linkclickedtoOPENURL;
    public string? campaign;
    public string defaultInterdisplayname = "defaultInter_Tindle";
    public string defaultIcondisplayname = "defaultIcon_Tindle";
    [NonSerializedField] public Coroutine? co;

    public const string ShowAdParameter = "ShowAd";

    /// <summary>The fade-out runs: a second click or close of the same interstitial does nothing more.</summary>
    [NonSerializedField] bool fading;

    static XmlDownloaderScript? Downloader => XmlDownloaderScript.instance;

    /// <summary>This is the run's first presenter, which never shows the built-in interstitial (later ones may).</summary>
    [NonSerializedField] bool firstOfRun;

    static bool OnIpad => Application.platform == RuntimePlatform.IPhonePlayer && Application.deviceModel.Contains("iPad");

    /// <summary>How long after the first presenter starts the built-in interstitial's picture is painted ahead.</summary>
    const float PaintAheadDelay = 3f;

    public override void Awake()
    {
        if (string.IsNullOrEmpty(UTM_SourceName)) UTM_SourceName = DeploymentSettings.Get(XmlDownloaderScript.SourceSetting);
    }

    public override void OnEnable()
    {
        if (defaultIcon is null) Debug.LogError("ButtonIconScript: defaultIcon is missing");
        if (defaultBgImg is null) Debug.LogError("ButtonIconScript: defaultBgImg is missing");
        XmlDownloaderScript.finishedDownloadingXML += HandlefinishedDownloadingXML;
        XmlDownloaderScript.finishedDownloadingImg += HandlefinishedDownloadingImg;
        XmlDownloaderScript.show_ParentalGate += show_ParentalGate;
        // The first presenter of a run never reacts to an interstitial becoming ready; later ones do.
        if (showview)
        {
            XmlDownloaderScript.finishedLoading += HandleInterstitialReady;
            XmlDownloaderScript.checkslowconnection += HandleSlowConnection;
        }
        else
        {
            showview = true;
            firstOfRun = true;
        }
        SetActive(interstialAdGMObj, false);
        ShowIcon(false);
    }

    public override void OnDisable()
    {
        XmlDownloaderScript.finishedDownloadingXML -= HandlefinishedDownloadingXML;
        XmlDownloaderScript.finishedDownloadingImg -= HandlefinishedDownloadingImg;
        XmlDownloaderScript.show_ParentalGate -= show_ParentalGate;
        XmlDownloaderScript.finishedLoading -= HandleInterstitialReady;
        XmlDownloaderScript.checkslowconnection -= HandleSlowConnection;
    }

    public override void Start()
    {
        if (firstOfRun) StartCoroutine(PaintBuiltInInterstitialAhead());
        var dl = Downloader;
        if (dl is null) return;
        if (!interstitialAdsShown)
        {
            if (dl.interstialImgDownloaded)
            {
                if (displayInterstitial_banner_once) interstitialAdsShown = true;
                ShowReadyInterstitial(dl);
            }
            else
            {
                co = StartCoroutine(InterstitialWait());
                dl.LoadInterstialAd();
            }
        }
        if (showIconMoreApps) ShowIconAds();
        else if (currentBtn is not null) currentBtn.gameObject.SetActive(false);
    }

    /// <summary>
    /// The built-in interstitial is a large picture painted in code; a later presenter of the run may show it on its
    /// scene's first frame, so it is painted on a worker a little after the game has started, not in that frame. When
    /// the feed's interstitial is ready by then, that one is what shows, and the built-in picture (3 MB of pixels) is
    /// painted only if it is ever read.
    /// </summary>
    IEnumerator PaintBuiltInInterstitialAhead()
    {
        yield return new WaitForSeconds(PaintAheadDelay);
        if (Downloader is { interstialImgDownloaded: true }) yield break;
        (OnIpad ? defaultInterstitialImgIpad : defaultInterstitialImgOther)?.texture.PaintAhead();
    }

    /// <summary>Up to 5 s for an interstitial; after that none may open (the flag is raised with nothing on screen).</summary>
    IEnumerator InterstitialWait()
    {
        yield return new WaitForSeconds(5f);
        if (!interstitialAdsShowing) interstitialAdsShowing = true;
    }

    // ---- the interstitial ----

    void HandleInterstitialReady(bool _status)
    {
        if (interstitialAdsShowing) return;
        if (!_status)
        {
            Debug.Log("finished downloading status is false may be bcoz the image is unvailable or image name is not correct");
            ShowDefaultInterstitial();
            return;
        }
        if (interstitialAdsShown) return;
        if (Downloader is { } dl) ShowReadyInterstitial(dl);
    }

    void ShowReadyInterstitial(XmlDownloaderScript dl)
    {
        StopWait();
        LayOut(XmlDownloaderScript.interstitial_ipad);
        if (interstialImg is not null) interstialImg.sprite = dl.interstialImg;
        if (interstialImg2 is not null) interstialImg2.sprite = dl.interstialImg2;
        Shown();
    }

    /// <summary>The built-in interstitial: the sibling app's pictures and link.</summary>
    public void ShowDefaultInterstitial()
    {
        Debug.Log("Show Default Interstitial Image");
        bool ipad = OnIpad;
        XmlDownloaderScript.interstitial_ipad = ipad;
        XmlDownloaderScript.interstitial_general = !ipad;
        // Something is on screen now, so the wait for an interstitial is over (it would raise the flag again later).
        StopWait();
        LayOut(ipad);
        if (interstialImg is not null) interstialImg.sprite = defaultInterstitialImgOther;
        if (interstialImg2 is not null) interstialImg2.sprite = defaultInterstitialImgIpad;
        Shown();
        if (Downloader is { } dl)
        {
            dl.interstialClickableURL = HouseAdLinks.SiblingAppLink;
            dl.interstitial_ads_name = defaultInterdisplayname;
        }
    }

    void Shown()
    {
        fading = false;
        interstitialAdsShowing = true;
        interstialAdAnimator?.SetBool(ShowAdParameter, true);
    }

    void StopWait()
    {
        if (co is not null) StopCoroutine(co);
        co = null;
    }

    void LayOut(bool ipad)
    {
        SetActive(panel, true);
        SetActive(interstialAdGMObj, true);
        SetActive(interstialAdImageGMObj, !ipad);
        SetActive(closeBtn, !ipad);
        SetActive(interstialAdImageGMObj_Ipad, ipad);
        SetActive(closeBtn_Ipad, ipad);
    }

    /// <summary>Waits 5 s after an interstitial load starts; a layout still without a picture then shows the built-in one.</summary>
    void HandleSlowConnection()
    {
        if (gameObject.activeInHierarchy) StartCoroutine(SlowConnection());
    }

    IEnumerator SlowConnection()
    {
        yield return new WaitForSeconds(5f);
        bool missing = interstialImg is not null && interstialImg.sprite is null || interstialImg2 is not null && interstialImg2.sprite is null;
        if (missing && interstialAdGMObj.IsAlive() && interstialAdGMObj.activeInHierarchy)
        {
            Debug.Log("slow internet");
            ShowDefaultInterstitial();
        }
    }

    /// <summary>The interstitial's picture (true) or close button (false); the game manager closes it on the back key.</summary>
    public void InterstialAdClickedOrClosed(bool _clicked)
    {
        if (fading) return;
        var dl = Downloader;
        if (dl is not null)
        {
            // An empty link (a load that found no entry) is no link either.
            if (string.IsNullOrEmpty(dl.interstialClickableURL))
            {
                dl.interstialClickableURL = HouseAdLinks.SiblingAppLink;
                Debug.Log("default = " + dl.interstialClickableURL);
            }
            dl.interstitial_ads_name ??= defaultInterdisplayname;
            dl.linkclickedtoOPENURL = dl.interstialClickableURL;
            dl.campaign = HouseAdLinks.CampaignOf(dl.interstitial_ads_name);
        }
        interstialAdAnimator?.SetBool(ShowAdParameter, false);
        if (HouseAdLinks.OnAndroid) dl?.AdClickedOrCloseBtnClicked(_clicked);
        else if (_clicked)
        {
            if (dl is not null) dl.Clicked_Adtype = "Interstitial";
            OpenGate();
            // The interstitial is done with either way; the link waits for the gate, the next one may load.
            dl?.AdClickedOrCloseBtnClicked(false);
        }
        else dl?.AdClickedOrCloseBtnClicked(false);
        bool onScreen = interstialAdGMObj.IsAlive() && interstialAdGMObj.activeInHierarchy;
        if (onScreen && gameObject.activeInHierarchy)
        {
            fading = true;
            StartCoroutine(FadeOut());
        }
        // Nothing on screen (the wait ran out first): there is nothing to fade, so it ends now.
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
        fading = false;
        SetActive(interstialAdGMObj, false);
        SetActive(panel, false);
        if (GameMangerScript.backpressed) GameMangerScript.exitapp = true;
        interstitialAdsShowing = false;
    }

    // ---- the icon ----

    /// <summary>Starts the icon rotation: a new icon 0.1 s from now and then every 5 s.</summary>
    public void ShowIconAds() => InvokeRepeating(nameof(showImgOfApp), 0.1f, 5f);

    public void HideIconAds() => CancelInvoke(nameof(showImgOfApp));

    void showImgOfApp()
    {
        if (gameObject.activeInHierarchy && Downloader is { } dl) StartCoroutine(dl.DownloadImgOfApp(IconDownloaded));
    }

    void HandlefinishedDownloadingXML(bool finished)
    {
        if (!showIconMoreApps)
        {
            if (currentBtn is not null) currentBtn.gameObject.SetActive(false);
            return;
        }
        if (finished)
        {
            Debug.Log("xml downloading completed");
            if (gameObject.activeInHierarchy && Downloader is { } dl) StartCoroutine(dl.DownloadImgOfApp(IconDownloaded));
        }
        else
        {
            Debug.Log("no xml file or no internet connection");
            ShowDefaultIcon();
        }
    }

    void HandlefinishedDownloadingImg(bool finished)
    {
        if (finished) return;
        if (showIconMoreApps) ShowDefaultIcon();
        else if (currentBtn is not null) currentBtn.gameObject.SetActive(false);
    }

    void IconDownloaded(Sprite? icon, string? link, List<string>? labelData, Sprite? background)
    {
        if (icon is null || string.IsNullOrEmpty(link) || background is null)
        {
            ShowDefaultIcon();
            return;
        }
        Debug.Log("Icon img downloaded");
        if (iconImg is not null) iconImg.sprite = icon;
        if (bgImage is not null) bgImage.sprite = background;
        clickableLink = link;
        ShowIcon(true);
        if (displayText is null) return;
        if (labelData is null || labelData.Count == 0)
        {
            // No label data: no label, and no stale name left to become the campaign of this icon.
            displayText.text = "";
            displayText.gameObject.SetActive(false);
            return;
        }
        displayText.text = labelData[0];
        displayText.color = LabelColour(labelData);
    }

    /// <summary>The label colour (red, green, blue from 0 to 255 after the name); opaque black when they are not numbers.</summary>
    static Color LabelColour(List<string> labelData)
    {
        var c = new float[3];
        for (int i = 0; i < 3; i++)
        {
            if (labelData.Count <= i + 1 || !float.TryParse(labelData[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out c[i]) || !float.IsFinite(c[i]))
            {
                Debug.Log("The icon's label colour is not three numbers; the label is black");
                return Color.black;
            }
        }
        return new Color(Mathf.Clamp01(c[0] / 255f), Mathf.Clamp01(c[1] / 255f), Mathf.Clamp01(c[2] / 255f), 1f);
    }

    void ShowDefaultIcon()
    {
        Debug.Log("Showing default img");
        ShowIcon(true);
        if (iconImg is not null) iconImg.sprite = defaultIcon;
        if (bgImage is not null) bgImage.sprite = defaultBgImg;
        if (displayText is not null)
        {
            displayText.text = defaultIcondisplayname;
            displayText.color = Color.black;
        }
        clickableLink = HouseAdLinks.SiblingAppLink;
    }

    /// <summary>Shows or hides the icon, its plate and its label; the button (with its ad mark) shows only with them.</summary>
    void ShowIcon(bool show)
    {
        if (currentBtn is not null) currentBtn.gameObject.SetActive(show);
        if (iconImg is not null) iconImg.enabled = show;
        if (bgImage is not null) bgImage.enabled = show;
        SetActive(displayText?.gameObject, show);
    }

    /// <summary>The icon button.</summary>
    public void ButtonClicked()
    {
        if (string.IsNullOrEmpty(clickableLink))
        {
            clickableLink = HouseAdLinks.SiblingAppLink;
            Debug.Log("default = " + clickableLink);
        }
        linkclickedtoOPENURL = clickableLink;
        campaign = HouseAdLinks.CampaignOf(displayText is null ? defaultIcondisplayname : displayText.text);
        if (HouseAdLinks.OnAndroid) FollowIconLink();
        else
        {
            if (Downloader is { } dl) dl.Clicked_Adtype = "Banner";
            OpenGate();
        }
    }

    void FollowIconLink()
    {
        HouseAdLinks.LogClick(HouseAdKind.Icon, campaign);
        bool android = HouseAdLinks.OnAndroid;
        string link = HouseAdLinks.Tag(HouseAdKind.Icon, linkclickedtoOPENURL, UTM_SourceName, campaign, android);
        if (android) Debug.Log("url = " + link);
        Application.OpenURL(link);
    }

    // ---- the built-in parental gate ----

    void OpenGate() => parental_result = HouseAdGate.Open(ParentalGate, parental_inputtext, parental_questtext);

    /// <summary>Opens the gate (the handler of the downloader's gate event).</summary>
    public void show_ParentalGate() => OpenGate();

    /// <summary>The gate's submit button: the right answer follows the link the click chose.</summary>
    public void parental_Submit() => HouseAdGate.Submit(ParentalGate, parental_inputtext, parental_result, FollowIconLink);

    /// <summary>The gate's back button.</summary>
    public void parental_goback() => HouseAdGate.Close(ParentalGate);
}
