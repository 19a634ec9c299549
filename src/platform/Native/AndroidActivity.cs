namespace Chuffwick.Platform;

/// <summary>
/// The app's Android activity as the bridge hands it to native code (plug-ins keep it in a static field to draw over
/// the game). On the desktop it is the running engine's window: one object per engine.
/// </summary>
[JavaClass(JavaName)]
public sealed class AndroidActivity
{
    public const string JavaName = "android.app.Activity";

    sealed class Holder : EngineModule
    {
        public readonly AndroidActivity activity = new();
    }

    AndroidActivity() { }

    /// <summary>The running engine's activity, as a bridge object.</summary>
    public static AndroidJavaObject current => AndroidJavaObject.Wrap(Engine.Current.Module<Holder>().activity);

    /// <summary>Whether a bridge object is the running engine's activity.</summary>
    public static bool IsCurrent(object? o) => o is AndroidActivity a && ReferenceEquals(a, Engine.Current.Module<Holder>().activity);
}
