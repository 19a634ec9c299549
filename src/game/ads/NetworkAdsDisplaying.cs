/*
 * Drives banner, interstitial and rewarded ads through the platform's ad classes for one claimed
 * instance per run. Awake has to come first: it picks the unit ids, initialises the service and
 * builds the request that later loads pass on. Load and show methods then start work and return at
 * once; progress comes back through the Handle… methods, which change the flags that the next call
 * tests. Update turns one of those flags into the interstitial delay coroutine. Ids and the launch
 * latch sit in run state, while ad objects, flags and reward results belong to the instance.
 */
using System.Collections;
using System.Globalization;
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>Where the network banner sits.</summary>
public enum BannerPosition
{
    Bottom = 0,
    BottomLeft = 1,
    BottomRight = 2,
    Center = 3,
    Top = 4,
    TopLeft = 5,
    TopRight = 6,
}

/// <summary>
/// The one component that talks to the advertising service. It lives for the whole run, builds the one request every
/// load uses (child-directed tag; the non-personalised flag when the stored choice says so) and owns the banner, the
/// interstitial and the rewarded ads. An interstitial may be shown only once the delay timer, started when it is
/// requested, has run out; the first three launches of the app get three times the delay.
/// </summary>
public class NetworkAdsDisplaying : Behaviour
{
    /// <summary>
    /// Held through RunState, so the ids and the launch latch belong to the run and not to the
    /// component instance; the reward maps are read from the deployment settings when the holder is
    /// first made.
    /// </summary>
    sealed class Shared
    {
        public string appId = "";
        public string Android_Banner_Id = "";
        public string Android_Interstitial_Id = "";
        public string IOS_Banner_Id = "";
        public string IOS_Interstitial_Id = "";
        public bool countapplaunch;
        public readonly Dictionary<string, string> IOS_Reward_Id =
            new(DeploymentSettings.Current.GetMap(nameof(IOS_Reward_Id)), StringComparer.Ordinal);
        /// <summary>
        /// nameof makes the field's own name the map name asked for, so renaming the field changes
        /// which setting is read. The ordinal comparer makes reward keys case-sensitive.
        /// </summary>
        public readonly Dictionary<string, string> Android_Reward_Id =
            new(DeploymentSettings.Current.GetMap(nameof(Android_Reward_Id)), StringComparer.Ordinal);
    }

    static Shared S => RunState.Of<Shared>();

    /// <summary>
    /// Null when no engine is current, before an instance has claimed the place, or once that
    /// instance is destroyed.
    /// </summary>
    public static NetworkAdsDisplaying? Instance => SceneSingleton.Instance<NetworkAdsDisplaying>();

    public bool isChildDirected;
    /// <summary>
    /// Besides the first request in Awake, this makes HandleInterstitialClosed load the next ad.
    /// </summary>
    public bool PreloadInterstitialAds;
    /// <summary>
    /// Besides the request in Awake, this makes RequestBanner hide the new banner until
    /// ShowBannerAds is called.
    /// </summary>
    public bool PreloadBannerAds;
    public bool InterstitialDelay;
    /// <summary>
    /// Seconds to wait. Awake multiplies this field in place on early launches, so it can differ
    /// from the configured value.
    /// </summary>
    public int InterstitialDelayTime_sec;
    /// <summary>
    /// True once the delay has run out. A closed or failed interstitial sets it back to false, so
    /// the next load starts a new wait.
    /// </summary>
    public bool showinterstitialad;
    /// <summary>
    /// Latch that lets LoadInterstitialAd through once; the closed and failed-to-load handlers
    /// release it.
    /// </summary>
    public bool loadinterstitialad;
    /// <summary>
    /// Request for a timer, raised by StartDelayTimerIfDue and lowered by StartRunnable.
    /// </summary>
    public bool startinterstitialadtimesec;
    /// <summary>
    /// Blocks ShowInterstitialAd from the moment a rewarded ad is shown until the wait after its
    /// closing ends.
    /// </summary>
    public bool StopInterstitialDisplay;
    /// <summary>
    /// This flag and the next are written in pairs with opposite values; code that changes one must
    /// change the other.
    /// </summary>
    public bool banneradsgettingdisplayed;
    public bool banneradsnotgettingdisplayed = true;

