using Chuffwick.Platform;

namespace VEXPlugin.UI;

/// <summary>
/// The app's side of the native alert callback (the Java interface com.vex.kiln.AlertViewCallback): the native
/// plug-in calls "onButtonTapped" with the tapped button's title, perhaps off the frame loop, so it only logs and
/// hands the title on.
/// </summary>
public sealed class DialogCallback : AndroidJavaProxy
{
    public const string JavaInterface = "com.vex.kiln.AlertViewCallback";

    public readonly Action<string>? alertHandler;

    public DialogCallback(Action<string>? alertHandler) : base(JavaInterface) { this.alertHandler = alertHandler; }

    public void onButtonTapped(string btn)
    {
        Debug.Log("Button tapped: " + btn);
        alertHandler?.Invoke(btn);
    }
}
