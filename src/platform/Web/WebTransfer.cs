/*
 * Fetches a body over HTTP or from disk on a thread-pool task and reduces it to one Outcome value.
 * StartHttp and StartFile arm the timeout, then run Http or File, which check the size, hand the
 * stream to ReadAll and pass the bytes to Done. Meanwhile the frame loop polls Work and may call
 * Progress or Cancel, so the byte counters and the cancel flag are shared between threads and go
 * through Interlocked or Volatile. WebModule reads the outcome once Work has completed and
 * publishes it through WebRequest.
 */
using System.Net.Http.Headers;

namespace Chuffwick.Platform;

/// <summary>
/// The background half of a web request: one GET on the shared client (or one file read), within the limits of
/// <see cref="WebSettings"/>, ending in an outcome that the frame loop publishes. Nothing here throws to anyone: every
/// failure becomes the outcome's error text.
/// </summary>
internal sealed class WebTransfer
{
    /// <summary>
    /// A null Error marks success. Rgba is set only for a decoded picture, and WebModule builds a
    /// texture exactly when it is present. A null FinalUrl makes WebRequest report the address
    /// asked for.
    /// </summary>
    internal readonly record struct Outcome(string? Error, long Code, byte[]? Body, int Width, int Height, byte[]? Rgba, string? FinalUrl = null);

    readonly CancellationTokenSource cancel = new();
    /// <summary>
    /// The expected size stays -1 until a length is known, which Progress reports as 0.
    /// </summary>
    long receivedBytes, expectedBytes = -1;
    /// <summary>
    /// Tells a deliberate Cancel from the timeout, since both trip the same token.
    /// </summary>
    int cancelled;

    public Task<Outcome> Work { get; private set; } = null!;

    public long Received => Interlocked.Read(ref receivedBytes);

    public float Progress()
    {
        long total = Interlocked.Read(ref expectedBytes);
        if (total <= 0) return 0f;
        // Stops short of 1 because the request counts as done only when its outcome is published:
        // 50 of 200 bytes gives 0.25, 200 of 200 gives 0.999.
        return Math.Clamp(Received / (float)total, 0f, 0.999f);
    }

    public void Cancel()
    {
        // The flag is set before the token trips, so the catch blocks already see it when the
        // cancellation reaches them.
        if (Interlocked.Exchange(ref cancelled, 1) != 0) return;
        try { cancel.Cancel(); } catch (ObjectDisposedException) { }
    }

    public static WebTransfer StartHttp(HttpClient client, Uri uri, bool picture, WebSettings limits)
    {
        var t = new WebTransfer();
        // The clock starts before the task is queued, so waiting for a pool thread counts too. The
        // shared client's own timeout is infinite, which leaves this as the limit on the whole
        // transfer.
        t.cancel.CancelAfter(limits.TransferTimeout);
        t.Work = Task.Run(() => t.Http(client, uri, picture, limits));
        return t;
    }

    public static WebTransfer StartFile(string path, bool picture, WebSettings limits)
    {
        var t = new WebTransfer();
        t.cancel.CancelAfter(limits.TransferTimeout);
        t.Work = Task.Run(() => t.File(path, picture, limits));
        return t;
    }

