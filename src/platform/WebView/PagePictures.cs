namespace Chuffwick.Platform;

/// <summary>
/// The pictures of a page shown in a web view: fetched once each (http, https, or file:/// in the app's own folders),
/// at most <see cref="MaxRunning"/> at a time, and kept while the page is shown. A picture that cannot be had (no such
/// address, not a picture, too large) stays a soft empty box. <see cref="Poll"/> runs on the frame loop and says when
/// a picture arrived, so the page can be laid out again with its real size.
/// </summary>
public sealed class PagePictures : IDisposable
{
    public const int MaxRunning = 6;
    /// <summary>The most picture pixels a page keeps; later pictures stay boxes (a page of huge pictures stays cheap).</summary>
    public const long MaxPixels = 24L * 1024 * 1024;

    sealed class Entry
    {
        public WebRequest? request;
        public Texture2D? texture;
        public bool failed, started;
    }

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly List<string> order = new();
    long pixels;

    /// <summary>Asks for every picture of a layout that is not asked for yet.</summary>
    public void Want(IEnumerable<string> addresses)
    {
        foreach (var a in addresses)
            if (!entries.ContainsKey(a))
            {
                entries[a] = new Entry();
                order.Add(a);
            }
    }

    /// <summary>The picture, once it has arrived.</summary>
    public Texture2D? Get(string address) => entries.TryGetValue(address, out var e) ? e.texture : null;

    /// <summary>The picture's size in pixels, once it has arrived.</summary>
    public Vector2? SizeOf(string address) => Get(address) is { } t ? new Vector2(t.width, t.height) : null;

    public bool Failed(string address) => entries.TryGetValue(address, out var e) && e.failed;

    /// <summary>Starts waiting fetches and takes in finished ones; true when a picture arrived (the layout may change).</summary>
    public bool Poll()
    {
        bool arrived = false;
        int running = 0;
        foreach (var a in order)
        {
            var e = entries[a];
            if (e.request is { } r)
            {
                if (!r.isDone) { running++; continue; }
                if (r.error is null && r.texture is { } t && pixels + (long)t.width * t.height <= MaxPixels)
                {
                    e.texture = t;
                    pixels += (long)t.width * t.height;
                    arrived = true;
                }
                else
                {
                    e.failed = true;
                    Debug.Log($"Web view: picture {SafeNames.Printable(a)} not shown ({r.error ?? "too many picture pixels on the page"})");
                }
                r.Dispose();
                e.request = null;
            }
        }
        foreach (var a in order)
        {
            if (running >= MaxRunning) break;
            var e = entries[a];
            if (e.started) continue;
            e.started = true;
            if (!IsFetchable(a)) { e.failed = true; continue; }
            e.request = WebRequest.GetTexture(a);
            running++;
        }
        return arrived;
    }

    static bool IsFetchable(string a) =>
        Uri.TryCreate(a, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps || u.IsFile);

    /// <summary>Stops what still runs and lets go of every picture.</summary>
    public void Dispose()
    {
        foreach (var e in entries.Values) e.request?.Dispose();
        entries.Clear();
        order.Clear();
        pixels = 0;
    }
}
