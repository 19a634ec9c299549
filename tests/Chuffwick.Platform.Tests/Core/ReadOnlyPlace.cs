using System.Diagnostics;

namespace Chuffwick.Platform.Tests.Core;

/// <summary>
/// Makes a folder or file read-only for as long as it lives, even for root (who ignores permission bits): the mode
/// is taken away and, as root, the immutable attribute is set. The constructor checks that writing really fails, so a
/// test never passes on a place that was writable after all.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
sealed class ReadOnlyPlace : IDisposable
{
    readonly string path;
    readonly bool immutable;

    public ReadOnlyPlace(string path)
    {
        this.path = path;
        bool folder = Directory.Exists(path);
        File.SetUnixFileMode(path, folder
            ? UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
            : UnixFileMode.UserRead | UnixFileMode.GroupRead);
        if (geteuid() == 0)
        {
            Chattr("+i");
            immutable = true;
        }
        string probe = folder ? Path.Combine(path, "probe-" + Guid.NewGuid().ToString("N")) : path;
        bool writable;
        try
        {
            using (new FileStream(probe, folder ? FileMode.CreateNew : FileMode.Append, FileAccess.Write)) { }
            writable = true;
            if (folder) File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { writable = false; }
        if (writable)
        {
            Dispose();
            throw new InvalidOperationException($"{path} could not be made read-only on this machine");
        }
    }

    void Chattr(string flag)
    {
        using var p = Process.Start(new ProcessStartInfo("chattr", new[] { flag, path }) { RedirectStandardError = true })!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"chattr {flag} {path}: {err.Trim()}");
    }

    public void Dispose()
    {
        if (immutable) Chattr("-i");
        File.SetUnixFileMode(path, Directory.Exists(path)
            ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            : UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern uint geteuid();
}
