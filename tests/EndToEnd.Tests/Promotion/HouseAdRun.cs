using System.Text.Json.Nodes;
using Chuffwick.Content.FrontEnd;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace EndToEnd.Tests.Promotion;

/// <summary>What the house-ad tests look at and do in a running scene 0.</summary>
static class HouseAdRun
{
    /// <summary>The first object of that name, or at that path ("A/B/C"), active or not.</summary>
    public static GameObject Find(string name) =>
        (name.Contains('/') ? Engine.Current.AllObjects.FirstOrDefault(o => PathOf(o) == name) : GameSceneRun.FindAny(name))
        ?? throw new InvalidOperationException($"no object named {name}");

    static string PathOf(GameObject go) => go.transform.parent is { } p ? PathOf(p.gameObject) + "/" + go.name : go.name;

    public static bool Active(string name) => GameSceneRun.FindAny(name)?.activeInHierarchy ?? false;

    public static XmlDownloaderScript Downloader => XmlDownloaderScript.instance ?? throw new InvalidOperationException("no feed downloader");
    public static ButtonIconScript IconPresenter => Find(HouseAdLayer.Root).GetComponent<ButtonIconScript>()!;
    public static BannerAdsScript BannerPresenter => Find("bannerAds").GetComponent<BannerAdsScript>()!;

    /// <summary>Every line logged from now on, with the game time it was logged at.</summary>
    public static List<(double Time, string Line)> Timed(this TestHost run)
    {
        var lines = new List<(double, string)>();
        run.Engine.Log.AddListener(l => lines.Add((run.Engine.Time, l)));
        return lines;
    }

    /// <summary>The addresses asked to be opened so far (links.jsonl).</summary>
    public static List<string> Opened(this TestHost run) => run.Records("links.jsonl").Select(r => (string)r["url"]!).ToList();

    public static List<JsonObject> Events(this TestHost run) =>
        run.Records("analytics.jsonl").Where(r => (string?)r["op"] == "event").ToList();

    /// <summary>The back key, and the frame that sees it.</summary>

    /// <summary>From the start screen to driving and back (the back key replays): the scene loads again with a later presenter.</summary>
    public static void PlayAndComeBack(this TestHost run)
    {
        run.Step();
        run.TapUi("playBtn");
        run.StepUntil(() => Active("Lever"), 10f, "the camera intro to end");
        run.Back();
        run.Step(2);
    }

    /// <summary>The sum on the open gate (under the gate object at gatePath) and its answer.</summary>
    public static int Answer(string gatePath)
    {
        var q = Find(gatePath + "/" + HouseAdGateLayout.QuestionPath).GetComponent<Text>()!.text;
        var parts = q.TrimEnd('=', ' ').Split('+');
        return int.Parse(parts[0]) + int.Parse(parts[1]);
    }

    /// <summary>Types a number on the gate's keys, as a finger does, then presses OK.</summary>
    public static void AnswerGate(this TestHost run, string gatePath, int answer)
    {
        foreach (char digit in answer.ToString())
            run.TapUi(GameObject.Find(gatePath + "/" + HouseAdGateLayout.KeypadPath + "/Key" + digit)!);
        run.TapUi(GameObject.Find(gatePath + "/" + HouseAdGateLayout.SubmitPath)!);
    }

    public const string IconGate = HouseAdLayer.Overlay + "/ParentalGate";
    public const string BannerGate = HouseAdLayer.Overlay + "/" + HouseBannerLayer.GateName;
}
