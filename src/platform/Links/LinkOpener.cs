using System.Diagnostics;

namespace Chuffwick.Platform;

/// <summary>
/// Opens links outside the game (<see cref="Application.OpenURL"/>). Only absolute http and https addresses are
/// opened; anything else (javascript:, file:, data:, intent:, a relative address) is refused with a log line. An
/// accepted address goes, unchanged and as one argument, to the desktop's opener program (xdg-open on Linux, open on
/// macOS, the shell's own URL handler on Windows), never through a command shell. The headless host only records
/// (the same when the deployment setting <see cref="RecordOnlyKey"/> is "true"), and <see cref="ProgramKey"/> names
/// another opener program. Every request appends a line to links.jsonl in the data folder:
/// <c>{"time": …, "url": URL, "opened": BOOL, "why": "opened" | "recorded" | the reason it was refused}</c>.
/// </summary>
public sealed class LinkOpener : EngineModule
{
    /// <summary>Deployment setting: the opener program (empty: the platform's own).</summary>
    public const string ProgramKey = "linkOpener";

    /// <summary>Deployment setting: "true" records links without opening them, in the window too.</summary>
    public const string RecordOnlyKey = "linksRecordOnly";

    JsonLinesFile? records;

    /// <summary>The answer to one request to open a link.</summary>
    public readonly record struct Outcome(bool Opened, string Why);

    /// <summary>Every request so far in this engine, oldest first.</summary>
    public List<(string Url, Outcome Outcome)> History { get; } = new();

    JsonLinesFile Records => records ??= new JsonLinesFile(Path.Combine(Engine.Options.DataDir, "links.jsonl"), Engine.Log);

    public Outcome Open(string? url)
    {
        url ??= "";
        var outcome = Decide(url);
        History.Add((url, outcome));
        Records.Append(("time", JsonLinesFile.Now()), ("url", url), ("opened", outcome.Opened), ("why", outcome.Why));
        return outcome;
    }

    Outcome Decide(string url)
    {
        if (Refusal(url) is string reason)
        {
            Engine.Log.Write($"OpenURL refused: {reason}: {SafeNames.Printable(url)}");
            return new Outcome(false, reason);
        }
        Engine.Log.Write($"OpenURL {url}");
        var settings = Engine.Module<DeploymentSettings>();
        bool recordOnly = Engine.Options.Headless
            || (settings.Contains(RecordOnlyKey) && settings.GetString(RecordOnlyKey).Trim().Equals("true", StringComparison.OrdinalIgnoreCase));
        if (recordOnly) return new Outcome(false, "recorded");
        string program = settings.Contains(ProgramKey) ? settings.GetString(ProgramKey).Trim() : "";
        try
        {
            using var process = Process.Start(StartInfo(program, url));
            return new Outcome(true, "opened");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            string why = $"the opener could not be started: {ex.Message}";
            Engine.Log.Write($"OpenURL {url}: {why}");
            return new Outcome(false, why);
        }
    }

    /// <summary>Why an address may not be opened, or null when it may.</summary>
    public static string? Refusal(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return "empty address";
        if (url.Any(ch => ch < 0x20 || ch == 0x7F)) return "control character in the address";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsFile && !url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            return "not an absolute address";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return "not an http or https address";
        if (!url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase)) return "not an http or https address";
        if (string.IsNullOrEmpty(uri.Host)) return "no host in the address";
        return null;
    }

    static ProcessStartInfo StartInfo(string program, string url)
    {
        if (program.Length == 0 && OperatingSystem.IsWindows())
            return new ProcessStartInfo(url) { UseShellExecute = true };
        if (program.Length == 0) program = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(url);
        return info;
    }
}
