/*
 * Holds the shipped PNG files to the painter's present output, byte for byte, then uses a small
 * temporary site to show which source a picture comes from. The first test reads the real site
 * folder, so a change in what PictureStudio.Paint returns fails it until the files are painted
 * again.
 */
namespace Chuffwick.Server.Tests;

/// <summary>
/// The site folder ships the promotion pictures painted ahead, so a server reads them from files instead of painting
/// them in its process: they must be what the painter paints today, and a missing one is still painted.
/// </summary>
public sealed class PicturesPaintedAheadTests
{
    static readonly string Site = new ContentServerOptions().SiteFolder;

    [Fact]
    public void Every_shipped_picture_is_the_one_the_painter_paints()
    {
        var site = SiteContent.Load(Site, null);
        string folder = Path.Combine(Site, PictureShelf.FolderName);
        var all = site.Pictures.All().ToList();
        // Pins the count, so a list that came back short or empty cannot let the loop below pass
        // unnoticed; it changes whenever the number of listed pictures does.
        Assert.Equal(31, all.Count);
        foreach (var (kind, slug) in all)
        {
            string file = Path.Combine(folder, kind, slug + ".png");
            Assert.True(File.Exists(file), $"{kind}/{slug}.png is not shipped: repaint with chuffwick-server --paint-pictures src/server/Site/pictures --site src/server/Site");
            var painted = PictureStudio.Paint(kind, site.App(slug), site.Apps);
            Assert.True(painted!.AsSpan().SequenceEqual(File.ReadAllBytes(file)),
                $"{kind}/{slug}.png differs from what the painter paints now: repaint with chuffwick-server --paint-pictures src/server/Site/pictures --site src/server/Site");
        }
    }

    [Fact]
    public void A_picture_is_read_from_its_file_and_one_missing_there_is_painted()
    {
        string site = Directory.CreateTempSubdirectory("chuffwick-site-").FullName;
        try
        {
            File.Copy(Path.Combine(Site, "apps.json"), Path.Combine(site, "apps.json"));
            Directory.CreateDirectory(Path.Combine(site, PictureShelf.FolderName, "icon"));
            // Three bytes that form no PNG: getting them back proves the file was read and nothing
            // was painted.
            byte[] marker = [1, 2, 3];
            File.WriteAllBytes(Path.Combine(site, PictureShelf.FolderName, "icon", "tindle.png"), marker);
            var content = SiteContent.Load(site, null);
            Assert.Equal(marker, content.Pictures.Get("icon", "tindle"));
            // Only the icon folder was made, so the banner has no file and must equal a fresh
            // painting.
            var banner = content.Pictures.Get("banner", "tindle");
            Assert.Equal(PictureStudio.Paint("banner", content.App("tindle"), content.Apps), banner);
            Assert.Null(content.Pictures.Get("icon", "nobody"));
        }
        finally { Directory.Delete(site, true); }
    }
}
