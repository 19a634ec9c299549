using System.Runtime.InteropServices;

namespace Chuffwick.App;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) stop the game at any moment. Once the frame loop runs, a signal ends the run after the
/// current frame, so the stored settings are saved as on quit; a run that has not ended a few seconds later (a frame
/// that does not finish) is ended at once. Before the loop starts (while a file, the window or the content is still
/// being opened) there is nothing to save that was not saved already, so the signal ends the process at once, as the
/// system's default does.
/// </summary>
public static class StopSignals
{
    /// <summary>How long a running frame loop has to end after a signal before the process is ended.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(3);

    static volatile bool looping;
    static volatile bool requested;
    static int watchdogStarted;

    /// <summary>A signal asked the run to end; the frame loop checks this before every frame.</summary>
    public static bool Requested => requested;

    /// <summary>Listens for the signals until disposed.</summary>
    public static IDisposable Install()
    {
        var registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        };
        return new Registrations(registrations);
    }

    /// <summary>The frame loop starts (true) or has ended (false): from here on a signal ends the run after its frame.</summary>
    public static void FrameLoop(bool running) => looping = running;

    /// <summary>Asks the run to end after the current frame, as a signal does while the loop runs.</summary>
    public static void Request() => requested = true;

    static void OnSignal(PosixSignalContext context)
    {
        if (!looping)
        {
            context.Cancel = false; // the default: the process ends now, by the signal
            return;
        }
        context.Cancel = true;
        requested = true;
        if (Interlocked.Exchange(ref watchdogStarted, 1) == 1) return;
        int code = 128 + (context.Signal == PosixSignal.SIGINT ? 2 : 15);
        new Thread(() =>
        {
            Thread.Sleep(Grace);
            Console.Error.WriteLine($"chuffwick: stopped by a signal; the run did not end within {Grace.TotalSeconds:0} s");
            Environment.Exit(code);
        }) { IsBackground = true, Name = "stop watchdog" }.Start();
    }

    sealed class Registrations(PosixSignalRegistration[] all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all) r.Dispose();
        }
    }
}
