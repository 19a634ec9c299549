using System.Collections;
using Chuffwick.Game;
using Chuffwick.Platform;
using VEXPlugin.MoreApps;
using VEXPlugin.UI;
using VEXPlugin.WebView;

namespace VEXPlugin;

/// <summary>
/// The entry point of the publishing services layer: one component that comes up on first use anywhere in the app
/// and lives until the app ends. It owns the holder of the layer's ready-made objects, the native dialogs, the launch
/// information, the web view and the more-apps thumb, made once in that order; it runs the layer's timed sequences,
/// and on the frame loop it turns the thumb's close flag (set where the native web view calls back, possibly off the
/// frame loop) into the <see cref="webViewClosed"/> event.
/// </summary>
public class PluginManager : Behaviour
{
    public const float version = 1.1f;

    /// <summary>The name of the object the layer makes for itself, and of its resources holder.</summary>
    public const string ObjectName = "VEXPlugin", ResourcesName = "PluginResources";

    public delegate void WebViewClosed(bool status);

    PluginResources? _resources;
    UIManager? _ui;
    PlayerInfo? _playerInfo;
    WebViewManager? _webView;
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

    /// <summary>The live manager, or null while the layer is not up (nothing is made).</summary>
    public static PluginManager? Live => SceneSingleton.Instance<PluginManager>();

    public PluginResources? Resources => _resources;
    public UIManager? ui => _ui;
    public PlayerInfo? playerInfo => _playerInfo;
    public WebViewManager? webView => _webView;
    public MoreAppsThumb? moreAppsThumb => _moreAppsThumb;

    public override void Awake()
    {
        if (!SceneSingleton.Claim(this)) return;

        var resources = GameObject.Find(ResourcesName) ?? MakeResources();
        resources.transform.SetParent(transform, false);
        _resources = resources.GetComponent<PluginResources>() ?? resources.AddComponent<PluginResources>();

        _ui = new UIManager();
        _playerInfo = PlayerInfo.GetPlayerInfo();
        _webView = new WebViewManager();
        _moreAppsThumb = new MoreAppsThumb(this);
    }

    static GameObject MakeResources()
    {
        var template = Engine.Current.Assets.Find<GameObject>(ResourcesName);
        if (template is not null)
        {
            var copy = Instantiate(template);
            copy.name = ResourcesName;
            copy.SetActive(true);
            return copy;
        }
        // No template among the assets: an empty holder keeps the layer's shape.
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

    /// <summary>Runs an action at once inside a timed sequence of the manager; the sequence ends on the next frame.</summary>
    public Coroutine RunAsSequence(Action action) => StartCoroutine(Once(action));

    static IEnumerator Once(Action action)
    {
        action();
        yield return null;
    }
}
