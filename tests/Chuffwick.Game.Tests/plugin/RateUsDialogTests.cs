/*
 * Tests the rate-us dialog's opening curve, its answers and its choice of pictures. The curve is
 * checked as a plain function first, then through the scale of the spring object, frame by frame.
 * The other tests register pictures as assets before showing the dialog from the template that
 * PluginRun adds, then read the sprites and fields of the live copy.
 */
using Chuffwick.Platform;
using VEXPlugin;
using VEXPlugin.RateUs;

namespace Chuffwick.Game.Tests;

public class RateUsDialogTests
{
    [Fact]
    public void The_elastic_curve_starts_and_ends_exactly_and_follows_the_formula_between()
    {
        Assert.Equal(0.5f, RateUsDialog.EaseOutElastic(0.5f, 1f, 0f));
        // The formula alone would give about 1.00024 at the end, so the exact 1 checks that the
        // end is handled apart from it.
        Assert.Equal(1f, RateUsDialog.EaseOutElastic(0.5f, 1f, 1f));
        // At half time the power is 1/32 and the sine is that of 150 degrees, 0.5, so the result
        // is about 1.0078.
        float expected = 1f + 0.5f * MathF.Pow(2f, -5f) * MathF.Sin((0.5f - 0.075f) * 6.2831855f / 0.3f);
        Assert.Equal(expected, RateUsDialog.EaseOutElastic(0.5f, 1f, 0.5f));
        // Near the first peak: 2 to the power -1.35 is about 0.392 and the sine about 0.951, which
        // gives roughly 1.187.
        Assert.InRange(RateUsDialog.EaseOutElastic(0.5f, 1f, 0.135f), 1.18f, 1.2f);
    }

    /// <summary>
    /// The width goes into the name, so a test can tell by "pic8" or "pic6" which picture an image
    /// received.
    /// </summary>
    static Texture2D Picture(int w, int h) => new(w, h) { name = $"pic{w}" };

    [Fact]
    public void It_springs_open_in_52_frames_with_the_resource_pictures_and_a_tap_closes_it_at_once()
    {
        using var run = PluginRun.Start();
        var assets = run.Engine.Assets;
        assets.Add(RateUsDialog.BackgroundPicture, Picture(8, 4));
        assets.Add(RateUsDialog.RatePicture, Picture(6, 2));
        assets.Add(RateUsDialog.LaterPicture, Picture(4, 2));
        var answers = new List<bool>();
        PluginManager.Instance.ui!.ShowRateUsDialog(answers.Add, false);
        var dialog = PluginRun.Shown("RateUs")!.GetComponent<RateUsDialog>()!;
        var scales = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            run.Step();
            scales.Add(dialog.rateUsDialog!.localScale.x);
        }
        // Compares exactly, so a frame in which the spring merely passes close to 1 is not taken
        // for the end.
        int first = scales.IndexOf(1f);
        Assert.Equal(51, first);            // the 52nd frame of the animation (the first ran with the dialog's start)
        Assert.True(scales.Max() > 1.15f, "it overshoots and settles");
        Assert.Equal("pic8", PluginRun.Shown("Background")!.GetComponent<Image>()!.sprite!.texture.name);
        Assert.Equal("pic6", PluginRun.Shown("Ok")!.GetComponent<Image>()!.sprite!.texture.name);
        // The pivot is in pixels: the centre of the 6 by 2 picture.
        Assert.Equal(new Vector2(3f, 1f), PluginRun.Shown("Ok")!.GetComponent<Image>()!.sprite!.pivot);

        run.TapUi("Ok");
        Assert.Equal(new[] { true }, answers);
        Assert.False(dialog.IsAlive());
        Assert.Equal(new[] { "Rate Now" }, run.Events(RateUsDialog.EventName).Select(p => (string?)p?[RateUsDialog.FeedbackKey]));

        // Mid-animation, the back key means later and closes it there and then.
        PluginManager.Instance.ui!.ShowRateUsDialog(answers.Add, true);
        // Five frames are well short of the 52 that the opening takes.
        run.Step(5);
        run.Key(KeyCode.Escape);
        Assert.Equal(new[] { true, false }, answers);
        Assert.Equal(new[] { "Rate Now", "Later" }, run.Events(RateUsDialog.EventName).Select(p => (string?)p?[RateUsDialog.FeedbackKey]));
    }

    [Fact]
    public void Pictures_come_from_the_resources_only_when_none_are_set_and_all_three_are_there()
    {
        using var run = PluginRun.Start();
        // The rate picture is missing: the background was found, yet no image changes.
        run.Engine.Assets.Add(RateUsDialog.BackgroundPicture, Picture(8, 4));
        run.Engine.Assets.Add(RateUsDialog.LaterPicture, Picture(4, 2));
        PluginManager.Instance.ui!.ShowRateUsDialog(null, false);
        run.Step();
        Assert.All(new[] { "Background", "Ok", "Later" }, n => Assert.Null(PluginRun.Shown(n)!.GetComponent<Image>()!.sprite));
        // Closes the first dialog, so that the later searches by name find the new copy and not
        // this one. The callback was null, so this also answers with nobody listening.
        PluginRun.Shown("RateUs")!.GetComponent<RateUsDialog>()!.Later();
        run.Step();

        // A template with its own background keeps its own pictures.
        run.Engine.Assets.Add(RateUsDialog.RatePicture, Picture(6, 2));
        var template = run.Engine.Assets.Find<GameObject>("RateUs")!;
        // Set on the template, so the next copy starts with a background of its own.
        template.GetComponent<RateUsDialog>()!.bg = Picture(16, 16);
        PluginManager.Instance.ui!.ShowRateUsDialog(null, false);
        run.Step();
        var shown = PluginRun.Shown("RateUs")!.GetComponent<RateUsDialog>()!;
        Assert.Equal("pic16", shown.bg!.name);
        // All three resource pictures exist by now, so a null here shows that the dialog's own
        // background alone stops the lookup.
        Assert.Null(shown.okBtn);
        Assert.Null(PluginRun.Shown("Background")!.GetComponent<Image>()!.sprite);
    }
}
