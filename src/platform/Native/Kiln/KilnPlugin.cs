namespace Chuffwick.Platform;

/// <summary>
/// The publisher's native plug-in as this build has it: the Java class <c>com.vex.kiln.VEXPlugin</c>, reached through
/// the bridge by name (<see cref="AndroidJavaClass"/>), drawn in the window over the game. Its calls and callbacks are
/// the native plug-in's:
/// <list type="bullet">
/// <item>the static field "mainActivity" (the app's activity) and the static "getInstance" (one plug-in per engine);</item>
/// <item>"showDialog" and "showParentalDialog" (strings: title, message, then one button title each), "showConsentDialog"
/// (terms address, privacy address) and "showConsentUpdateDialog" (address, status text): alerts drawn as the
/// game's dialogs, answered through the callback's "onButtonTapped" with the tapped button's title
/// (<see cref="KilnAlerts"/>);</item>
/// <item>"loadWebView" (address, pixel shift, callback), "displayWebView", "closeWebView", "showBrowserView" and
/// "closeBrowserView": the in-window web view (<see cref="KilnWebView"/>), which offers every address the page wants
/// to open to the callback's "redirectURL" first.</item>
/// </list>
/// A call with arguments it cannot use writes an error line and does nothing.
/// </summary>
[JavaClass(JavaName)]
public sealed class KilnPlugin
{
    public const string JavaName = "com.vex.kiln.VEXPlugin";
    public const string AlertCallback = "com.vex.kiln.AlertViewCallback";
    public const string WebViewCallback = "com.vex.kiln.WebViewCallback";

    KilnPlugin() { }

    sealed class State : EngineModule
    {
        public readonly KilnPlugin plugin = new();
        public AndroidJavaObject? activity;
    }

    static State S => Engine.Current.Module<State>();

    /// <summary>The activity the plug-in draws over; set by the app before first use.</summary>
    public static AndroidJavaObject? mainActivity { get => S.activity; set => S.activity = value; }

    /// <summary>The plug-in of the running engine.</summary>
    public static KilnPlugin getInstance()
    {
        if (S.activity is null) Debug.Log("VEXPlugin: getInstance before mainActivity was set; drawing over the game window");
        return S.plugin;
    }

    static KilnOverlay Overlay => Engine.Current.Module<KilnOverlay>();

    // ---- alerts ----

    public void showDialog(string[] strings, AndroidJavaProxy callback) => ShowAlert("showDialog", strings, callback);

    public void showParentalDialog(string[] strings, AndroidJavaProxy callback) => ShowAlert("showParentalDialog", strings, callback);

    void ShowAlert(string call, string[]? strings, AndroidJavaProxy? callback)
    {
        if (strings is null || strings.Length < 3)
        {
            Debug.LogError($"VEXPlugin.{call}: needs a title, a message and at least one button");
            return;
        }
        Overlay.Alerts.Show(new KilnAlerts.Request(strings[0] ?? "", strings[1] ?? "", strings.Skip(2).Select(b => b ?? "").ToArray(), null, callback));
    }

    public void showConsentDialog(string serviceUrl, string privacyUrl, AndroidJavaProxy callback)
    {
        if (string.IsNullOrEmpty(serviceUrl) || string.IsNullOrEmpty(privacyUrl))
        {
            Debug.LogError("VEXPlugin.showConsentDialog: needs both addresses");
            return;
        }
        Overlay.Alerts.Show(new KilnAlerts.Request(KilnTexts.ConsentTitle, KilnTexts.ConsentMessage, new[] { KilnTexts.Agree, KilnTexts.NotNow },
            new[] { (KilnTexts.Terms, serviceUrl), (KilnTexts.Privacy, privacyUrl) }, callback));
    }

    public void showConsentUpdateDialog(string url, string status, AndroidJavaProxy callback)
    {
        if (string.IsNullOrEmpty(url) || string.IsNullOrEmpty(status))
        {
            Debug.LogError("VEXPlugin.showConsentUpdateDialog: needs an address and a status");
            return;
        }
        Overlay.Alerts.Show(new KilnAlerts.Request(KilnTexts.UpdateTitle, status, new[] { KilnTexts.Ok }, new[] { (KilnTexts.ReadChanges, url) }, callback));
    }

    // ---- the web view ----

    public void loadWebView(string url, int pixelShift, AndroidJavaProxy callback) => Overlay.WebView.Load(url, pixelShift, callback, browser: false);

    public void displayWebView() => Overlay.WebView.Display();

    public void closeWebView() => Overlay.WebView.Close();

    public void showBrowserView(string url, int pixelScale, AndroidJavaProxy callback)
    {
        var view = Overlay.WebView;
        view.Load(url, 0, callback, browser: true);
        view.Display();
    }

    public void closeBrowserView(AndroidJavaProxy callback)
    {
        Overlay.WebView.Close();
        callback?.Invoke("closeBrowserView", new object?[] { 0 });
    }
}

/// <summary>The plug-in's own words on its alerts (the app supplies the rest).</summary>
public static class KilnTexts
{
    public const string ConsentTitle = "Before you play";
    public const string ConsentMessage = "Please read our terms of service and our privacy policy. Do you agree to them?";
    public const string Agree = "I agree";
    public const string NotNow = "Not now";
    public const string Terms = "Terms of service";
    public const string Privacy = "Privacy policy";
    public const string UpdateTitle = "Our terms have changed";
    public const string ReadChanges = "Read what changed";
    public const string Ok = "OK";
    public const string Loading = "Loading\u2026";
    public const string CannotOpen = "This page could not be opened";
    public const string BackToGame = "Back to the game";
}
