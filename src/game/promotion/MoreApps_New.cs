using Chuffwick.Platform;
using VEXPlugin;

namespace Chuffwick.Game;

/// <summary>
/// The more-apps place of a scene: when it starts it brings the plug-in layer up (so the launch bookkeeping runs at
/// every launch) and, when the device has a network, asks for the more-apps thumb on its own canvas.
/// </summary>
public class MoreApps_New : Behaviour
{
    public override void Start()
    {
        var manager = PluginManager.Instance;
        if (IsInternetOn()) manager.moreAppsThumb?.DisplayMoreAppsThumb(GetComponent<Canvas>());
    }

    /// <summary>Whether the device has any network.</summary>
    public static bool IsInternetOn() => Application.internetReachability != NetworkReachability.NotReachable;
}
