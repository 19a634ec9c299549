using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Chuffwick.Platform;

/// <summary>
/// The persistent cache of scene bundles, keyed by address and version, under "bundles/" in the data folder. A
/// fetch of an (address, version) already stored loads from the data folder without any network; otherwise the
/// bundle is downloaded, stored and loaded. Each entry is written atomically (the bundle file, then a record of its
/// length and SHA-256 hash) and checked against that record whenever it is loaded: a damaged entry is dropped, with
/// a log line, and fetched again. A new bundle on the server therefore needs a new address or version.
/// <code>
/// while (!BundleCache.ready) yield return null;
/// var fetch = BundleCache.Fetch(url, 1);
/// while (!fetch.isDone) { Show(fetch.progress); yield return null; }
/// if (fetch.error is not null) Debug.Log("Error code " + fetch.error);
/// else { yield return new WaitForEndOfFrame(); fetch.assetBundle!.LoadAllAssets(); SceneManager.LoadScene("scene2"); }
/// </code>
/// Reading, checking and unpacking run off the frame loop; like web requests, outcomes are published at the start of
/// a frame (in the headless host at the first frame after they were asked for).
/// </summary>
public sealed class BundleCache : EngineModule
{
    readonly List<BundleRequest> running = new();
    string? folder;

    /// <summary>After the web requests, before everything else of the frame.</summary>
    public override int Order => -900;

    // The web service is made now, not in the middle of a frame when a damaged entry is fetched again.
    protected internal override void OnAttached() => Engine.Module<WebModule>();

    /// <summary>Whether the cache of the running engine can be used (its folder is there).</summary>
    public static bool ready => Engine.Current.Module<BundleCache>().IsReady;

    /// <summary>Fetches a bundle by address and version through the running engine's cache.</summary>
    public static BundleRequest Fetch(string url, uint version) => Engine.Current.Module<BundleCache>().Start(url, version);

    public bool IsReady => Folder is not null;

    /// <summary>The cache folder, made when first needed; null when it cannot be made.</summary>
    public string? Folder
    {
        get
        {
            if (folder is not null) return folder;
            string f = Path.Combine(Engine.Options.DataDir, "bundles");
            try { Directory.CreateDirectory(f); folder = f; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Engine.Log.Write($"Bundle cache: the folder {f} cannot be made ({ex.Message})");
            }
            return folder;
        }
    }

    /// <summary>Whether an entry for (url, version) is stored (not checked).</summary>
    public bool IsCached(string url, uint version) => Folder is string f && File.Exists(RecordPath(f, url, version));

    /// <summary>Where the entry of (url, version) is kept: the bundle file and its record.</summary>
    public (string Bundle, string Record)? EntryPaths(string url, uint version) =>
        Folder is string f ? (BundlePath(f, url, version), RecordPath(f, url, version)) : null;

    internal BundleRequest Start(string url, uint version)
    {
        var request = new BundleRequest(url ?? "", version, this);
        if (Folder is not string f)
        {
            request.Finish("the bundle cache cannot be used", null);
            return request;
        }
        if (File.Exists(RecordPath(f, request.url, version)))
        {
            request.fromCache = true;
            string bundlePath = BundlePath(f, request.url, version), recordPath = RecordPath(f, request.url, version);
            request.work = Task.Run(() => LoadStored(bundlePath, recordPath));
        }
        else StartDownload(request);
        if (!request.isDone) running.Add(request);
        Engine.Coroutines.Adopt(request);
        return request;
    }

    void StartDownload(BundleRequest request)
    {
        request.fromCache = false;
        request.web = WebRequest.Get(request.url);
        if (request.web.isDone) Downloaded(request);
    }

    void Downloaded(BundleRequest request)
    {
        var web = request.web!;
        request.web = null;
        if (web.error is not null)
        {
            request.Finish(web.error, null);
            web.Dispose();
            return;
        }
        var data = web.bytes!;
        web.Dispose();
        string f = Folder!;
        string bundlePath = BundlePath(f, request.url, request.version), recordPath = RecordPath(f, request.url, request.version);
        string url = request.url;
        uint version = request.version;
        request.work = Task.Run(() => StoreAndRead(data, bundlePath, recordPath, url, version));
    }

    internal void Forget(BundleRequest r) => running.Remove(r);

