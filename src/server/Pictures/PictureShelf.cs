using System.Collections.Concurrent;

namespace Chuffwick.Server;

/// <summary>
/// The promotion pictures, painted by <see cref="PictureStudio"/> when first asked for and kept as PNG bytes. Kinds:
/// "icon" (256×256), "iconbg" (the own-app icon background, 200×256: the icon above, its name below), "interstitial" (1280×800, tablets and every non-iOS
/// platform), "interstitial-phone" (1136×640), "banner" (640×100) and "thumb" (the more-apps button, 256×256; the
/// slug "more-apps" or an app's).
/// </summary>
public sealed class PictureShelf(SiteContent site)
{
    public static readonly string[] Kinds = ["icon", "iconbg", "interstitial", "interstitial-phone", "banner", "thumb"];

    readonly ConcurrentDictionary<(string, string), Lazy<byte[]?>> made = new();

    /// <summary>The PNG of a picture, or null when the kind or the app is unknown.</summary>
    public byte[]? Get(string kind, string slug)
    {
        if (!Kinds.Contains(kind)) return null;
        var app = site.App(slug);
        if (app is null && !(kind == "thumb" && slug == "more-apps")) return null;
        return made.GetOrAdd((kind, slug), k => new Lazy<byte[]?>(() => PictureStudio.Paint(k.Item1, app, site.Apps))).Value;
    }
}
