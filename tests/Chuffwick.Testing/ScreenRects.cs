using Chuffwick.Platform;

namespace Chuffwick.Testing;

/// <summary>Checks of where things are on a window: inside it, big enough for a finger, and clear of each other.</summary>
public static class ScreenRects
{
    /// <summary>Window shapes to try a screen on: sideways and upright, 4:3, 21:9, the smallest and the largest.</summary>
    public static IEnumerable<object[]> Shapes => new (int w, int h)[]
    {
        (1280, 720), (720, 1280), (1024, 768), (2560, 1080), (320, 240), (3840, 2160),
    }.Select(s => new object[] { s.w, s.h });

    /// <summary>The smallest side of anything to tap, in pixels.</summary>
    public const float FingerPixels = 48f;

    /// <summary>Whether two rectangles share more than a hundredth of a pixel.</summary>
    public static bool Overlap(Rect a, Rect b) => a.x < b.xMax - 0.01f && b.x < a.xMax - 0.01f && a.y < b.yMax - 0.01f && b.y < a.yMax - 0.01f;

    /// <summary>Fails unless every named rectangle lies in the w×h window, is a finger wide and tall, and none overlaps another.</summary>
    public static void AssertTappable(IReadOnlyList<(string Name, Rect Rect)> targets, int w, int h)
    {
        foreach (var (name, r) in targets)
        {
            Assert.True(r.width >= FingerPixels - 0.01f && r.height >= FingerPixels - 0.01f, $"{name} is {r.width}x{r.height} at {w}x{h}");
            Assert.True(r.x >= -0.01f && r.y >= -0.01f && r.xMax <= w + 0.01f && r.yMax <= h + 0.01f, $"{name} at {r} leaves the {w}x{h} window");
        }
        for (int i = 0; i < targets.Count; i++)
            for (int j = i + 1; j < targets.Count; j++)
                Assert.False(Overlap(targets[i].Rect, targets[j].Rect), $"{targets[i].Name} and {targets[j].Name} overlap at {w}x{h}");
    }
}
