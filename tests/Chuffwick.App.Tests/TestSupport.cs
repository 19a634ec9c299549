using Chuffwick.App;

namespace Chuffwick.App.Tests;

/// <summary>An environment made of a dictionary, so defaults do not depend on the machine running the tests.</summary>
sealed class FakeEnvironment(Dictionary<string, string>? vars = null, bool debug = true, string home = "/home/tester") : IAppEnvironment
{
    public string? Get(string variable) => vars?.GetValueOrDefault(variable);
    public string HomeDirectory => home;
    public bool DebugBuild => debug;
}

static class Cli
{
    /// <summary>Runs the command in this process; returns the exit code and what went to stdout and stderr.</summary>
    public static (int Code, string Stdout, string[] Stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(args, new FakeEnvironment(), o, e);
        var errLines = e.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return (code, o.ToString(), errLines);
    }
}
