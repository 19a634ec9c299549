using System.Text;

namespace Chuffwick.Platform;

/// <summary>
/// An HTTP GET (or a read of a file:/// address in the app's own folders), started at once and finished in the
/// background; a timed sequence yields it and resumes once it is done:
/// <code>
/// var www = WebRequest.Get(url);
/// while (!www.isDone) { Debug.Log("Progress " + www.progress); yield return null; }
/// if (www.error is not null) Debug.Log("Error code " + www.error);
/// else Use(www.bytes, www.text);
/// </code>
/// or simply <c>yield return www;</c>. A failure is never thrown: it is the <see cref="error"/> text ("offline",
/// "HTTP/1.1 404 Not Found", "timed out", …), null on success. The outcome is published at the start of a frame, never
/// in the middle of one: in the window as soon as the transfer has finished, in the headless host at the first frame
/// after the request (the host waits for it there, up to its timeout), so a headless run is the same every time.
/// A request made inside a timed sequence belongs to it and is released when that sequence ends, whether it
/// finished, failed or was stopped; <see cref="Dispose"/> releases it earlier. Released, it holds no transfer and no
/// data.
/// </summary>
public sealed class WebRequest : AsyncOperation, IDisposable
{
    internal readonly WebTransfer? transfer;
    readonly WebModule? module;
    byte[]? body;
    Texture2D? picture;
    bool pictureTried;
    string? textCache;

    /// <summary>The address asked for, as given.</summary>
    public string url { get; }

    /// <summary>Whether the body is to be decoded as a picture in the background (made by <see cref="GetTexture"/>).</summary>
    public bool isPictureRequest { get; }

    /// <summary>
    /// The address the answer came from: the one asked for, or where the server's redirects led (http, https); null
    /// until it is done.
    /// </summary>
    public string? finalUrl { get; private set; }

    /// <summary>What went wrong, or null on success (and while the request runs).</summary>
    public string? error { get; private set; }

    /// <summary>The HTTP status code of the answer (0 when none arrived, 200 for a file that was read).</summary>
    public long responseCode { get; private set; }

    /// <summary>The bytes received, once done without error; null before, after an error and once released.</summary>
    public byte[]? bytes => body;

    /// <summary>The body as UTF-8 text (a leading byte-order mark dropped); null when there is no body.</summary>
    public string? text => body is null ? null : textCache ??= Utf8(body);

    /// <summary>Bytes received so far (the whole body once done).</summary>
    public long downloadedBytes => body?.LongLength ?? transfer?.Received ?? 0;

    /// <summary>Whether <see cref="Dispose"/> (or the end of the owning sequence) has let go of it.</summary>
    public bool isReleased { get; private set; }

    /// <summary>Share of the body received so far, 0 to 1 (0 while the length is unknown); 1 once done.</summary>
    public override float progress
    {
        get
        {
            if (isDone) return 1f;
            return transfer?.Progress() ?? 0f;
        }
        protected internal set { }
    }

    /// <summary>
    /// The body decoded as a picture (PNG, JPEG, BMP, TGA, GIF), or null when it is not one. For a request made by
    /// <see cref="GetTexture"/> the picture was decoded in the background and a body that is no picture is the error
    /// "not a picture"; for any other request it is decoded on the first read.
    /// </summary>
    public Texture2D? texture
    {
        get
        {
            if (picture is not null || pictureTried || body is null) return picture;
            pictureTried = true;
            if (ImageDecoder.TryDecode(body, out int w, out int h, out var rgba)) picture = new Texture2D(w, h, rgba) { name = NameOf(url) };
            return picture;
        }
    }

    WebRequest(string url, bool pictureRequest, WebModule? module, WebTransfer? transfer)
    {
        this.url = url;
        isPictureRequest = pictureRequest;
        this.module = module;
        this.transfer = transfer;
    }

    /// <summary>Starts a GET of an http, https or file:/// address in the running engine.</summary>
    public static WebRequest Get(string url) => Start(url, false);

    /// <summary>Starts a GET whose body must be a picture; it is decoded off the frame loop (see <see cref="texture"/>).</summary>
    public static WebRequest GetTexture(string url) => Start(url, true);

    static WebRequest Start(string url, bool picture)
    {
        var module = Engine.Current.Module<WebModule>();
        return module.Start(url ?? "", picture, (u, p, t) => new WebRequest(u, p, module, t));
    }

    /// <summary>A request that failed before it started (offline, a refused address); done at once.</summary>
    internal static WebRequest Failed(string url, bool picture, string error)
    {
        var r = new WebRequest(url, picture, null, null);
        r.Finish(error, 0, null, null);
        return r;
    }

    /// <summary>Publishes the outcome (on the frame loop).</summary>
    internal void Finish(string? failure, long code, byte[]? data, Texture2D? decoded, string? answeredFrom = null)
    {
        if (isDone) return;
        error = failure;
        finalUrl = answeredFrom ?? url;
        responseCode = code;
        if (failure is null)
        {
            body = data ?? Array.Empty<byte>();
            picture = decoded;
            pictureTried = isPictureRequest;
        }
        Complete();
    }

    /// <summary>Stops the transfer if it still runs and lets go of its data. Safe to call more than once.</summary>
    public void Dispose()
    {
        if (isReleased) return;
        isReleased = true;
        transfer?.Cancel();
        module?.Forget(this);
        body = null;
        picture = null;
        textCache = null;
        if (!isDone)
        {
            error = "released before it finished";
            Complete();
        }
    }

    static string Utf8(byte[] b)
    {
        ReadOnlySpan<byte> s = b;
        if (s.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) s = s[3..];
        return Encoding.UTF8.GetString(s);
    }

    internal static string NameOf(string url)
    {
        int q = url.IndexOfAny(['?', '#']);
        string path = q >= 0 ? url[..q] : url;
        int slash = path.LastIndexOf('/');
        return slash >= 0 ? path[(slash + 1)..] : path;
    }
}
