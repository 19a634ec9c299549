/*
 * Tests the short messages shown by SSTools.ShowMessage, which appear as clones of the template
 * that ToastTemplate registers. The constructor registers that template on a host with a 1280 by
 * 720 screen, and must do so before any message is shown. The tests then let game time pass and
 * look at the UI draw list to see what is really on screen.
 */
using Chuffwick.Content.FrontEnd;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Content.Tests.FrontEnd;

public sealed class ToastTests : IDisposable
{
    readonly TestHost host = TestHost.Sized(1280, 720);
    Engine engine => host.Engine;

    /// <summary>
    /// xUnit creates a new instance for each test, so each one starts with its own engine and a
    /// freshly registered template.
    /// </summary>
    public ToastTests() => ToastTemplate.RegisterAssets(engine);

    public void Dispose() => host.Dispose();

    void Run(float seconds) => host.RunGameTime(seconds);

    UiModule Ui => engine.Module<UiModule>();

    IEnumerable<string> DrawnTexts()
    {
        foreach (var c in Ui.DrawList.Commands.ToArray())
            if (c.Kind == UiDrawKind.Text) yield return c.Run.Text;
    }

    /// <summary>
    /// Finds the pill by its exact colour among the drawn boxes; null means that none was drawn in
    /// the latest draw list.
    /// </summary>
    UiDrawCommand? Pill()
    {
        foreach (var c in Ui.DrawList.Commands.ToArray())
            if (c.Kind == UiDrawKind.Box && c.Color == ToastTemplate.PillColor) return c;
        return null;
    }

    /// <summary>
    /// Both places lie 100 pixels from their edge of the screen: 720 - 100 = 620 for the bottom,
    /// 100 for the top.
    /// </summary>
    [Theory]
    // position, time, seconds shown, centre of the pill in pixels from the top of a 1280×720 screen
    [InlineData(SSTools.Position.bottom, SSTools.Time.twoSecond, 2f, 620f)]
    [InlineData(SSTools.Position.top, SSTools.Time.oneSecond, 1f, 100f)]
    [InlineData(SSTools.Position.bottom, SSTools.Time.threeSecond, 3f, 620f)]
    public void A_toast_shows_its_text_on_a_dark_pill_where_asked_and_goes_away_after_its_time(SSTools.Position position, SSTools.Time time, float seconds, float centreY)
    {
        host.Step();
        const string msg = "Try again after few seconds";
        var clone = SSTools.ShowMessage(msg, position, time);
        Assert.NotNull(clone);
        Assert.Null(clone!.transform.parent);
        Run(0.2f);

        Assert.Equal(new[] { msg }, DrawnTexts().ToArray());
        var pill = Pill();
        Assert.NotNull(pill);
        var r = pill!.Value.Rect;
        Assert.Equal(640f, r.center.x, 1f);
        Assert.Equal(centreY, r.center.y, 1f);
        Assert.Equal(ToastTemplate.Radius, pill.Value.Radius, 0.5f);
        // The pill hugs the line: wider than the text, narrower than the screen.
        float textWidth = Ui.DrawList.Commands.ToArray().First(c => c.Kind == UiDrawKind.Text).Rect.width;
        Assert.InRange(r.width, textWidth + 2f * ToastTemplate.PadX, textWidth + 2f * ToastTemplate.PadX + 20f);

        // With the 0.2 seconds already run this stops 0.1 before the end, and the next run goes
        // 0.1 past it. For a two-second toast the checks fall at 1.9 and 2.1 seconds.
        Run(seconds - 0.3f);
        Assert.Contains(msg, DrawnTexts());
        Run(0.2f);
        // The reference itself is not null; a destroyed object converts to false, and that is what
        // is tested here.
        Assert.False(clone, "the toast outlived its time");
        Assert.Empty(DrawnTexts());
        Assert.Null(Pill());
    }

    [Fact]
    public void The_template_is_never_drawn_survives_scene_loads_and_lets_presses_through()
    {
        var template = engine.Assets.Find<GameObject>(ToastTemplate.Name)!;
        Assert.False(template.activeInHierarchy);
        host.Step();
        Assert.Null(Pill());

        host.LoadScene(new SceneDefinition { Name = "empty" });
        // The template is no part of any scene's data, so loading another scene must leave it
        // alive or later messages would have nothing to clone.
        Assert.True(template, "the template went with the scene");
        SSTools.ShowMessage("Hello", SSTools.Position.bottom, SSTools.Time.oneSecond);
        Run(0.1f);
        Assert.Equal(new[] { "Hello" }, DrawnTexts().ToArray());

        // A button under the toast still takes the tap.
        int clicks = 0;
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        var button = new GameObject("button", typeof(RectTransform), typeof(Image), typeof(Button));
        var brt = (RectTransform)button.transform;
        brt.SetParent(canvas.transform, false);
        brt.anchorMin = brt.anchorMax = Vector2.zero;
        // Anchored to the bottom-left corner, this is the same point as the centre of a bottom
        // toast, 640 across and 100 up. The one-second toast is still showing when the tap comes,
        // so a pill that caught presses would keep the count at 0.
        brt.anchoredPosition = new Vector2(640, 100);
        brt.sizeDelta = new Vector2(400, 200);
        button.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        host.Step();
        host.Tap(new Vector2(640, 100));
        Assert.Equal(1, clicks);
    }
}
