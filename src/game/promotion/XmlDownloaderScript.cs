using System.Collections;
using System.Xml;
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The promotion feed's downloader, one per run (it outlives its scene): fetches the feed, draws entries from it at
/// random (never this app itself, never the same interstitial twice in a row), downloads their pictures, keeps one
/// interstitial ready and tells the house-ad presenters through five class-level events. It also opens the ready
/// interstitial's tagged store link. The feed address, this app's unique name and the campaign source come with the
/// scene; left empty there, they are the deployment settings of the same names.
/// </summary>
public class XmlDownloaderScript : Behaviour
{
    public delegate void OnDownloadingComplete(bool finished);
    public delegate void nelInterStialAd(bool _status);
    public delegate void SlowConnection_Handler();
    public delegate void ParentalGate_Handler();

    /// <summary>The icon call-back: (icon picture, store link, label data, background picture); all null on failure.</summary>
    public delegate void IconDownloaded(Sprite? icon, string? link, List<string>? labelData, Sprite? background);

    /// <summary>The banner call-back: (banner picture, store link, display name); all null on failure.</summary>
    public delegate void BannerDownloaded(Sprite? banner, string? link, string? displayName);

    /// <summary>The run's class-level state: the layout flags and the five events' handler lists.</summary>
    sealed class Shared
    {
        public bool interstitial_ipad, interstitial_general;
        public OnDownloadingComplete? finishedDownloadingXML, finishedDownloadingImg;
        public nelInterStialAd? finishedLoading;
        public SlowConnection_Handler? checkslowconnection;
        public ParentalGate_Handler? show_ParentalGate;
    }

    static Shared S => RunState.Of<Shared>();

    /// <summary>The run's one downloader, or null.</summary>
    public static XmlDownloaderScript? instance => SceneSingleton.Instance<XmlDownloaderScript>();

    /// <summary>The ready (or shown) interstitial uses the iPad layout.</summary>
    public static bool interstitial_ipad { get => S.interstitial_ipad; set => S.interstitial_ipad = value; }
    /// <summary>The ready (or shown) interstitial uses the phone layout.</summary>
    public static bool interstitial_general { get => S.interstitial_general; set => S.interstitial_general = value; }

    /// <summary>After each feed download: true when it was read and counted, false otherwise.</summary>
    public static event OnDownloadingComplete? finishedDownloadingXML { add => S.finishedDownloadingXML += value; remove => S.finishedDownloadingXML -= value; }
    /// <summary>After each icon background download: true on success.</summary>
    public static event OnDownloadingComplete? finishedDownloadingImg { add => S.finishedDownloadingImg += value; remove => S.finishedDownloadingImg -= value; }
    /// <summary>At the end of each interstitial picture download: true when a picture is ready.</summary>
    public static event nelInterStialAd? finishedLoading { add => S.finishedLoading += value; remove => S.finishedLoading -= value; }
    /// <summary>At the start of every interstitial load.</summary>
    public static event SlowConnection_Handler? checkslowconnection { add => S.checkslowconnection += value; remove => S.checkslowconnection -= value; }
    /// <summary>Never raised; the presenters subscribe their gate openers to it.</summary>
    public static event ParentalGate_Handler? show_ParentalGate { add => S.show_ParentalGate += value; remove => S.show_ParentalGate -= value; }

    public string urlOf_XML = "";
    public string theseAppUniqueName = "";
    public bool interstialImgDownloaded;
    [NonSerializedField] public Sprite? interstialImg;
    [NonSerializedField] public Sprite? interstialImg2;
    public int totalNumbOfAppsAvaialbeInXML;
    public int totalNumbOfBgAppsAvailableInXML;
    public int currentInterstialAdNumb = -1;
    public int totalNumbOfBannerAppsAvaialbeInXML;
    [NonSerializedField] public XmlDocument? maDocument;
    [NonSerializedField] public Sprite? bgImgSprite;
    public bool isBgImgPresent = true;
    public bool isLoadingInterstialAd;
    [NonSerializedField] public List<string> textAndRGB_container = new();
    public string? interstialClickableURL;
    public string Clicked_Adtype = "";
    public string? interstitial_ads_name;
    public string UTM_SourceName = "";
    public string? linkclickedtoOPENURL;
    public string? campaign;

