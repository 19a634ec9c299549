using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Chuffwick.Server;

/// <summary>How a content server is started.</summary>
public sealed record ContentServerOptions
{
    /// <summary>The address to listen on; loopback unless a deployment says otherwise.</summary>
    public IPAddress address { get; init; } = IPAddress.Loopback;

    /// <summary>The port; 0 takes a free one.</summary>
    public int port { get; init; }

    /// <summary>The folder of the served content (feed, more-apps list, pages, apps); the one shipped beside the server by default.</summary>
    public string siteFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "ServerSite");

    /// <summary>A folder of bundle files ("android/scene_one", …) served before the built ones; none by default.</summary>
    public string? bundleFolder { get; init; }

    /// <summary>Where the server's own lines go (start, failures); nowhere by default.</summary>
    public Action<string>? log { get; init; }
}

/// <summary>
/// The maker's content servers in one process: the promotion feed with its pictures, the more-apps list, version
/// file and page, the scene bundles, the privacy and terms pages and a plain store page for every app, on real HTTP
/// (Kestrel). The listening socket is bound before <see cref="Start"/> returns, so <see cref="baseAddress"/> is known
/// at once and requests made before the server has finished starting wait in the socket's queue.
/// <code>
/// using var server = ContentServer.Start(new ContentServerOptions());
/// settings.Substitute("server", server.baseAddress);      // http://127.0.0.1:PORT
/// </code>
/// </summary>
public sealed class ContentServer : IDisposable
{
    readonly Socket listener;
    readonly WebApplication app;

    /// <summary>"http://ADDRESS:PORT", without a trailing slash.</summary>
    public string baseAddress { get; }

    public int port { get; }

    /// <summary>Finishes when the server answers requests (or has failed to start; the failure is logged).</summary>
    public Task started { get; }

    /// <summary>What the server serves.</summary>
    public SiteContent site { get; }

    ContentServer(Socket listener, WebApplication app, SiteContent site, Task started, IPEndPoint ep)
    {
        this.listener = listener;
        this.app = app;
        this.site = site;
        this.started = started;
        port = ep.Port;
        string host = ep.Address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{ep.Address}]" : ep.Address.ToString();
        baseAddress = $"http://{host}:{port}";
    }

    public static ContentServer Start(ContentServerOptions options)
    {
        var site = SiteContent.Load(options.siteFolder, options.bundleFolder);
        var listener = new Socket(options.address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            listener.Bind(new IPEndPoint(options.address, options.port));
            listener.Listen(512);
        }
        catch
        {
            listener.Dispose();
            throw;
        }
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        // Kestrel takes a duplicate of the bound socket, so each side closes its own descriptor. Where there is no
        // dup (Windows), the port is handed over instead: connections in the moment between are refused.
        int handed = OperatingSystem.IsWindows() ? -1 : Dup((int)listener.Handle);
        var bound = (IPEndPoint)listener.LocalEndPoint!;
        int boundPort = bound.Port;
        builder.WebHost.ConfigureKestrel(k =>
        {
            if (handed >= 0) k.ListenHandle((ulong)handed);
            else k.Listen(options.address, boundPort);
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 0;
        });
        builder.Services.AddSingleton(site);
        if (handed < 0) listener.Close();
        var app = builder.Build();
        Routes.Map(app, site);
        var log = options.log;
        var started = Task.Run(async () =>
        {
            try { await app.StartAsync().ConfigureAwait(false); }
            catch (Exception ex)
            {
                log?.Invoke($"Content server could not start: {ex.Message}");
                throw;
            }
        });
        return new ContentServer(listener, app, site, started, bound);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "dup", SetLastError = true)]
    static extern int Dup(int fd);

    public void Dispose()
    {
        try
        {
            if (started.IsCompletedSuccessfully) app.StopAsync(new CancellationTokenSource(TimeSpan.FromSeconds(2)).Token).GetAwaiter().GetResult();
            else started.ContinueWith(_ => { }).Wait(TimeSpan.FromSeconds(5));
            ((IDisposable)app).Dispose();
        }
        catch (Exception ex) when (ex is ObjectDisposedException or OperationCanceledException or AggregateException or InvalidOperationException) { }
        listener.Dispose();
    }
}
