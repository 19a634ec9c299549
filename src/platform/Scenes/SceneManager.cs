namespace Chuffwick.Platform;

/// <summary>Loads scenes by build index or name; the load happens at the end of the frame.</summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => Engine.Current.ActiveScene;

    public static void LoadScene(int buildIndex) => Engine.Current.RequestSceneLoad(buildIndex, null);

    public static void LoadScene(string name) => Engine.Current.RequestSceneLoad(null, name);
}

public sealed partial class Engine
{
    public AssetRegistry Assets { get; } = new();
    public Scene ActiveScene { get; private set; }
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised for each thing a scene's data asks for that loading could not do (after it is logged).</summary>
    public event Action<SceneWarning>? SceneWarning;

    internal void RaiseSceneWarning(SceneWarning warning)
    {
        Log.Warning(warning.Text);
        SceneWarning?.Invoke(warning);
    }
    (int? index, string? name, AsyncOperation op)? pendingLoad;

    internal AsyncOperation RequestSceneLoad(int? index, string? name)
    {
        var op = new AsyncOperation();
        bool known = index is int i ? Scenes.Find(i) is not null : Scenes.Find(name!) is not null;
        if (!known)
        {
            Log.Warning($"Scene '{(object?)index ?? name}' couldn't be loaded because it has not been added to the build");
            return op;
        }
        pendingLoad = (index, name, op);
        return op;
    }

    void RunSceneLoad()
    {
        if (pendingLoad is not { } p) return;
        pendingLoad = null;
        var entry = p.index is int i ? Scenes.Find(i) : Scenes.Find(p.name!);
        if (entry is null) return;
        LoadSceneNow(entry.Value.Index, entry.Value.Name, entry.Value.Build());
        p.op.Complete();
    }

    /// <summary>Replaces the scene at once: every object not kept across loads is destroyed, then the new one is made.</summary>
    public void LoadSceneNow(int buildIndex, string name, SceneDefinition def)
    {
        var previous = current;
        current = this;
        try
        {
            foreach (var m in moduleOrder) m.SceneUnloading();
            foreach (var root in RootObjects.ToArray())
                if (!root.keepAcrossLoads) DestroyNow(root);
            ActiveScene = new Scene(name, buildIndex);
            SceneLoader.Instantiate(def, this);
            SceneLoaded?.Invoke(ActiveScene);
        }
        finally
        {
            current = previous;
        }
    }

    /// <summary>Loads a scene of the registry by index at once (the first scene of a run).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        var entry = Scenes.Find(buildIndex) ?? throw new ArgumentException($"no scene with build index {buildIndex}");
        LoadSceneNow(entry.Index, entry.Name, entry.Build());
    }

    public void LoadSceneNow(string name)
    {
        var entry = Scenes.Find(name) ?? throw new ArgumentException($"no scene named {name}");
        LoadSceneNow(entry.Index, entry.Name, entry.Build());
    }
}
