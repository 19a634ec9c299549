using Chuffwick.Platform;

namespace Chuffwick.App;

/// <summary>
/// The file of --log: every log line, flushed as it is written. A write that fails (a full disk, /dev/full) is not
/// thrown into the frame that logged the line; the file is closed, and the run ends with one line naming it when it
/// next checks (<see cref="ThrowIfFailed"/>).
/// </summary>
public sealed class LogFile : IDisposable
{
    readonly string path;
    StreamWriter? writer;
    string? failure;

    /// <summary>Creates (or empties) the file; a file that cannot be made is a bad --log argument.</summary>
    public LogFile(string path)
    {
        this.path = path;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            writer = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--log: cannot write {ShownText.Of(path, 200)} ({ShownText.Of(ex.Message, 200)})");
        }
    }

    public void WriteLine(string line)
    {
        if (writer is null) return;
        try { writer.WriteLine(line); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ShownText.Of(ex.Message, 200);
            Close();
        }
    }

    /// <summary>Ends the run (exit 1) once a write has failed.</summary>
    public void ThrowIfFailed()
    {
        if (failure is not null) throw new RunException($"--log: cannot write {ShownText.Of(path, 200)} ({failure})");
    }

    void Close()
    {
        var w = writer;
        writer = null;
        // What is still buffered cannot be written either; closing must not throw it again.
        try { w?.Dispose(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose() => Close();
}