    async Task<Outcome> Http(HttpClient client, Uri uri, bool picture, WebSettings limits)
    {
        var ct = cancel.Token;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            // Returns once the headers are in, so status, type and declared length can refuse an
            // answer before its body is read.
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            long code = (long)response.StatusCode;
            // The handler follows redirects itself and hands back the 3xx answer once its limit is
            // reached. With a limit of 0 the first redirect ends here.
            if ((int)response.StatusCode is >= 300 and < 400)
                return Fail($"too many redirects (more than {limits.MaxRedirects})", code);
            if (!response.IsSuccessStatusCode)
                return Fail($"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {response.ReasonPhrase ?? response.StatusCode.ToString()}".TrimEnd(), code);
            if (picture && !MayBePicture(response.Content.Headers.ContentType))
                return Fail($"not a picture: the server sent {response.Content.Headers.ContentType?.MediaType}", code);
            long? length = response.Content.Headers.ContentLength;
            // An absent length compares as false and passes; ReadAll then enforces the limit while
            // reading.
            if (length > limits.MaxResponseBytes) return Fail(TooLarge(length.Value, limits), code);
            if (length is long l) Interlocked.Exchange(ref expectedBytes, l);
            await using var stream = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
            var (body, failure) = await ReadAll(stream, length, limits, ct).ConfigureAwait(false);
            if (failure is not null) return Fail(failure, code);
            // After redirects the handler leaves the last address in RequestMessage.
            return Done(body!, code, picture) with { FinalUrl = response.RequestMessage?.RequestUri?.AbsoluteUri };
        }
        catch (OperationCanceledException) when (Volatile.Read(ref cancelled) == 1)
        {
            return Fail("released before it finished", 0);
        }
        catch (OperationCanceledException ex) when (ex.InnerException is TimeoutException)
        {
            // The handler reports its connect timeout as a cancellation wrapping a
            // TimeoutException, so this case must be tested before the general one below.
            return Fail($"timed out connecting (after {Seconds(limits.ConnectTimeout)} s)", 0);
        }
        catch (OperationCanceledException)
        {
            return Fail($"timed out (the transfer took longer than {Seconds(limits.TransferTimeout)} s)", 0);
        }
        catch (HttpRequestException ex)
        {
            return Fail(Describe(ex), 0);
        }
        catch (IOException ex)
        {
            return Fail($"the transfer ended early ({ex.Message.TrimEnd('.')})", 0);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException)
        {
            return Fail($"transfer failed: {ex.Message}", 0);
        }
    }

    async Task<Outcome> File(string path, bool picture, WebSettings limits)
    {
        var ct = cancel.Token;
        try
        {
            if (!System.IO.File.Exists(path)) return Fail("file not found", 0);
            // Sharing for writing lets a file open elsewhere for writing be read; ReadAll compares
            // the result with the length taken here.
            await using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1 << 16, useAsync: true);
            if (fs.Length > limits.MaxResponseBytes) return Fail(TooLarge(fs.Length, limits), 0);
            Interlocked.Exchange(ref expectedBytes, fs.Length);
            var (body, failure) = await ReadAll(fs, fs.Length, limits, ct).ConfigureAwait(false);
            if (failure is not null) return Fail(failure, 0);
            return Done(body!, 200, picture);
        }
        catch (OperationCanceledException)
        {
            return Fail(Volatile.Read(ref cancelled) == 1 ? "released before it finished" : "timed out reading the file", 0);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Fail($"file could not be read: {ex.Message}", 0);
        }
    }

    async Task<(byte[]? body, string? failure)> ReadAll(Stream stream, long? length, WebSettings limits, CancellationToken ct)
    {
        // Reserves the declared length up to 16 MiB, so a huge claim costs no more before bytes
        // arrive; an unknown or zero length starts at 16 KiB.
        var buffer = new MemoryStream(length is long l && l > 0 ? (int)Math.Min(l, 1 << 24) : 1 << 14);
        var chunk = new byte[1 << 16];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, ct).ConfigureAwait(false);
            if (n == 0) break;
            // Checked before writing, so the buffer stays within the limit. With a limit of 100000
            // and 65536 bytes held, a chunk of 40000 fails as "over 105536 bytes".
            if (buffer.Length + n > limits.MaxResponseBytes) return (null, TooLarge(buffer.Length + n, limits, atLeast: true));
            buffer.Write(chunk, 0, n);
            Interlocked.Add(ref receivedBytes, n);
        }
        // Without a declared length, the end of the stream is accepted as the end of the body.
        if (length is long expected && buffer.Length != expected)
            return (null, $"the transfer ended early ({buffer.Length} of {expected} bytes)");
        return (buffer.ToArray(), null);
    }

    static Outcome Done(byte[] body, long code, bool picture)
    {
        if (!picture) return new Outcome(null, code, body, 0, 0, null);
        // Decoding happens here on the pool thread; only raw pixels go back, and the texture is
        // made on the frame loop. A failed decode keeps the status code, so an error can come with
        // 200.
        if (!ImageDecoder.TryDecode(body, out int w, out int h, out var rgba)) return Fail("not a picture: it could not be decoded", code);
        return new Outcome(null, code, body, w, h, rgba);
    }

    static Outcome Fail(string error, long code) => new(error, code, null, 0, 0, null);

    /// <summary>A picture may come as image/*, as plain bytes, or without a type; text, HTML, JSON or XML is an error page.</summary>
    static bool MayBePicture(MediaTypeHeaderValue? type)
    {
        // A missing type passes because the decoder has the final say; "text/html" is refused
        // before its body is read.
        string? m = type?.MediaType;
        if (string.IsNullOrEmpty(m)) return true;
        return m.StartsWith("image/", StringComparison.OrdinalIgnoreCase)
            || m.Equals("application/octet-stream", StringComparison.OrdinalIgnoreCase)
            || m.Equals("binary/octet-stream", StringComparison.OrdinalIgnoreCase);
    }

    static string TooLarge(long size, WebSettings limits, bool atLeast = false) =>
        $"the answer is too large ({(atLeast ? "over " : "")}{size} bytes; the limit is {limits.MaxResponseBytes})";

    static string Seconds(TimeSpan t) => t.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    static string Describe(HttpRequestException ex)
    {
        // Comes first so that a wrapped IOException is reported as a broken connection whatever
        // error kind accompanies it.
        if (ex.HttpRequestError == HttpRequestError.ResponseEnded || ex.InnerException is IOException)
            return "the transfer ended early (the server closed the connection)";
        if (ex.HttpRequestError == HttpRequestError.NameResolutionError) return "cannot resolve the host name";
        if (ex.HttpRequestError == HttpRequestError.ConnectionError) return "cannot connect to the host" + Inner(ex);
        return "transfer failed: " + ex.Message + Inner(ex);
    }

    static string Inner(Exception ex) => ex.InnerException is { } inner ? $" ({inner.Message})" : "";
}
