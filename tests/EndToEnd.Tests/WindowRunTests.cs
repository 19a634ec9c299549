/*
 * Runs chuffwick as a child process in a real window and judges it from outside, by its exit code,
 * its standard output and error, and the files it leaves. Each test takes a fresh TempDir, passes
 * its arguments through OnDisplay and hands the resulting start info to Child.Run. OnDisplay
 * leaves the command alone when DISPLAY is set and otherwise wraps it in xvfb-run.
 */
using System.Buffers.Binary;

namespace EndToEnd.Tests;

/// <summary>The windowed host, in a real window on the X display (a virtual one when none is set).</summary>
public class WindowRunTests
{
    [Fact]
    public void Windowed_run_presents_frames_and_saves_the_screenshot_of_the_asked_frame()
    {
        using var tmp = new TempDir();
        string shot = tmp.File("shots/frame3.png");
        var args = new[] { "--frames", "5", "--window", "640x360", "--screenshot", shot, "--screenshot-at", "3", "--data-dir", tmp.Path, "--verbose" };
        var (code, log, stderr) = Child.Run(OnDisplay(args));
        Assert.True(code == 0, $"exit {code}: {stderr}");

        // The carriage returns go because IndexOf below compares whole lines.
        var lines = log.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        int started = lines.FindIndex(l => l.StartsWith("Chuffwick ") && l.Contains(" windowed: "));
        Assert.True(started >= 0, log);
        // IndexOf gives -1 for a missing line, so with started at 0 or more this also proves that
        // the first-frame line exists, and the next comparison proves the same for the screenshot
        // line.
        Assert.True(started < lines.IndexOf("First frame shown"));
        Assert.True(lines.IndexOf("First frame shown") < lines.IndexOf($"Screenshot saved: {shot}"));
        Assert.Contains(lines, l => l.StartsWith("Run ended (frame limit) after 5 frames"));

        var png = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // A PNG opens with 8 signature bytes, then the 4-byte length and 4-byte type of its header
        // chunk, so the width starts at byte 16 and the height at byte 20, both big-endian.
        Assert.Equal(640, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4)));
        Assert.Equal(360, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4)));
    }

    [Fact]
    public void Windowed_run_of_an_unknown_scene_closes_the_window_it_opened_and_says_which_scenes_there_are()
    {
        // The window opens while the content is registered, before the scene can be looked up.
        using var tmp = new TempDir();
        var (code, log, stderr) = Child.Run(OnDisplay(new[] { "--frames", "5", "--window", "320x200", "--scene", "99", "--data-dir", tmp.Path }));
        Assert.True(code == 2, $"exit {code}: {stderr}");
        Assert.Contains("chuffwick: --scene: no scene 99 (scenes: 0 Game", stderr);
        Assert.DoesNotContain("First frame shown", log);
    }

    [Fact]
    public void A_plain_windowed_run_prints_the_start_line_and_what_is_wrong_and_nothing_of_the_sound_librarys_own()
    {
        using var tmp = new TempDir();
        var psi = OnDisplay(new[] { "--frames", "20" });
        // The default data folder, a fresh one: the run as a new user starts it.
        psi.Environment["XDG_DATA_HOME"] = tmp.Path;
        var (code, stdout, stderr) = Child.Run(psi);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length <= 5, stdout);
        Assert.Contains(lines, l => l.StartsWith("Chuffwick ") && l.Contains(" windowed: "));
        Assert.DoesNotContain("Personalised ads", stdout);
        // Both streams are searched, because a native library can write to standard error past the
        // program's own log.
        Assert.DoesNotContain("ALSA", stderr + stdout);
        Assert.DoesNotContain("WARNING: AUDIO", stdout);
        Assert.True(Directory.Exists(Path.Combine(tmp.Path, "chuffwick")), "the default data folder is under XDG_DATA_HOME");
    }

    /// <summary>The command on the X display, or on a virtual one when none is set.</summary>
    internal static System.Diagnostics.ProcessStartInfo OnDisplay(string[] args)
    {
        var psi = Child.Start("chuffwick", args);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // Copied before the list is cleared, since these arguments go back in behind
            // xvfb-run's own and Child.Dotnet, the command it is to run. The -a makes it pick a
            // free display number.
            var inner = psi.ArgumentList.ToArray();
            psi.FileName = "xvfb-run";
            psi.ArgumentList.Clear();
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", Child.Dotnet }.Concat(inner)) psi.ArgumentList.Add(a);
        }
        return psi;
    }
}