    /// <summary>The held feed's counts and entries (with <see cref="maDocument"/>); null while no feed is held.</summary>
    [NonSerializedField] PromotionFeed? feed;

    public const string UrlSetting = "urlOf_XML", UniqueNameSetting = "theseAppUniqueName", SourceSetting = "UTM_SourceName";

    public override void Awake()
    {
        if (!SceneSingleton.Claim(this)) return;
        if (string.IsNullOrEmpty(urlOf_XML)) urlOf_XML = DeploymentSettings.Get(UrlSetting);
        if (string.IsNullOrEmpty(theseAppUniqueName)) theseAppUniqueName = DeploymentSettings.Get(UniqueNameSetting);
        if (string.IsNullOrEmpty(UTM_SourceName)) UTM_SourceName = DeploymentSettings.Get(SourceSetting);
        if (string.IsNullOrEmpty(theseAppUniqueName)) Debug.LogError("Please enter unique name of the app");
    }

    /// <summary>The held feed, or null.</summary>
    public PromotionFeed? Feed => feed;

    // ---- the feed ----

    /// <summary>Fetches and reads the feed; started when an icon or banner is asked for while no feed is held.</summary>
    public IEnumerator DownloadXMLFromServer()
    {
        Debug.Log("Downloading xml from server " + name);
        string url = (instance ?? this).urlOf_XML;
        var www = WebRequest.Get(url);
        while (!www.isDone) yield return null;
        if (www.error is not null)
        {
            Debug.Log("Error while download XML " + www.error + " and url is " + url);
            Drop();
            yield break;
        }
        Debug.Log("XmL downloaded");
        // A feed that does not parse, or lacks a count, is not taken: no feed is held and the presenters are told it
        // failed, so they stay on their built-in pictures.
        var doc = XmlDocumentReader.Parse(www.bytes, url);
        if (doc is null)
        {
            Drop();
            yield break;
        }
        var read = PromotionFeed.Read(doc, out string? why);
        if (read is null)
        {
            Debug.LogError("The promotion feed is not used: " + why);
            Drop();
            yield break;
        }
        maDocument = doc;
        feed = read;
        var own = theseAppUniqueName.Length > 0 ? doc.FirstElement(theseAppUniqueName) : null;
        if (own is null)
        {
            isBgImgPresent = false;
            bgImgSprite = Sprite.Create(new Texture2D(1, 1), new Rect(0f, 0f, 0f, 0f), Vector2.zero);
        }
        else
        {
            isBgImgPresent = true;
            StartCoroutine(DownloadBgImg(own.Child(0)?.InnerText ?? ""));
        }
        totalNumbOfAppsAvaialbeInXML = read.N;
        totalNumbOfBgAppsAvailableInXML = read.M;
        totalNumbOfBannerAppsAvaialbeInXML = read.K;
        Raise(S.finishedDownloadingXML, true);
        LoadInterstialAd();
    }

    void Drop()
    {
        maDocument = null;
        feed = null;
        Raise(S.finishedDownloadingXML, false);
    }

    /// <summary>Starts a feed download on this downloader (it outlives the presenter that asked).</summary>
    void StartFeedDownload()
    {
        var owner = instance ?? this;
        if (owner.gameObject.activeInHierarchy) owner.StartCoroutine(owner.DownloadXMLFromServer());
    }

