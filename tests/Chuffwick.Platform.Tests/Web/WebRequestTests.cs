/*
 * Drives WebRequest through a TestHost against the shared HostileServer and checks what a caller
 * sees after each frame. Every test makes its own engine through Engine(), starts requests and
 * calls Step, which is when results become visible. A headless engine is expected to finish a
 * request within one Step, while a windowed one must keep stepping as transfers run. The server
 * and its connection count live on across the tests of the class, so counts are compared with an
 * earlier reading.
 */
using Chuffwick.Testing;
using System.Collections;

namespace Chuffwick.Platform.Tests.Web;

/// <summary>Web requests against a server that misbehaves: every fault ends in an error text, nothing throws.</summary>
public sealed class WebRequestTests : IClassFixture<HostileServerFixture>
{
    readonly HostileServer server;

    public WebRequestTests(HostileServerFixture f) { server = f.Server; }

    /// <summary>
    /// Builds a host with limits small enough to trip quickly: /slow and /stall run into the 2.5
    /// second transfer limit, /huge into 1 &lt;&lt; 20 = 1,048,576 bytes, and /loop into the fourth
    /// redirect. The caller disposes the host.
    /// </summary>
    static TestHost Engine(bool offline = false, bool headless = true)
    {
        var t = new TestHost(o => o with { Offline = offline, Headless = headless });
        t.Engine.Module<WebModule>().Settings = new WebSettings
        {
            ConnectTimeout = TimeSpan.FromSeconds(1), TransferTimeout = TimeSpan.FromSeconds(2.5),
            MaxResponseBytes = 1 << 20, MaxRedirects = 3,
        };
        return t;
    }

    /// <summary>
    /// The picture rows go through GetTexture because their server answers are 200: the error has
    /// to come from the body not being a picture. The expected text need only be part of the error.
    /// </summary>
    [Theory]
    [InlineData("/404", false, "HTTP/1.1 404 Not Found")]
    [InlineData("/500", false, "HTTP/1.1 500 Internal Server Error")]
    [InlineData("/slow", false, "timed out")]
    [InlineData("/stall", false, "timed out")]
    [InlineData("/truncated", false, "ended early")]
    [InlineData("/huge", false, "too large")]
    [InlineData("/loop", false, "too many redirects")]
    [InlineData("/wrongtype", true, "not a picture")]
    [InlineData("/badpicture", true, "not a picture")]
    public void Every_fault_is_an_error_text_on_the_request(string path, bool picture, string expected)
    {
        using var t = Engine();
        var www = picture ? WebRequest.GetTexture(server.BaseAddress + path) : WebRequest.Get(server.BaseAddress + path);
        // Holds even for a fast failure, since the outcome is not shown before the next frame.
        Assert.False(www.isDone);
        t.Step();
        Assert.True(www.isDone);
        Assert.NotNull(www.error);
        Assert.Contains(expected, www.error);
        // A failed request hands out no partial data, not even the ten bytes that /truncated did
        // deliver.
        Assert.Null(www.bytes);
        Assert.Null(www.texture);
    }

    /// <summary>Served XML that is broken, names an outside entity or expands without end reads as no document.</summary>
    [Theory]
    [InlineData("/badxml")]
    [InlineData("/dtd")]
    [InlineData("/bomb")]
    public void Hostile_xml_from_a_server_reads_as_no_document(string path)
    {
        using var t = Engine();
        var www = WebRequest.Get(server.BaseAddress + path);
        t.Step();
        // The transfer itself succeeds here; it is the parser's job to turn the body down, with a
        // reason and without throwing.
        Assert.Null(www.error);
        Assert.NotNull(www.bytes);
        Assert.Null(XmlDocumentReader.TryParse(www.bytes, out var why));
        Assert.False(string.IsNullOrEmpty(why));
        // A passwd file holds "root:", so finding it in the reason would show that the entity in
        // /dtd had been resolved.
        Assert.DoesNotContain("root:", why);
    }

    [Fact]
    public void A_headless_request_is_done_at_the_next_frame_with_its_text_bytes_and_address()
    {
        using var t = Engine();
        // Both requests start before the single Step, so one frame has to complete the two
        // together.
        var text = WebRequest.Get(server.BaseAddress + "/ok");
        var picture = WebRequest.GetTexture(server.BaseAddress + "/picture");
        Assert.Equal(server.BaseAddress + "/ok", text.url);
        Assert.False(text.isDone);
        Assert.Equal(0f, text.progress);
        t.Step();
        Assert.True(text.isDone && picture.isDone);
        Assert.Null(text.error);
        Assert.Equal("hello", text.text);
        Assert.Equal(200, text.responseCode);
        Assert.Equal(1f, text.progress);
        Assert.Null(picture.error);
        Assert.Equal((2, 2), (picture.texture!.width, picture.texture.height));
        // A plain request decodes its body as a picture when asked, and answers null when it is none.
        Assert.Null(text.texture);
    }

    [Fact]
    public void Offline_every_transfer_fails_at_once_and_no_connection_reaches_the_server()
    {
        using var t = Engine(offline: true);
        // Earlier tests have already connected to the shared server, so the count is compared with
        // this reading and not with zero.
        int before = server.Connections;
        var requests = new[] { "/ok", "/picture", "/stall" }.Select(p => WebRequest.Get(server.BaseAddress + p)).ToList();
        requests.Add(WebRequest.GetTexture(server.BaseAddress + "/picture"));
        // Checked before any Step: offline requests are done as soon as they are made, even for
        // /stall.
        Assert.All(requests, r => { Assert.True(r.isDone); Assert.Equal("offline", r.error); });
        t.Step(3);
        // Gives a stray background connection time to reach the server before the count is read
        // again.
        Thread.Sleep(100);
        Assert.Equal(before, server.Connections);
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
    }

