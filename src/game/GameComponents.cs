using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>Makes the game's component types known to scene data.</summary>
public static class GameComponents
{
    public static void Register()
    {
        ComponentRegistry.Register<LangLocalization>();
        ComponentRegistry.Register<RateUsDialog_Translations>();
        ComponentRegistry.Register<AnalyticsAgent>();
        ComponentRegistry.Register<NetworkAdsDisplaying>();
        ComponentRegistry.Register<AdSetting>();
    }
}
