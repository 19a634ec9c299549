using Chuffwick.Platform;
using static Chuffwick.Game.SceneObjects;

namespace Chuffwick.Game;

/// <summary>Which of the two house banners a banner presenter uses.</summary>
public enum BannerType { Top = 0, Bottom = 1 }

/// <summary>
/// The banner house-ad presenter: a small banner for one of the maker's other apps at the top or the bottom of the
/// screen, changed every 10 seconds, from the promotion feed; without it, the built-in banner for the sibling app. A
/// click opens the tagged store link at once on Android and after its own copy of the built-in parental gate
/// everywhere else.
/// </summary>
public class BannerAdsScript : Behaviour
{
    /// <summary>The display name (and campaign) of the built-in banner.</summary>
    public const string DefaultDisplayText = "default_img_Tindle";

    public string? bannerLink;
    public Image? bottomBanner, topBanner;
    public Sprite? defaultBannerImg;
    public string? displayText;
    public BannerType bannerType = BannerType.Bottom;
    public GameObject? ParentalGate;
    public InputField? parental_inputtext;
    public int parental_result;
    public Text? parental_questtext;
    public string UTM_SourceName = "";
    public string? linkclickedtoOPENURL;
    public string? campaign;

    static XmlDownloaderScript? Downloader => XmlDownloaderScript.instance;

    public override void Awake()
    {
        if (string.IsNullOrEmpty(UTM_SourceName)) UTM_SourceName = DeploymentSettings.Get(XmlDownloaderScript.SourceSetting);
    }

    public override void OnEnable()
    {
        XmlDownloaderScript.finishedDownloadingXML += HandlefinishedDownloadingXML;
        XmlDownloaderScript.show_ParentalGate += show_ParentalGate;
    }

    public override void OnDisable()
    {
        XmlDownloaderScript.finishedDownloadingXML -= HandlefinishedDownloadingXML;
        XmlDownloaderScript.show_ParentalGate -= show_ParentalGate;
    }

    public override void Start()
    {
        DisplayBannerAds();
        switch (bannerType)
        {
            case BannerType.Top:
                SetActive(Plate(bottomBanner), false);
                SetActive(Plate(topBanner), true);
                break;
            case BannerType.Bottom:
                SetActive(Plate(topBanner), false);
                SetActive(Plate(bottomBanner), true);
                break;
        }
    }

    static GameObject? Plate(Image? banner) => banner is null ? null : banner.transform.parent?.gameObject;

    /// <summary>Starts the banner rotation: a new banner 0.1 s from now and then every 10 s.</summary>
    public void DisplayBannerAds() => InvokeRepeating(nameof(showBannerAds), 0.1f, 10f);

    public void HideBannerAds() => CancelInvoke(nameof(showBannerAds));

    void showBannerAds()
    {
        bool shown = IsShown(bottomBanner) || IsShown(topBanner);
        if (shown && gameObject.activeInHierarchy && Downloader is { } dl) StartCoroutine(dl.DownloadBanner(BannerDownloaded));
    }

    static bool IsShown(Image? banner) => banner is not null && banner.gameObject.activeInHierarchy;

    void HandlefinishedDownloadingXML(bool finished)
    {
        if (finished)
        {
            if (gameObject.activeInHierarchy && Downloader is { } dl) StartCoroutine(dl.DownloadBanner(BannerDownloaded));
        }
        else
        {
            Debug.Log("no xml file or no internet connection");
            ShowDefaultBanner();
        }
    }

    void BannerDownloaded(Sprite? banner, string? link, string? name)
    {
        if (banner is null || string.IsNullOrEmpty(link))
        {
            ShowDefaultBanner();
            return;
        }
        Debug.Log("banner img downloaded");
        Show(banner);
        bannerLink = link;
        displayText = name;
    }

    void ShowDefaultBanner()
    {
        Debug.Log("Showing default img");
        Show(defaultBannerImg);
        bannerLink = HouseAdLinks.SiblingAppLink;
        displayText = DefaultDisplayText;
    }

    /// <summary>The picture in both banners at full opacity, their plates at 0.6 (colours unchanged).</summary>
    void Show(Sprite? picture)
    {
        foreach (var banner in new[] { bottomBanner, topBanner })
        {
            if (banner is null) continue;
            banner.sprite = picture;
            banner.color = WithAlpha(banner.color, 1f);
            if (Plate(banner)?.GetComponent<Image>() is { } plate) plate.color = WithAlpha(plate.color, 0.6f);
        }
    }

    static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);

    /// <summary>The banner.</summary>
    public void BannerAdsClicked()
    {
        if (string.IsNullOrEmpty(bannerLink))
        {
            bannerLink = HouseAdLinks.SiblingAppLink;
            Debug.Log("default = " + bannerLink);
        }
        displayText ??= DefaultDisplayText;
        linkclickedtoOPENURL = bannerLink;
        campaign = HouseAdLinks.CampaignOf(displayText);
        if (HouseAdLinks.OnAndroid) FollowBannerLink();
        else
        {
            if (Downloader is { } dl) dl.Clicked_Adtype = "Banner";
            OpenGate();
        }
    }

    void FollowBannerLink()
    {
        HouseAdLinks.LogClick(HouseAdKind.Banner, campaign);
        string link = HouseAdLinks.Tag(HouseAdKind.Banner, linkclickedtoOPENURL, UTM_SourceName, campaign, HouseAdLinks.OnAndroid);
        Application.OpenURL(link);
        Debug.Log("url = " + link);
    }

    // ---- this presenter's copy of the built-in parental gate ----

    void OpenGate() => parental_result = HouseAdGate.Open(ParentalGate, parental_inputtext, parental_questtext);

    /// <summary>Opens the gate (the handler of the downloader's gate event).</summary>
    public void show_ParentalGate() => OpenGate();

    /// <summary>The gate's submit button: the right answer follows the banner's link.</summary>
    public void parental_Submit() => HouseAdGate.Submit(ParentalGate, parental_inputtext, parental_result, FollowBannerLink);

    /// <summary>The gate's back button.</summary>
    public void parental_goback() => HouseAdGate.Close(ParentalGate);
}
