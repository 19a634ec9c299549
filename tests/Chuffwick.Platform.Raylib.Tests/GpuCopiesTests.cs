using System.Runtime.CompilerServices;

namespace Chuffwick.Platform.Raylib.Tests;

/// <summary>GPU copies live as long as their object, however long it goes undrawn, and no longer than that.</summary>
public class GpuCopiesTests
{
    sealed class Thing;

    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference AddGone(GpuCopies<Thing, int> copies, int copy)
    {
        var gone = new Thing();
        copies.Add(gone, copy);
        return new WeakReference(gone);
    }

    [Fact]
    public void A_copy_out_of_sight_stays_and_one_whose_object_is_gone_is_released()
    {
        var copies = new GpuCopies<Thing, int>();
        var kept = new Thing();
        copies.Add(kept, 1).LastUsed = 0;
        var gone = AddGone(copies, 2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive);

        var released = new List<int>();
        // Thousands of frames undrawn (behind the camera, a hidden button) are not a reason to let go.
        copies.Sweep(frame: 5000, idleFrames: 36_000, released.Add);
        Assert.Equal(new[] { 2 }, released);
        Assert.True(copies.TryGet(kept, out var e));
        Assert.Equal(1, e.Copy);

        // Unused for longer than the idle time, a living object's copy goes too, and comes back when asked for.
        copies.Sweep(frame: 40_000, idleFrames: 36_000, released.Add);
        Assert.Equal(new[] { 2, 1 }, released);
        Assert.False(copies.TryGet(kept, out _));
        Assert.Equal(0, copies.Count);
        GC.KeepAlive(kept);
    }

    [Fact]
    public void Adding_again_replaces_and_removing_hands_the_copy_back()
    {
        var copies = new GpuCopies<Thing, int>();
        var t = new Thing();
        copies.Add(t, 1);
        copies.Add(t, 2);
        Assert.Equal(1, copies.Count);
        Assert.True(copies.Remove(t, out int copy));
        Assert.Equal(2, copy);
        Assert.False(copies.Remove(t, out _));
        var all = new List<int>();
        copies.Add(new Thing(), 3);
        copies.Clear(all.Add);
        Assert.Equal(new[] { 3 }, all);
        Assert.Equal(0, copies.Count);
    }
}
