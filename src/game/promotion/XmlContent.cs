using System.Globalization;

namespace VEXPlugin.MoreApps;

/// <summary>One entry of the more-apps XML: how often a cycle shows it, its size and corner, its picture and page.</summary>
public sealed class XmlContent
{
    public int priority;
    /// <summary>The thumb's side as a share of the screen height.</summary>
    public float scale;
    /// <summary>"topleft", "topright", "bottomleft" or "bottomright" (any other text leaves the corner as it was).</summary>
    public string align = "";
    /// <summary>The thumb picture's address ("Imagelink").</summary>
    public string buttonDownloadLink = "";
    /// <summary>The more-apps page the thumb opens ("ImageClicklink").</summary>
    public string buttonClickLink = "";

    public override string ToString() =>
        "priority = " + priority.ToString(CultureInfo.InvariantCulture) + " scale = " + scale.ToString(CultureInfo.InvariantCulture) +
        " align = " + align + " button = " + buttonDownloadLink + " click = " + buttonClickLink;
}
