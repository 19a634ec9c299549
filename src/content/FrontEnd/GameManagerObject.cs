using Chuffwick.Content.Train;
using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The object "GameManager" with the game manager wired to the start screen, the house-ads layer, the lever and the
/// driving interface; its horn sound and its frozen default animation. Also the network ads manager's object.
/// </summary>
public static class GameManagerObject
{
    public const string Name = "GameManager", AdsName = "NetworkAdsDisplaying";

    public static ObjectBuilder AddTo(SceneBuilder scene, string[] drivingThings)
    {
        string ui = StartScreenLayout.Root;
        return scene.Add(Name)
            .With<Animation>(("clip", SceneBuilder.Asset(FrontEndClips.ManagerClip)), ("playAutomatically", true))
            .With<AudioSource>(("clip", SceneBuilder.Asset("sound:horn")), ("loop", false), ("volume", 0.9f), ("playOnAwake", false))
            .With("GameMangerScript",
                ("playBtn", SceneBuilder.Ref(ui + "/playBtn")),
                ("SettingsBtn", SceneBuilder.Ref(ui + "/SettingsBtn")),
                ("RateUsBtn", SceneBuilder.Ref(ui + "/RateUsBtn")),
                ("imgTitle", SceneBuilder.Ref(ui + "/imgTitle")),
                ("LocalLogo", SceneBuilder.Ref(ui + "/LocalLogo")),
                ("exitPanel", SceneBuilder.Ref(ui + "/exitPanel")),
                ("RateUsDialog", SceneBuilder.Ref(ui + "/RateUsDialog")),
                ("SettingsPanel", SceneBuilder.Ref(ui + "/SettingsPanel")),
                ("ConsentDialog", SceneBuilder.Ref(ui + "/ConsentDialog")),
                ("bannerAds", SceneBuilder.Ref(ui + "/bannerAds")),
                ("moreAppsGObj", SceneBuilder.Ref(ui + "/moreAppsGObj")),
                ("XmlCanvas", SceneBuilder.Ref(HouseAdLayer.Root)),
                ("Lever", SceneBuilder.Ref(LeverRig.Root)),
                ("startThingsToHide", drivingThings.Select(p => (object)SceneBuilder.Ref(p)).ToArray()));
    }

    /// <summary>The network ads manager: child-directed requests, the interstitial and banner loaded ahead, interstitials paced. The banner sits at the top, where it covers none of the driving controls.</summary>
    public static ObjectBuilder AddAdsTo(SceneBuilder scene) =>
        scene.Add(AdsName).With("NetworkAdsDisplaying",
            ("isChildDirected", true), ("PreloadInterstitialAds", true), ("PreloadBannerAds", true),
            ("InterstitialDelay", true), ("InterstitialDelayTime_sec", 30), ("bannerPosition", Game.BannerPosition.Top));
}
