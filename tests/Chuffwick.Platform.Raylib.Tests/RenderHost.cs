using Chuffwick.Platform;

namespace Chuffwick.Platform.Raylib.Tests;

/// <summary>Test hosts whose engines know the rendering components and the named primitive meshes.</summary>
internal static class RenderHost
{
    public static TestHost Make(bool headless = true, int width = 1280, int height = 720)
    {
        var host = new TestHost(o => o with { Headless = headless, ScreenWidth = width, ScreenHeight = height });
        RenderingTypes.Register();
        PrimitiveAssets.Install(host.Engine);
        return host;
    }
}
