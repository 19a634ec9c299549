using Chuffwick.App;
using Chuffwick.Platform.Raylib;

namespace Chuffwick.App.Tests;

/// <summary>Which drawing quality a window run gets when the environment does not fix it.</summary>
public class RenderQualityTests
{
    [Theory]
    [InlineData(false, false, false, RenderQuality.Auto)]
    [InlineData(true, false, false, RenderQuality.Full)]   // --dt: pictures that repeat
    [InlineData(false, true, false, RenderQuality.Full)]   // --screenshot
    [InlineData(false, false, true, RenderQuality.Full)]   // --script
    public void Runs_that_take_pictures_keep_full_quality(bool fixedStep, bool screenshot, bool script, RenderQuality expected)
    {
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(RenderQualitySetting.Variable))) return;
        var o = new AppOptions
        {
            FrameTime = fixedStep ? 1f / 60f : null,
            ScreenshotFile = screenshot ? "shot.png" : null,
            ScriptFile = script ? "play.txt" : null,
        };
        Assert.Equal(expected, RenderQualitySetting.For(o, TextWriter.Null));
    }
}
