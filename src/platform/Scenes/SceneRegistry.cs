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

    /// <summary>Adds a scene that is not in the build (it arrives in a download); it has build index -1.</summary>
    public void AddExtra(string name, Func<SceneDefinition> build) => Add(-1 - scenes.Count(s => s.index < 0), name, build);

    /// <summary>Removes a scene that is not in the build (an unloaded bundle's); scenes of the build stay.</summary>
    public bool Remove(string name) => scenes.RemoveAll(s => s.name == name && s.index < 0) > 0;

    public int Count => scenes.Count(s => s.index >= 0);

    public (int index, string name, Func<SceneDefinition> build)? Find(int index)
    {
        foreach (var s in scenes) if (s.index == index) return s;
        return null;
    }

    public (int index, string name, Func<SceneDefinition> build)? Find(string name)
    {
        foreach (var s in scenes) if (s.name == name) return s;
        return null;
    }

    public IEnumerable<(int index, string name)> All => scenes.Select(s => (s.index, s.name));
}

/// <summary>A loaded scene: its name and build index.</summary>
public readonly record struct Scene(string name, int buildIndex)
{
}
