/*
 * Drives the native plug-in through its Java class name and checks what the app hears back: alerts
 * that report the tapped button's title, and a web view that offers addresses to the app before
 * moving to them. A test starts a TestHost, takes the plug-in from Plugin(), hands it an Answers
 * or Redirects proxy, then steps frames and sends taps, drags or keys. The proxies record what
 * they are told, and the tests compare those lists with the overlay's state, the host's log and
 * its recorded links. The host has to come first, because the overlay is looked up in the running
 * engine.
 */
using Chuffwick.Platform.Tests.Web;
using Chuffwick.Testing;

namespace Chuffwick.Platform.Tests.Native;

/// <summary>The app's side of the plug-in's callbacks, as a test hears them.</summary>
public sealed class Answers() : AndroidJavaProxy(KilnPlugin.AlertCallback)
{
    /// <summary>
    /// Titles in the order they were tapped. One proxy can serve several alerts in a row, so the
    /// list keeps growing and a test compares the whole of it.
    /// </summary>
    public readonly List<string> taps = new();
    public void onButtonTapped(string title) => taps.Add(title);
}

/// <summary>
/// Plays the app's part in deciding where the web view may go: decide receives the address and
/// returns the one to open, or null to stop the move.
/// </summary>
public sealed class Redirects(Func<string, string?> decide) : AndroidJavaProxy(KilnPlugin.WebViewCallback)
{
    public readonly List<string> offered = new();
    public readonly List<int> closed = new();
    /// <summary>
    /// The address is recorded before decide runs, so a refused one is listed too.
    /// </summary>
    public string? redirectURL(string url) { offered.Add(url); return decide(url); }
    public void closeBrowserView(int result) => closed.Add(result);
}

/// <summary>Counts the presses and keys the game's own behaviours see.</summary>
public sealed class PressCounter : Behaviour
{
    public int presses, backs;
    /// <summary>
    /// Polls the input once per update, so a count that stays at zero shows that the overlay kept
    /// the press or key from the game.
    /// </summary>
    public override void Update()
    {
        if (Input.GetMouseButtonDown(0)) presses++;
        if (Input.GetKeyDown(KeyCode.Escape)) backs++;
    }
}

/// <summary>The native plug-in of this build, reached only by its Java name, as the game reaches it.</summary>
public class KilnPluginTests
{
    /// <summary>
    /// Gets the plug-in by strings alone, so a renamed class or method shows up here when the test
    /// runs, not when it is compiled. The activity is set before getInstance is called, so the
    /// instance has it from the start.
    /// </summary>
    static AndroidJavaObject Plugin()
    {
        var cls = new AndroidJavaClass("com.vex.kiln.VEXPlugin");
        cls.SetStatic("mainActivity", AndroidActivity.current);
        return cls.CallStatic<AndroidJavaObject>("getInstance")!;
    }

    /// <summary>
    /// Looked up again on each use, because each test runs its own engine and a stored overlay
    /// would belong to an earlier one.
    /// </summary>
    static KilnOverlay Overlay => Engine.Current.Module<KilnOverlay>();

    /// <summary>
    /// Skips inactive objects of the same name, and throws when no active one is left, which fails
    /// the test at the lookup.
    /// </summary>
    static GameObject Find(TestHost host, string name) => host.Engine.AllObjects.First(o => o.name == name && o.activeInHierarchy);

