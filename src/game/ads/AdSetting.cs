using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>The ad flags the train consults at its stops: whether an ad is ready, being loaded, or was shown.</summary>
public class AdSetting : Behaviour
{
    sealed class Flags
    {
        public bool recviedAd, loadingAd, shownAd;
    }

    static Flags F => RunState.Of<Flags>();

    public static bool recviedAd { get => F.recviedAd; set => F.recviedAd = value; }
    public static bool loadingAd { get => F.loadingAd; set => F.loadingAd = value; }
    public static bool shownAd { get => F.shownAd; set => F.shownAd = value; }

    public static AdSetting? instance => SceneSingleton.Instance<AdSetting>();

    public override void Awake()
    {
        SceneSingleton.Claim(this);
    }

    public static void loadAd()
    {
        Debug.Log("loading ad");
        recviedAd = false;
        loadingAd = true;
    }

    public static void showAd()
    {
        Debug.Log("showing ad");
    }
}
