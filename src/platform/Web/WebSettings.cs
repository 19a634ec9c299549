using System.Globalization;

namespace Chuffwick.Platform;

/// <summary>
/// The limits every web request keeps to. Each is a deployment setting (keys below) with a sane default, read when
/// the engine's web service starts.
/// </summary>
public sealed record WebSettings
{
    public const string ConnectTimeoutKey = "web_connectTimeoutSeconds";
    public const string TransferTimeoutKey = "web_transferTimeoutSeconds";
    public const string MaxResponseBytesKey = "web_maxResponseBytes";
    public const string MaxRedirectsKey = "web_maxRedirects";

    /// <summary>How long a connection may take to open.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a whole transfer may take, from the request to the last byte.</summary>
    public TimeSpan TransferTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The largest body accepted; a longer one fails the transfer.</summary>
    public long MaxResponseBytes { get; init; } = 32L * 1024 * 1024;

    /// <summary>How many redirects are followed; one more fails the transfer.</summary>
    public int MaxRedirects { get; init; } = 5;

    public static WebSettings Default { get; } = new();

    /// <summary>The limits of a deployment: each key that is set and sensible replaces its default, others are logged.</summary>
    public static WebSettings From(DeploymentSettings settings, LogSink log)
    {
        var d = Default;
        return new WebSettings
        {
            ConnectTimeout = Seconds(settings, ConnectTimeoutKey, d.ConnectTimeout, log),
            TransferTimeout = Seconds(settings, TransferTimeoutKey, d.TransferTimeout, log),
            MaxResponseBytes = Whole(settings, MaxResponseBytesKey, d.MaxResponseBytes, 1, long.MaxValue, log),
            MaxRedirects = (int)Whole(settings, MaxRedirectsKey, d.MaxRedirects, 0, 50, log),
        };
    }

    static TimeSpan Seconds(DeploymentSettings s, string key, TimeSpan fallback, LogSink log)
    {
        if (!s.Contains(key)) return fallback;
        string v = s.GetString(key, "");
        if (double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) && sec > 0 && sec <= 24 * 3600)
            return TimeSpan.FromSeconds(sec);
        log.Write($"Deployment setting '{key}' is not a number of seconds ('{v}'); using {fallback.TotalSeconds.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    static long Whole(DeploymentSettings s, string key, long fallback, long min, long max, LogSink log)
    {
        if (!s.Contains(key)) return fallback;
        string v = s.GetString(key, "");
        if (long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        log.Write($"Deployment setting '{key}' is not a whole number from {min} to {max} ('{v}'); using {fallback}");
        return fallback;
    }
}
