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
        var args = new[] { "--frames", "5", "--window", "640x360", "--screenshot", shot, "--screenshot-at", "3", "--data-dir", tmp.path };
        var psi = Child.Start("chuffwick", args);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // No display: run the same command on a virtual X server.
            var inner = psi.ArgumentList.ToArray();
            psi.FileName = "xvfb-run";
            psi.ArgumentList.Clear();
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", Child.Dotnet }.Concat(inner)) psi.ArgumentList.Add(a);
        }
        var (code, log, stderr) = Child.Run(psi);
        Assert.True(code == 0, $"exit {code}: {stderr}");

        var lines = log.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        Assert.Contains(lines, l => l.StartsWith("Chuffwick ") && l.Contains(" windowed: "));
        Assert.True(lines.IndexOf("First frame shown") < lines.IndexOf($"Screenshot saved: {shot}"));
        Assert.Contains(lines, l => l.StartsWith("Run ended (frame limit) after 5 frames"));

        var png = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Equal(640, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4)));
        Assert.Equal(360, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4)));
    }
}
