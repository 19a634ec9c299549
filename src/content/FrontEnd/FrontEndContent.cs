using Chuffwick.Content.Train;
using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>The front end of scene 0: the game manager, the ads manager, the start screen, the house ads (feed downloader, icon, interstitial, banner) and the camera intro.</summary>
public static class FrontEndContent
{
    public static void RegisterAssets(Engine engine)
    {
        StartScreenArt.RegisterAssets(engine);
        StartScreenLayout.RegisterAssets(engine);
        FrontEndClips.RegisterAssets(engine);
        HouseAdLayer.RegisterAssets(engine);
    }

    public static void AddTo(SceneBuilder scene)
    {
        string gm = GameManagerObject.Name;
        GameManagerObject.AddAdsTo(scene);
        StartScreenLayout.AddTo(scene, gm);
        HouseAdLayer.AddTo(scene);
        HouseBannerLayer.AddTo(scene);
        HornButton.AddTo(scene, gm);
        GameManagerObject.AddTo(scene, new[] { DrivingInterface.Root, HornButton.Root });
        FrontEndClips.AddIntroTo(scene, gm);
    }
}
