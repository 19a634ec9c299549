/*
 * Feeds scene 0 one damaged variant of the shipped promotion feed at a time and checks what icons,
 * banner and interstitial end up showing. Make edits the feed, the shared site serves it under an
 * address derived from the variant's name, and the scene runs for 11 seconds before the checks.
 * Checks common to all variants come first, then a switch holds those of the single variant. The
 * names in InlineData must match the cases of both switches, because an unknown name would pass
 * through Make unchanged and skip the second switch.
 */
using System.Xml.Linq;
using Chuffwick.Game;
using Chuffwick.Platform;
using static EndToEnd.Tests.Promotion.HouseAdRun;

namespace EndToEnd.Tests.Promotion;

/// <summary>
/// Scene 0 with feeds a server gets wrong in one way each: none of them crashes the game or makes it loop, and each
/// ends where it should (feed pictures where there are some, the built-in ones where there are none).
/// </summary>
public sealed class FeedVariantTests : IClassFixture<PromotionSite>
{
    /// <summary>
    /// One site serves all the rows, so its request counts carry over from one to the next.
    /// </summary>
    readonly PromotionSite site;

    public FeedVariantTests(PromotionSite site) { this.site = site; }

    /// <summary>
    /// Picks the icon, interstitial and banner entries among the root's direct children by the
    /// start of their names, leaving out the count elements and the app's own label entry.
    /// </summary>
    static IEnumerable<XElement> Entries(XDocument feed) =>
        feed.Root!.Elements().Where(e => e.Name.LocalName.StartsWith("app") || e.Name.LocalName.StartsWith("IntstialApp") || e.Name.LocalName.StartsWith("banner"));

    /// <summary>
    /// Returns the feed text with one fault put in. It starts from the shipped feed on each call,
    /// so faults do not add up.
    /// </summary>
    static string Make(string variant)
    {
        var feed = PromotionSite.ShippedFeed();
        var root = feed.Root!;
        switch (variant)
        {
            case "no own entry": root.Element("Chuffwick")!.Remove(); break;
            // The fifth child of an entry is what marks whose app it is; giving them all this
            // app's name leaves nothing to draw.
            case "every entry this app's": foreach (var e in Entries(feed)) e.Elements().ElementAt(4).Value = "Chuffwick"; break;
            case "counts of 0": foreach (var c in new[] { "NumberOfApps", "NumberOfBGApps", "NumberOfBannerApps" }) root.Element(c)!.Value = "0"; break;
            // Two billion still fits an int, so the count parses and the test reaches the drawing
            // code with a number far above the entries.
            case "counts above the entries": foreach (var c in new[] { "NumberOfApps", "NumberOfBGApps", "NumberOfBannerApps" }) root.Element(c)!.Value = "2000000000"; break;
            case "no banner count": root.Element("NumberOfBannerApps")!.Remove(); break;
            case "pictures that fail":
                // Only leaf elements are rewritten, since setting Value on a parent would replace
                // its children. An address ending in /pictures/x/a.png becomes
                // {site}/missing/a.png, which the site answers with 404.
                foreach (var e in feed.Descendants().Where(e => !e.HasElements && e.Value.Contains("/pictures/")))
                    e.Value = "{site}/missing/" + e.Value.Split('/').Last();
                break;
            // Cutting the last 200 characters takes the closing root tag with it, so the text no
            // longer parses as XML.
            case "malformed": return feed.ToString()[..^200];
        }
        return feed.ToString();
    }

