using System.Collections.Concurrent;

namespace Chuffwick.Server;

/// <summary>
/// The promotion pictures, kept as PNG bytes. Kinds: "icon" (256×256), "iconbg" (the own-app icon background,
/// 200×256: the icon above, its name below), "interstitial" (1280×800, tablets and every non-iOS platform),
/// "interstitial-phone" (1136×640), "banner" (640×100) and "thumb" (the more-apps button, 256×256; the slug
/// "more-apps" or an app's). The site folder ships them painted ahead ("pictures/KIND/SLUG.png", written by
/// <c>chuffwick-server --paint-pictures DIR</c>), so serving one reads a file; only a picture missing there is
/// painted by <see cref="PictureStudio"/> when first asked for, which loads the painting library into the process.
/// </summary>
public sealed class PictureShelf(SiteContent site, string? paintedFolder = null)
{
    public static readonly string[] Kinds = ["icon", "iconbg", "interstitial", "interstitial-phone", "banner", "thumb"];

    /// <summary>The site folder's subfolder of pictures painted ahead.</summary>
    public const string FolderName = "pictures";

    readonly ConcurrentDictionary<(string, string), Lazy<byte[]?>> made = new();

    /// <summary>The PNG of a picture, or null when the kind or the app is unknown.</summary>
    public byte[]? Get(string kind, string slug)
    {
        if (!Kinds.Contains(kind)) return null;
        var app = site.App(slug);
        if (app is null && !(kind == "thumb" && slug == MoreAppsSlug)) return null;
        return made.GetOrAdd((kind, slug), k => new Lazy<byte[]?>(() => Painted(k.Item1, k.Item2) ?? PictureStudio.Paint(k.Item1, app, site.Apps))).Value;
    }

    public const string MoreAppsSlug = "more-apps";

    /// <summary>Every picture the server has, as (kind, slug): each kind for every app, and the more-apps thumb.</summary>
    public IEnumerable<(string Kind, string Slug)> All() =>
        Kinds.SelectMany(k => site.Apps.Select(a => (k, a.Slug))).Append(("thumb", MoreAppsSlug));

    byte[]? Painted(string kind, string slug)
    {
        if (paintedFolder is null) return null;
        string path = Path.Combine(paintedFolder, kind, slug + ".png");
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Paints every picture into DIR/KIND/SLUG.png; returns how many were written.</summary>
    public int PaintAll(string folder)
    {
        int n = 0;
        foreach (var (kind, slug) in All())
        {
            var png = PictureStudio.Paint(kind, site.App(slug), site.Apps);
            if (png is null) continue;
            Directory.CreateDirectory(Path.Combine(folder, kind));
            File.WriteAllBytes(Path.Combine(folder, kind, slug + ".png"), png);
            n++;
        }
        return n;
    }
}