    [Fact]
    public void An_alert_answers_with_the_tapped_title_holds_the_game_meanwhile_and_the_back_key_means_the_last_button()
    {
        using var host = new TestHost();
        var counter = new GameObject("Counter").AddComponent<PressCounter>();
        host.Step();
        var plugin = Plugin();
        var answers = new Answers();
        // The array holds the title, the message and then the buttons from first to last. That
        // order matters below, where Return picks the first button and Escape the last.
        plugin.Call("showDialog", new[] { "Time for a break?", "The train waits.", "Yes", "No" }, answers);
        host.Step();
        Assert.Equal(new[] { "Time for a break?" }, Overlay.Alerts.Titles);

        host.TapUi("No");
        Assert.Equal(new[] { "No" }, answers.taps);
        // One more frame gives the counter another update after the alert has gone, so a press
        // that leaked through late would be counted as well.
        host.Step();
        Assert.Equal(0, Overlay.Alerts.Count);
        Assert.Equal(0, counter.presses);

        // The same proxy is used again, so the expected list still starts with the earlier "No".
        plugin.Call("showDialog", new[] { "Leave?", "", "Stay", "Leave" }, answers);
        host.Key(KeyCode.Escape);
        Assert.Equal(new[] { "No", "Leave" }, answers.taps);
        Assert.Equal(0, counter.backs);
        // The same key with no alert open now reaches the game. Without this check, the zero above
        // could also mean that the counter does not work.
        host.Key(KeyCode.Escape);
        Assert.Equal(1, counter.backs);

        // Return answers with the first button, the alert's obvious one.
        plugin.Call("showDialog", new[] { "Ready?", "", "Go", "Wait" }, answers);
        host.Step();
        host.Key(KeyCode.Return);
        Assert.Equal(new[] { "No", "Leave", "Go" }, answers.taps);

        // Arguments the plug-in cannot show are refused with a line.
        plugin.Call("showDialog", new[] { "Only a title" }, answers);
        plugin.Call("showConsentDialog", "", "http://127.0.0.1:9/privacy", answers);
        Assert.Contains("VEXPlugin.showDialog: needs a title, a message and at least one button", host.Log);
        Assert.Contains("VEXPlugin.showConsentDialog: needs both addresses", host.Log);
        Assert.Equal(0, Overlay.Alerts.Count);
    }

    [Fact]
    public void The_consent_alert_opens_its_pages_directly_and_answers_with_agree_or_not_now()
    {
        using var host = new TestHost();
        var answers = new Answers();
        // The test needs no server at these addresses: it checks which links were opened, not what
        // they show.
        Plugin().Call("showConsentDialog", "http://127.0.0.1:9/pages/terms.html", "http://127.0.0.1:9/pages/privacy.html", answers);
        host.Step();
        host.TapUi(KilnTexts.Terms);
        host.TapUi(KilnTexts.Privacy);
        Assert.Equal(new[] { "http://127.0.0.1:9/pages/terms.html", "http://127.0.0.1:9/pages/privacy.html" },
            host.Records("links.jsonl").Select(r => (string)r["url"]!));
        // Reading the terms or the privacy page is not an answer. The alert stays open, which is
        // why Agree can still be tapped next.
        Assert.Empty(answers.taps);
        host.TapUi(KilnTexts.Agree);
        Assert.Equal(new[] { KilnTexts.Agree }, answers.taps);
    }

