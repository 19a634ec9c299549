/*
 * Forwards web view requests to the native plug-in by Java method name; while there is no plug-in
 * object, a call does nothing and builds no callback.
 */
using Chuffwick.Platform;

namespace VEXPlugin.WebView;

/// <summary>Calls the native plug-in's web view, each call with a fresh callback where one is passed.</summary>
public sealed class AndroidWV
{
    static AndroidJavaObject? Plugin => NativePlugin.For<AndroidWV>();

    /// <summary>
    /// The initializer sets the redirect before the native side receives the callback; a null one
    /// lets addresses through unchanged.
    /// </summary>
    public void loadWebView(string url, int pixelShift, Func<string, string?>? redir, Action<string>? handler) =>
        Plugin?.Call("loadWebView", url, pixelShift, new WebViewCallback(handler) { redirect = redir });

    public void displayWebView() => Plugin?.Call("displayWebView");

    public void closeWebView() => Plugin?.Call("closeWebView");

    public void openWebView(string webURL, int pixelScale, Func<string, string?>? redir, Action<string>? handler) =>
        Plugin?.Call("showBrowserView", webURL, pixelScale, new WebViewCallback(handler) { redirect = redir });

    /// <summary>
    /// Ends the browser view, not the loaded web view; openWebView's callback carries no close
    /// handler, so the result arrives through this one.
    /// </summary>
    public void closeWebView(Action<int>? closeBrowserHandler) =>
        Plugin?.Call("closeBrowserView", new WebViewCallback(closeBrowserHandler));
}
