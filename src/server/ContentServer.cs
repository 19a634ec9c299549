using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;

namespace Chuffwick.Server;

/// <summary>How a content server is started.</summary>
public sealed record ContentServerOptions
{
    /// <summary>The address to listen on; loopback unless a deployment says otherwise.</summary>
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>The port; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>The folder of the served content (feed, more-apps list, pages, apps); the one shipped beside the server by default.</summary>
    public string SiteFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "ServerSite");

    /// <summary>A folder of bundle files ("android/scene_one", …) served before the built ones; none by default.</summary>
    public string? BundleFolder { get; init; }

    /// <summary>Where the server's own lines go (start, failures); nowhere by default.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>
    /// Binds the socket but makes the server only when <see cref="ContentServer.Begin"/> is called (a window calls it
    /// after its first frame, so the server's own start-up does not compete with the game's); requests wait till then.
    /// </summary>
    public bool Deferred { get; init; }
}

/// <summary>
/// The maker's content servers in one process: the promotion feed with its pictures, the more-apps list, version
/// file and page, the scene bundles, the privacy and terms pages and a plain store page for every app, on real HTTP
/// (Kestrel). <see cref="Start"/> only binds the listening socket, so <see cref="BaseAddress"/> is known at once and
/// costs the caller next to nothing; the server itself is made and started on another thread, and requests made
/// before it answers wait in the socket's queue.
/// <code>
/// using var server = ContentServer.Start(new ContentServerOptions());
/// settings.Substitute("server", server.baseAddress);      // http://127.0.0.1:PORT
/// </code>
/// </summary>
public sealed class ContentServer : IDisposable
{
    readonly Socket listener;
    readonly int handed;
    readonly TaskCompletionSource go = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly Task<KestrelServer?> app;

    /// <summary>"http://ADDRESS:PORT", without a trailing slash.</summary>
    public string BaseAddress { get; }

    public int Port { get; }

    /// <summary>Finishes when the server answers requests, or has failed to start (the failure is logged, and thrown here).</summary>
    public Task Started { get; }

    ContentServer(Socket listener, ContentServerOptions options, int handed, IPEndPoint ep)
    {
        this.listener = listener;
        this.handed = handed;
        app = go.Task.ContinueWith(_ => Run(options, handed, ep.Port), TaskScheduler.Default).Unwrap();
        Started = app;
        if (!options.Deferred) Begin();
        Port = ep.Port;
        string host = ep.Address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{ep.Address}]" : ep.Address.ToString();
        BaseAddress = $"http://{host}:{Port}";
    }

    /// <summary>Binds the socket (throws <see cref="SocketException"/> when the port is taken) and starts the server beside the caller.</summary>
    public static ContentServer Start(ContentServerOptions options)
    {
        var listener = new Socket(options.Address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            listener.Bind(new IPEndPoint(options.Address, options.Port));
            listener.Listen(512);
        }
        catch
        {
            listener.Dispose();
            throw;
        }
        var bound = (IPEndPoint)listener.LocalEndPoint!;
        // Kestrel takes a duplicate of the bound socket, so each side closes its own descriptor. Where there is no
        // dup (Windows), the port is handed over instead: connections in the moment between are refused.
        int handed = OperatingSystem.IsWindows() ? -1 : Dup((int)listener.Handle);
        if (handed < 0) listener.Close();
        return new ContentServer(listener, options, handed, bound);
    }

    /// <summary>Makes and starts the server now, when it was started deferred; calling it again does nothing.</summary>
    public void Begin() => go.TrySetResult();

    /// <summary>
    /// Kestrel on its own, without the web host around it (no dependency container, configuration, logging or
    /// routing): the server answers a fixed set of addresses through one handler, and the host's share of a process
    /// is several megabytes of code and assemblies the game's window would otherwise carry.
    /// </summary>
    static async Task<KestrelServer?> Run(ContentServerOptions options, int handed, int boundPort)
    {
        try
        {
            var site = SiteContent.Load(options.SiteFolder, options.BundleFolder);
            var kestrel = new KestrelServerOptions { AddServerHeader = false };
            kestrel.Limits.MaxRequestBodySize = 0;
            if (handed >= 0) kestrel.ListenHandle((ulong)handed);
            else kestrel.Listen(options.Address, boundPort);
            var logs = NullLoggerFactory.Instance;
            var server = new KestrelServer(Options.Create(kestrel), new SocketTransportFactory(Options.Create(new SocketTransportOptions()), logs), logs);
            await server.StartAsync(new Handler(site), CancellationToken.None).ConfigureAwait(false);
            return server;
        }
        catch (Exception ex)
        {
            options.Log?.Invoke($"Content server could not start: {ex.Message}");
            throw;
        }
    }

    /// <summary>Each request as an <see cref="HttpContext"/> over Kestrel's features, answered by <see cref="Routes"/>.</summary>
    sealed class Handler(SiteContent site) : IHttpApplication<HttpContext>
    {
        public HttpContext CreateContext(IFeatureCollection contextFeatures) => new DefaultHttpContext(contextFeatures);
        public Task ProcessRequestAsync(HttpContext context) => Routes.Handle(context, site);
        public void DisposeContext(HttpContext context, Exception? exception) { }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "dup", SetLastError = true)]
    static extern int Dup(int fd);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int CloseDescriptor(int fd);

    int disposed;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        try
        {
            Begin();
            app.Wait(TimeSpan.FromSeconds(10));
            if (app.IsCompletedSuccessfully && app.Result is { } a)
            {
                a.StopAsync(new CancellationTokenSource(TimeSpan.FromSeconds(2)).Token).GetAwaiter().GetResult();
                a.Dispose();
            }
        }
        catch (Exception ex) when (ex is ObjectDisposedException or OperationCanceledException or AggregateException or InvalidOperationException) { }
        listener.Dispose();
        // Kestrel leaves a socket it was handed open: the duplicate is closed here, or the port would go on taking
        // connections that nobody answers (a later server of the process could not take the port back, and requests
        // to it would hang until they time out).
        if (handed >= 0) CloseDescriptor(handed);
    }
}
