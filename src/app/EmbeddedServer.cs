using Chuffwick.Content;
using Chuffwick.Platform;
using Chuffwick.Server;

namespace Chuffwick.App;

/// <summary>
/// The embedded default: while any deployment address still names "{server}" (always, without --config), the app
/// serves the maker's content itself, in-process on 127.0.0.1 with a free port, and points those addresses there. The
/// socket is bound at once and the server starts beside the game, so start-up does not wait for it. Offline nothing
/// is served: the addresses lead to the discard port, where nothing is asked anyway.
/// </summary>
public static class EmbeddedServer
{
    /// <summary>Where the maker's addresses lead when nothing is served (the discard port on loopback).</summary>
    public const string NowhereAddress = "http://127.0.0.1:9";

    public static ContentServer? Start(DeploymentSettings settings, AppOptions o, LogSink log)
    {
        string token = "{" + DeploymentDefaults.ServerToken + "}";
        bool needed = settings.Keys.Any(k => NamesServer(settings, k, token));
        if (!needed || o.offline)
        {
            settings.Substitute(DeploymentDefaults.ServerToken, NowhereAddress);
            return null;
        }
        ContentServer server;
        try
        {
            server = ContentServer.Start(new ContentServerOptions { log = line => log.Write(line) });
        }
        catch (Exception ex) when (ex is IOException or System.Net.Sockets.SocketException)
        {
            log.Write($"Content server: cannot serve the maker's content ({ex.Message}); its addresses lead nowhere");
            settings.Substitute(DeploymentDefaults.ServerToken, NowhereAddress);
            return null;
        }
        settings.Substitute(DeploymentDefaults.ServerToken, server.baseAddress);
        // The port differs from run to run, so the headless log (the same on every run) does not name it.
        log.Write(o.headless ? "Content server: serving the maker's content in-process on loopback"
                             : $"Content server: serving the maker's content at {server.baseAddress}/");
        return server;
    }

    static bool NamesServer(DeploymentSettings s, string key, string token) =>
        s.GetStrings(key).Any(v => v.Contains(token, StringComparison.Ordinal))
        || s.GetMap(key).Values.Any(v => v.Contains(token, StringComparison.Ordinal));
}
