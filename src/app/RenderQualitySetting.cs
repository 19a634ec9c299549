using Chuffwick.Platform.Raylib;

namespace Chuffwick.App;

/// <summary>
/// The window's drawing quality from the environment: CHUFFWICK_QUALITY=full keeps 4× multisampling whatever the
/// frames take, reduced draws one sample per pixel, auto (or unset) starts full and lowers it by itself when frames
/// miss their budget for long. A run with a fixed frame time (--dt) keeps full quality, so its pictures repeat; so does a
/// run that takes a screenshot or plays a script unless the variable says otherwise (a busy machine would otherwise
/// lower the quality midway through the pictures).
/// </summary>
public static class RenderQualitySetting
{
    public const string Variable = "CHUFFWICK_QUALITY";

    /// <summary>The quality for a window; an unknown value is said on standard error and read as auto.</summary>
    public static RenderQuality For(AppOptions o, TextWriter errors)
    {
        if (o.FrameTime is not null) return RenderQuality.Full;
        string? v = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(v))
            return o.ScreenshotFile is not null || o.ScriptFile is not null ? RenderQuality.Full : RenderQuality.Auto;
        switch (v.Trim().ToLowerInvariant())
        {
            case "auto": return RenderQuality.Auto;
            case "full": return RenderQuality.Full;
            case "reduced": return RenderQuality.Reduced;
            default:
                errors.WriteLine($"{Variable}: unknown value '{v}' (auto, full or reduced); using auto");
                return RenderQuality.Auto;
        }
    }
}