    public static string appId => S.appId;
    public static string Android_Banner_Id => S.Android_Banner_Id;
    public static string Android_Interstitial_Id => S.Android_Interstitial_Id;
    public static string IOS_Banner_Id => S.IOS_Banner_Id;
    public static string IOS_Interstitial_Id => S.IOS_Interstitial_Id;
    /// <summary>The launch counter has been handled in this run.</summary>
    public static bool countapplaunch => S.countapplaunch;
    public static Dictionary<string, string> IOS_Reward_Id => S.IOS_Reward_Id;
    /// <summary>Rewarded ad units by reward key (deployment settings "ads.rewardUnits.KEY").</summary>
    public static Dictionary<string, string> Android_Reward_Id => S.Android_Reward_Id;

    [NonSerializedField] public InterstitialAd? interstitial;
    [NonSerializedField] public BannerAd? bannerAd;
    /// <summary>
    /// Seeded false per reward key in Awake and set true by HandleUserEarnedReward; no method here
    /// puts it back to false.
    /// </summary>
    [NonSerializedField] public Dictionary<string, bool> gotreward = new(StringComparer.Ordinal);
    [NonSerializedField] public Dictionary<string, double> getrewardamount = new(StringComparer.Ordinal);
    /// <summary>
    /// A null entry means the key has an ad unit but no ad has been requested for it yet.
    /// </summary>
    [NonSerializedField] public Dictionary<string, RewardedAd?> rewardAds = new(StringComparer.Ordinal);
    /// <summary>
    /// Key of the rewarded ad on show, empty after it closes; the reward event carries no key, so
    /// this field supplies it.
    /// </summary>
    public string rewardKey = "";
    /// <summary>
    /// Built once in Awake, so a choice stored later does not alter it. The loads use it with a
    /// null-forgiving mark and therefore rely on Awake having got that far.
    /// </summary>
    [NonSerializedField] public AdRequest? request;
    public BannerPosition bannerPosition;

    public override void Awake()
    {
        // A duplicate's scene object is already destroyed here, so it must leave before it
        // initialises the service or requests ads a second time.
        if (!SceneSingleton.Claim(this)) return;

        var s = S;
        // Debug builds take the testing ids, other builds the live ones. This has to precede
        // Initialize and the requests below, which read the chosen values.
        if (Debug.isDebugBuild)
        {
            s.appId = AllIdsVarPlayerprefs.android_Ads_Testing_AppId;
            s.Android_Banner_Id = AllIdsVarPlayerprefs.android_Ads_Testing_Banner_Id;
            s.Android_Interstitial_Id = AllIdsVarPlayerprefs.android_Ads_Testing_Interstitial_Id;
            s.IOS_Banner_Id = AllIdsVarPlayerprefs.IOS_Ads_Testing_Banner_Id;
            s.IOS_Interstitial_Id = AllIdsVarPlayerprefs.IOS_Ads_Testing_Interstitial_Id;
        }
        else
        {
            s.appId = AllIdsVarPlayerprefs.android_Ads_AppId;
            s.Android_Banner_Id = AllIdsVarPlayerprefs.android_Ads_Banner_Id;
            s.Android_Interstitial_Id = AllIdsVarPlayerprefs.android_Ads_Interstitial_Id;
            s.IOS_Banner_Id = AllIdsVarPlayerprefs.IOS_Ads_Banner_Id;
            s.IOS_Interstitial_Id = AllIdsVarPlayerprefs.IOS_Ads_Interstitial_Id;
        }

        Ads.Initialize(s.appId);

        string choice = StoredSettings.GetString(AllIdsVarPlayerprefs.key_SettingsAds);
        var builder = new AdRequest.Builder().TagForChildDirectedTreatment(isChildDirected);
        if (choice == AllIdsVarPlayerprefs.value_NP_SettingsAds)
        {
            builder.AddExtra("npa", "1");
            Debug.Log("Non Personalised ads");
        }
        else
        {
            // Anything but the two known values, a missing setting included, is stored as the
            // personalised choice, so the setting holds a known value from here on.
            if (choice != AllIdsVarPlayerprefs.value_P_SettingsAds)
            {
                StoredSettings.SetString(AllIdsVarPlayerprefs.key_SettingsAds, AllIdsVarPlayerprefs.value_P_SettingsAds);
                StoredSettings.Save();
            }
            Debug.Log("Personalised ads");
        }
        request = builder.Build();

        foreach (var key in s.Android_Reward_Id.Keys)
        {
            rewardAds[key] = null;
            gotreward[key] = false;
            getrewardamount[key] = 0;
        }

        // The run-wide latch keeps the stored counter from rising more than once per run.
        if (!s.countapplaunch)
        {
            s.countapplaunch = true;
            int pl = StoredSettings.GetInt("countapplaunch", 0);
            // Stored counts 0, 1 and 2 are the first three launches: a delay of 20 becomes 60 and
            // the count goes up by one. At 3 the count stops rising and the delay stays 20.
            if (pl <= 2)
            {
                StoredSettings.SetInt("countapplaunch", pl + 1);
                StoredSettings.Save();
                InterstitialDelayTime_sec *= 3;
            }
            Debug.Log("countapplaunch=" + s.countapplaunch + "   pl=" + pl);
        }

        // Preloading comes last because it needs the ids, the request and the final delay set up
        // above.
        if (PreloadBannerAds) RequestBanner();
        if (PreloadInterstitialAds) RequestInterstitial();
    }

