/*
 * Checks what Application.OpenURL does with an address by reading back the record it leaves in
 * links.jsonl in the host's data folder. Each test starts its own TestHost, opens addresses and
 * parses the file through Records, one JSON object to a line. A refused or merely recorded address
 * has opened false, with the reason in why. The last test configures a script as the opener
 * program and lets it run, so it also depends on the file system and on timing.
 */
using Chuffwick.Testing;
using System.Text.Json;

namespace Chuffwick.Platform.Tests.Outside;

public sealed class LinkOpenerTests
{
    [Theory]
    [InlineData("javascript:alert(1)", "not an http or https address")]
    [InlineData("file:///etc/passwd", "not an http or https address")]
    [InlineData("data:text/html,<b>hi</b>", "not an http or https address")]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", "not an http or https address")]
    [InlineData("/pages/privacy.html", "not an absolute address")]
    [InlineData("pages/privacy.html", "not an absolute address")]
    [InlineData("http:privacy.html", "not an absolute address")]
    [InlineData("", "empty address")]
    [InlineData("https://a.example/\nx", "control character in the address")]
    public void Only_absolute_http_and_https_addresses_are_opened(string url, string why)
    {
        using var t = new TestHost();
        Application.OpenURL(url);
        // Single also proves that one call leaves exactly one record, even when the address is
        // refused.
        var record = Records(t).Single();
        Assert.False(record.GetProperty("opened").GetBoolean());
        Assert.Equal(why, record.GetProperty("why").GetString());
        Assert.Equal(url, record.GetProperty("url").GetString());
        Assert.Contains(t.Log, l => l.StartsWith("OpenURL refused: " + why));
    }

    [Fact]
    public void The_headless_host_records_and_opens_nothing()
    {
        using var t = new TestHost();
        Application.OpenURL("https://a.example/store?id=1&x=2");
        var r = Records(t).Single();
        Assert.Equal(("https://a.example/store?id=1&x=2", false, "recorded"),
            (r.GetProperty("url").GetString(), r.GetProperty("opened").GetBoolean(), r.GetProperty("why").GetString()));
        Assert.NotEmpty(r.GetProperty("time").GetString()!);
        Assert.Contains("OpenURL https://a.example/store?id=1&x=2", t.Log);
    }

    [Fact]
    public void The_window_hands_the_address_to_the_opener_as_one_argument_without_a_shell()
    {
        // The opener below is a /bin/sh script with Unix file modes, so on Windows the test
        // returns early and counts as passed.
        if (OperatingSystem.IsWindows()) return;
        using var t = new TestHost(o => o with { Headless = false });
        string dir = Path.Combine(t.DataDir, "opener");
        Directory.CreateDirectory(dir);
        string script = Path.Combine(dir, "opener.sh"), got = Path.Combine(dir, "got.txt"), pwned = Path.Combine(dir, "pwned");
        // The script writes the argument count, then each argument in brackets, to a .tmp file and
        // renames it last, so the polling loop can't read a half-written result.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" > '{got}.tmp'\nfor a in \"$@\"; do printf '[%s]\\n' \"$a\" >> '{got}.tmp'; done\nmv '{got}.tmp' '{got}'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        t.Engine.Module<DeploymentSettings>().Set(LinkOpener.ProgramKey, script);
        // A shell parsing this address would split it at the space or run one of the touch
        // commands, which would create the pwned file.
        string url = $"https://a.example/x y?q=\"it's\";touch {pwned};$(touch {pwned})&b=`touch {pwned}`";
        Application.OpenURL(url);
        // The opener is a separate process, so the test polls for up to 100 × 50 ms, or 5 seconds.
        for (int i = 0; i < 100 && !File.Exists(got); i++) Thread.Sleep(50);
        Assert.Equal(new[] { "1", "[" + url + "]" }, File.ReadAllLines(got));
        Assert.False(File.Exists(pwned));
        Assert.Equal("opened", Records(t).Single().GetProperty("why").GetString());

        t.Engine.Module<DeploymentSettings>().Set(LinkOpener.RecordOnlyKey, "true");
        // With the old result gone, the file can only reappear if the opener is started again; the
        // wait below gives it time to do so.
        File.Delete(got);
        Application.OpenURL("https://a.example/second");
        Thread.Sleep(200);
        Assert.False(File.Exists(got));
        Assert.Equal("recorded", Records(t).Last().GetProperty("why").GetString());
    }

    /// <summary>
    /// Keeps file order, so Last is the newest record; it throws if no record was ever written.
    /// </summary>
    static List<JsonElement> Records(TestHost t) =>
        File.ReadAllLines(Path.Combine(t.DataDir, "links.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
}
