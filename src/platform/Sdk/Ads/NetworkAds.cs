namespace Chuffwick.Platform;

/// <summary>
/// What banners, interstitials and rewarded ads share: the unit, the loaded state, the last request, the events of
/// loading, opening and closing, and being destroyed.
/// </summary>
public abstract class NetworkAd
{
    internal readonly TestAdNetwork network;
    internal AdRequest? lastRequest;
    internal bool ready;
    internal bool loading;

    protected NetworkAd(AdKind kind, string unitId)
    {
        this.kind = kind;
        this.unitId = unitId ?? "";
        network = TestAdNetwork.Current;
    }

    public AdKind kind { get; }
    public string unitId { get; }
    public bool destroyed { get; internal set; }

    public event Action? loaded;
    public event Action<string>? failedToLoad;
    public event Action? opening;
    public event Action? closed;

    public bool IsLoaded() => ready && !destroyed;

    public void Load(AdRequest request)
    {
        if (destroyed) return;
        lastRequest = request;
        network.Record("load", this, request);
        network.BeginLoad(this);
    }

    /// <summary>Takes the ad off the screen and out of the network; it loads and shows no more.</summary>
    public void Destroy()
    {
        if (destroyed) return;
        network.Record("destroy", this, lastRequest);
        network.Remove(this);
    }

    internal void RaiseLoaded() => loaded?.Invoke();
    internal void RaiseFailedToLoad(string message) => failedToLoad?.Invoke(message);
    internal void RaiseOpening() => opening?.Invoke();
    internal void RaiseClosed() => closed?.Invoke();
}

/// <summary>A banner: shown as soon as it loads unless hidden; it stays until hidden or destroyed.</summary>
public sealed class BannerAd : NetworkAd
{
    public event Action? leftApplication;

    public AdSize size { get; }
    public AdPosition position { get; private set; }
    public bool visible { get; private set; } = true;

    public BannerAd(string unitId, AdSize size, AdPosition position) : base(AdKind.Banner, unitId)
    {
        this.size = size;
        this.position = position;
        network.Add(this);
    }

    public void SetPosition(AdPosition p) => position = p;

    public void Show()
    {
        if (destroyed) return;
        visible = true;
        network.Record("show", this, lastRequest);
    }

    public void Hide()
    {
        if (destroyed) return;
        visible = false;
        network.Record("hide", this, lastRequest);
    }

    /// <summary>A tap on the banner: it opens the advertiser's page outside the game.</summary>
    public void Click()
    {
        if (!IsLoaded() || !visible) return;
        RaiseOpening();
        leftApplication?.Invoke();
        RaiseClosed();
    }
}

/// <summary>A full-screen ad shown between plays; one show uses it up, so it must be loaded again.</summary>
public sealed class InterstitialAd : NetworkAd
{
    public event Action? leftApplication;

    public InterstitialAd(string unitId) : base(AdKind.Interstitial, unitId) => network.Add(this);

    public bool showing => network.FullScreen == this;

    public void Show()
    {
        if (destroyed) return;
        network.Record("show", this, lastRequest);
        if (!ready || network.FullScreen is not null) return;
        ready = false;
        network.OpenFullScreen(this);
        RaiseOpening();
    }

    internal void RaiseLeftApplication() => leftApplication?.Invoke();
}

/// <summary>A full-screen ad that pays a reward when it is watched to the end.</summary>
public sealed class RewardedAd : NetworkAd
{
    public event Action<string>? failedToShow;
    public event Action<AdReward>? userEarnedReward;

    public RewardedAd(string unitId) : base(AdKind.Rewarded, unitId) => network.Add(this);

    public bool showing => network.FullScreen == this;

    public void Show()
    {
        if (destroyed) return;
        network.Record("show", this, lastRequest);
        if (!ready)
        {
            failedToShow?.Invoke("The ad is not ready");
            return;
        }
        if (network.FullScreen is not null)
        {
            failedToShow?.Invoke("Another ad is showing");
            return;
        }
        ready = false;
        network.OpenFullScreen(this);
        RaiseOpening();
    }

    internal void RaiseReward(AdReward r) => userEarnedReward?.Invoke(r);
}
