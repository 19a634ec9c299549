using System.Collections;
using Chuffwick.Platform;

namespace VEXPlugin;

/// <summary>
/// The layer's network toolbox, each operation a timed sequence run on the plug-in manager (so it goes on across
/// scene loads and finishes on the frame loop): a file fetched from the cache in the data folder, else from the
/// maker's server (and then cached), else from the app's own streaming assets; a plain GET with a completion
/// handler; files written into the data folder; and an internet check that tries the probe sites in turn. Names that
/// come from outside never reach beyond the data folder: a name that would is refused with a log line.
/// </summary>
public static class Utilities
{
    /// <summary>The deployment setting with the probe sites of the internet check, in order.</summary>
    public const string ProbeSitesKey = "probeSites";

    public static Coroutine StartSequence(IEnumerator sequence) => PluginManager.Instance.StartCoroutine(sequence);

    /// <summary>Fetches path (relative) from the cache, the server or the assets; the handler gets the response or null, once.</summary>
    public static Coroutine GetDataFromCacheOrInternetOrAssets(string server, string path, Action<WebRequest?> action) =>
        StartSequence(CacheServerAssets(server, path, action));

    static IEnumerator CacheServerAssets(string server, string path, Action<WebRequest?> action)
    {
        string? cached = AppFolders.data.UrlOf(path);
        string? packaged = AppFolders.streamingAssets.UrlOf(path);
        if (cached is null || packaged is null)
        {
            // The name was refused (it would leave the folder); nothing of it is fetched or kept.
            action(null);
            yield break;
        }
        var fromCache = WebRequest.Get(cached);
        yield return fromCache;
        if (fromCache.error is null) { action(fromCache); yield break; }
        PluginManager.Log("File not found at " + cached);

        if (Application.internetReachability != NetworkReachability.NotReachable)
        {
            string address = server + "/" + path;
            PluginManager.Log("Downloading from " + address);
            var fromServer = WebRequest.Get(address);
            yield return fromServer;
            if (fromServer.error is null)
            {
                SaveDataInPersistantStorage(path, fromServer.bytes!);
                action(fromServer);
                yield break;
            }
        }

        var fromAssets = WebRequest.Get(packaged);
        yield return fromAssets;
        action(fromAssets.error is null ? fromAssets : null);
    }

    /// <summary>Requests the address and hands the finished response to the handler, failed or not.</summary>
    public static IEnumerator GET(string url, Action<WebRequest> action)
    {
        PluginManager.Log("Sending GET request to " + url);
        var request = WebRequest.Get(url);
        yield return request;
        action(request);
    }

    public static Coroutine SendGetRequest(string url, Action<WebRequest> action) => StartSequence(GET(url, action));

    /// <summary>Writes bytes to a file in the data folder (its folders are made); a name leaving the folder is refused.</summary>
    public static bool SaveDataInPersistantStorage(string pathInStorage, byte[] data)
    {
        bool saved = AppFolders.data.Write(pathInStorage, data);
        if (saved) PluginManager.Log("Saved " + pathInStorage);
        return saved;
    }

    public static bool SaveTextInPersistantStorage(string pathInStorage, string content)
    {
        bool saved = AppFolders.data.WriteText(pathInStorage, content);
        if (saved) PluginManager.Log("Saved " + pathInStorage);
        return saved;
    }

    /// <summary>Tries the probe sites in order; true at the first that answers, false when none does.</summary>
    public static Coroutine CheckInternetConnection(Action<bool> action) => StartSequence(Probe(action));

    static IEnumerator Probe(Action<bool> action)
    {
        foreach (var site in DeploymentSettings.Current.GetStrings(ProbeSitesKey).Take(3))
        {
            var r = WebRequest.Get(site);
            yield return r;
            if (r.error is null) { action(true); yield break; }
        }
        action(false);
    }
}
