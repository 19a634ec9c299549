namespace EndToEnd.Tests.Intro;

/// <summary>In the window, a scene load runs after the frame that asked for it is on screen.</summary>
public class WindowedSwitchTests
{
    [Fact]
    public void In_the_window_the_hubs_play_button_loads_the_logo_intro()
    {
        using var tmp = new TempDir();
        string script = tmp.File("switch.txt"), shot = tmp.File("intro.png");
        File.WriteAllText(script, $"0.3 tapui Playbtn\n+0 waitactive PlayBtn 10\n+0.1 screenshot {shot}\n+0.1 quit\n");
        var (code, log, stderr) = Child.Run(WindowRunTests.OnDisplay(new[]
            { "--scene", "StartScreen", "--window", "640x360", "--offline", "--script", script, "--data-dir", tmp.Path, "--verbose" }));
        Assert.True(code == 0, $"exit {code}: {stderr}\n{log}");
        Assert.Contains("Name StartScreenUI", log);
        Assert.Contains($"Screenshot saved: {shot}", log);
        Assert.True(File.Exists(shot));
    }
}