    [Theory]
    [MemberData(nameof(ScreenRects.Shapes), MemberType = typeof(ScreenRects))]
    public void Alerts_and_the_web_view_fit_every_window_with_finger_sized_buttons_that_do_not_overlap(int w, int h)
    {
        using var host = TestHost.Sized(w, h);
        // The long title is there to push against the close button, which is checked at the end of
        // the test.
        string page = PageFile(host, "page.html", "<title>A very long title of a page that goes on and on</title><h1>Hi</h1>");
        var plugin = Plugin();
        // The long message makes this alert tall, and the second alert then opens on top of it, so
        // both layouts exist at the same time in one window.
        plugin.Call("showConsentUpdateDialog", "http://127.0.0.1:9/terms", "Our terms changed on the first of the month; please read what is new for you and your child.", new Answers());
        plugin.Call("showConsentDialog", "http://127.0.0.1:9/terms", "http://127.0.0.1:9/privacy", new Answers());
        host.Step(2);
        // Keeps active buttons under the overlay's own canvas, paired with their place on the
        // screen. The order of the list matters, since the checks below split it by position.
        var buttons = host.Engine.AllObjects.Where(o => o.activeInHierarchy && o.GetComponent<Button>() is not null && o.transform.root.name == KilnOverlay.CanvasName)
            .Select(o => (o.name, rect: ((RectTransform)o.transform).screenRect)).ToList();
        // Six buttons: two of the update alert, opened first, then four of the consent alert,
        // which are its two page links and its two answers. If an alert gains a button, this sum
        // and the Take and TakeLast counts must change together.
        Assert.Equal(2 * 1 + 2 + 2, buttons.Count);
        // The alert on top, and the one under it, each on its own.
        ScreenRects.AssertTappable(buttons.TakeLast(4).ToList(), w, h);
        // The two alerts are checked apart because the upper one covers the lower, so their
        // buttons may overlap across alerts.
        ScreenRects.AssertTappable(buttons.Take(2).ToList(), w, h);

        plugin.Call("loadWebView", page, 0, new Redirects(u => u));
        plugin.Call("displayWebView");
        host.Step(2);
        var bar = Find(host, "Toolbar").transform;
        var close = ((RectTransform)bar.Find("Close")!).screenRect;
        var title = ((RectTransform)bar.Find("Title")!).screenRect;
        // The button must be at least 48 by 48 and must not stick out past the right or upper edge
        // of the window.
        Assert.True(close.width >= 48f && close.height >= 48f && close.xMax <= w && close.yMax <= h, $"close {close} at {w}x{h}");
        Assert.False(ScreenRects.Overlap(close, title), $"the title runs under the close button at {w}x{h}");
    }

    /// <summary>
    /// Writes the page into the host's data folder and returns its file address. Pages and pictures
    /// written there lie side by side, so a relative link such as second.html finds its neighbour.
    /// </summary>
    static string PageFile(TestHost host, string name, string html)
    {
        File.WriteAllText(host.DataFile(name), html);
        return new Uri(host.DataFile(name)).AbsoluteUri;
    }

    [Fact]
    public void A_loaded_page_waits_out_of_sight_and_every_address_it_wants_is_offered_first()
    {
        using var host = new TestHost();
        // Written before the first page, because that one carries this address in its link.
        string second = PageFile(host, "second.html", "<title>Second</title><p>Here</p>");
        string first = PageFile(host, "first.html",
            $"<title>First</title><h1>Hello</h1><p><a href=\"{second}\">Go on</a></p><p><a href=\"javascript:alert(1)\">Sneaky</a></p><a href=\"second.html\">Relative</a>");
        var answers = new Dictionary<string, string?>();
        // Reads the dictionary at the moment of the call, so the test can change the app's mind
        // between taps. A key with a null value stops the move, and a missing key lets the address
        // through unchanged.
        var redirects = new Redirects(u => answers.TryGetValue(u, out var a) ? a : u);
        var plugin = Plugin();
        plugin.Call("loadWebView", first, 0, redirects);
        host.Step(3);
        var view = Overlay.WebView;
        Assert.Equal("First", view.Page?.Title);
        // Loading alone fetches and parses the page but creates no WebView object. The address the
        // app itself asked for is not offered back to it.
        Assert.False(view.IsDisplayed);
        Assert.Null(host.FindAny("WebView"));
        Assert.Empty(redirects.offered);

        plugin.Call("displayWebView");
        host.Step(2);
        Assert.True(host.FindAny("WebView")!.activeInHierarchy);
        var links = view.View!.Layout!.Links;
        // The relative link comes out as the full address of the second page, so the app is
        // offered a complete address for it. The taps below pick links by their index in this
        // list.
        Assert.Equal(new[] { second, "javascript:alert(1)", second }, links.Select(l => l.Href));

        // Stopped by the app: nothing opens.
        answers[second] = null;
        host.Tap(view.View.ScreenPointOf(0)!.Value);
        host.Step(2);
        Assert.Equal(new[] { second }, redirects.offered);
        Assert.Equal("First", view.Page?.Title);

        // Let through, an address the view will not load.
        host.Tap(view.View.ScreenPointOf(1)!.Value);
        host.Step(2);
        Assert.Contains("Web view: will not open javascript:alert(1): not an http, https or file address", host.Log);
        Assert.Equal("First", view.Page?.Title);

        // Let through: the page moves on.
        answers.Remove(second);
        // The relative link is tapped this time, so the move also proves that its resolved address
        // can be loaded.
        host.Tap(view.View.ScreenPointOf(2)!.Value);
        host.Step(3);
        Assert.Equal("Second", view.Page?.Title);

        // The close button offers the way back, then the view closes and forgets the page.
        host.TapUi("Close");
        // Only the last entry is compared, since the list already holds the addresses of the three
        // taps.
        Assert.Equal(KilnWebView.BackAddress, redirects.offered[^1]);
        Assert.False(view.IsDisplayed);
        // Closing hides the object and keeps it, unlike the time before the first display, when it
        // did not exist.
        Assert.False(host.FindAny("WebView")!.activeInHierarchy);
        plugin.Call("displayWebView");
        Assert.Contains("VEXPlugin.displayWebView: no page was loaded", host.Log);
    }

