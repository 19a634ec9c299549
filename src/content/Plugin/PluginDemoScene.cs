using Chuffwick.Content.Demo;
using Chuffwick.Content.FrontEnd;
using Chuffwick.Game;
using Chuffwick.Platform;
using VEXPlugin;

namespace Chuffwick.Content.Plugin;

/// <summary>
/// "PluginDemo" (<c>--scene PluginDemo</c>): the demo table with the publishing layer's services to try by hand: a
/// native alert, the consent alert, the question for a grown-up, the plug-in's rate-us dialog, and the more-apps thumb
/// (when the maker's server can be reached), whose page opens in the web view. The last answer shows at the bottom.
/// </summary>
public static class PluginDemoScene
{
    public const string Name = "PluginDemo";
    public const string Root = "PluginDemoUI";

    public static readonly (string Button, string Caption, string Method, PillColor Colour, IconKind Icon)[] Buttons =
    {
        ("AlertBtn", "Alert", nameof(PluginDemo.ShowAlert), PillColor.Blue, IconKind.Question),
        ("ConsentBtn", "Consent", nameof(PluginDemo.ShowConsent), PillColor.Green, IconKind.Check),
        ("GateBtn", "Grown-ups", nameof(PluginDemo.ShowGate), PillColor.Grey, IconKind.Settings),
        ("RateUsBtn", "Rate us", nameof(PluginDemo.ShowRateUs), PillColor.Orange, IconKind.Star),
    };

    public static SceneDefinition Build()
    {
        var def = DemoScene.Build();
        def.Name = Name;
        var s = new SceneBuilder(Name);
        s.Add("AnalyticsAgent").With<AnalyticsAgent>();
        var canvas = ScreenLayout.Canvas(s, Root, 20).With<PluginDemo>((nameof(PluginDemo.answer), SceneBuilder.Ref(Root + "/Answer")));
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (name, caption, method, colour, icon) = Buttons[i];
            InterfaceBuilders.Pill(canvas, name, new Vector2(0f, 1f), new Vector2(190f, -80f - i * 112f), new Vector2(300f, 96f), colour, icon,
                "Caption", caption, Root, nameof(PluginDemo) + "." + method);
        }
        DialogBuilders.Rect(canvas, "Answer", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(900f, 60f))
            .With<Text>((nameof(Text.fontSize), 30), (nameof(Text.alignment), TextAnchor.MiddleCenter), (nameof(Text.color), Color.white),
                (nameof(Text.fontStyle), FontStyle.Bold), (nameof(Text.raycastTarget), false));
        MoreAppsLayer.AddTo(canvas);
        def.Objects.AddRange(s.Build().Objects);
        return def;
    }
}

/// <summary>The demo's buttons: each asks the plug-in layer for one of its services and shows the answer.</summary>
public sealed class PluginDemo : Behaviour
{
    public GameObject? answer;

    static VEXPlugin.UI.UIManager? Ui => PluginManager.Instance.ui;

    void Show(string text)
    {
        Debug.Log("PluginDemo: " + text);
        TextLabels.SetText(answer, text);
    }

    public void ShowAlert() => Ui?.showDialog("Time for a break?", "The train will wait at the station for you.", new[] { "Yes", "No" },
        b => Show("alert answered " + b));

    public void ShowConsent() => Ui?.showConsentDialog(DeploymentSettings.Get("TermsOfServices"), DeploymentSettings.Get("PrivacyPolicy"),
        b => Show("consent answered " + b));

    public void ShowGate() => Ui?.showParentalDialog(Platform.Random.Range(1, 49), Platform.Random.Range(1, 49),
        passed => Show(passed ? "the grown-up passed" : "the grown-up did not pass"));

    public void ShowRateUs() => Ui?.ShowRateUsDialog(rate => Show(rate ? "rate now" : "later"), false);
}
