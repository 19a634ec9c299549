namespace Chuffwick.Platform;

/// <summary>
/// What an engine has to draw: its mesh renderers, cameras and lights that are enabled on active objects, kept as
/// they come and go (each joins in its OnEnable and leaves in its OnDisable), so a renderer needs no walk over every
/// scene object each frame. Cameras and lights are kept in the order their objects were made, which is the order the
/// facades' first-match rules (<see cref="Camera.main"/>, the sun) have always used.
/// </summary>
public sealed class RenderList : EngineModule
{
    readonly Members<MeshRenderer> renderers = new(ordered: false);
    readonly Members<Camera> cameras = new(ordered: true);
    readonly Members<Light> lights = new(ordered: true);

    /// <summary>The enabled mesh renderers on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers.Items(Engine);

    /// <summary>The enabled cameras on active objects, in the order their objects were made.</summary>
    public IReadOnlyList<Camera> Cameras => cameras.Items(Engine);

    /// <summary>The enabled lights on active objects, in the order their objects were made.</summary>
    public IReadOnlyList<Light> Lights => lights.Items(Engine);

    /// <summary>Bumped whenever a renderer joins or leaves.</summary>
    public int RendererVersion => renderers.Version;

    internal void Add(MeshRenderer r) => renderers.Add(r);
    internal void Remove(MeshRenderer r) => renderers.Remove(r);
    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);

    /// <summary>
    /// One kind of member. Leaving is a mark; the list is closed up (keeping its order) when next read, so a scene
    /// going away costs one pass rather than one shift per object.
    /// </summary>
    sealed class Members<T>(bool ordered) where T : Component
    {
        readonly List<T?> items = new();
        readonly HashSet<T> present = new(ReferenceEqualityComparer.Instance);
        bool holes, unsorted;

        public int Version { get; private set; }

        public void Add(T c)
        {
            if (!present.Add(c)) return;
            items.Add(c);
            unsorted = ordered;
            Version++;
        }

        public void Remove(T c)
        {
            if (!present.Remove(c)) return;
            int i = items.IndexOf(c);
            if (i >= 0) items[i] = null;
            holes = true;
            Version++;
        }

        public IReadOnlyList<T> Items(Engine engine)
        {
            if (holes)
            {
                items.RemoveAll(static c => c is null);
                holes = false;
            }
            if (unsorted)
            {
                // Few members change rarely (cameras and lights), so finding each object's place among all is cheap.
                var all = engine.Objects;
                var sorted = items.Select(c => (c, place: all.IndexOf(c!.gameObject))).OrderBy(p => p.place).Select(p => p.c).ToList();
                items.Clear();
                items.AddRange(sorted);
                unsorted = false;
            }
            return items!;
        }
    }
}
