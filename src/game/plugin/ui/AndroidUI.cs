/*
 * Forwards each dialog request to the Java method of the same name, wrapping the handler in a new
 * DialogCallback that goes as the last argument.
 */
using Chuffwick.Platform;

namespace VEXPlugin.UI;

/// <summary>Passes the native dialogs to the native plug-in, each with a fresh callback around its handler.</summary>
public sealed class AndroidUI
{
    /// <summary>
    /// Resolved on each call, though the object is kept per run under this class's type; when null,
    /// the request is dropped and no callback is built.
    /// </summary>
    static AndroidJavaObject? Plugin => NativePlugin.For<AndroidUI>();

    public void showDialog(string[] strings, Action<string>? handler) =>
        Plugin?.Call("showDialog", strings, new DialogCallback(handler));

    public void showParentalDialog(string[] strings, Action<string>? handler) =>
        Plugin?.Call("showParentalDialog", strings, new DialogCallback(handler));

    public void showConsentDialog(string serviceUrl, string privacyUrl, Action<string>? handler) =>
        Plugin?.Call("showConsentDialog", serviceUrl, privacyUrl, new DialogCallback(handler));

    public void showConsentUpdateDialog(string url, string status, Action<string>? handler) =>
        Plugin?.Call("showConsentUpdateDialog", url, status, new DialogCallback(handler));
}