    [Fact]
    public void The_back_key_leaves_the_page_and_the_game_does_not_see_it_nor_the_presses_on_the_page()
    {
        using var host = new TestHost();
        var counter = new GameObject("Counter").AddComponent<PressCounter>();
        var redirects = new Redirects(u => u);
        var plugin = Plugin();
        // Sixty paragraphs make the page taller than the view, so that there is something to
        // scroll.
        plugin.Call("loadWebView", PageFile(host, "p.html", string.Concat(Enumerable.Range(0, 60).Select(i => $"<p>Line {i}</p>"))), 0, redirects);
        plugin.Call("displayWebView");
        host.Step(3);
        var view = Overlay.WebView.View!;
        Assert.True(view.MaxScroll > 0f);
        // Drags 300 units upwards, which must move the page by more than 100. The press that
        // starts the drag must not reach the counter either.
        host.Drag(new Vector2(640f, 200f), new Vector2(640f, 500f), 0.3f);
        Assert.True(view.ScrollOffset > 100f, $"scrolled {view.ScrollOffset}");
        host.Key(KeyCode.End);
        Assert.Equal(view.MaxScroll, view.ScrollOffset);
        host.Key(KeyCode.Escape);
        Assert.Equal(new[] { KilnWebView.BackAddress }, redirects.offered);
        Assert.False(Overlay.WebView.IsDisplayed);
        Assert.Equal((0, 0), (counter.presses, counter.backs));
    }

    [Fact]
    public void Pages_that_move_on_by_themselves_are_offered_and_stopped_and_a_redirect_by_the_server_is_offered_before_it_shows()
    {
        using var server = new HostileServer();
        using var host = new TestHost();
        var redirects = new Redirects(u => u);
        var plugin = Plugin();
        // A refresh after zero seconds to its own address would go on for ever if nothing stopped
        // it.
        string loop = PageFile(host, "loop.html", "<meta http-equiv=\"refresh\" content=\"0\"><p>again</p>");
        plugin.Call("loadWebView", loop, 0, redirects);
        plugin.Call("displayWebView");
        // Enough frames for the page to use up its allowed moves and for the view to stop it.
        // Fewer could end the test before the limit is reached.
        host.Step(30);
        Assert.Equal(KilnWebView.MaxMovesOnItsOwn, redirects.offered.Count);
        Assert.All(redirects.offered, u => Assert.Equal(loop, u));
        Assert.Contains(host.Log, l => l.StartsWith("Web view: the page keeps moving on by itself; stopped before", StringComparison.Ordinal));
        Assert.Equal(KilnTexts.CannotOpen, Overlay.WebView.Page?.Title);

        // The server sends the view on: the address it lands on is the app's to decide, and a refusal shows nothing.
        server.Files["store.html"] = "<title>Store</title><p>Install</p>"u8.ToArray();
        // Refuses just the address the server redirects to. The one the app loads is not offered,
        // so the list below holds a single entry.
        var refused = new Redirects(u => u.Contains("/files/store.html") ? null : u);
        plugin.Call("loadWebView", server.BaseAddress + "/moved/store.html", 0, refused);
        host.Step(4);
        Assert.Equal(new[] { server.BaseAddress + "/files/store.html" }, refused.offered);
        Assert.Null(Overlay.WebView.Page);

        // A redirect loop of the server is a page that could not be opened, with the way back.
        plugin.Call("loadWebView", server.BaseAddress + "/loop", 0, redirects);
        host.Step(4);
        Assert.Equal(KilnTexts.CannotOpen, Overlay.WebView.Page?.Title);
        Assert.Equal(KilnWebView.BackAddress, Overlay.WebView.View!.Layout!.Links.Single().Href);
    }

