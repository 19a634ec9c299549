/*
 * Checks the one-instance rule shared by the listed component types: a later instance takes its
 * own game object away, the first lives on through scene loads, and destroying it lets a new one
 * take over. One test loads two scenes that each hold a "Keeper"; the other adds components
 * directly. Both work on the engine that TestRun.Start sets up.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests;

public class SceneSingletonTests
{
    public static TheoryData<Type> SingletonTypes => new() { typeof(AnalyticsAgent), typeof(NetworkAdsDisplaying), typeof(AdSetting) };

    [Theory]
    [MemberData(nameof(SingletonTypes))]
    public void A_second_instance_destroys_its_own_object_and_the_first_survives_scene_loads(Type type)
    {
        using var run = TestRun.Start();
        SceneDefinition Scene(string name)
        {
            var b = new SceneBuilder(name);
            b.Add("Keeper").With(type.Name);
            return b.Build();
        }
        run.Engine.Scenes.Add(0, "first", () => Scene("first"));
        run.Engine.Scenes.Add(1, "second", () => Scene("second"));
        run.LoadScene(0);
        var first = (Component)run.Engine.AllObjects.Single(o => o.name == "Keeper").GetComponent(type)!;
        run.Step();

        SceneManager.LoadScene(1);
        run.Step(2);

        Assert.Equal("second", SceneManager.GetActiveScene().name);
        var keepers = run.Engine.AllObjects.Where(o => o.name == "Keeper").ToList();
        Assert.Single(keepers);
        Assert.Same(first.gameObject, keepers[0]);
        Assert.True(first);
        // The type is known only at run time, so the generic method is closed over it by
        // reflection; it is static and takes no arguments, hence the two nulls.
        var instance = typeof(SceneSingleton).GetMethod(nameof(SceneSingleton.Instance))!.MakeGenericMethod(type).Invoke(null, null);
        Assert.Same(first, instance);
    }

    [Fact]
    public void A_duplicate_is_gone_before_it_starts_and_a_destroyed_instance_frees_the_slot()
    {
        using var run = TestRun.Start();
        var first = new GameObject("a").AddComponent<AnalyticsAgent>();
        var dup = new GameObject("b").AddComponent<AnalyticsAgent>();
        // The C# reference still exists, but a destroyed engine object converts to false. No step
        // has run yet, so AddComponent itself removed it.
        Assert.False(dup);
        Assert.False(dup.gameObject);
        run.Step();
        Assert.Equal(1, run.Log.Count(l => l.StartsWith("AgentVersion: ")));

        EngineObject.Destroy(first.gameObject);
        run.Step();
        Assert.Null(AnalyticsAgent.instance);
        var next = new GameObject("c").AddComponent<AnalyticsAgent>();
        Assert.Same(next, AnalyticsAgent.instance);
    }
}
