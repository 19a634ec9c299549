using Chuffwick.Content;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace EndToEnd.Tests.Intro;

/// <summary>The scenes around the logo intro on a test host, and what a player does in them.</summary>
static class IntroRun
{
    /// <summary>A host with the game's content, offline, started in the named scene.</summary>
    public static TestHost Start(string scene, int width = 1280, int height = 720, string language = "English")
    {
        var run = new TestHost(o => o with { Offline = true, ScreenWidth = width, ScreenHeight = height, Language = language });
        ContentCatalog.Register(run.Engine);
        run.LoadScene(scene);
        run.Step();
        return run;
    }

    public static StartScreenLogo Logo(this TestHost run) =>
        run.FindAny("StartScreenLogo")!.GetComponent<StartScreenLogo>()!;

    public static ExitScript Overlays(this TestHost run) => run.FindAny("Overlays")!.GetComponent<ExitScript>()!;

    public static Image PlayFill(this TestHost run) => run.FindAny("PlayBtn")!.GetComponent<Image>()!;

    public static bool Active(this TestHost run, string name) => run.FindAny(name)?.activeInHierarchy ?? false;

    /// <summary>Steps until the logo is done and the play button has filled and can be pressed.</summary>
    public static void UntilPressable(this TestHost run)
    {
        run.StepUntil(() => run.PlayFill().fillAmount == 1f && run.FindAny("PlayBtn")!.GetComponent<Button>()!.enabled, 10f,
            "the play button to fill");
        run.Step();
    }

    /// <summary>Presses play once it can be pressed and flies until the intro has removed itself.</summary>
    public static void FlyToTheTrain(this TestHost run)
    {
        run.UntilPressable();
        run.TapUi("PlayBtn");
        Assert.True(run.Logo().moveCam, "play starts the flight");
        run.StepUntil(() => !run.Active("StartScreenLogo"), 10f, "the flight to end");
    }


    public static void LoseFocus(this TestHost run)
    {
        run.Input.SetFocus(false);
        run.Step();
    }

    public static void GainFocus(this TestHost run)
    {
        run.Input.SetFocus(true);
        run.Step();
    }

    /// <summary>Every audio source that is playing now.</summary>
    public static List<AudioSource> Playing(this TestHost run) =>
        run.Engine.AllObjects.SelectMany(o => o.GetComponents<AudioSource>()).Where(s => s.isPlaying).ToList();
}