    public override void Update()
    {
        if (startinterstitialadtimesec)
        {
            Debug.Log("$$$$$$$$$$$$$$$$$$$$$  INTERSTITIAL START DELAY TIMER");
            StartCoroutine(StartRunnable());
        }
    }

    // ---- banner ----

    public void ShowBannerAds()
    {
        if (bannerAd is not null)
        {
            bannerAd.Show();
            banneradsgettingdisplayed = true;
            banneradsnotgettingdisplayed = false;
        }
        else
        {
            // No banner exists yet, so this call only requests one; HandleAdLoaded turns the two
            // flags round when it arrives.
            banneradsgettingdisplayed = false;
            banneradsnotgettingdisplayed = true;
            RequestBanner();
        }
    }

    public void HideBannerAds() => bannerAd?.Hide();

    public void DestroyBanner() => bannerAd?.Destroy();

    void RequestBanner()
    {
        // The old banner is released before its reference is overwritten, as nothing else here
        // could reach it afterwards.
        bannerAd?.Destroy();
        bannerAd = new BannerAd(S.Android_Banner_Id, AdSize.SmartBanner, AdPosition.Bottom);
        // The banner is constructed at the bottom, so a value outside the enum matches no case and
        // leaves it there.
        switch (bannerPosition)
        {
            case BannerPosition.Bottom: bannerAd.SetPosition(AdPosition.Bottom); break;
            case BannerPosition.BottomLeft: bannerAd.SetPosition(AdPosition.BottomLeft); break;
            case BannerPosition.BottomRight: bannerAd.SetPosition(AdPosition.BottomRight); break;
            case BannerPosition.Center: bannerAd.SetPosition(AdPosition.Center); break;
            case BannerPosition.Top: bannerAd.SetPosition(AdPosition.Top); break;
            case BannerPosition.TopLeft: bannerAd.SetPosition(AdPosition.TopLeft); break;
            case BannerPosition.TopRight: bannerAd.SetPosition(AdPosition.TopRight); break;
        }
        // Handlers are attached before Load so that no event of this load can be missed.
        Listen(bannerAd, HandleAdLoaded, HandleAdFailedToLoad, HandleAdOpened, HandleAdClosed);
        bannerAd.leftApplication += HandleAdLeftApplication;
        bannerAd.Load(request!);
        banneradsgettingdisplayed = false;
        banneradsnotgettingdisplayed = true;
        if (PreloadBannerAds) bannerAd.Hide();
    }

    // ---- interstitial ----

    public void DestroyInterstitial() => interstitial?.Destroy();

