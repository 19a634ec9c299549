using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.Core;

public class StoredSettingsTests
{
    static string TempFile() => Path.Combine(Path.GetTempPath(), "chuffwick-settings-" + Guid.NewGuid().ToString("N"), "settings.json");

    [Fact]
    public void Values_survive_a_save_and_reload_in_the_documented_format()
    {
        var path = TempFile();
        var log = new LogSink();
        var s = new StoredSettingsStore(path, log);
        s.SetInt("consentdone", 1);
        s.SetFloat("vol", 0.5f);
        s.SetString("ads", "ADS_NP");
        s.Save();
        var text = File.ReadAllText(path);
        Assert.Contains("\"consentdone\": {", text);
        Assert.Contains("\"int\": 1", text);
        Assert.Contains("\"string\": \"ADS_NP\"", text);
        var back = new StoredSettingsStore(path, log);
        Assert.Equal(1, back.GetInt("consentdone"));
        Assert.Equal(0.5f, back.GetFloat("vol"));
        Assert.Equal("ADS_NP", back.GetString("ads"));
        Assert.Equal(0, back.GetInt("ads"));
        Assert.Equal(9, back.GetInt("missing", 9));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp*"));
    }

    [Theory]
    [InlineData("{\"consentdone\": {\"int\": 1")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\": {\"bogus\": 1}}")]
    [InlineData("{\"a\": {\"int\": \"x\"}}")]
    public void An_unreadable_store_is_kept_aside_and_defaults_are_used(string content)
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        var lines = new List<string>();
        var log = new LogSink();
        log.AddListener(lines.Add);
        var s = new StoredSettingsStore(path, log);
        Assert.Equal(0, s.GetInt("consentdone"));
        Assert.Single(lines);
        Assert.StartsWith("Stored settings unreadable", lines[0]);
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, "settings.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
    }

    [Theory]
    [InlineData("99999999999", int.MaxValue)]
    [InlineData("-99999999999", int.MinValue)]
    public void A_hand_edited_counter_beyond_the_integer_range_is_kept_at_its_end_and_the_rest_of_the_store_stays(string number, int kept)
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, $"{{\"openrateus\": {{\"int\": {number}}}, \"consentdone\": {{\"int\": 1}}}}");
        var lines = new List<string>();
        var log = new LogSink();
        log.AddListener(lines.Add);
        var s = new StoredSettingsStore(path, log);
        Assert.Equal(kept, s.GetInt("openrateus"));
        Assert.Equal(1, s.GetInt("consentdone"));
        Assert.Equal($"Stored settings: 'openrateus' is {number}, beyond what an integer holds; kept as {kept}", Assert.Single(lines));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "settings.json.unreadable-*"));
    }
}
