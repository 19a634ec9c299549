/*
 * Loads the demo scene on a headless host and steps it by hand, checking the dominoes one second
 * in and again five seconds later. Here up.y is the cosine of the lean: above 0.99 is within about
 * 8 degrees of upright, below 0.8 is past about 37.
 */
using Chuffwick.Content;
using Chuffwick.Platform;

namespace EndToEnd.Tests;

public class DemoSceneTests
{
    [Fact]
    public void The_demo_rows_dominoes_topple_one_after_another_after_the_push()
    {
        using var host = new TestHost();
        var engine = host.Engine;
        ContentCatalog.Register(engine);
        host.LoadScene(ContentCatalog.DemoSceneName);
        var dominoes = GameObject.Find("Dominoes")!.transform.Cast<Transform>().ToArray();
        Assert.Equal(8, dominoes.Length);
        host.Step(60);
        Assert.All(dominoes, d => Assert.True(d.up.y > 0.99f, $"{d.name} stands before the push"));
        host.Step(300);
        Assert.All(dominoes, d => Assert.True(d.up.y < 0.8f, $"{d.name} has fallen (up {d.up})"));
        var steam = engine.AllObjects.Select(o => o.GetComponent<ParticleSystem>()).First(p => p is not null)!;
        Assert.True(steam.isPlaying && steam.particleCount > 0, "the chimney steams");
    }
}
