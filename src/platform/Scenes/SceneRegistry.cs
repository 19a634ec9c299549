namespace Chuffwick.Platform;

/// <summary>The scenes of the build: build index, name, and the builder that makes each one's definition.</summary>
public sealed class SceneRegistry
{
    readonly List<(int index, string name, Func<SceneDefinition> build)> scenes = new();

    public void Add(int buildIndex, string name, Func<SceneDefinition> build)
    {
        scenes.RemoveAll(s => s.index == buildIndex || s.name == name);
        scenes.Add((buildIndex, name, build));
    }

    /// <summary>
    /// Adds a scene that is not in the build (it arrives in a download) under a negative build index of its own: the
    /// one it had when a scene of that name is replaced, else one below every other.
    /// </summary>
    public void AddExtra(string name, Func<SceneDefinition> build)
    {
        int index = -1;
        foreach (var s in scenes)
        {
            if (s.name == name && s.index < 0) { index = s.index; break; }
            if (s.index <= index) index = s.index - 1;
        }
        Add(index, name, build);
    }

    /// <summary>Removes a scene that is not in the build (an unloaded bundle's); scenes of the build stay.</summary>
    public bool Remove(string name) => scenes.RemoveAll(s => s.name == name && s.index < 0) > 0;

    public int Count => scenes.Count(s => s.index >= 0);

    public (int Index, string Name, Func<SceneDefinition> Build)? Find(int index)
    {
        foreach (var s in scenes) if (s.index == index) return s;
        return null;
    }

    public (int Index, string Name, Func<SceneDefinition> Build)? Find(string name)
    {
        foreach (var s in scenes) if (s.name == name) return s;
        return null;
    }

    public IEnumerable<(int Index, string Name)> All => scenes.Select(s => (s.index, s.name));
}

/// <summary>A loaded scene: its name and build index.</summary>
public readonly record struct Scene(string name, int buildIndex)
{
}