    protected internal override void BeginFrame()
    {
        bool wait = Engine.Options.Headless;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.web is { } web)
            {
                if (!web.isDone) continue;
                Downloaded(r);
                if (r.isDone) { running.RemoveAt(i--); continue; }
            }
            if (r.work is not { } work) continue;
            if (!work.IsCompleted)
            {
                if (!wait) continue;
                work.Wait();
            }
            r.work = null;
            var (bundle, error, damaged) = work.Result;
            if (damaged is not null)
            {
                // A stored entry that does not check out is dropped and fetched again.
                Engine.Log.Write($"Bundle cache: the stored copy of {r.url} (version {r.version}) is damaged ({damaged}); fetching it again");
                Drop(r.url, r.version);
                StartDownload(r);
                if (r.isDone) running.RemoveAt(i--);
                continue;
            }
            r.Finish(error, bundle);
            running.RemoveAt(i--);
        }
    }

    /// <summary>Deletes the entry of (url, version), if any.</summary>
    public void Drop(string url, uint version)
    {
        if (EntryPaths(url, version) is not var (b, rec)) return;
        try
        {
            File.Delete(rec);
            File.Delete(b);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Write($"Bundle cache: the entry of {url} could not be deleted ({ex.Message})");
        }
    }

    protected internal override void Shutdown()
    {
        foreach (var r in running.ToArray()) r.Dispose();
        running.Clear();
    }

    internal readonly record struct Loaded(AssetBundle? Bundle, string? Error, string? Damaged);

    static Loaded LoadStored(string bundlePath, string recordPath)
    {
        try
        {
            var record = JsonNode.Parse(File.ReadAllText(recordPath))?.AsObject();
            long length = record?["length"]?.GetValue<long>() ?? -1;
            string hash = record?["sha256"]?.GetValue<string>() ?? "";
            if (!File.Exists(bundlePath)) return new Loaded(null, null, "its file is missing");
            var data = File.ReadAllBytes(bundlePath);
            if (data.LongLength != length) return new Loaded(null, null, $"{data.LongLength} bytes where {length} were stored");
            if (!string.Equals(Hash(data), hash, StringComparison.OrdinalIgnoreCase)) return new Loaded(null, null, "its hash does not match");
            var bundle = AssetBundle.Read(data, out var error);
            return bundle is null ? new Loaded(null, null, error) : new Loaded(bundle, null, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            return new Loaded(null, null, ex.Message);
        }
    }

    static Loaded StoreAndRead(byte[] data, string bundlePath, string recordPath, string url, uint version)
    {
        var bundle = AssetBundle.Read(data, out var error);
        if (bundle is null) return new Loaded(null, $"not a scene bundle: {error}", null);
        try
        {
            AtomicFile.Write(bundlePath, data);
            var record = new JsonObject
            {
                ["url"] = url, ["version"] = version, ["length"] = data.LongLength, ["sha256"] = Hash(data),
            };
            AtomicFile.Write(recordPath, Encoding.UTF8.GetBytes(record.ToJsonString()));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The bundle is still usable this time; it is fetched again next time.
            return new Loaded(bundle, null, null);
        }
        return new Loaded(bundle, null, null);
    }

    static string Hash(byte[] data) => Convert.ToHexStringLower(SHA256.HashData(data));

    static string Key(string url, uint version) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url + "\n" + version)))[..32];

    static string BundlePath(string folder, string url, uint version) => Path.Combine(folder, Key(url, version) + ".bundle");

    static string RecordPath(string folder, string url, uint version) => Path.Combine(folder, Key(url, version) + ".json");
}

/// <summary>
/// A bundle fetch under way (see <see cref="BundleCache.Fetch"/>): progress 0 to 1, then done with either an
/// <see cref="error"/> text or the <see cref="assetBundle"/>. Made inside a timed sequence it belongs to it, and a
/// transfer still running is stopped when the sequence ends; the bundle itself stays until it is unloaded.
/// </summary>
public sealed class BundleRequest : AsyncOperation, IDisposable
{
    readonly BundleCache cache;
    internal WebRequest? web;
    internal Task<BundleCache.Loaded>? work;

    public string url { get; }
    public uint version { get; }

    /// <summary>Whether the bundle came (or is coming) from the cache without the network.</summary>
    public bool fromCache { get; internal set; }

    /// <summary>What went wrong, or null.</summary>
    public string? error { get; private set; }

    /// <summary>The bundle, once done without error.</summary>
    public AssetBundle? assetBundle { get; private set; }

    internal BundleRequest(string url, uint version, BundleCache cache)
    {
        this.url = url;
        this.version = version;
        this.cache = cache;
    }

    public override float progress
    {
        get
        {
            if (isDone) return 1f;
            if (web is { } w) return Math.Min(w.progress, 0.99f);
            return work is null ? 0f : 0.99f;
        }
        protected internal set { }
    }

    internal void Finish(string? failure, AssetBundle? bundle)
    {
        if (isDone) return;
        error = failure;
        assetBundle = failure is null ? bundle : null;
        Complete();
    }

    /// <summary>Stops a transfer still under way; a bundle already delivered stays (unload it with <see cref="AssetBundle.Unload"/>).</summary>
    public void Dispose()
    {
        web?.Dispose();
        web = null;
        cache.Forget(this);
        if (!isDone) Finish("released before it finished", null);
    }
}
