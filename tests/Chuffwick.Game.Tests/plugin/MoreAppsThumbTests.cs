/*
 * Checks the more-apps thumb from download to store link: which entry is shown and how often,
 * where the thumb sits, what bad XML does, when the cache is renewed, and the grown-ups' question
 * before a store opens. Serve must run before Show, because it writes the server files and points
 * the deployment settings at them; Show then builds the canvas and waits for the thumb.
 * TapAndLeave opens a page and closes it again, which brings the thumb back. Results are read from
 * the thumb's state, StoredSettings, the log, the plugin's events and the recorded links.
 */
using Chuffwick.Platform;
using VEXPlugin;
using VEXPlugin.MoreApps;

namespace Chuffwick.Game.Tests;

/// <summary>
/// The more-apps thumb over the maker's files as file:/// addresses in the data folder: the version file, the XML,
/// the thumb pictures and the pages.
/// </summary>
public class MoreAppsThumbTests
{
    /// <summary>A 2×1 picture (uncompressed TGA), enough to be a thumb.</summary>
    static readonly byte[] Tga = { 0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2, 0, 1, 0, 24, 0, 255, 0, 0, 0, 255, 0 };

    /// <summary>
    /// The links are placeholders such as PICa and PAGEa, which Serve replaces with real addresses.
    /// Priority and scale are strings so that tests can pass values that are no numbers.
    /// </summary>
    static string Entry(string name, string priority, string scale = "0.16", string align = "topright") =>
        $"<Img priority=\"{priority}\" scale=\"{scale}\" Align=\"{align}\" Imagelink=\"PIC{name}\" ImageClicklink=\"PAGE{name}\"/>";

    /// <summary>Writes the version file, the XML (entries named a, b, … by their picture and page) and points the settings at them.</summary>
    static void Serve(TestHost run, string version, params string[] entries)
    {
        string xml = "<LOAD>" + string.Concat(entries) + "</LOAD>";
        // An address is known only once its file is written, so the XML is completed here. Only a,
        // b and c are served; another entry name would keep its placeholders.
        foreach (var n in new[] { "a", "b", "c" })
        {
            string pic = run.ServerFile($"{n}.tga", Tga);
            // The order of the two links matters: the store test taps link 0 to go back and link 1
            // for the store.
            string page = run.ServerFile($"{n}.html", $"<title>page {n}</title><a class=\"back\" href=\"back\">Back</a><a href=\"http://127.0.0.1:9/storage.play.google.com/store/apps/details?id={n}\">Store</a>");
            xml = xml.Replace($"PIC{n}", pic).Replace($"PAGE{n}", page);
        }
        var settings = DeploymentSettings.Current;
        settings.Set("VERSION_URL", run.ServerFile("version.txt", version));
        settings.Set("XML_URL", run.ServerFile("moreapps.xml", xml));
        foreach (var (k, v) in new[] { ("androidStoreHost", "play.google.com"), ("iosStoreHost", "apps.apple.com"), ("shopStoreHost", "www.amazon.com"), ("storageHostLabel", "storage") })
            settings.Set(k, v);
    }

