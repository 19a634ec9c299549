/*
 * Runs a real Kestrel server inside the test process, so that client code meets each fault over a
 * true socket. The constructor maps the routes, starts listening and only then reads the address,
 * so a finished instance is ready for requests. Tests fill Files and read Asked and Connections
 * while handlers run on other threads, hence the concurrent dictionaries and the interlocked
 * counter. Dispose ends the hanging handlers and gives up the port.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Chuffwick.Platform.Tests.Web;

/// <summary>
/// A web server on 127.0.0.1 that misbehaves on purpose, one address per fault: /slow trickles its body, /stall
/// sends headers and then nothing, /truncated closes early, /404 and /500 fail, /wrongtype sends HTML where a picture
/// is expected, /huge sends far too much, /loop redirects to itself, /moved/NAME redirects to /files/NAME, /badpicture is no picture, /badxml is no XML,
/// /dtd is XML with a DTD, /bomb an entity-expansion bomb; /ok, /picture and /xml behave. It counts the connections
/// it accepts.
/// </summary>
public sealed class HostileServer : IDisposable
{
    readonly WebApplication app;
    int connections;
    readonly CancellationTokenSource stopping = new();

    public string BaseAddress { get; }
    public int Connections => Volatile.Read(ref connections);

    public static readonly byte[] Png = MakePng();

    /// <summary>Files served at /files/NAME, and how often each was asked for.</summary>
    public System.Collections.Concurrent.ConcurrentDictionary<string, byte[]> Files { get; } = new();
    public System.Collections.Concurrent.ConcurrentDictionary<string, int> Asked { get; } = new();

    public HostileServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port. The inner delegate is connection middleware: it
        // runs once per accepted connection, so two requests over one kept-alive connection count
        // as one.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0, l => l.Use(next => ctx =>
        {
            Interlocked.Increment(ref connections);
            return next(ctx);
        })));
        app = builder.Build();
        var stop = stopping.Token;
        app.MapGet("/files/{name}", (string name) =>
        {
            // Counted before the lookup, so a name that is absent from Files and answers 404 is
            // counted too.
            Asked.AddOrUpdate(name, 1, (_, n) => n + 1);
            return Files.TryGetValue(name, out var b) ? Results.Bytes(b, "application/octet-stream") : Results.NotFound();
        });
        app.MapGet("/ok", () => Results.Text("hello", "text/plain"));
        app.MapGet("/picture", () => Results.Bytes(Png, "image/png"));
        app.MapGet("/xml", () => Results.Text("<LOAD><Img priority=\"3\"/></LOAD>", "application/xml"));
        app.MapGet("/404", () => Results.NotFound());
        app.MapGet("/500", () => Results.StatusCode(500));
        app.MapGet("/wrongtype", () => Results.Text("<html><body>sign in to the wifi</body></html>", "text/html"));
        // The first four bytes match the PNG signature and the fifth does not, so looking at the
        // opening letters is not enough to reject it.
        app.MapGet("/badpicture", () => Results.Bytes(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3, 4, 5 }, "image/png"));
        app.MapGet("/badxml", () => Results.Text("<LOAD><Img></LOAD", "application/xml"));
        app.MapGet("/dtd", () => Results.Text("<?xml version=\"1.0\"?><!DOCTYPE a [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><a>&e;</a>", "application/xml"));
        app.MapGet("/bomb", () => Results.Text(Bomb, "application/xml"));
        app.MapGet("/loop", (HttpContext c) => Results.Redirect("/loop"));
        app.MapGet("/moved/{name}", (string name) => Results.Redirect("/files/" + name));
        app.MapGet("/huge", async (HttpContext c) =>
        {
            // No length is declared, so a client has to count what it reads. The full run is 1024
            // × 64 KiB = 64 MiB.
            c.Response.ContentType = "application/octet-stream";
            var chunk = new byte[64 * 1024];
            try { for (int i = 0; i < 1024 && !c.RequestAborted.IsCancellationRequested; i++) await c.Response.Body.WriteAsync(chunk, c.RequestAborted); }
            catch (OperationCanceledException) { }
        });
        app.MapGet("/slow", async (HttpContext c) =>
        {
            c.Response.ContentLength = 1000;
            try
            {
                // One byte per 100 ms makes the body last about 100 seconds. Data keeps arriving,
                // so an idle limit would not trip; a limit on the whole transfer does.
                for (int i = 0; i < 1000; i++)
                {
                    await c.Response.Body.WriteAsync(new byte[] { (byte)'x' }, c.RequestAborted);
                    await c.Response.Body.FlushAsync(c.RequestAborted);
                    await Task.Delay(100, c.RequestAborted);
                }
            }
            catch (OperationCanceledException) { }
        });
        app.MapGet("/stall", async (HttpContext c) =>
        {
            c.Response.ContentLength = 100;
            await c.Response.Body.FlushAsync();
            // Ends on whichever comes first, the client hanging up or Dispose cancelling stop, so
            // a waiting client cannot hold up the shutdown.
            try { await Task.Delay(Timeout.Infinite, CancellationTokenSource.CreateLinkedTokenSource(c.RequestAborted, stop).Token); }
            catch (OperationCanceledException) { }
        });
        app.MapGet("/truncated", async (HttpContext c) =>
        {
            c.Response.ContentLength = 1000;
            // Flushed before the abort so that the client sees a good start: 10 of the 1000
            // promised bytes, then a dropped connection.
            await c.Response.Body.WriteAsync(new byte[10]);
            await c.Response.Body.FlushAsync();
            c.Abort();
        });
        app.StartAsync().GetAwaiter().GetResult();
        // The chosen port is known only once the server has started. The slash is trimmed because
        // callers append paths that begin with one.
        BaseAddress = app.Urls.First().TrimEnd('/');
    }

    /// <summary>
    /// Each level names the one below ten times, so &amp;lol9; stands for 10^9 copies of "lol",
    /// about 3 GB of text from a document under a kilobyte.
    /// </summary>
    static readonly string Bomb =
        "<?xml version=\"1.0\"?><!DOCTYPE lolz [<!ENTITY lol \"lol\">" +
        string.Concat(Enumerable.Range(1, 9).Select(i => $"<!ENTITY lol{i} \"{string.Concat(Enumerable.Repeat(i == 1 ? "&lol;" : $"&lol{i - 1};", 10))}\">")) +
        "]><lolz>&lol9;</lolz>";

    static byte[] MakePng()
    {
        // A 2×2 picture written by hand: PNG signature, IHDR, one IDAT of stored (uncompressed) deflate, IEND.
        var raw = new List<byte>();
        // Each row is a filter byte 0 (none) and two RGBA pixels, red then yellow: 2 × (1 + 8) =
        // 18 bytes.
        for (int y = 0; y < 2; y++) { raw.Add(0); for (int x = 0; x < 2; x++) raw.AddRange(new byte[] { 255, (byte)(x * 255), 0, 255 }); }
        // The zlib header, then one final stored block with its length and the length's
        // complement, low byte first: 18 gives 12 00 ED FF in hex. The high bytes are fixed, so
        // this holds only up to 255 raw bytes.
        var z = new List<byte> { 0x78, 0x01, 0x01, (byte)raw.Count, 0, (byte)~raw.Count, 0xFF };
        z.AddRange(raw);
        uint a = 1, b = 0;
        // Adler-32 over the uncompressed bytes, which ends a zlib stream; b must add the a just
        // updated.
        foreach (var v in raw) { a = (a + v) % 65521; b = (b + a) % 65521; }
        uint adler = (b << 16) | a;
        z.AddRange(new[] { (byte)(adler >> 24), (byte)(adler >> 16), (byte)(adler >> 8), (byte)adler });
        var png = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        void Chunk(string type, byte[] data)
        {
            png.AddRange(BE((uint)data.Length));
            // The checksum covers the type and the data but not the length, as PNG requires.
            var td = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            png.AddRange(td);
            png.AddRange(BE(Crc32(td)));
        }
        Chunk("IHDR", BE(2).Concat(BE(2)).Concat(new byte[] { 8, 6, 0, 0, 0 }).ToArray());
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// Bitwise CRC-32 in the reflected form PNG uses: the register starts as all ones and is
    /// inverted at the end.
    /// </summary>
    static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var d in data)
        {
            c ^= d;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    static byte[] BE(uint v) => new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v };

    public void Dispose()
    {
        // Must come before StopAsync, which waits for running requests and would otherwise wait on
        // /stall handlers whose clients are still connected.
        stopping.Cancel();
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
    }
}
