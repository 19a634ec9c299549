using Chuffwick.Content;
using Chuffwick.Platform;

namespace EndToEnd.Tests;

public class DemoSceneTests
{
    [Fact]
    public void The_demo_rows_dominoes_topple_one_after_another_after_the_push()
    {
        using var tmp = new TempDir();
        using var engine = new Engine(new EngineOptions { dataDir = tmp.path }).MakeCurrent();
        ContentCatalog.Register(engine);
        engine.LoadSceneNow(ContentCatalog.DemoSceneName);
        var dominoes = GameObject.Find("Dominoes")!.transform.Cast<Transform>().ToArray();
        Assert.Equal(8, dominoes.Length);
        for (int i = 0; i < 60; i++) engine.Step(1f / 60f);
        Assert.All(dominoes, d => Assert.True(d.up.y > 0.99f, $"{d.name} stands before the push"));
        for (int i = 0; i < 300; i++) engine.Step(1f / 60f);
        Assert.All(dominoes, d => Assert.True(d.up.y < 0.8f, $"{d.name} has fallen (up {d.up})"));
        var steam = engine.AllObjects.Select(o => o.GetComponent<ParticleSystem>()).First(p => p is not null)!;
        Assert.True(steam.isPlaying && steam.particleCount > 0, "the chimney steams");
    }
}