    /// <summary>A canvas with the more-apps place, started; the thumb once it shows.</summary>
    static MoreAppsThumb Show(TestHost run)
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(MoreApps_New));
        // Ends on either of two outcomes: the button's image is enabled, or the XML is ready with
        // 0 displays, in which case no thumb will come. Without the second, tests with unusable
        // XML would run into the 5-second limit.
        run.StepUntil(() => PluginRun.Shown(MoreAppsThumb.ButtonName)?.GetComponent<Image>()?.enabled == true || PluginManager.Live?.moreAppsThumb?.readyToDisplay == true && PluginManager.Live.moreAppsThumb.totalDisplay == 0, 5f, "the thumb");
        run.Step(2);
        return PluginManager.Instance.moreAppsThumb!;
    }

    /// <summary>
    /// The pages are named after their entries, so the bare file name of the address is the entry's
    /// letter.
    /// </summary>
    static string PageOf(MoreAppsThumb thumb) => Path.GetFileNameWithoutExtension(new Uri(thumb.url!).LocalPath);

    /// <summary>Taps the thumb, notes whose page opened, and leaves it by the back key, which brings the thumb back.</summary>
    static string TapAndLeave(TestHost run, MoreAppsThumb thumb)
    {
        run.TapUi(MoreAppsThumb.ButtonName);
        Assert.True(thumb.webViewOpened);
        // Read while the page is open, because the thumb that comes back may already stand for
        // another entry.
        string shown = PageOf(thumb);
        run.Step(3);
        run.Key(KeyCode.Escape);
        run.StepUntil(() => PluginRun.Shown(MoreAppsThumb.ButtonName)?.GetComponent<Image>()?.enabled == true, 3f, "the thumb again");
        run.Step(2);
        return shown;
    }

    [Fact]
    public void Priorities_three_and_one_show_over_four_taps_three_times_and_once_and_the_fifth_display_starts_again()
    {
        using var run = PluginRun.Start();
        Serve(run, "1", Entry("a", "3"), Entry("b", "1"));
        var thumb = Show(run);
        Assert.Equal(4, thumb.totalDisplay);
        // Each entry takes as many displays as its priority, 3 + 1 = 4, and the list repeats that
        // number once per display.
        Assert.Equal(new[] { 1, 3, 3, 3 }, thumb.priorities.OrderBy(p => p));
        // ToList performs the four taps here, once. Left lazy, each Count below would tap through
        // the thumb again.
        var shown = Enumerable.Range(0, 4).Select(_ => TapAndLeave(run, thumb)).ToList();
        Assert.Equal(3, shown.Count(s => s == "a"));
        Assert.Equal(1, shown.Count(s => s == "b"));
        // The fourth close showed the thumb again at the end of the cycle, which starts it over.
        Assert.Equal(0, StoredSettings.GetInt(MoreAppsThumb.IndexKey));
        Assert.Equal(4, run.Events(MoreAppsThumb.ClickedEvent).Count);
        // The maker's page opens in the web view inside the game, so no outside link is recorded.
        Assert.Empty(run.Records("links.jsonl"));
    }

    [Fact]
    public void Of_entries_with_equal_priorities_only_the_first_is_ever_shown()
    {
        using var run = PluginRun.Start();
        Serve(run, "1", Entry("a", "2"), Entry("b", "2"));
        var thumb = Show(run);
        // The displays add up to 2 + 2 = 4, but the priorities list holds numbers only, in which
        // the two entries look alike; all four taps open a.
        Assert.Equal(new[] { "a", "a", "a", "a" }, Enumerable.Range(0, 4).Select(_ => TapAndLeave(run, thumb)));
    }

    [Theory]
    [InlineData("topleft", 0f, 1f)]
    [InlineData("topright", 1f, 1f)]
    [InlineData("bottomleft", 0f, 0f)]
    [InlineData("bottomright", 1f, 0f)]
    [InlineData("TopLeft", 1f, 1f)]      // the corner names are case-sensitive: anchors stay where they were
    [InlineData("middle", 1f, 1f)]
    public void The_thumb_sits_in_its_corner_at_a_share_of_the_screen_height(string align, float ax, float ay)
    {
        using var run = PluginRun.Start();
        Serve(run, "1", Entry("a", "1", "0.2", align));
        Show(run);
        var rt = (RectTransform)PluginRun.Shown(MoreAppsThumb.ButtonName)!.transform;
        Assert.Equal(new Vector2(ax, ay), rt.anchorMin);
        Assert.Equal(new Vector2(ax, ay), rt.pivot);
        Assert.Equal(Vector2.zero, rt.anchoredPosition);
        // The side is the scale times the screen height, 0.2 × 720 = 144, and the thumb is square.
        Assert.Equal(new Vector2(144f, 144f), rt.sizeDelta);
        var r = rt.screenRect;
        // Gives the rectangle's lower left corner on the 1280 × 720 screen: at the top right that
        // is 1280 - 144 = 1136 and 720 - 144 = 576.
        Assert.Equal((ax * (1280 - 144), ay * (720 - 144)), (r.x, r.y));
    }

    /// <summary>
    /// An entry with an unusable priority is left out without harming its neighbours: -4 and 1 give
    /// a total of 1. A whole number that is too large is lowered to the maximum instead.
    /// </summary>
    [Theory]
    [InlineData("<LOAD><Img priority=\"3\"", 0, "could not be read")]
    [InlineData("<LOAD></LOAD>", 0, null)]
    [InlineData("<OTHER><Img priority=\"3\"/></OTHER>", 0, null)]
    [InlineData("<LOAD>ENTRY:0</LOAD>", 0, "priority '0' is not a whole number of at least 1")]
    [InlineData("<LOAD>ENTRY:-4ENTRY:1</LOAD>", 1, "priority '-4' is not a whole number of at least 1")]
    [InlineData("<LOAD>ENTRY:99999999999</LOAD>", MoreAppsThumb.MaxPriority, "counted as 1000")]
    [InlineData("<LOAD>ENTRY:three</LOAD>", 0, "priority 'three'")]
    public void Bad_more_apps_xml_gives_a_log_line_and_no_thumb_or_a_sound_one(string xml, int total, string? line)
    {
        using var run = PluginRun.Start();
        // Called without entries for the version file and the settings; the XML address is then
        // pointed at the row's own text.
        Serve(run, "1");
        var parts = xml.Split("ENTRY:");
        // Each "ENTRY:" becomes a full entry whose priority is the text up to the next 'E' or '<',
        // or up to the end. "ENTRY:-4ENTRY:1" splits into "-4", used whole, and "1</LOAD>", which
        // is cut after the 1 and keeps its closing tag. Rows without the word pass through
        // unchanged.
        xml = parts[0] + string.Concat(parts.Skip(1).Select(p => { int end = p.IndexOfAny(new[] { 'E', '<' }); if (end < 0) end = p.Length; return Entry("a", p[..end]) + p[end..]; }));
        DeploymentSettings.Current.Set("XML_URL", run.ServerFile("bad.xml", xml));
        var thumb = Show(run);
        Assert.Equal(total, thumb.totalDisplay);
        Assert.Equal(total > 0, PluginRun.Shown(MoreAppsThumb.ButtonName) is not null);
        if (line is not null) Assert.Contains(run.Log, l => l.Contains(line));
    }

    [Theory]
    [InlineData("0", 48f)]          // never smaller than a finger
    [InlineData("100", 158.4f)]     // never more than 0.22 of the shorter side
    [InlineData("NaN", 48f)]
    public void A_scale_out_of_reason_gives_a_thumb_held_to_sane_pixels(string scale, float side)
    {
        using var run = PluginRun.Start();
        Serve(run, "1", Entry("a", "1", scale));
        Show(run);
        // A scale of 100 would ask for 100 × 720 = 72000 pixels and is held to 0.22 × 720 = 158.4;
        // the tolerance allows for float rounding.
        Assert.Equal(side, ((RectTransform)PluginRun.Shown(MoreAppsThumb.ButtonName)!.transform).screenRect.width, 0.01f);
        Assert.Contains(run.Log, l => l.StartsWith("MoreAppsThumb: a scale of", StringComparison.Ordinal));
    }

    [Fact]
    public void The_cached_xml_is_used_while_the_version_text_stays_and_a_changed_one_deletes_the_cache_and_downloads_again()
    {
        using var shared = new TempDir();
        using (var run = PluginRun.Start(dataDir: shared.Path))
        {
            Serve(run, "v1", Entry("a", "1"));
            var thumb = Show(run);
            // Nothing is stored before the first download, and the current version then reads 0.0,
            // which differs from v1 and so starts the download.
            Assert.Contains("versionInfo = v1 currentVersion = 0.0", run.Log);
            Assert.Contains("version not matched - download xml", run.Log);
            Assert.Equal("v1", StoredSettings.GetString(MoreAppsThumb.VersionKey));
            Assert.True(File.Exists(Path.Combine(shared.Path, "MoreApps", "XmlForThumbs", "moreApps.xml")));
            Assert.Equal("a", PageOf(thumb));
        }
        // Made by hand as a marker: the folder must survive the run with the same version text and
        // be gone after the one with a new text.
        Directory.CreateDirectory(Path.Combine(shared.Path, "MoreApps", "Pictures"));
        using (var run = PluginRun.Start(dataDir: shared.Path))
        {
            // The server's XML changed but its version text did not: the cache stands.
            Serve(run, "v1", Entry("b", "1"));
            var thumb = Show(run);
            Assert.Contains("versionInfo = v1 currentVersion = v1", run.Log);
            Assert.DoesNotContain("version not matched - download xml", run.Log);
            // The server now offers b, so seeing a proves that the XML came from the cache.
            Assert.Equal("a", PageOf(thumb));
            Assert.True(Directory.Exists(Path.Combine(shared.Path, "MoreApps", "Pictures")));
        }
        using (var run = PluginRun.Start(dataDir: shared.Path))
        {
            Serve(run, "v2", Entry("b", "1"));
            var thumb = Show(run);
            Assert.Contains("version not matched - download xml", run.Log);
            Assert.Equal("v2", StoredSettings.GetString(MoreAppsThumb.VersionKey));
            Assert.False(Directory.Exists(Path.Combine(shared.Path, "MoreApps", "Pictures")), "every sub-folder of the cache goes");
            Assert.Equal("b", PageOf(thumb));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_store_link_closes_the_view_asks_a_grown_up_and_opens_the_store_only_after_the_right_answer(bool right)
    {
        using var run = PluginRun.Start();
        Serve(run, "1", Entry("a", "1"));
        var thumb = Show(run);
        run.TapUi(MoreAppsThumb.ButtonName);
        run.Step(3);
        var view = Engine.Current.Module<KilnOverlay>().WebView;
        Assert.True(view.IsDisplayed);
        // Taken from the first opening and kept for the checks at the end. The view itself is
        // asked again after the second opening, since closing it comes in between.
        var links = view.View!.Layout!.Links;
        // The page's own back link closes the view and opens nothing.
        Assert.EndsWith("/back", links[0].Href);
        run.Tap(view.View.ScreenPointOf(0)!.Value);
        Assert.False(view.IsDisplayed);
        // The back link is no store link, so no target is set and no question follows.
        Assert.Null(thumb.targetUrl);
        run.StepUntil(() => PluginRun.Shown(MoreAppsThumb.ButtonName)?.GetComponent<Image>()?.enabled == true, 3f, "the thumb again");
        Assert.Empty(run.Records("links.jsonl"));

        run.TapUi(MoreAppsThumb.ButtonName);
        run.Step(3);
        run.Tap(view.View!.ScreenPointOf(1)!.Value);
        Assert.False(view.IsDisplayed);
        // The page's link has the "storage" label in front of the store's host; the target is the
        // same address with that label taken out.
        Assert.Equal("http://127.0.0.1:9/play.google.com/store/apps/details?id=a", thumb.targetUrl);
        run.StepUntil(() => PluginRun.Shown("ParentalGate") is not null, 2f, "the grown-ups' question");
        run.Step();
        // The question is on screen by now, yet nothing may have been opened before it is
        // answered.
        Assert.Empty(run.Records("links.jsonl"));
        var gate = PluginRun.Shown("ParentalGate")!;
        // The question's first and third words are the two numbers to add.
        var sum = TextLabels.GetText(gate.transform.Find("Question")!.gameObject)!.Split(' ');
        int answer = int.Parse(sum[0]) + int.Parse(sum[2]);
        Assert.InRange(int.Parse(sum[0]), 1, 48);
        Assert.InRange(int.Parse(sum[2]), 1, 48);
        // The wrong answer is off by just one, so only the exact sum can open the store.
        run.TypeDigits(gate, (right ? answer : answer + 1).ToString());
        run.Step(3);
        var opened = run.Records("links.jsonl").Select(r => (string)r["url"]!).ToList();
        if (right) Assert.Equal(new[] { "http://127.0.0.1:9/play.google.com/store/apps/details?id=a" }, opened);
        else
        {
            Assert.Empty(opened);
            Assert.True(view.IsDisplayed, "a wrong answer shows the page again");
        }
        var redirects = run.Events(MoreAppsThumb.RedirectEvent).Select(p => (string?)p?[MoreAppsThumb.RedirectParam]).ToList();
        // The event carries the link as the page holds it, with the label still in place, unlike
        // targetUrl.
        Assert.Contains(links[1].Href, redirects);
        // A text that is no store address comes back from RedirectURL unchanged.
        Assert.Equal("an ordinary page", thumb.RedirectURL("an ordinary page"));
    }
}
