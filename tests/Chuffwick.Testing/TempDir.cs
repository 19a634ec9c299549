namespace Chuffwick.Testing;

/// <summary>A folder of its own under the system's temporary folder, removed with everything in it at the end of a test.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir(string prefix = "chuffwick-test-") { Path = Directory.CreateTempSubdirectory(prefix).FullName; }

    public string Path { get; }

    /// <summary>The full path of a file in the folder (not made).</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Writes a text file into the folder and returns its full path.</summary>
    public string Write(string name, string text)
    {
        string p = File(name);
        System.IO.File.WriteAllText(p, text);
        return p;
    }

    public void Dispose() => Delete(Path);

    /// <summary>Removes a folder and what is in it; a folder already gone or still held open is left as it is.</summary>
    public static void Delete(string path)
    {
        try { Directory.Delete(path, true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
