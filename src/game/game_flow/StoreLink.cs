using Chuffwick.Platform;
using VEXPlugin;

namespace Chuffwick.Game;

/// <summary>
/// Store pages opened from screens a child reaches: at once on Android, elsewhere only once a grown-up has answered
/// the plug-in's parental dialog (two numbers 1 to 48 to add).
/// </summary>
public static class StoreLink
{
    public static void Open(string link)
    {
        var ui = Application.platform == RuntimePlatform.Android ? null : PluginManager.Instance.ui;
        if (ui is null)
        {
            Application.OpenURL(link);
            return;
        }
        ui.showParentalDialog(Platform.Random.Range(1, 49), Platform.Random.Range(1, 49), passed =>
        {
            if (passed) Application.OpenURL(link);
        });
    }
}
