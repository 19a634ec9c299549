/*
 * Turns a command line into one of three actions (bundling, help or a game run) and its outcome
 * into an exit code. Main sets process-wide state first, then passes the arguments, environment
 * and output streams to Run. There, exceptions from option parsing or from the game run become one
 * stderr line and a nonzero code.
 */
using Chuffwick.App.Scripting;

namespace Chuffwick.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Covers threads started later, while the next line covers this one, so numbers print and
        // parse alike whatever the machine's locale.
        System.Globalization.CultureInfo.DefaultThreadCurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        using var signals = StopSignals.Install();
        return Run(args, new ProcessEnvironment(), Console.Out, Console.Error);
    }

    /// <summary>The whole command: 0 normal end, 1 an error, 2 bad arguments; an error is one line on stderr.</summary>
    public static int Run(IReadOnlyList<string> args, IAppEnvironment env, TextWriter stdout, TextWriter stderr)
    {
        if (args.Count > 0 && args[0] == "bundle") return BundleCommand.Run(args.Skip(1).ToList(), stdout, stderr);
        if (args.Count == 1 && args[0] is "--help" or "-h")
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        try
        {
            var options = CommandLine.Parse(args, env);
            // Disposed while still inside the try, so an exception from disposal also reaches the
            // handlers below.
            using var run = new GameRun(options, stdout);
            return run.Run();
        }
        catch (UsageException ex)
        {
            stderr.WriteLine($"chuffwick: {ex.Message}");
            return 2;
        }
        catch (Exception ex) when (ex is RunException or ScriptException)
        {
            stderr.WriteLine($"chuffwick: {ex.Message}");
            return 1;
        }
        catch (Exception ex)
        {
            stderr.WriteLine($"chuffwick: unexpected error: {ex.GetType().Name}: {Chuffwick.Platform.ShownText.Of(ex.Message, 300)}");
            return 1;
        }
    }
}
