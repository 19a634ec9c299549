using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>Runs a program built beside the tests (chuffwick, SettingsChurn) as a child process, without a shell.</summary>
static class Child
{
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p ? p : "dotnet";

    public static string Dll(string name) => Path.Combine(AppContext.BaseDirectory, name + ".dll");

    public static ProcessStartInfo Start(string program, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(Dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Dll(program));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LANG"] = "C.UTF-8";
        psi.Environment.Remove("LC_ALL");
        psi.Environment.Remove("LC_MESSAGES");
        return psi;
    }

    /// <summary>Runs chuffwick to its end; returns exit code, stdout, stderr.</summary>
    public static (int Code, string Stdout, string Stderr) Chuffwick(params string[] args) => Run(Start("chuffwick", args));

    /// <summary>Runs a prepared child to its end; returns exit code, stdout, stderr.</summary>
    public static (int Code, string Stdout, string Stderr) Run(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{psi.FileName} did not finish within two minutes");
        }
        return (p.ExitCode, outTask.Result, errTask.Result);
    }
}