    [Theory]
    [InlineData("no own entry")]
    [InlineData("every entry this app's")]
    [InlineData("counts of 0")]
    [InlineData("counts above the entries")]
    [InlineData("no banner count")]
    [InlineData("malformed")]
    [InlineData("pictures that fail")]
    public void A_faulty_feed_neither_crashes_nor_loops_and_ends_on_feed_or_built_in_pictures(string variant)
    {
        string path = "/feed/" + variant.Replace(' ', '-').Replace("'", "");
        // Skipping the six characters of "/feed/" leaves the name to serve under: "no own entry"
        // gives /feed/no-own-entry and the name no-own-entry.
        string url = site.Serve(path[6..], Make(variant));
        // Taken before the scene starts, so that later checks can compare against requests already
        // made by other rows.
        int feedAsks = site.AskedFor(path), bgAsks = site.AskedFor("/pictures/iconbg/");
        using var run = site.Scene(url);
        // Long enough to take in the ticks at 0.1, 5.1 and 10.1 seconds that the request count
        // below relies on.
        run.StepSeconds(11f);
        var icons = IconPresenter;
        var banners = BannerPresenter;
        var dl = Downloader;
        bool builtInIcon = icons.iconImg!.sprite == icons.defaultIcon, builtInBanner = banners.bottomBanner!.sprite == banners.defaultBannerImg;
        Assert.True(Active("currentBtn"), "an icon shows");
        Assert.DoesNotContain(run.Log, l => l.Contains("Exception"));
        // A load retried on every frame would flood the log, so its length serves as the test for
        // looping.
        Assert.True(run.Log.Count < 600, $"{run.Log.Count} lines in 11 s");

        switch (variant)
        {
            case "no own entry":
                // Icons show without label data on an empty plate, and no plate picture is asked for.
                Assert.False(builtInIcon);
                Assert.False(dl.isBgImgPresent);
                Assert.Equal(0f, dl.bgImgSprite!.rect.width);
                Assert.False(Active("displayText"));
                Assert.Equal(bgAsks, site.AskedFor("/pictures/iconbg/"));
                Assert.DoesNotContain(run.Log, l => l.Contains("Bg Image") || l == "bg img downloaded");
                Assert.True(dl.interstialImgDownloaded);
                break;
            case "every entry this app's":
                Assert.True(builtInIcon && builtInBanner);
                Assert.Contains("No icon entry to draw (every icon entry present is this app's own)", run.Log);
                Assert.Contains("No interstitial entry to draw (this app's own and the one shown last are left out)", run.Log);
                Assert.False(dl.interstialImgDownloaded);
                Assert.DoesNotContain(run.Log, l => l == "Unique Name Chuffwick");
                // The failed load stays marked as loading, so a later presenter's load is refused and nothing shows.
                run.PlayAndComeBack();
                Assert.Equal("isLoadingInterstialAd=True", run.Log.Last(l => l.StartsWith("isLoadingInterstialAd=")));
                Assert.False(Active("interstialAdGMObj"));
                break;
            case "counts of 0":
                Assert.True(builtInIcon && builtInBanner);
                Assert.Contains("bg available less than 1", run.Log);
                // Unlike the case above, a count of zero does not leave the interstitial marked as
                // loading.
                Assert.False(dl.isLoadingInterstialAd);
                break;
            case "counts above the entries":
                // Only the entries present are drawn.
                Assert.False(builtInIcon);
                Assert.False(builtInBanner);
                Assert.True(dl.interstialImgDownloaded);
                // The count is kept as the feed gave it and is not cut down to the entries
                // present.
                Assert.Equal(2000000000, dl.totalNumbOfAppsAvaialbeInXML);
                Assert.DoesNotContain(run.Log, l => l.StartsWith("Error while downloading"));
                break;
            case "no banner count":
            case "malformed":
                // Both variants end without a document and share the checks below; they differ in
                // the logged reason alone.
                Assert.Contains(run.Log, l => variant == "malformed"
                    ? l.StartsWith("XML of " + url + " could not be read")
                    : l == "The promotion feed is not used: it has no NumberOfBannerApps element");
                Assert.Null(dl.maDocument);
                Assert.True(builtInIcon && builtInBanner);
                Assert.Contains("no xml file or no internet connection", run.Log);
                // Asked again at each icon and banner tick (0.1, 5.1, 10.1 s; 0.1, 10.1 s), not every frame.
                Assert.Equal(5, site.AskedFor(path) - feedAsks);
                break;
            case "pictures that fail":
                Assert.True(builtInIcon && builtInBanner);
                Assert.Contains(run.Log, l => l.StartsWith("Error while downloading icon ImgHTTP/1.1 404 Not Found and iconImg Url " + site.Address + "/missing/"));
                // The failed interstitial stays in its loading state until it is clicked or closed.
                Assert.True(dl.isLoadingInterstialAd);
                Assert.False(dl.interstialImgDownloaded);
                // While the loading mark is set a new load is refused and merely logs it. Closing
                // the ad clears the mark, and the same call then starts a download.
                dl.LoadInterstialAd();
                Assert.Equal("isLoadingInterstialAd=True", run.Log[^1]);
                dl.AdClickedOrCloseBtnClicked(false);
                dl.LoadInterstialAd();
                Assert.Contains("Downloading Interstitial", run.Log.TakeLast(3));
                break;
        }
    }
}
