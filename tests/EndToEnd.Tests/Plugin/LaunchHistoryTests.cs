/*
 * Starts the app four times over one data folder and checks how the stored launch record moves on
 * each time. Launch brings up a fresh host, loads scene 0 and returns the stored values as a
 * tuple, and the test compares each tuple with the one before it and with the first.
 */
using System.Globalization;
using Chuffwick.Content;
using Chuffwick.Platform;

namespace EndToEnd.Tests.Plugin;

/// <summary>The launch bookkeeping of the plug-in layer, which comes up with scene 0 at every launch.</summary>
public class LaunchHistoryTests
{
    /// <summary>
    /// Runs one launch and reads its record while the host is still alive. The folder carries the
    /// state from one call to the next, so calls must be made in launch order.
    /// </summary>
    static (string user, DateTime first, DateTime last, DateTime current, string fv, string lv, string cv) Launch(string dir, string version)
    {
        using var run = new TestHost(o => o with { Version = version, Offline = true }, dir);
        ContentCatalog.Register(run.Engine);
        run.LoadScene(0);
        run.Step(2);
        // The times are stored as text and parsed with the current culture, so a missing or
        // unreadable one throws here and fails the test.
        DateTime T(string k) => DateTime.Parse(StoredSettings.GetString(k), CultureInfo.CurrentCulture);
        var got = (StoredSettings.GetString("userID"), T("firstLaunchTime"), T("lastLaunchTime"), T("currentLaunchTime"),
            StoredSettings.GetString("firstLaunchVersion"), StoredSettings.GetString("lastLaunchVersion"), StoredSettings.GetString("currentLaunchVersion"));
        run.Step();
        return got;
    }

    [Fact]
    public void Four_launches_keep_the_first_move_current_to_last_and_keep_one_user_id()
    {
        using var dir = new TempDir();
        var versions = new[] { "1.0", "1.0", "1.1", "2.0" };
        var launches = new List<(string user, DateTime first, DateTime last, DateTime current, string fv, string lv, string cv)>();
        foreach (var v in versions) launches.Add(Launch(dir.Path, v));
        Assert.Single(launches.Select(l => l.user).Distinct());
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", launches[0].user);
        Assert.Equal(launches[0].current, launches[0].first);
        for (int i = 0; i < launches.Count; i++)
        {
            var l = launches[i];
            Assert.Equal(launches[0].first, l.first);
            Assert.Equal("1.0", l.fv);
            Assert.Equal(versions[i], l.cv);
            // With versions 1.0, 1.0, 1.1, 2.0 the fourth launch must report 1.1 as last; the
            // first has no predecessor and reports its own 1.0.
            Assert.Equal(i == 0 ? versions[0] : versions[i - 1], l.lv);
            if (i > 0)
            {
                Assert.Equal(launches[i - 1].current, l.last);
                // Equal times pass, since two quick launches can store the same text.
                Assert.True(l.current >= launches[i - 1].current);
            }
        }
    }
}