    public bool IsInterstitialAdLoaded() => interstitial is not null && interstitial.IsLoaded();

    void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = new InterstitialAd(S.Android_Interstitial_Id);
        Listen(interstitial, HandleInterstitialLoaded, HandleInterstitialFailedToLoad, HandleInterstitialOpened, HandleInterstitialClosed);
        interstitial.leftApplication += HandleInterstitialLeftApplication;
        interstitial.Load(request!);
        StartDelayTimerIfDue("REQUEST");
    }

    // While the first interstitial must wait, a load starts the wait's timer (Update runs it).
    void StartDelayTimerIfDue(string method)
    {
        // No timer is needed when the delay is switched off or has already run out.
        if (!InterstitialDelay || showinterstitialad) return;
        Debug.Log($"$$$$$$$$$$$$$$$$$$$$$   {method} METHOD INTERSTITIAL DELAY TIMER");
        startinterstitialadtimesec = true;
    }

    public void LoadInterstitialAd()
    {
        // Repeated calls do nothing until the current ad closes or fails to load.
        if (loadinterstitialad) return;
        loadinterstitialad = true;
        if (interstitial is null)
        {
            Debug.Log("loading interstitial ad");
            RequestInterstitial();
            return;
        }
        // The latch stays set here: the ad is ready, and its closing will release it.
        if (interstitial.IsLoaded()) return;
        Debug.Log("loading interstitial ad");
        // The existing object is loaded again, so its handlers are still attached and must not be
        // added twice.
        interstitial.Load(request!);
        StartDelayTimerIfDue("LOAD");
    }

    /// <summary>
    /// Shows only an ad that is already loaded; otherwise it starts a load and returns, and the
    /// caller has to ask again later.
    /// </summary>
    public void ShowInterstitialAd()
    {
        if (interstitial is null)
        {
            RequestInterstitial();
            return;
        }
        if (!interstitial.IsLoaded())
        {
            LoadInterstitialAd();
            return;
        }
        // With InterstitialDelay off, showinterstitialad is not consulted; with it on, the ad
        // waits for the timer. A blocked ad stays loaded for a later call.
        if (StopInterstitialDisplay || (InterstitialDelay && !showinterstitialad)) return;
        Debug.Log("showing interstitial ad");
        interstitial.Show();
    }

    IEnumerator StartRunnable()
    {
        // Lowered before the wait; if it stayed up, Update would start another timer every frame.
        startinterstitialadtimesec = false;
        yield return new WaitForSeconds(InterstitialDelayTime_sec);
        showinterstitialad = true;
        Debug.Log("$$$$$$$$$$$$$$$$$$$$$  INTERSTITIAL DELAY TIMER COMPLETED");
    }

    IEnumerator StartRunnableToStopInterstitial()
    {
        yield return new WaitForSeconds(7f);
        StopInterstitialDisplay = false;
    }

    // ---- rewarded ----

    RewardedAd RequestReward(string key)
    {
        // The indexer throws for an unknown key, so callers check HasRewardUnit first.
        var ad = new RewardedAd(S.Android_Reward_Id[key]);
        Listen(ad, HandleRewardedAdLoaded, HandleRewardedAdFailedToLoad, HandleRewardedAdOpening, HandleRewardedAdClosed);
        ad.failedToShow += HandleRewardedAdFailedToShow;
        ad.userEarnedReward += HandleUserEarnedReward;
        ad.Load(request!);
        return ad;
    }

    public void LoadRewardAd(string key)
    {
        Debug.Log("entered load reward ads method");
        if (!HasRewardUnit(key)) return;
        rewardAds.TryGetValue(key, out var ad);
        // A loaded ad is kept; in any other case a new RewardedAd takes the key's place.
        if (ad is not null && ad.IsLoaded()) return;
        Debug.Log(ad is null ? "loading reward ad " + key : "*******loading reward ad " + key);
        rewardAds[key] = RequestReward(key);
    }

    public void ShowRewardAd(string key)
    {
        Debug.Log("entered show reward ads method");
        if (!HasRewardUnit(key)) return;
        if (rewardAds.TryGetValue(key, out var ad) && ad is not null && ad.IsLoaded())
        {
            Debug.Log("show reward ad");
            // Key and block are set before Show, so they are in place for whatever events the ad
            // raises.
            rewardKey = key;
            StopInterstitialDisplay = true;
            ad.Show();
            return;
        }
        Debug.Log("show reward ad - load reward ad");
        // Nothing is shown when this load finishes; the message asks the player to try again.
        LoadRewardAd(key);
        SSTools.ShowMessage("Try again after few seconds", SSTools.Position.bottom, SSTools.Time.twoSecond);
    }

    bool HasRewardUnit(string key)
    {
        if (S.Android_Reward_Id.ContainsKey(key)) return true;
        Debug.Log("no rewarded ad unit for reward key " + key);
        return false;
    }

    // The events every kind of ad raises, heard by that kind's handlers.
    static void Listen(NetworkAd ad, Action loaded, Action<string> failedToLoad, Action opening, Action closed)
    {
        // These add to the events, so call this once per ad object; a second call would run each
        // handler twice.
        ad.loaded += loaded;
        ad.failedToLoad += failedToLoad;
        ad.opening += opening;
        ad.closed += closed;
    }

    // ---- service events ----

    public void HandleAdLoaded()
    {
        banneradsgettingdisplayed = true;
        banneradsnotgettingdisplayed = false;
        Debug.Log("HandleAdLoaded event received");
    }

    public void HandleAdFailedToLoad(string message) => Debug.Log("HandleFailedToReceiveAd event received with message: " + message);
    public void HandleAdOpened() => Debug.Log("HandleAdOpened event received");
    public void HandleAdClosed() => Debug.Log("HandleAdClosed event received");
    public void HandleAdLeftApplication() => Debug.Log("HandleAdLeftApplication event received");

    public void HandleInterstitialLoaded() => Debug.Log("HandleInterstitialLoaded event received.");

    public void HandleInterstitialFailedToLoad(string message)
    {
        showinterstitialad = false;
        loadinterstitialad = false;
        Debug.Log("HandleInterstitialFailedToLoad event received with message: " + message);
    }

    public void HandleInterstitialOpened() => Debug.Log("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed()
    {
        // Both flags are cleared before the reload: a set latch would make LoadInterstitialAd
        // return at once, and a set showinterstitialad would skip the new delay.
        showinterstitialad = false;
        loadinterstitialad = false;
        if (PreloadInterstitialAds) LoadInterstitialAd();
        Debug.Log("HandleInterstitialClosed event received");
    }

    public void HandleInterstitialLeftApplication() => Debug.Log("HandleInterstitialLeftApplication event received");

    public void HandleRewardedAdLoaded() => Debug.Log("HandleRewardedAdLoaded event received");
    public void HandleRewardedAdFailedToLoad(string message) => Debug.Log("HandleRewardedAdFailedToLoad event received with message: " + message);
    public void HandleRewardedAdOpening() => Debug.Log("HandleRewardedAdOpening event received");
    public void HandleRewardedAdFailedToShow(string message) => Debug.Log("HandleRewardedAdFailedToShow event received with message: " + message);

    public void HandleUserEarnedReward(AdReward reward)
    {
        // Filed under rewardKey, so this event has to arrive before HandleRewardedAdClosed empties
        // that field.
        gotreward[rewardKey] = true;
        getrewardamount[rewardKey] = reward.amount;
        Debug.Log("HandleRewardedAdRewarded event received for " + Num(reward.amount) + " " + reward.type + "         "
                  + gotreward[rewardKey] + "  " + Num(getrewardamount[rewardKey]));
    }

    public void HandleRewardedAdClosed()
    {
        rewardKey = "";
        // Interstitials are blocked while a rewarded ad runs; they come back a while after it closes.
        if (StopInterstitialDisplay) StartCoroutine(StartRunnableToStopInterstitial());
        Debug.Log("HandleRewardedAdClosed event received");
    }

    /// <summary>
    /// Keeps log output independent of the device language: 1.5 is written "1.5", not "1,5".
    /// </summary>
    static string Num(double v) => v.ToString(CultureInfo.InvariantCulture);
}