    IEnumerator DownloadBgImg(string imgUrl)
    {
        var www = WebRequest.GetTexture(imgUrl);
        while (!www.isDone) yield return null;
        if (www.error is not null || www.texture is null)
        {
            Debug.Log("Error while download Bg Image ....... " + (www.error ?? "not a picture") + " and BgImg Url is " + imgUrl);
            Raise(S.finishedDownloadingImg, false);
            yield break;
        }
        Debug.Log("bg img downloaded");
        bgImgSprite = Sprite.FromTexture(www.texture);
        Raise(S.finishedDownloadingImg, true);
    }

    // ---- the interstitial ----

    /// <summary>Prepares the next interstitial: draws an entry and downloads its picture (unless one is loading).</summary>
    public void LoadInterstialAd()
    {
        Raise(S.checkslowconnection);
        Debug.Log("Load Interstitial");
        if (maDocument is null || feed is null)
        {
            Raise(S.finishedLoading, false);
            Debug.Log("madocument null");
            return;
        }
        if (totalNumbOfBgAppsAvailableInXML <= 0)
        {
            Debug.Log("bg available less than 1");
            return;
        }
        Debug.Log("isLoadingInterstialAd=" + (isLoadingInterstialAd ? "True" : "False"));
        if (isLoadingInterstialAd) return;
        Debug.Log("Downloading Interstitial");
        interstialImg = null;
        interstialImg2 = null;
        isLoadingInterstialAd = true;
        interstialClickableURL = "";
        if (gameObject.activeInHierarchy) StartCoroutine(DownloadInterstitial(feed));
    }

    IEnumerator DownloadInterstitial(PromotionFeed from)
    {
        int previous = currentInterstialAdNumb;
        var drawn = from.Draw(PromotionFeed.Kind.Interstitial, theseAppUniqueName, previous + 1);
        if (drawn is not { } entry)
        {
            // Every entry is this app's, or the only one was shown last: the load ends as a failed picture download.
            Debug.Log("No interstitial entry to draw (this app's own and the one shown last are left out)");
            InterstitialFailed();
            yield break;
        }
        int a = entry.Number - 1;
        Debug.Log("Unique Name interStial " + a + " and current Inter Numbe " + previous);
        currentInterstialAdNumb = a;

        bool ios = Application.platform == RuntimePlatform.IPhonePlayer;
        bool ipad = ios && Application.deviceModel.Contains("iPad");
        string url = entry.ChildText(ios && !ipad ? 5 : 6) ?? "";
        interstitial_ipad = ipad;
        interstitial_general = !ipad;
        interstialClickableURL = entry.ChildText(HouseAdLinks.OnAndroid ? 1 : 2);
        interstitial_ads_name = entry.ChildText(3);

        var www = WebRequest.GetTexture(url);
        while (!www.isDone) yield return null;
        if (www.error is not null || www.texture is null)
        {
            Debug.Log("Error while downloading Interstitial Img " + (www.error ?? "not a picture") + " and Interstitial Url " + url);
            InterstitialFailed();
            yield break;
        }
        interstialImg = Sprite.FromTexture(www.texture);
        interstialImg2 = Sprite.FromTexture(www.texture);
        interstialImgDownloaded = true;
        Raise(S.finishedLoading, true);
    }

    /// <summary>A failed interstitial stays marked as loading until it is clicked or closed.</summary>
    void InterstitialFailed()
    {
        interstialImgDownloaded = false;
        Raise(S.finishedLoading, false);
    }

    /// <summary>The interstitial was clicked (its tagged link opens) or closed; the next load may then start.</summary>
    public void AdClickedOrCloseBtnClicked(bool _adClicked)
    {
        if (_adClicked) NavigateToInterstitialUrl();
        isLoadingInterstialAd = false;
        interstialImgDownloaded = false;
    }

    /// <summary>Records the interstitial's click and opens its tagged store link.</summary>
    public void NavigateToInterstitialUrl()
    {
        HouseAdLinks.LogClick(HouseAdKind.Interstitial, campaign);
        bool android = HouseAdLinks.OnAndroid;
        string link = HouseAdLinks.Tag(HouseAdKind.Interstitial, interstialClickableURL, UTM_SourceName, campaign, android);
        if (android) Debug.Log(" " + link);
        Application.OpenURL(link);
    }

