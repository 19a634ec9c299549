using System.Runtime.CompilerServices;

namespace Chuffwick.Platform.Raylib;

/// <summary>
/// The GPU copies of engine objects (meshes, pictures), found by the object without keeping it alive. A copy is let go
/// of when its object is gone (collected: the scene that held it went away) or after a long time unused, not merely
/// because the object was out of sight for a while: a mesh behind the camera, a far stand-in's near mesh or a hidden
/// button's picture is drawn again soon, and uploading it again each time (painting a released picture anew, chunking a
/// large mesh) only churns memory that the process never quite gets back.
/// </summary>
internal sealed class GpuCopies<TKey, TCopy> where TKey : class
{
    public sealed class Entry(TKey key, TCopy copy)
    {
        public readonly WeakReference<TKey> Key = new(key);
        public TCopy Copy = copy;
        public int Version;
        public int LastUsed;
    }

    readonly ConditionalWeakTable<TKey, Entry> byKey = new();
    readonly List<Entry> all = new();

    public int Count => all.Count;

    public IEnumerable<TCopy> Copies => all.Select(e => e.Copy);

    public bool TryGet(TKey key, out Entry entry) => byKey.TryGetValue(key, out entry!);

    public Entry Add(TKey key, TCopy copy)
    {
        if (byKey.TryGetValue(key, out var old))
        {
            byKey.Remove(key);
            all.Remove(old);
        }
        var e = new Entry(key, copy);
        byKey.Add(key, e);
        all.Add(e);
        return e;
    }

    public bool Remove(TKey key, out TCopy copy)
    {
        copy = default!;
        if (!byKey.TryGetValue(key, out var e)) return false;
        byKey.Remove(key);
        all.Remove(e);
        copy = e.Copy;
        return true;
    }

    /// <summary>Lets go of the copies whose object is gone, or that were not used for idleFrames frames.</summary>
    public int Sweep(int frame, int idleFrames, Action<TCopy> release)
    {
        int released = 0;
        all.RemoveAll(e =>
        {
            bool alive = e.Key.TryGetTarget(out var key);
            if (alive && frame - e.LastUsed <= idleFrames) return false;
            if (alive) byKey.Remove(key!);
            release(e.Copy);
            released++;
            return true;
        });
        return released;
    }

    public void Clear(Action<TCopy> release)
    {
        foreach (var e in all) release(e.Copy);
        all.Clear();
        byKey.Clear();
    }
}
