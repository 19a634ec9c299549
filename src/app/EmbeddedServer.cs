using Chuffwick.Content;
using Chuffwick.Platform;
using Chuffwick.Server;

namespace Chuffwick.App;

/// <summary>
/// The embedded default: while any deployment address still names "{server}" (always, without --config), the app
/// serves the maker's content itself, in-process on 127.0.0.1 with a free port, and points those addresses there. The
/// socket is bound at once; headless the server starts beside the game at once, in the window after the first frame
/// (<see cref="ContentServer.Begin"/>), so its start-up never delays the game's. The port is kept
/// in the data folder ("content-server-port") and asked for again next time, so the addresses stay the same from
/// run to run: the bundle cache, keyed by address, then hits, and so it does offline, when nothing is served and the
/// addresses name the port kept from before.
/// </summary>
public static class EmbeddedServer
{
    /// <summary>Where the maker's addresses lead when nothing is served (the discard port on loopback).</summary>
    public const string NowhereAddress = DeploymentDefaults.NowhereAddress;

    public static ContentServer? Start(DeploymentSettings settings, AppOptions o, LogSink log)
    {
        string token = "{" + DeploymentDefaults.ServerToken + "}";
        bool needed = settings.Keys.Any(k => NamesServer(settings, k, token));
        int? kept = KeptPort(o.DataDir);
        if (!needed || o.Offline)
        {
            settings.Substitute(DeploymentDefaults.ServerToken, kept is int k ? Loopback(k) : NowhereAddress);
            return null;
        }
        ContentServer? server = null;
        foreach (int port in kept is int p ? new[] { p, 0 } : new[] { 0 })
        {
            try
            {
                server = ContentServer.Start(new ContentServerOptions { Port = port, Log = line => log.Write(line), Deferred = !o.Headless });
                break;
            }
            catch (System.Net.Sockets.SocketException) when (port != 0) { }
            catch (Exception ex) when (ex is IOException or System.Net.Sockets.SocketException)
            {
                log.Warning($"Content server: cannot serve the maker's content ({ex.Message}); its addresses lead nowhere");
            }
        }
        if (server is null)
        {
            settings.Substitute(DeploymentDefaults.ServerToken, NowhereAddress);
            return null;
        }
        if (server.Port != kept) KeepPort(o.DataDir, server.Port);
        if (kept is not null && server.Port != kept) ForgetCachedAddresses(o.DataDir, log);
        settings.Substitute(DeploymentDefaults.ServerToken, server.BaseAddress);
        // The port differs from run to run, so the headless log (the same on every run) does not name it.
        log.Write(o.Headless ? "Content server: serving the maker's content in-process on loopback"
                             : $"Content server: serving the maker's content at {server.BaseAddress}/");
        return server;
    }

    const string PortFile = "content-server-port";

    /// <summary>
    /// The kept port was taken (by another program, or another copy of the game) and the server took a new one: the
    /// more-apps list kept in the data folder names its thumb's picture and page at the old port, where nothing now
    /// answers, so its cache goes and the list is fetched again (the thumb would otherwise stay a blank card).
    /// </summary>
    static void ForgetCachedAddresses(string dataDir, LogSink log)
    {
        string moreApps = Path.Combine(dataDir, VEXPlugin.MoreApps.MoreAppsThumb.FolderName);
        try
        {
            if (!Directory.Exists(moreApps)) return;
            Directory.Delete(moreApps, recursive: true);
            log.Write("Content server: the port kept from before was taken; the more-apps list kept with its addresses is fetched again");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Content server: the more-apps list kept with the old port's addresses could not be removed ({ex.Message})");
        }
    }

    static string Loopback(int port) => $"http://127.0.0.1:{port}";

    static int? KeptPort(string dataDir)
    {
        try
        {
            string text = File.ReadAllText(Path.Combine(dataDir, PortFile)).Trim();
            return int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int p) && p is > 1023 and <= 65535 ? p : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    static void KeepPort(string dataDir, int port)
    {
        try { AtomicFile.Write(Path.Combine(dataDir, PortFile), System.Text.Encoding.ASCII.GetBytes(port.ToString(System.Globalization.CultureInfo.InvariantCulture))); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    static bool NamesServer(DeploymentSettings s, string key, string token) =>
        s.GetStrings(key).Any(v => v.Contains(token, StringComparison.Ordinal))
        || s.GetMap(key).Values.Any(v => v.Contains(token, StringComparison.Ordinal));
}
