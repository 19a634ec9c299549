using System.Text.Json.Nodes;
using Chuffwick.Platform;
using VEXPlugin.Parental;
using VEXPlugin.RateUs;

namespace Chuffwick.Game.Tests;

/// <summary>
/// Runs of the plug-in layer without the game's content: an analytics agent, small ready-made gate and rate-us
/// panels registered as assets, and the maker's files as file:/// addresses in the data folder ("server/…").
/// </summary>
public static class PluginRun
{
    public static TestHost Start(Func<EngineOptions, EngineOptions>? options = null, string? dataDir = null)
    {
        var run = dataDir is null ? TestRun.Start(options) : TestRun.Launch(dataDir, options);
        new GameObject("AnalyticsAgent").AddComponent<AnalyticsAgent>();
        AddGate();
        AddRateUs();
        run.Step();
        return run;
    }

    /// <summary>The analytics events of a name, as (name, params) of analytics.jsonl.</summary>
    public static List<JsonObject?> Events(this TestHost run, string name) =>
        run.Records("analytics.jsonl").Where(r => (string?)r["name"] == name).Select(r => r["params"] as JsonObject).ToList();

    /// <summary>A file of the maker's in the data folder, and its file:/// address.</summary>
    public static string ServerFile(this TestHost run, string name, string text) => ServerFile(run, name, System.Text.Encoding.UTF8.GetBytes(text));

    public static string ServerFile(this TestHost run, string name, byte[] bytes)
    {
        string path = run.DataFile(Path.Combine("server", name));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return new Uri(path).AbsoluteUri;
    }

    /// <summary>A small gate: question and answer labels, ten digit buttons named by their digits, a close button.</summary>
    static void AddGate()
    {
        var root = new GameObject(VEXPlugin.UI.UIManager.ParentalGateTemplate, typeof(RectTransform));
        root.SetActive(false);
        root.AddComponent<Canvas>();
        root.AddComponent<Image>();
        var gate = root.AddComponent<ParentalGate>();
        Child(root, "Question", typeof(Text), typeof(QuestionText));
        Child(root, "Answer", typeof(Text), typeof(AnswerText));
        for (int d = 0; d < 10; d++)
        {
            var key = Child(root, d.ToString(System.Globalization.CultureInfo.InvariantCulture), typeof(Image), typeof(PGButton));
            key.GetComponent<PGButton>()!.parentalGate = gate;
            Bind(key, key, "PGButton.Pressed");
            ((RectTransform)key.transform).Place(new Rect(10f + d * 60f, 10f, 50f, 50f));
        }
        var close = Child(root, "Close", typeof(Image));
        Bind(close, root, "ParentalGate.Exit");
        ((RectTransform)close.transform).Place(new Rect(700f, 10f, 50f, 50f));
        Engine.Current.Assets.Add(root.name, root);
    }

    /// <summary>A small rate-us dialog: its spring, the three picture images and the two buttons.</summary>
    static void AddRateUs()
    {
        var root = new GameObject(VEXPlugin.UI.UIManager.RateUsTemplate, typeof(RectTransform));
        root.SetActive(false);
        root.AddComponent<Canvas>();
        var dialog = root.AddComponent<RateUsDialog>();
        var spring = Child(root, "Spring");
        dialog.rateUsDialog = spring.transform;
        var bg = Child(spring, "Background", typeof(Image));
        var ok = Child(bg, "Ok", typeof(Image));
        var later = Child(bg, "Later", typeof(Image));
        Bind(ok, root, "RateUsDialog.RateNow");
        Bind(later, root, "RateUsDialog.Later");
        ((RectTransform)ok.transform).Place(new Rect(100f, 300f, 200f, 80f));
        ((RectTransform)later.transform).Place(new Rect(400f, 300f, 200f, 80f));
        Engine.Current.Assets.Add(root.name, root);
    }

    static GameObject Child(GameObject parent, string name, params Type[] components)
    {
        var go = new GameObject(name, new[] { typeof(RectTransform) }.Concat(components).ToArray());
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    static void Bind(GameObject button, GameObject target, string method)
    {
        var b = button.AddComponent<Button>();
        b.onClickTargets = new GameObject?[] { target };
        b.onClickMethods = new string?[] { method };
        b.onClickArguments = new string?[] { null };
    }

    /// <summary>The live copy of a ready-made panel (its template stays switched off).</summary>
    public static GameObject? Shown(string name) => Engine.Current.AllObjects.FirstOrDefault(o => o.name == name && o.activeInHierarchy);

    /// <summary>Taps the digits of an answer into the gate on screen.</summary>
    public static void TypeDigits(this TestHost run, GameObject gate, string digits)
    {
        foreach (char c in digits) run.TapUi(gate.transform.Find(c.ToString())!.gameObject);
    }
}
