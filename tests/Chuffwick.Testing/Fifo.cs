using System.Diagnostics;

namespace Chuffwick.Testing;

/// <summary>Named pipes for tests of what the game does with a file that is not a regular one.</summary>
public static class Fifo
{
    /// <summary>Makes a named pipe at the path (with mkfifo); the test fails when that cannot be done.</summary>
    public static void Make(string path)
    {
        using var p = Process.Start("mkfifo", new[] { path })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
