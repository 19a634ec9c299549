using Chuffwick.Game;
using Chuffwick.Platform;

namespace VEXPlugin;

/// <summary>
/// The native plug-in as one front of the layer reaches it through the Android bridge, by its Java name: on first use
/// the class's static "mainActivity" is set to the app's activity and "getInstance" gives the object that the front
/// keeps. Each front (the native dialogs, the web view) keeps its own, per run.
/// </summary>
public sealed class NativePlugin
{
    public const string ClassName = "com.vex.kiln.VEXPlugin";

    AndroidJavaClass? pluginClass;
    AndroidJavaObject? instance;

    /// <summary>The plug-in object of one front (TFront names the front), made on its first use in the run.</summary>
    public static AndroidJavaObject? For<TFront>() where TFront : class => RunState.Of<Holder<TFront>>().plugin.Instance;

    sealed class Holder<TFront>
    {
        public readonly NativePlugin plugin = new();
    }

    AndroidJavaObject? Instance
    {
        get
        {
            if (instance is not null) return instance;
            pluginClass ??= new AndroidJavaClass(ClassName);
            pluginClass.SetStatic("mainActivity", AndroidActivity.current);
            instance = pluginClass.CallStatic<AndroidJavaObject>("getInstance");
            return instance;
        }
    }
}
