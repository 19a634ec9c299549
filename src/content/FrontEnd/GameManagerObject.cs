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

    /// <summary>
    /// The manager's object with its frozen default animation, its horn and the manager wired as given: the game
    /// scene wires the whole start screen, the logo intro's scene only the driving things and the scenery.
    /// </summary>
    public static ObjectBuilder AddManager(SceneBuilder scene, params (string field, object? value)[] managerFields) =>
        scene.Add(Name)
            .With<Animation>((nameof(Animation.clip), SceneBuilder.Asset(FrontEndClips.ManagerClip)), (nameof(Animation.playAutomatically), true))
            .With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset("sound:horn")), (nameof(AudioSource.loop), false),
                (nameof(AudioSource.volume), 0.9f), (nameof(AudioSource.playOnAwake), false))
            .With<Game.GameMangerScript>(managerFields);

    /// <summary>The things the manager hides on the start screen and shows for driving.</summary>
    public static (string Field, object? Value) DrivingThings(params string[] paths) =>
        (nameof(Game.GameMangerScript.startThingsToHide), paths.Select(p => (object)SceneBuilder.Ref(p)).ToArray());

    public static ObjectBuilder AddTo(SceneBuilder scene, string[] drivingThings)
    {
        string ui = StartScreenLayout.Root;
        return AddManager(scene, (nameof(Game.GameMangerScript.playBtn), SceneBuilder.Ref(ui + "/playBtn")),
                (nameof(Game.GameMangerScript.SettingsBtn), SceneBuilder.Ref(ui + "/SettingsBtn")),
                (nameof(Game.GameMangerScript.RateUsBtn), SceneBuilder.Ref(ui + "/RateUsBtn")),
                (nameof(Game.GameMangerScript.imgTitle), SceneBuilder.Ref(ui + "/imgTitle")),
                (nameof(Game.GameMangerScript.LocalLogo), SceneBuilder.Ref(ui + "/LocalLogo")),
                (nameof(Game.GameMangerScript.exitPanel), SceneBuilder.Ref(ui + "/exitPanel")),
                (nameof(Game.GameMangerScript.RateUsDialog), SceneBuilder.Ref(ui + "/RateUsDialog")),
                (nameof(Game.GameMangerScript.SettingsPanel), SceneBuilder.Ref(ui + "/SettingsPanel")),
                (nameof(Game.GameMangerScript.ConsentDialog), SceneBuilder.Ref(ui + "/ConsentDialog")),
                (nameof(Game.GameMangerScript.bannerAds), SceneBuilder.Ref(ui + "/bannerAds")),
                (nameof(Game.GameMangerScript.moreAppsGObj), SceneBuilder.Ref(ui + "/moreAppsGObj")),
                (nameof(Game.GameMangerScript.XmlCanvas), SceneBuilder.Ref(HouseAdLayer.Root)),
                (nameof(Game.GameMangerScript.Lever), SceneBuilder.Ref(LeverRig.Root)),
                DrivingThings(drivingThings));
    }

    /// <summary>The network ads manager: child-directed requests, the interstitial and banner loaded ahead, interstitials paced. The banner sits at the top, where it covers none of the driving controls.</summary>
    public static ObjectBuilder AddAdsTo(SceneBuilder scene) =>
        scene.Add(AdsName).With<Game.NetworkAdsDisplaying>((nameof(Game.NetworkAdsDisplaying.isChildDirected), true),
            (nameof(Game.NetworkAdsDisplaying.PreloadInterstitialAds), true), (nameof(Game.NetworkAdsDisplaying.PreloadBannerAds), true),
            (nameof(Game.NetworkAdsDisplaying.InterstitialDelay), true), (nameof(Game.NetworkAdsDisplaying.InterstitialDelayTime_sec), 30),
            (nameof(Game.NetworkAdsDisplaying.bannerPosition), Game.BannerPosition.Top));
}
