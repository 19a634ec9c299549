/*
 * Follows a launch from the consent dialog, or straight from the start screen when consent is
 * stored, through the camera's flight to driving and back again by the back key. Active answers
 * false for a hidden object and for a missing one alike. The expected camera poses and the length
 * of the flight come from FrontEndClips, so the tests keep in step when those values change.
 * Analytics records are read back from the data folder to check that events are counted once and
 * timed ones are ended.
 */
using Chuffwick.Content.FrontEnd;
using Chuffwick.Game;
using Chuffwick.Platform;
using static EndToEnd.Tests.FrontEnd.Front;

namespace EndToEnd.Tests.FrontEnd;

/// <summary>Scene 0 from launch to driving: the consent dialog, the start screen, play and the camera intro.</summary>
public class StartScreenTests
{
    [Fact]
    public void A_fresh_data_folder_shows_the_consent_dialog_and_the_back_key_there_quits()
    {
        // Nothing is stored for this run, so the consent question is still open, and the back key
        // quits without showing an exit panel.
        using var run = GameSceneRun.Start();
        run.Step();
        Assert.True(Active("ConsentDialog"));
        Assert.False(run.Engine.QuitRequested);
        run.Back();
        Assert.True(run.Engine.QuitRequested, "the back key on the consent dialog quits");
        Assert.Contains("backpress  exitapp = False", run.Log);
        // Quitting must end the timed launch event, and the record has to be written already, as
        // no frame follows the back key.
        Assert.Contains(run.Analytics(), r => (string?)r["op"] == "endTimed" && (string?)r["name"] == "Chuffwick Launched");
    }

    [Fact]
    public void An_answered_consent_keeps_the_dialog_hidden_and_the_back_key_asks_to_exit_instead()
    {
        // The stored answer is what turns the same key from quitting into asking.
        using var run = Answered();
        run.Step();
        Assert.False(Active("ConsentDialog"));
        Assert.False(Active("exitPanel"));
        run.Back();
        Assert.False(run.Engine.QuitRequested);
        Assert.True(Active("exitPanel"));
        Assert.Contains("backpress  No ads", run.Log);
    }

    [Fact]
    public void Play_hides_the_start_screen_flies_the_camera_to_the_train_and_then_shows_the_lever()
    {
        using var run = Answered();
        run.Step();
        var cam = GameSceneRun.FindAny("cam1")!;
        var engine = GameSceneRun.FindAny("Engine")!.transform;
        // Taken before play, so that the last check can show the train hasn't moved at all in the
        // meantime.
        Vector3 trainAt = engine.position;
        foreach (var name in new[] { "playBtn", "SettingsBtn", "RateUsBtn", "imgTitle", "XmlCanvas" }) Assert.True(Active(name), name);
        Assert.False(Active("Lever"));
        Assert.False(Active("DrivingUI"));
        Assert.True(cam.transform.localPosition == FrontEndClips.OverviewPosition, "the start screen shows the overview");
        // Events keeps only records whose op is "event", so a timed record of the same name isn't
        // counted here.
        Assert.Single(run.Events("Chuffwick Launched"));

        run.TapUi("playBtn");
        foreach (var name in new[] { "playBtn", "SettingsBtn", "RateUsBtn", "imgTitle", "XmlCanvas", "bannerAds", "moreAppsGObj" })
            Assert.False(Active(name), name);
        // During the flight both components are on; at its end only the Animator is switched off,
        // which leaves the camera to PinchZoom.
        Assert.True(cam.GetComponent<PinchZoom>()!.enabled);
        Assert.True(cam.GetComponent<Animator>()!.enabled, "the intro's animation runs");
        Assert.Single(run.Events("Play Button Clicked"));
        // The tap on play is itself the counted play, taking the counter from 0 to 1.
        Assert.Equal(1, StoredSettings.GetInt("openrateus"));

        // Half way the camera is between the two views and the lever is still away.
        run.StepSeconds(FrontEndClips.FlightSeconds / 2f);
        Assert.False(Active("Lever"));
        float total = Vector3.Distance(FrontEndClips.OverviewPosition, FrontEndClips.ChasePosition);
        // The range is wide because the flight needn't run at an even pace: for a path 10 units
        // long, anything from 1 to 9 units still to go will pass.
        Assert.InRange(Vector3.Distance(cam.transform.localPosition, FrontEndClips.ChasePosition), total * 0.1f, total * 0.9f);

        // Half the flight is already over, so a whole FlightSeconds as the limit leaves half a
        // flight to spare.
        run.StepUntil(() => Active("Lever"), FrontEndClips.FlightSeconds, "the intro's last event");
        // The pose is local to the camera's parent under Engine, so it doesn't depend on where the
        // train stands.
        Assert.True(cam.transform.localPosition == FrontEndClips.ChasePosition);
        Assert.True(cam.transform.localRotation == Quaternion.Euler(FrontEndClips.ChaseEuler));
        Assert.False(cam.GetComponent<Animator>()!.enabled);
        Assert.True(Active("DrivingUI"));
        Assert.True(Active("HornUI"));
        Assert.True(engine.position == trainAt, "the train waited on the start screen and through the intro");
    }

    [Fact]
    public void The_back_key_while_driving_reloads_the_scene_onto_the_start_screen()
    {
        using var run = Answered();
        run.StartDriving();
        run.Back();
        Assert.Contains("backpress  reload", run.Log);
        run.Step();
        // The play flag must be cleared by the reload, or the new start screen would count as
        // already playing.
        Assert.False(GameMangerScript.isplaybtnclicked);
        Assert.True(Active("playBtn"));
        Assert.False(Active("Lever"));
        // A reload must leave exactly one of these; two would mean that an earlier one lives on
        // beside the new scene's.
        Assert.Single(GameObject.FindObjectsOfType<NetworkAdsDisplaying>());
        // Play starts a timed event as well as a counted one, and going back to the start screen
        // has to end it.
        Assert.Contains(run.Analytics(), r => (string?)r["op"] == "endTimed" && (string?)r["name"] == "Play Button Clicked");
    }
}
