/*
 * Checks that two engines on one thread do not share state. Random, GUI, Input and ScreenLocators
 * are static, yet they act on whichever engine is current. A new TestHost takes over as current,
 * so a test calls MakeCurrent to return to an earlier engine and see whether its values held.
 */
using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.Core;

/// <summary>What one engine keeps to itself: a second engine on the same thread leaves it as it was.</summary>
public class EngineStateTests
{
    /// <summary>
    /// ToArray draws at once; a lazy sequence would draw later, from whichever engine was current
    /// by then.
    /// </summary>
    static int[] Draws(int count) => Enumerable.Range(0, count).Select(_ => Random.Range(0, int.MaxValue)).ToArray();

    [Fact]
    public void A_second_engine_with_the_same_seed_does_not_restart_the_first_engines_random_stream()
    {
        int[] alone;
        using (TestHost.Seeded(1)) alone = Draws(4);

        using var first = TestHost.Seeded(1);
        var drawn = Draws(2).ToList();
        using var second = TestHost.Seeded(1);
        first.Engine.MakeCurrent();
        drawn.AddRange(Draws(2));
        Assert.Equal(alone, drawn);
        second.Engine.MakeCurrent();
        // The second engine has drawn nothing yet, so it must start at the beginning of the same
        // seeded stream.
        Assert.Equal(alone[..2], Draws(2));
    }

    [Fact]
    public void What_one_engine_sets_for_its_interface_stays_in_that_engine()
    {
        using var first = new TestHost();
        var layout = new TextLayoutEngine(new FixedGlyphMetrics { Narrow = 0.9f });
        first.Engine.TextLayout = layout;
        GUI.depth = 3;
        Input.multiTouchEnabled = false;
        ScreenLocators.Current.Register("dial", v => new Vector2(v, v));

        // Made after the first engine's values are set, so this would show both defaults leaking
        // in and old values being wiped.
        using var second = new TestHost();
        Assert.NotSame(layout, second.Engine.TextLayout);
        Assert.Equal(0, GUI.depth);
        Assert.True(Input.multiTouchEnabled);
        Assert.Null(ScreenLocators.Current.Find("dial"));

        first.Engine.MakeCurrent();
        Assert.Equal(3, GUI.depth);
        Assert.False(Input.multiTouchEnabled);
        Assert.Equal(new Vector2(2f, 2f), ScreenLocators.Current.Find("dial")!(2f));
    }
}