    [Fact]
    public void A_hostile_page_of_scripts_ten_thousand_links_and_huge_pictures_shows_safely()
    {
        using var host = new TestHost();
        // A picture whose header claims 20000×20000 pixels: refused before decoding.
        var huge = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' };
        // The file stops after its header and holds no picture data, so the claimed size is all
        // the view has to go by.
        huge.AddRange(new byte[] { 0, 0, 0x4E, 0x20, 0, 0, 0x4E, 0x20, 8, 6, 0, 0, 0, 0, 0, 0, 0 });
        File.WriteAllBytes(host.DataFile("huge.png"), huge.ToArray());
        // The script would put HACKED in the title and in the text if it ran or were shown as
        // text. Ten large pictures and ten thousand links then push the page past its block limit.
        string html = "<script>document.title='HACKED'; document.write('<h1>HACKED</h1>')</script><style>h1{color:red}</style>" +
            "<h1 onclick=\"alert(1)\">Safe</h1>" + string.Concat(Enumerable.Range(0, 10).Select(_ => "<img src=\"huge.png\" width=\"20000\" height=\"20000\">")) +
            string.Concat(Enumerable.Range(0, 10_000).Select(i => $"<a href=\"page{i}.html\">Link {i}</a>"));
        var plugin = Plugin();
        // Refuses every address, so tapping a link can be seen in the offered list without leaving
        // the page.
        var redirects = new Redirects(_ => null);
        plugin.Call("loadWebView", PageFile(host, "hostile.html", html), 0, redirects);
        plugin.Call("displayWebView");
        host.Step(6);
        var page = Overlay.WebView.Page!;
        // The page is cut, not rejected: the blocks kept stay within the limit, and the last one
        // is the note that tells the reader so.
        Assert.True(page.Truncated);
        Assert.True(page.BlockCount <= HtmlPage.MaxBlocks);
        Assert.DoesNotContain(page.Blocks, b => b.Text.Contains("HACKED") || b.Text.Contains("document"));
        Assert.Equal(HtmlPage.TooLongNote, page.Blocks[^1].Text);
        var view = Overlay.WebView.View!;
        Assert.True(view.Layout!.Links.Count < HtmlPage.MaxBlocks);
        Assert.All(view.Layout.Items.Where(i => i.Kind == PageItemKind.Picture), i => Assert.True(i.Rect.width <= 1280f && i.Rect.height <= 600f));
        Assert.Contains(host.Log, l => l.Contains("huge.png not shown"));
        view.ScrollToEnd(true);
        // Taps the last link that was kept. If it has no point on the screen after scrolling to
        // the end, a fixed point near the bottom is used.
        host.Tap(view.ScreenPointOf(view.Layout.Links.Count - 1) ?? new Vector2(640f, 100f));
        host.Step(2);
        Assert.Single(redirects.offered);
        Assert.Empty(host.Records("links.jsonl"));
    }
}
