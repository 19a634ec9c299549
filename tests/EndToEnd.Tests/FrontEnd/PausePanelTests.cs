/*
 * Opens the pause panel from the driving screen and follows what can be done from there: go on,
 * ask to leave and cancel, or replay by button or back key. Time.timeScale is the thread through
 * all of it: pausing sets it to 0, and both resuming and replaying must bring it back to 1, or the
 * next screen would stand still. Each test calls StartDriving first, because the pause button
 * belongs to driving.
 */
using Chuffwick.Game;
using Chuffwick.Platform;
using static EndToEnd.Tests.FrontEnd.Front;

namespace EndToEnd.Tests.FrontEnd;

/// <summary>The driving screen's pause button and its panel: the pause toggle, the replay and the exit panel by a tap.</summary>
public class PausePanelTests
{
    [Fact]
    public void Pause_stops_time_until_go_on_and_leave_asks_to_exit_over_the_panel()
    {
        using var run = Answered();
        run.StartDriving();
        run.TapUi("pausebtn");
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Active("PausePanel"));
        double frozen = run.Engine.Time;
        run.Step(30);
        // Engine.Time follows the time scale, so 30 frames at scale 0 add exactly nothing and the
        // doubles can be compared without a tolerance.
        Assert.Equal(frozen, run.Engine.Time);

        run.TapUi("leavebtn");
        Assert.True(Active("exitPanel"), "the exit panel over the pause panel");
        run.TapUi("nobtn");
        Assert.False(Active("exitPanel"));
        Assert.True(Active("PausePanel"));

        run.TapUi("resumebtn");
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Active("PausePanel"));
        Assert.True(Active("Lever"), "driving goes on");
    }

    [Theory]
    [InlineData(0, false)]   // play again reloads onto the start screen, running
    [InlineData(7, true)]    // after the 8th play it offers the rate-us panel first
    public void Play_again_replays_unfrozen_and_brings_the_rate_us_panel_after_the_eighth_play(int playsBefore, bool rateUs)
    {
        using var run = Answered(openrateus: playsBefore);
        // This play is counted too: a stored 7 becomes 8 and brings the panel, a stored 0 becomes
        // 1 and doesn't.
        run.StartDriving();
        run.TapUi("pausebtn");
        run.TapUi("replaybtn");
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Active("PausePanel"));
        if (rateUs)
        {
            Assert.True(Active("RateUsDialog"));
            Assert.True(GameMangerScript.openrateus);
            // The panel holds the reload back; "later" carries it out, so both rows meet at the
            // log line below.
            run.TapUi("laterbtn");
        }
        Assert.Contains("backpress  reload", run.Log);
        run.Step();
        Assert.True(Active("playBtn"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_back_key_while_paused_replays_into_a_running_start_screen()
    {
        using var run = Answered();
        run.StartDriving();
        run.TapUi("pausebtn");
        run.Back();
        run.Step();
        Assert.True(Active("playBtn"));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Active("PausePanel"));
    }
}