    // ---- icons and banners ----

    /// <summary>
    /// Draws an icon entry and downloads its picture, then answers the call-back. Without a feed it starts the feed
    /// download and ends at once; the presenter hears of the feed through <see cref="finishedDownloadingXML"/>.
    /// </summary>
    public IEnumerator DownloadImgOfApp(IconDownloaded DownloadingFinished)
    {
        if (maDocument is null || feed is null)
        {
            StartFeedDownload();
            yield break;
        }
        if (feed.Draw(PromotionFeed.Kind.Icon, theseAppUniqueName) is not { } entry)
        {
            Debug.Log("No icon entry to draw (every icon entry present is this app's own)");
            DownloadingFinished(null, null, null, null);
            yield break;
        }
        Debug.Log("Unique Name " + entry.UniqueName);
        var colours = new List<string>();
        if (isBgImgPresent && theseAppUniqueName.Length > 0 && maDocument.FirstElement(theseAppUniqueName)?.Child(1)?.InnerText is { Length: > 0 } rgb)
            colours.AddRange(rgb.Split(','));
        string url = entry.ChildText(0) ?? "";
        string? link = entry.ChildText(HouseAdLinks.OnAndroid ? 1 : 2);
        string displayName = entry.ChildText(3) ?? "";

        var www = WebRequest.GetTexture(url);
        while (!www.isDone) yield return null;
        if (www.error is not null || www.texture is null)
        {
            Debug.Log("Error while downloading icon Img" + (www.error ?? "not a picture") + " and iconImg Url " + url);
            DownloadingFinished(null, null, null, null);
            yield break;
        }
        Debug.Log("Icon Downloaded");
        var icon = Sprite.FromTexture(www.texture);
        List<string>? label = null;
        if (isBgImgPresent)
        {
            label = new List<string> { displayName };
            label.AddRange(colours);
            textAndRGB_container = label;
        }
        DownloadingFinished(icon, link, label, bgImgSprite);
    }

    /// <summary>Draws a banner entry and downloads its picture, then answers the call-back (without a feed, as icons).</summary>
    public IEnumerator DownloadBanner(BannerDownloaded DownloadingFinished)
    {
        if (maDocument is null || feed is null)
        {
            StartFeedDownload();
            yield break;
        }
        if (feed.Draw(PromotionFeed.Kind.Banner, theseAppUniqueName) is not { } entry)
        {
            Debug.Log("No banner entry to draw (every banner entry present is this app's own)");
            DownloadingFinished(null, null, null);
            yield break;
        }
        Debug.Log("Unique Name " + entry.UniqueName);
        string url = entry.ChildText(0) ?? "";
        string? link = entry.ChildText(HouseAdLinks.OnAndroid ? 1 : 2);
        string? displayName = entry.ChildText(3);

        var www = WebRequest.GetTexture(url);
        while (!www.isDone) yield return null;
        if (www.error is not null || www.texture is null)
        {
            Debug.Log("Error while downloading banner Img" + (www.error ?? "not a picture") + " and banner Url " + url);
            DownloadingFinished(null, null, null);
            yield break;
        }
        Debug.Log("banner Downloaded");
        DownloadingFinished(Sprite.FromTexture(www.texture), link, displayName);
    }

    // ---- events ----

    static void Raise(OnDownloadingComplete? handlers, bool finished) => Each(handlers, h => h(finished));
    static void Raise(nelInterStialAd? handlers, bool status) => Each(handlers, h => h(status));
    static void Raise(SlowConnection_Handler? handlers) => Each(handlers, h => h());

    /// <summary>Calls every handler in the order of subscription; one that fails is logged and the rest still run.</summary>
    static void Each<T>(T? handlers, Action<T> call) where T : Delegate
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { call((T)h); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }
}
