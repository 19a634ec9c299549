namespace VEXPlugin.WebView;

/// <summary>
/// The front the app uses for web pages over the game: load a page out of sight with a redirect function (which
/// decides about every address the page wants to open), show it, take it away.
/// </summary>
public sealed class WebViewManager
{
    public readonly AndroidWV webView = new();

    /// <summary>Starts loading the page, hidden; the pixel shift is always 0.</summary>
    public void loadWebView(string webURL, Func<string, string?>? redir, Action<string>? handler) => webView.loadWebView(webURL, 0, redir, handler);

    public void displayWebView() => webView.displayWebView();

    public void closeWebView() => webView.closeWebView();
}
