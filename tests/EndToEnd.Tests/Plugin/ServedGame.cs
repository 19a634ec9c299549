using Chuffwick.Content;
using Chuffwick.Platform;
using Chuffwick.Server;
using VEXPlugin.MoreApps;

namespace EndToEnd.Tests.Plugin;

/// <summary>
/// Scene 0 on a test host with the maker's content server on loopback, its addresses in the deployment settings as
/// the app sets them (the shipped defaults with the server's address put in).
/// </summary>
public sealed class ServedGame : IDisposable
{
    public ContentServer Server { get; }
    public TestHost Run { get; }

    public ServedGame(string? dataDir = null, Func<EngineOptions, EngineOptions>? options = null, bool consentAnswered = true)
    {
        Server = ContentServer.Start(new ContentServerOptions());
        Run = new TestHost(options, dataDir);
        var settings = DeploymentSettings.Current;
        DeploymentDefaults.Apply(settings);
        settings.Substitute(DeploymentDefaults.ServerToken, Server.BaseAddress);
        if (consentAnswered)
        {
            StoredSettings.SetInt("consentdone", 1);
            StoredSettings.Save();
        }
        ContentCatalog.Register(Run.Engine);
        Run.LoadScene(0);
    }

    /// <summary>The more-apps thumb on screen, once its picture has come.</summary>
    public GameObject Thumb()
    {
        Run.StepUntil(() => Shown(MoreAppsThumb.ButtonName)?.GetComponent<Image>()?.enabled == true, 10f, "the more-apps thumb");
        return Shown(MoreAppsThumb.ButtonName)!;
    }

    public static GameObject? Shown(string name) => Engine.Current.AllObjects.FirstOrDefault(o => o.name == name && o.activeInHierarchy);

    public static KilnWebView WebView => Engine.Current.Module<KilnOverlay>().WebView;

    /// <summary>Answers the grown-ups' question on screen, rightly or not, by its digit keys.</summary>
    public void AnswerGate(bool right) => AnswerGate(Run, right);

    /// <summary>Answers the grown-ups' question shown in a run, rightly or not, by its digit keys.</summary>
    public static void AnswerGate(TestHost run, bool right)
    {
        run.StepUntil(() => Shown("ParentalGate") is not null, 3f, "the grown-ups' question");
        run.Step();
        var gate = Shown("ParentalGate")!;
        var sum = Chuffwick.Game.TextLabels.GetText(gate.transform.Find("Panel/Question")!.gameObject)!.Split(' ');
        int answer = int.Parse(sum[0]) + int.Parse(sum[2]) + (right ? 0 : 1);
        foreach (char c in answer.ToString()) run.TapUi(gate.transform.Find("Panel/" + c)!.gameObject);
        run.Step(2);
    }

    public List<string> Opened() => Run.Records("links.jsonl").Select(r => (string)r["url"]!).ToList();

    public void Dispose()
    {
        Run.Dispose();
        Server.Dispose();
    }
}
