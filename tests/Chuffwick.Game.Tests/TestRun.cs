using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests;

/// <summary>A text label as the user interface would give it: a component with a text.</summary>
public sealed class FakeLabel : Component, ITextLabel
{
    public string text { get; set; } = "";
}

/// <summary>Headless runs of the game: test hosts whose engines know the game's components and its reward unit.</summary>
public static class TestRun
{
    static TestRun()
    {
        GameComponents.Register();
        ComponentRegistry.Register<FakeLabel>();
    }

    public const string RewardKey = "reward";
    public const string RewardUnit = "testads-id-0000000000000000/0000000013";

    /// <summary>A run over a data folder of its own.</summary>
    public static TestHost Start(Func<EngineOptions, EngineOptions>? options = null) => Prepare(new TestHost(options));

    /// <summary>A launch over a data folder that outlives it (the caller removes it), as one of several launches.</summary>
    public static TestHost Launch(string dataDir, Func<EngineOptions, EngineOptions>? options = null) => Prepare(new TestHost(options, dataDir));

    /// <summary>What the test deployment gives each key of the game's table: a value of its own, telling them apart.</summary>
    public static string DeploymentValue(string key) => "https://deployment.test/" + key;

    static TestHost Prepare(TestHost host)
    {
        foreach (var key in AllIdsVarPlayerprefs.DeploymentKeys) DeploymentSettings.Current.Set(key, DeploymentValue(key));
        DeploymentSettings.Current.Set("Android_Reward_Id", new System.Text.Json.Nodes.JsonObject { [RewardKey] = RewardUnit });
        return host;
    }

    /// <summary>Makes a scene object with a label, under a parent when one is given.</summary>
    public static GameObject Label(string name, string text = "", Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.AddComponent<FakeLabel>().text = text;
        return go;
    }
}