    [Fact]
    public void Online_the_network_is_reached_over_the_local_network()
    {
        using var t = Engine();
        // The answer follows the host's Offline option; with it set, the test above gets
        // NotReachable.
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.internetReachability);
    }

    [Fact]
    public void Addresses_that_are_not_http_or_the_apps_own_files_are_refused()
    {
        using var t = Engine();
        Directory.CreateDirectory(t.DataDir);
        File.WriteAllText(Path.Combine(t.DataDir, "cached.txt"), "from the cache");
        var own = WebRequest.Get(new Uri(Path.Combine(t.DataDir, "cached.txt")).AbsoluteUri);
        // Lies in an allowed folder but does not exist, so the error is "file not found" and not
        // the refusal given to outside paths.
        var missing = WebRequest.Get(new Uri(Path.Combine(t.DataDir, "nothing.txt")).AbsoluteUri);
        var outside = WebRequest.Get("file:///etc/hostname");
        // The dots are appended as text after AbsoluteUri, because building a Uri from the whole
        // path would fold them away. The address starts with the data folder yet leads out of it,
        // so comparing the plain prefix would let it through.
        var escape = WebRequest.Get(new Uri(t.DataDir).AbsoluteUri + "/../../etc/hostname");
        var other = WebRequest.Get("ftp://127.0.0.1/x");
        var relative = WebRequest.Get("feed.xml");
        t.Step();
        Assert.Equal("from the cache", own.text);
        Assert.Equal("file not found", missing.error);
        Assert.Contains("app's own folders", outside.error);
        Assert.Contains("app's own folders", escape.error);
        Assert.Contains("unsupported", other.error);
        Assert.Equal("not an absolute address", relative.error);
    }

    [Fact]
    public void In_the_window_frames_go_on_while_ten_transfers_hang()
    {
        using var t = Engine(headless: false);
        var hanging = Enumerable.Range(0, 10).Select(_ => WebRequest.Get(server.BaseAddress + "/stall")).ToList();
        var quick = WebRequest.Get(server.BaseAddress + "/ok");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        // The five seconds only keep a broken run from looping forever. The quick request has to
        // finish well inside the 2.5 second transfer limit, or the ten would no longer be hanging
        // below.
        while (!quick.isDone && clock.Elapsed < TimeSpan.FromSeconds(5)) { t.Step(); frames++; Thread.Sleep(5); }
        Assert.True(quick.isDone);
        Assert.Equal("hello", quick.text);
        // The frame loop never waited on the ten: they still run, and the quick one was seen while they did.
        Assert.All(hanging, r => Assert.False(r.isDone));
        // Exactly ten: the finished quick request has already left the count.
        Assert.Equal(10, t.Engine.Module<WebModule>().RunningCount);
        // Keeps stepping until the transfer limit ends the ten; the clock still runs from the
        // start of the test.
        while (hanging.Any(r => !r.isDone) && clock.Elapsed < TimeSpan.FromSeconds(10)) { t.Step(); Thread.Sleep(10); }
        Assert.All(hanging, r => Assert.Contains("timed out", r.error));
    }

    /// <summary>
    /// A sequence that waits on one request. Fetch never releases the request itself, so isReleased
    /// shows what the engine did, and reachedEnd tells a sequence that resumed from one that was
    /// stopped at the yield.
    /// </summary>
    sealed class Fetcher : Behaviour
    {
        public string url = "";
        public WebRequest? request;
        public bool reachedEnd;

        public IEnumerator Fetch()
        {
            request = WebRequest.Get(url);
            yield return request;
            reachedEnd = true;
        }
    }

    [Fact]
    public void A_request_is_released_when_its_sequence_ends_or_is_stopped()
    {
        using var t = Engine();
        var go = new GameObject("fetcher");
        var done = go.AddComponent<Fetcher>();
        done.url = server.BaseAddress + "/ok";
        done.StartCoroutine(done.Fetch());
        // Two frames leave room both for the request to finish and for the sequence to resume past
        // its yield and end.
        t.Step(2);
        Assert.True(done.reachedEnd);
        Assert.True(done.request!.isReleased);

        var stopped = go.AddComponent<Fetcher>();
        stopped.url = server.BaseAddress + "/stall";
        stopped.StartCoroutine(stopped.Fetch());
        // StartCoroutine runs Fetch up to its first yield at once, so request is already set
        // without a Step.
        Assert.False(stopped.request!.isDone);
        go.SetActive(false);        // deactivating the object stops its sequences
        t.Step();
        Assert.True(stopped.request.isReleased);
        // Stopping the sequence also drops the transfer from the running ones, without waiting for
        // its time limit.
        Assert.Equal(0, t.Engine.Module<WebModule>().RunningCount);
        Assert.False(stopped.reachedEnd);
    }
}

/// <summary>
/// xUnit makes one fixture for the test class and disposes it after the last test, so all its tests
/// share one server and port.
/// </summary>
public sealed class HostileServerFixture : IDisposable
{
    public HostileServer Server { get; } = new();
    public void Dispose() => Server.Dispose();
}
