using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The entry point of the publishing services layer: one component that comes up on first use and lives until the
/// app ends. It owns the holder of the layer's ready-made objects, the launch information and the more-apps thumb,
/// and on the frame loop it turns the thumb's close flag into the <see cref="webViewClosed"/> event.
/// </summary>
public class PluginManager : Behaviour
{
    public const float version = 1.1f;

    /// <summary>The name of the object the layer makes for itself, and of its resources holder.</summary>
    public const string ObjectName = "VEXPlugin", ResourcesName = "PluginResources";

    public delegate void WebViewClosed(bool status);

    PluginResources? _resources;
    PlayerInfo? _playerInfo;
    MoreAppsThumb? _moreAppsThumb;

    /// <summary>Raised on the frame after the more-apps web view was closed.</summary>
    public event WebViewClosed? webViewClosed;

    /// <summary>The live manager; the first use anywhere brings the layer up.</summary>
    public static PluginManager Instance
    {
        get
        {
            var live = SceneSingleton.Instance<PluginManager>();
            if (live is not null) return live;
            var go = new GameObject(ObjectName);
            return go.AddComponent<PluginManager>();
        }
    }

    public PluginResources? Resources => _resources;
    public PlayerInfo? playerInfo => _playerInfo;
    public MoreAppsThumb? moreAppsThumb => _moreAppsThumb;

    public override void Awake()
    {
        if (!SceneSingleton.Claim(this)) return;

        var resources = GameObject.Find(ResourcesName) ?? MakeResources();
        resources.transform.SetParent(transform, false);
        _resources = resources.GetComponent<PluginResources>() ?? resources.AddComponent<PluginResources>();

        _playerInfo = PlayerInfo.GetPlayerInfo();
        _moreAppsThumb = new MoreAppsThumb();
    }

    static GameObject MakeResources()
    {
        var template = Engine.Current.Assets.Find<GameObject>(ResourcesName);
        if (template is not null)
        {
            var copy = Instantiate(template);
            copy.name = ResourcesName;
            return copy;
        }
        // No template among the assets: an empty holder keeps the layer's shape; nothing looks anything up in it.
        return new GameObject(ResourcesName);
    }

    public override void Update()
    {
        if (_moreAppsThumb is not null && _moreAppsThumb.moreAppsClose)
        {
            _moreAppsThumb.moreAppsClose = false;
            webViewClosed?.Invoke(true);
        }
    }

    /// <summary>The first interface canvas among the loaded objects.</summary>
    public Canvas? FetchCanvas() => FindObjectOfType<Canvas>();

    /// <summary>The layer's own progress messages go here; it writes nothing.</summary>
    public static void Log(string logMessage) { }
}

/// <summary>Holds the layer's ready-made objects below it and finds them by name or path.</summary>
public class PluginResources : Behaviour
{
    public GameObject? GetSceneObject(string objectName)
    {
        var t = transform.Find(objectName);
        return t is null ? null : t.gameObject;
    }

    public T? GetComponent<T>(string objectName) where T : Component => GetSceneObject(objectName)?.GetComponent<T>();
}
