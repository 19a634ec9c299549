using Chuffwick.Platform;

namespace VEXPlugin;

/// <summary>
/// Holds the layer's ready-made objects below it (the parental gate panel, the rate-us dialog and the like, kept
/// switched off as templates) and finds them by name or path.
/// </summary>
public class PluginResources : Behaviour
{
    public GameObject? GetSceneObject(string objectName)
    {
        var t = transform.Find(objectName);
        return t is null ? null : t.gameObject;
    }

    public T? GetComponent<T>(string objectName) where T : Component => GetSceneObject(objectName)?.GetComponent<T>();

    /// <summary>
    /// A ready-made object to copy: the one of that name below the holder, else the app's asset of that name; null
    /// (with a log line) when there is neither.
    /// </summary>
    public static GameObject? Template(string objectName)
    {
        var found = PluginManager.Instance.Resources?.GetSceneObject(objectName) ?? Engine.Current.Assets.Find<GameObject>(objectName);
        if (found is null) Debug.LogError($"VEXPlugin: no ready-made object named {objectName}");
        return found;
    }
}
