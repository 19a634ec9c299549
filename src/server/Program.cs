/*
 * Reads the command line into server options, then does one of two jobs: paint the pictures and
 * end, or serve until told to stop. Bad arguments end the run before either job begins. The exit
 * code is 0 after a normal end, 1 when the server cannot start and 2 for a bad argument. Notices
 * go to standard output, errors and the server's log to standard error.
 */
using System.Globalization;
using System.Net;

namespace Chuffwick.Server;

/// <summary>
/// <c>chuffwick-server [--port N] [--address IP] [--site DIR] [--bundles DIR]</c>: the maker's content servers,
/// standalone (the game runs the same server in-process when it has no config). Stops on Ctrl+C.
/// <c>chuffwick-server --paint-pictures DIR [--site DIR]</c> paints the promotion pictures into DIR/KIND/SLUG.png and
/// ends: the site folder ships them painted ahead, in its "pictures" folder.
/// </summary>
public static class Program
{
    public const string Usage = "usage: chuffwick-server [--port N] [--address IP] [--site DIR] [--bundles DIR] | chuffwick-server --paint-pictures DIR [--site DIR]";

    public static int Main(string[] args)
    {
        var options = new ContentServerOptions { Port = 8080, Log = Console.Error.WriteLine };
        string? paintInto = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Takes the option's value by moving i on, or gives null at the end of the list. A
            // guard runs only once its option name has matched, so the other cases consume
            // nothing.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                // NumberStyles.None allows digits only, so "+80" is refused. A failed guard falls
                // through to default.
                case "--port" when int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is >= 0 and <= 65535:
                    options = options with { Port = p }; break;
                case "--address" when IPAddress.TryParse(Next(), out var a):
                    options = options with { Address = a }; break;
                case "--site" when Next() is string s:
                    options = options with { SiteFolder = s }; break;
                case "--bundles" when Next() is string b:
                    options = options with { BundleFolder = b }; break;
                case "--paint-pictures" when Next() is string d:
                    paintInto = d; break;
                case "--help" or "-h":
                    Console.WriteLine(Usage); return 0;
                default:
                    // Since Next has moved i, "--port 70000" reports '70000', while a final
                    // "--port" reports itself.
                    Console.Error.WriteLine($"chuffwick-server: bad argument '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        if (paintInto is not null)
        {
            var site = SiteContent.Load(options.SiteFolder, null);
            // PaintAll paints afresh and does not read pictures already in the site folder.
            Console.WriteLine($"chuffwick-server: painted {site.Pictures.PaintAll(paintInto)} pictures into {paintInto}");
            return 0;
        }
        ContentServer server;
        try { server = ContentServer.Start(options); }
        catch (Exception ex) when (ex is System.Net.Sockets.SocketException or IOException)
        {
            Console.Error.WriteLine($"chuffwick-server: cannot serve on {options.Address}:{options.Port} ({ex.Message})");
            return 1;
        }
        using (server)
        {
            // Waits until start-up has finished; a failure there arrives wrapped in an
            // AggregateException, and the using block still disposes the server.
            try { server.Started.Wait(); }
            catch (AggregateException) { return 1; }
            Console.WriteLine($"chuffwick-server: serving on {server.BaseAddress}/ (Ctrl+C stops)");
            var stop = new ManualResetEventSlim();
            // Cancel keeps the runtime from ending the process at once, so Main can wake, leave
            // the block and dispose the server. The SIGTERM handler does the same.
            Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
            using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
            stop.Wait();
        }
        return 0;
    }
}
