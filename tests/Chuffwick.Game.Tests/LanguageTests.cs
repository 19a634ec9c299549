/*
 * Checks how the device language selects texts on the start screen and in the rate-us panel.
 * StartScreen and RateUsPanel build the two components by hand, with label texts that reveal where
 * a shown text came from. The start screen applies its language during a step of the run, whereas
 * the panel does so as soon as it is activated. The language is fixed when a run starts, so each
 * language needs its own run.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests;

public class LanguageTests
{
    /// <summary>
    /// The label begins with a text derived from its name, so an untouched label can be told from a
    /// translated one.
    /// </summary>
    static GameObject Obj(string name, bool active = true)
    {
        var go = TestRun.Label(name, name + " as placed");
        go.SetActive(active);
        return go;
    }

    /// <summary>A start screen whose language arrays each say which array they are.</summary>
    static LangLocalization StartScreen()
    {
        var host = new GameObject("LangLocalization");
        var l = host.AddComponent<LangLocalization>();
        l.MainLogo = Obj("MainLogo");
        l.LocalLogo = Obj("LocalLogo", active: false);
        l.PlayBtn = Obj("PlayBtn", active: false);
        l.Exittxt = Obj("Exittxt");
        l.yesbtntxt = Obj("yesbtntxt");
        l.nobtntxt = Obj("nobtntxt");
        // Fills the public string array fields by reflection, so a newly added language gets
        // marker texts without a change here. The order is logo, exit question, yes, no; for
        // German the first entry is "German logo".
        foreach (var f in typeof(LangLocalization).GetFields().Where(f => f.FieldType == typeof(string[])))
            f.SetValue(l, new[] { f.Name + " logo", f.Name + " exit?", f.Name + " yes", f.Name + " no" });
        return l;
    }

    static RateUsDialog_Translations RateUsPanel()
    {
        var host = new GameObject("RateUsDialog");
        // Kept inactive while the labels are assigned, because activation is what makes the
        // component write its texts. Added to an active object, it would run before the fields
        // were set.
        host.SetActive(false);
        var r = host.AddComponent<RateUsDialog_Translations>();
        r.txt = Obj("txt");
        r.txtratenow = Obj("txtratenow");
        r.txtlater = Obj("txtlater");
        host.SetActive(true);
        return r;
    }

    /// <summary>
    /// The match is exact and case-sensitive: "german" and plain "Chinese" find no row and give
    /// English. Both Chinese variants share one start-screen array but have separate rate-us
    /// questions.
    /// </summary>
    [Theory]
    // device language, the start-screen array it picks (null: English screen), the rate-us question it shows
    [InlineData("Japanese", "Japanese", "このアプリを愛して?5つ星を評価してください!")]
    [InlineData("German", "German", "Diese APP lieben? Bitte bewerten Sie es 5 Sterne!")]
    [InlineData("ChineseTraditional", "Chinese", "喜歡這個應用程式嗎？請給它打分5星!")]
    [InlineData("ChineseSimplified", "Chinese", "喜欢这个应用程序吗？请给它打分5星!")]
    [InlineData("Vietnamese", "Vietnamese", "Yêu thích ứng dụng này? Hãy đánh giá nó 5 sao!")]
    [InlineData("Chinese", null, "Loving this app? Please rate it 5 stars!")]
    [InlineData("Dutch", null, "Loving this app? Please rate it 5 stars!")]
    [InlineData("English", null, "Loving this app? Please rate it 5 stars!")]
    [InlineData("german", null, "Loving this app? Please rate it 5 stars!")]
    [InlineData("", null, "Loving this app? Please rate it 5 stars!")]
    public void Device_language_picks_the_texts_of_its_row_or_English(string language, string? array, string question)
    {
        using var run = TestRun.Start(o => o with { Language = language });
        var screen = StartScreen();
        var panel = RateUsPanel();
        Assert.Equal(question, TextLabels.GetText(panel.txt));
        // The panel's text is checked before this step, the start screen after it, since the
        // screen switches its logo and labels only when the run advances.
        run.Step();

        if (array is null)
        {
            // For English nothing is rewritten: the main logo stays, the local logo and play
            // button stay hidden, and labels keep their placed text.
            Assert.True(screen.MainLogo!.activeSelf);
            Assert.False(screen.LocalLogo!.activeSelf);
            Assert.False(screen.PlayBtn!.activeSelf);
            Assert.Equal("Exittxt as placed", TextLabels.GetText(screen.Exittxt));
            Assert.Equal("LocalLogo as placed", TextLabels.GetText(screen.LocalLogo));
        }
        else
        {
            Assert.False(screen.MainLogo!.activeSelf);
            Assert.True(screen.LocalLogo!.activeSelf);
            Assert.True(screen.PlayBtn!.activeSelf);
            Assert.Equal(array + " logo", TextLabels.GetText(screen.LocalLogo));
            Assert.Equal(array + " exit?", TextLabels.GetText(screen.Exittxt));
            Assert.Equal(array + " yes", TextLabels.GetText(screen.yesbtntxt));
            Assert.Equal(array + " no", TextLabels.GetText(screen.nobtntxt));
        }
    }

    [Fact]
    public void Rate_us_rows_follow_the_language_order_with_both_Chinese_rows()
    {
        // The two lists are matched by index, so their lengths must agree before the rows can be
        // compared.
        Assert.Equal(Languages.Names.Count, RateUsDialog_Translations.Texts.Count);
        for (int row = 0; row < Languages.Names.Count; row++)
        {
            using var run = TestRun.Start(o => o with { Language = Languages.Names[row] });
            var panel = RateUsPanel();
            var (t, trn, tl) = RateUsDialog_Translations.Texts[row];
            Assert.Equal((t, trn, tl), (TextLabels.GetText(panel.txt), TextLabels.GetText(panel.txtratenow), TextLabels.GetText(panel.txtlater)));
        }
        // Pins the two Chinese rows by position, simplified at 3 and traditional at 4, because the
        // loop alone would not notice if their texts were swapped.
        Assert.Equal(("喜欢这个应用程序吗？请给它打分5星!", "是的, 我会的!", "待会儿再问我"), RateUsDialog_Translations.Texts[3]);
        Assert.Equal(("喜歡這個應用程式嗎？請給它打分5星!", "是的, 我會的!", "待會兒再問我"), RateUsDialog_Translations.Texts[4]);
    }

    [Fact]
    public void A_language_array_shorter_than_four_texts_leaves_the_English_screen()
    {
        using var run = TestRun.Start(o => o with { Language = "Korean" });
        var screen = StartScreen();
        // Replaced after StartScreen has filled the arrays and before the step that reads them.
        // One text out of four must switch nothing, not even the logo it does provide, and must be
        // logged.
        screen.Korean = new[] { "only a logo" };
        run.Step();
        Assert.True(screen.MainLogo!.activeSelf);
        Assert.False(screen.LocalLogo!.activeSelf);
        Assert.Equal("LocalLogo as placed", TextLabels.GetText(screen.LocalLogo));
        Assert.Contains(run.Log, l => l.Contains("Korean texts hold 1 of 4"));
    }
}
