namespace Chuffwick.Content.Tests;

/// <summary>Test hosts whose engines have the game's content registered, as the app registers it.</summary>
static class ContentHost
{
    public static TestHost Start(Func<Platform.EngineOptions, Platform.EngineOptions>? options = null, string? dataDir = null)
    {
        var host = new TestHost(options, dataDir);
        ContentCatalog.Register(host.Engine);
        return host;
    }
}
