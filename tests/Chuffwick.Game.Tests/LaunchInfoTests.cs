/*
 * Checks what PlayerInfo stores about launches and how the values move from one launch to the
 * next. Consecutive runs share a directory, so each sees the settings its predecessor saved.
 * Within a run the first GetPlayerInfo call does the update and later calls return the same
 * object.
 */
using System.Globalization;
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests;

public class LaunchInfoTests
{
    static readonly string[] Keys =
    {
        "userID", "firstLaunchTime", "lastLaunchTime", "currentLaunchTime", "firstLaunchVersion", "lastLaunchVersion",
        "currentLaunchVersion",
    };

    /// <summary>
    /// Stored times are text in the current culture, so they have to be parsed with that culture as
    /// well.
    /// </summary>
    static DateTime StoredTime(string key) => DateTime.Parse(StoredSettings.GetString(key), CultureInfo.CurrentCulture);

    [Fact]
    public void Launches_keep_first_values_move_current_to_last_and_keep_the_user_id()
    {
        using var shared = new TempDir();
        string dir = shared.Path;
        string user;
        DateTime firstTime;
        using (var run = TestRun.Launch(dir, o => o with { Version = "1.0" }))
        {
            var info = PlayerInfo.GetPlayerInfo();
            foreach (var k in Keys) Assert.True(StoredSettings.HasKey(k), k);
            user = StoredSettings.GetString("userID");
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", user);
            Assert.Equal(user, info.userID);
            // On the very first launch there is no earlier one, so the first, last and current
            // times all hold the present moment; the versions follow the same rule.
            foreach (var k in new[] { "firstLaunchTime", "lastLaunchTime", "currentLaunchTime" })
                Assert.InRange(StoredTime(k), DateTime.Now.AddSeconds(-5), DateTime.Now.AddSeconds(1));
            foreach (var k in new[] { "firstLaunchVersion", "lastLaunchVersion", "currentLaunchVersion" })
                Assert.Equal("1.0", StoredSettings.GetString(k));
            firstTime = StoredTime("firstLaunchTime");

            // Once per run: a second call is the same object and writes nothing.
            string before = File.ReadAllText(Path.Combine(dir, "settings.json"));
            // Set in memory without saving. If the second call wrote the version again the marker
            // would vanish, and if it saved, the file would differ from the earlier copy. The
            // marker does not reach the next launch, which is why "1.0" is expected as the last
            // version below.
            StoredSettings.SetString("currentLaunchVersion", "marker");
            Assert.Same(info, PlayerInfo.GetPlayerInfo());
            Assert.Equal("marker", StoredSettings.GetString("currentLaunchVersion"));
            Assert.Equal(before, File.ReadAllText(Path.Combine(dir, "settings.json")));
        }

        // The stored "current" of the previous launch, seconds included, becomes "last" at the next one.
        using (var run = TestRun.Launch(dir))
        {
            // This run never asks for PlayerInfo, so it does not count as a launch; it only plants
            // a known time. The "G" format includes seconds, which allows an exact comparison
            // afterwards.
            StoredSettings.SetString("currentLaunchTime", new DateTime(2026, 1, 2, 3, 4, 5).ToString("G", CultureInfo.CurrentCulture));
            StoredSettings.Save();
        }
        using (var run = TestRun.Launch(dir, o => o with { Version = "2.0" }))
        {
            var info = PlayerInfo.GetPlayerInfo();
            Assert.Equal(user, StoredSettings.GetString("userID"));
            // Exact equality works because firstTime was itself read back from the stored text, so
            // it has already lost its fractions of a second.
            Assert.Equal(firstTime, StoredTime("firstLaunchTime"));
            Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5), StoredTime("lastLaunchTime"));
            Assert.Equal("1.0", StoredSettings.GetString("firstLaunchVersion"));
            Assert.Equal("1.0", StoredSettings.GetString("lastLaunchVersion"));
            Assert.Equal("2.0", StoredSettings.GetString("currentLaunchVersion"));
            Assert.Equal("2.0", info.currentLaunchVersion);
        }
    }

    [Fact]
    public void A_stored_time_that_cannot_be_read_counts_as_now_and_is_logged()
    {
        using var run = TestRun.Start();
        // Written before the first GetPlayerInfo call, which is the one that reads it. The
        // unreadable text is replaced in the store as well as in the returned object, so the next
        // launch finds a valid time.
        StoredSettings.SetString("firstLaunchTime", "not a time");
        var info = PlayerInfo.GetPlayerInfo();
        Assert.InRange(info.firstLaunchTime, DateTime.Now.AddSeconds(-5), DateTime.Now.AddSeconds(1));
        Assert.Contains("PlayerInfo: stored firstLaunchTime 'not a time' is not a date and time; using now", run.Log);
        Assert.InRange(StoredTime("firstLaunchTime"), DateTime.Now.AddSeconds(-5), DateTime.Now.AddSeconds(1));
    }
}
