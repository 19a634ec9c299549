using System.Collections.Concurrent;

namespace Chuffwick.Platform;

/// <summary>
/// The engine's web requests: starts them, keeps the running ones and publishes each outcome at the start of a frame
/// (see <see cref="WebRequest"/>). All engines of the process share one HTTP handler per set of limits, so
/// connections are pooled. Offline (<see cref="EngineOptions.Offline"/>) every http or https request fails in the
/// frame it is asked for with "offline" and no socket is opened; file:/// reads of the app's own folders still work.
/// </summary>
public sealed class WebModule : EngineModule
{
    static readonly ConcurrentDictionary<WebSettings, HttpClient> clients = new();

    readonly List<WebRequest> running = new();
    WebSettings? limits;

    /// <summary>Outcomes are published before anything else of the frame runs.</summary>
    public override int Order => -1000;

    // The settings are made now, not in the middle of a frame when the limits are first read.
    protected internal override void OnAttached() => Engine.Module<DeploymentSettings>();

    /// <summary>The limits in force (read from the deployment settings when first needed).</summary>
    public WebSettings Settings
    {
        get => limits ??= WebSettings.From(Engine.Module<DeploymentSettings>(), Engine.Log);
        set => limits = value;
    }

    /// <summary>How many requests are still running.</summary>
    public int RunningCount => running.Count;

    internal WebRequest Start(string url, bool picture, Func<string, bool, WebTransfer?, WebRequest> make)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return WebRequest.Failed(url, picture, "not an absolute address");
        WebTransfer transfer;
        if (uri.IsFile)
        {
            string? path = AppFolders.ResolveReadable(uri.LocalPath, Engine.Options);
            if (path is null) return WebRequest.Failed(url, picture, "not a file of the app's own folders");
            transfer = WebTransfer.StartFile(path, picture, Settings);
        }
        else if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            if (Engine.Options.Offline) return WebRequest.Failed(url, picture, "offline");
            transfer = WebTransfer.StartHttp(ClientFor(Settings), uri, picture, Settings);
        }
        else return WebRequest.Failed(url, picture, $"unsupported address scheme '{uri.Scheme}'");

        var request = make(url, picture, transfer);
        running.Add(request);
        Engine.Coroutines.Adopt(request);
        return request;
    }

    internal void Forget(WebRequest r) => running.Remove(r);

    protected internal override void BeginFrame()
    {
        if (running.Count == 0) return;
        if (Engine.Options.Headless) WaitForAll();
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            var t = r.transfer!;
            if (!t.Work.IsCompleted)
            {
                if (!Engine.Options.Headless) continue;
                // Only a transfer that did not end itself at its timeout gets here.
                t.Cancel();
                Publish(r, new WebTransfer.Outcome("timed out", 0, null, 0, 0, null));
            }
            else Publish(r, t.Work.Result);
            running.RemoveAt(i--);
        }
    }

    /// <summary>
    /// The headless host waits here for every running transfer, so each outcome lands in the first frame after it was
    /// asked for, on every run. Each transfer ends itself at its timeout; the margin only guards against one that
    /// does not. The wait blocks without spinning, so waiting costs the frame no work.
    /// </summary>
    void WaitForAll()
    {
        var pending = new List<Task>(running.Count);
        foreach (var r in running) if (!r.transfer!.Work.IsCompleted) pending.Add(r.transfer.Work);
        if (pending.Count == 0) return;
        var bound = Settings.TransferTimeout + Settings.ConnectTimeout + TimeSpan.FromSeconds(5);
        ((IAsyncResult)Task.WhenAll(pending)).AsyncWaitHandle.WaitOne(bound);
    }

    static void Publish(WebRequest r, WebTransfer.Outcome o)
    {
        Texture2D? picture = o.Rgba is null ? null : new Texture2D(o.Width, o.Height, o.Rgba) { name = WebRequest.NameOf(r.url) };
        r.Finish(o.Error, o.Code, o.Body, picture, o.FinalUrl);
    }

    protected internal override void Shutdown()
    {
        foreach (var r in running.ToArray()) r.Dispose();
        running.Clear();
    }

    /// <summary>Makes the shared client of these limits ahead of the first download (see <see cref="RuntimeWarmUp"/>).</summary>
    internal static void Warm(WebSettings s) => _ = ClientFor(s);

    static HttpClient ClientFor(WebSettings s) => clients.GetOrAdd(s, static s =>
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = s.ConnectTimeout,
            AllowAutoRedirect = s.MaxRedirects > 0,
            MaxAutomaticRedirections = Math.Max(1, s.MaxRedirects),
            AutomaticDecompression = System.Net.DecompressionMethods.All,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
            MaxResponseHeadersLength = 64,
        };
        return new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    });
}
