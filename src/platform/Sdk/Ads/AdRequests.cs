namespace Chuffwick.Platform;

public enum AdKind { Banner, Interstitial, Rewarded }

/// <summary>Banner sizes: the full-width smart banner (its height follows the screen) or the fixed 320×50 one.</summary>
public enum AdSize { SmartBanner, Banner }

public enum AdPosition { Bottom, BottomLeft, BottomRight, Center, Top, TopLeft, TopRight }

/// <summary>What every load sends along: the child-directed treatment tag and extra key/value pairs.</summary>
public sealed class AdRequest
{
    public bool childDirected { get; }
    public IReadOnlyDictionary<string, string> extras { get; }

    AdRequest(bool childDirected, Dictionary<string, string> extras)
    {
        this.childDirected = childDirected;
        this.extras = extras;
    }

    public sealed class Builder
    {
        bool childDirected;
        readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

        public Builder TagForChildDirectedTreatment(bool on) { childDirected = on; return this; }
        public Builder AddExtra(string key, string value) { extras[key] = value; return this; }
        public AdRequest Build() => new(childDirected, new Dictionary<string, string>(extras, StringComparer.Ordinal));
    }
}

/// <summary>The reward a rewarded ad hands out when watched to the end.</summary>
public readonly record struct AdReward(string type, double amount);

/// <summary>One test ad on screen, for the renderer: where it sits (pixels from the bottom-left) and its label.</summary>
public readonly record struct TestAdView(AdKind Kind, string UnitId, Rect Rect, string Label);

/// <summary>Start-up of the advertising service.</summary>
public static class Ads
{
    public static void Initialize(string appId) => TestAdNetwork.Current.Initialize(appId);
}
