/*
 * Checks that the static ids and links are looked up in the current engine's deployment settings
 * at each read instead of being kept. Two runs hold different values for one key; starting a run
 * makes its engine current, and MakeCurrent brings back the first one's.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests;

public class AllIdsVarPlayerprefsTests
{
    [Fact]
    public void Each_engine_reads_the_ids_and_links_of_its_own_deployment()
    {
        using var first = TestRun.Start();
        DeploymentSettings.Current.Set(nameof(AllIdsVarPlayerprefs.rateUs_AppLink), "https://first.example/app");
        Assert.Equal("https://first.example/app", AllIdsVarPlayerprefs.rateUs_AppLink);

        using var second = TestRun.Start();
        DeploymentSettings.Current.Set(nameof(AllIdsVarPlayerprefs.rateUs_AppLink), "https://second.example/app");
        Assert.Equal("https://second.example/app", AllIdsVarPlayerprefs.rateUs_AppLink);
        Assert.Equal(TestRun.DeploymentValue(nameof(AllIdsVarPlayerprefs.PrivacyPolicy)), AllIdsVarPlayerprefs.PrivacyPolicy);

        first.Engine.MakeCurrent();
        Assert.Equal("https://first.example/app", AllIdsVarPlayerprefs.rateUs_AppLink);
    }
}
