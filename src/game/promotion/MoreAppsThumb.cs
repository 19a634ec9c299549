using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The more-apps thumbnail: a picture button that opens the maker's more-apps page in a web view. A plain object made
/// and owned by the plug-in manager. This holds the web view's open state and its closing; the closing sets
/// <see cref="moreAppsClose"/>, which the plug-in manager turns into its web-view-closed event on the next frame.
/// </summary>
public sealed class MoreAppsThumb
{
    /// <summary>The web view was closed; picked up (and cleared) by the plug-in manager.</summary>
    public bool moreAppsClose;

    /// <summary>The more-apps web view is on screen.</summary>
    public bool webViewOpened;

    public void CloseWebView()
    {
        moreAppsClose = true;
        webViewOpened = false;
    }
}
