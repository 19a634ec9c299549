using Chuffwick.Platform;

namespace VEXPlugin.WebView;

/// <summary>
/// The app's side of the native web view's callback (the Java interface com.vex.kiln.WebViewCallback). The native
/// side calls "redirectURL" with each address the page is about to open and opens what it answers (null: nothing),
/// and "closeBrowserView" when a browser view closes. Both may come off the frame loop.
/// </summary>
public sealed class WebViewCallback : AndroidJavaProxy
{
    public const string JavaInterface = "com.vex.kiln.WebViewCallback";

    public readonly Action<int>? closeBrowserHandler;
    /// <summary>Kept; never called.</summary>
    public readonly Action<string>? urlHandler;
    public Func<string, string?>? redirect;

    public WebViewCallback(Action<string>? urlHandler) : base(JavaInterface) { this.urlHandler = urlHandler; }

    public WebViewCallback(Action<int>? closeBrowserHandler) : base(JavaInterface) { this.closeBrowserHandler = closeBrowserHandler; }

    public string? redirectURL(string url)
    {
        Debug.Log("Redirecting to " + url);
        return redirect is null ? url : redirect(url);
    }

    public void closeBrowserView(int result) => closeBrowserHandler?.Invoke(result);
}
