using Chuffwick.Platform;
using VEXPlugin.Parental;
using VEXPlugin.RateUs;

namespace VEXPlugin.UI;

/// <summary>
/// The layer's front for dialogs: a general alert with buttons, the parental dialog asked for before an outside link,
/// the plug-in's rate-us dialog, and the consent and consent-update alerts. Alerts go to the native plug-in
/// (<see cref="AndroidUI"/>) and come back as the title of the tapped button; the parental dialog is the in-app gate
/// (<see cref="ParentalGate"/>), the rate-us dialog the in-app <see cref="RateUsDialog"/>. A request it refuses writes
/// an error line and calls nobody.
/// </summary>
public sealed class UIManager
{
    public const string ParentalGateTemplate = "ParentalGate", RateUsTemplate = "RateUs";

    public readonly AndroidUI ui = new();

    public void showDialog(string title, string message, string[]? buttons, Action<string>? handler)
    {
        if (buttons is null || buttons.Length == 0)
        {
            Debug.LogError("Alert requires at least 1 button");
            return;
        }
        var strings = new string[buttons.Length + 2];
        strings[0] = title ?? "";
        strings[1] = message ?? "";
        for (int i = 0; i < buttons.Length; i++) strings[i + 2] = buttons[i] ?? "";
        ui.showDialog(strings, handler);
    }

    /// <summary>
    /// Asks for a grown-up: the gate asks for the sum of the two numbers and passes its one decision on, true only for
    /// the right answer. Without a gate to show, the answer is no.
    /// </summary>
    public void showParentalDialog(int num1, int num2, Action<bool>? handler)
    {
        bool answered = false;
        void Once(bool result)
        {
            if (answered) return;
            answered = true;
            handler?.Invoke(result);
        }
        var template = PluginResources.Template(ParentalGateTemplate);
        var gate = template is null ? null : Copy(template).GetComponent<ParentalGate>();
        if (gate is null)
        {
            if (template is not null) Debug.LogError($"UIManager: the ready-made {ParentalGateTemplate} has no parental gate");
            Once(false);
            return;
        }
        gate.question = ParentalGate.SumQuestion(num1, num2);
        gate.answer = (num1 + num2).ToString(System.Globalization.CultureInfo.InvariantCulture);
        gate.handler = Once;
        gate.gameObject.SetActive(true);
    }

    public void ShowRateUsDialog(Action<bool>? handler, bool requestNative)
    {
        var template = PluginResources.Template(RateUsTemplate);
        var dialog = template is null ? null : Copy(template).GetComponent<RateUsDialog>();
        if (dialog is null)
        {
            if (template is not null) Debug.LogError($"UIManager: the ready-made {RateUsTemplate} has no rate-us dialog");
            return;
        }
        dialog.handler = handler;
        dialog.gameObject.SetActive(true);
    }

    public void showConsentDialog(string? serviceUrl, string? privacyUrl, Action<string>? handler)
    {
        if (string.IsNullOrEmpty(serviceUrl)) { Debug.LogError("Consent alert requires a service url string!"); return; }
        if (string.IsNullOrEmpty(privacyUrl)) { Debug.LogError("Consent alert requires a privacy url string!"); return; }
        ui.showConsentDialog(serviceUrl, privacyUrl, handler);
    }

    public void showConsentUpdateDialog(string? url, string? status, Action<string>? handler)
    {
        if (string.IsNullOrEmpty(url)) { Debug.LogError("Consent alert requires a url string!"); return; }
        if (string.IsNullOrEmpty(status)) { Debug.LogError("Consent alert requires a status string!"); return; }
        ui.showConsentUpdateDialog(url, status, handler);
    }

    /// <summary>
    /// A copy of a ready-made panel at the top of the scene, switched off until its fields are set. It outlives a
    /// scene load: a question asked just before the scene reloads (rating from the replay's panel) is still answered.
    /// </summary>
    static GameObject Copy(GameObject template)
    {
        var copy = EngineObject.Instantiate(template);
        copy.SetActive(false);
        copy.transform.SetParent(null, false);
        copy.name = template.name;
        EngineObject.DontDestroyOnLoad(copy);
        return copy;
    }
}
