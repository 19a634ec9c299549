/*
 * Checks which presses on the interface get an answering sound. The test lays a panel, a disabled
 * button and a working button side by side on a canvas, gives UiTapAnswer two audio sources with
 * clips named "tock" and "bonk", then taps each widget and an empty spot. The audio recorder's
 * count of plays per clip name tells what was answered.
 */
using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests;

/// <summary>Presses on the interface that nothing else answers get a sound: a panel a tock, a greyed-out button a bonk.</summary>
public class UiTapAnswerTests
{
    [Fact]
    public void A_panel_tocks_a_greyed_button_bonks_and_a_working_button_answers_for_itself()
    {
        using var run = TestRun.Start(o => o with { ScreenWidth = 800, ScreenHeight = 600 });
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        GameObject Widget(string name, Vector2 centre, params Type[] parts)
        {
            var go = new GameObject(name, new[] { typeof(RectTransform), typeof(Image) }.Concat(parts).ToArray());
            var rt = (RectTransform)go.transform;
            rt.SetParent(canvas.transform, false);
            // Anchoring to the canvas's lower left corner makes the centres equal to the screen
            // points tapped below. Panel, for one, covers x 75 to 225 and y 100 to 200.
            rt.anchorMin = rt.anchorMax = Vector2.zero;
            rt.anchoredPosition = centre;
            rt.sizeDelta = new Vector2(150f, 100f);
            return go;
        }
        Widget("Panel", new Vector2(150f, 150f));
        Widget("Continue", new Vector2(400f, 150f), typeof(Button)).GetComponent<Button>()!.interactable = false;
        Widget("Play", new Vector2(650f, 150f), typeof(Button));
        var answers = new GameObject("UiTapAnswer").AddComponent<UiTapAnswer>();
        answers.tock = new GameObject("Tock").AddComponent<AudioSource>();
        answers.tock.clip = AudioClip.Create("tock", new float[800], 1, 8000);
        answers.bonk = new GameObject("Bonk").AddComponent<AudioSource>();
        answers.bonk.clip = AudioClip.Create("bonk", new float[800], 1, 8000);
        run.Step();

        var recorder = run.Engine.Module<AudioModule>().Recorder!;
        // Counts all plays since the start of the run, so the expected pairs add up from tap to
        // tap.
        int Plays(string clip) => recorder.Of(AudioOp.Play, clip).Count();
        run.Tap(new Vector2(150f, 150f));
        Assert.Equal((1, 0), (Plays("tock"), Plays("bonk")));
        run.Tap(new Vector2(400f, 150f));
        Assert.Equal((1, 1), (Plays("tock"), Plays("bonk")));
        // Neither this tap nor the next may add a play, so one check after both is enough.
        run.Tap(new Vector2(650f, 150f));
        run.Tap(new Vector2(400f, 450f));   // the open screen: nothing of the interface there
        Assert.Equal((1, 1), (Plays("tock"), Plays("bonk")));
    }
}
