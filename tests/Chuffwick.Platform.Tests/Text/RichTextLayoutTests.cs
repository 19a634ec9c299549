/*
 * Lays out marked-up strings and checks the styled runs, link rectangles and hit tests that come
 * back. A shared layout engine with fixed glyph widths lets the expected positions be found by
 * counting characters. Boxes 10000 px wide keep the text on one line, so a word's x is the number
 * of characters before it times 5; the test of a link over two lines uses a narrow box instead.
 * Tags that are understood vanish from the run texts, and malformed ones stay in them as
 * characters.
 */
using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.TextLayout;

/// <summary>Markup, links and malformed tags, laid out on fixed metrics: at size 10 a narrow character is 5 px wide.</summary>
public class RichTextLayoutTests
{
    /// <summary>
    /// Metrics are in units of the font size: at size 10 a line is 1.2 × 10 = 12 px high, the
    /// number behind the y values below.
    /// </summary>
    static readonly TextLayoutEngine Engine = new(new FixedGlyphMetrics { Narrow = 0.5f, Wide = 1f, LineHeightEm = 1.2f, AscentEm = 0.9f });

    /// <summary>
    /// Colour is left at its default, which the malformed-markup test expects to be black.
    /// </summary>
    static TextSettings At10 => TextSettings.Default with { FontSize = 10f };

    /// <summary>
    /// The link is the innermost tag, so its run has to take underline and colour from the tags
    /// around it.
    /// </summary>
    const string EnglishNotice = "Please read our <u><color=\"blue\"><link=\"ID_1\">Terms of Service</link></color></u> & <u><color=\"blue\"><link=\"ID_2\">Privacy Policy</link></color></u> before using this app.";
    const string RussianNotice = "Пожалуйста, ознакомьтесь с <u><color=\"blue\"><link=\"ID_1\">Условиями предоставления услуг</link></color></u> и <u><color=\"blue\"><link=\"ID_2\">Политикой конфиденциальности</link></color></u> перед использованием этого приложения.";

    /// <summary>
    /// The pieces must equal the notice with its tags removed, because their lengths give the x
    /// positions.
    /// </summary>
    [Theory]
    [InlineData(EnglishNotice, "Please read our ", "Terms of Service", " & ", "Privacy Policy")]
    [InlineData(RussianNotice, "Пожалуйста, ознакомьтесь с ", "Условиями предоставления услуг", " и ", "Политикой конфиденциальности")]
    public void PressOnLinkWordsReportsTheirIds(string notice, string lead, string terms, string between, string privacy)
    {
        var r = Engine.Layout(notice, At10, new Vector2(10000f, 100f));
        // For the English notice the lead has 16 characters, so termsX = 80; the link has 16, so
        // gapX = 160; " & " has 3, so privacyX = 175.
        float termsX = lead.Length * 5f, gapX = termsX + terms.Length * 5f, privacyX = gapX + between.Length * 5f;
        // The probes sit 1 px to either side of a link's edges, at y = 6, the middle of the 12 px
        // line.
        Assert.Equal("ID_1", r.LinkAt(new Vector2(termsX + 1f, 6f)));
        Assert.Equal("ID_1", r.LinkAt(new Vector2(gapX - 1f, 6f)));
        Assert.Null(r.LinkAt(new Vector2(gapX + 1f, 6f)));
        Assert.Null(r.LinkAt(new Vector2(privacyX - 1f, 6f)));
        Assert.Equal("ID_2", r.LinkAt(new Vector2(privacyX + 1f, 6f)));
        Assert.Equal("ID_2", r.LinkAt(new Vector2(privacyX + privacy.Length * 5f - 1f, 6f)));
        Assert.Null(r.LinkAt(new Vector2(termsX - 1f, 6f)));
        Assert.Null(r.LinkAt(new Vector2(termsX + 1f, 13f)));   // below the line

        var link = Assert.Single(r.Runs, run => run.Link == "ID_1");
        Assert.Equal(terms, link.Text);
        Assert.True(link.Underline);
        Assert.Equal(Color.blue, link.Color);
        // The text between the links shows that a closing tag really ends the underline.
        Assert.False(Assert.Single(r.Runs, run => run.Text == between).Underline);
    }

    [Fact]
    public void LinkSpanningTwoLinesGetsARectangleOnEach()
    {
        // 22 characters fit a line: "Please read our Terms " | "of Service & Privacy " | "Policy before using …"
        var r = Engine.Layout(EnglishNotice, At10, new Vector2(110f, 100f));
        var terms = r.Links.Where(l => l.Id == "ID_1").Select(l => l.Rect).ToList();
        Assert.Equal(2, terms.Count);
        // 16 characters come before "Terms", so x = 80, and its 5 letters are 25 px wide. The
        // space at the break belongs to neither rectangle.
        Assert.Equal(new Rect(80f, 0f, 25f, 12f), terms[0]);          // "Terms"
        Assert.Equal(new Rect(0f, 12f, 50f, 12f), terms[1]);          // "of Service"
        Assert.Equal("ID_1", r.LinkAt(new Vector2(10f, 18f)));
        Assert.Null(r.LinkAt(new Vector2(55f, 18f)));                 // the " & " between the links
        // The third line covers y from 24 to 36.
        Assert.Equal("ID_2", r.LinkAt(new Vector2(5f, 30f)));         // "Policy" on the third line
    }

    [Theory]
    [InlineData("a </b> b")]                        // end tag with nothing open
    [InlineData("<color=#12345>x</color>")]         // five hex digits, so the end tag is unmatched too
    [InlineData("<color=\"blue>x")]                 // unbalanced quote
    [InlineData("<color=nosuchcolour>x")]
    [InlineData("<size=-3>x")]
    [InlineData("<size=big>x")]
    [InlineData("<unknown>x</unknown>")]
    [InlineData("a < b > c")]
    [InlineData("< b>x")]
    [InlineData("<")]
    [InlineData("<>")]
    [InlineData("<link=>x</link>")]
    [InlineData("<b=1>x")]
    [InlineData("x<color=red")]
    [InlineData("<<b>")]
    public void MalformedMarkupStaysAsPlainText(string text)
    {
        var r = Engine.Layout(text, At10, new Vector2(10000f, 100f));
        // In "<<b>" the first bracket is plain text and "<b>" a real tag, hence the replacement;
        // the other cases come back whole. Runs are joined because the text may be split over
        // several.
        Assert.Equal(text.Replace("<<b>", "<"), string.Concat(r.Runs.Select(x => x.Text)));
        // A rejected tag must not leave its colour behind on the text that follows.
        Assert.All(r.Runs, run => Assert.Equal(Color.black, run.Color));
        Assert.Empty(r.Links);
    }

    /// <summary>
    /// The alpha byte 80 is 128 in decimal, and 128 / 255 = 0.50196. The uppercase case shows that
    /// tag names ignore case.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF000080>x</color>", 1f, 0f, 0f, 0.50196f, 10f, FontStyle.Normal)]
    [InlineData("<color=red>x</color>", 1f, 0f, 0f, 1f, 10f, FontStyle.Normal)]
    [InlineData("<color='#00FF00'><size=20>x</size></color>", 0f, 1f, 0f, 1f, 20f, FontStyle.Normal)]
    [InlineData("<b><i>x</i></b>", 0f, 0f, 0f, 1f, 10f, FontStyle.BoldAndItalic)]
    [InlineData("<B>x", 0f, 0f, 0f, 1f, 10f, FontStyle.Bold)]           // an unclosed tag lasts to the end
    public void TagsSetTheRunStyle(string text, float r, float g, float b, float a, float size, FontStyle style)
    {
        // Single also rules out empty runs left over from the tags.
        var run = Assert.Single(Engine.Layout(text, At10, new Vector2(10000f, 100f)).Runs);
        Assert.Equal("x", run.Text);
        Assert.Equal(r, run.Color.r, 3); Assert.Equal(g, run.Color.g, 3); Assert.Equal(b, run.Color.b, 3); Assert.Equal(a, run.Color.a, 3);
        Assert.Equal(size, run.FontSize);
        Assert.Equal(style, run.Style);
    }

    [Fact]
    public void MarkupIsLeftAloneWhenRichTextIsOff()
    {
        var r = Engine.Layout("<b>x</b>", At10 with { RichText = false }, new Vector2(10000f, 100f));
        Assert.Equal("<b>x</b>", Assert.Single(r.Runs).Text);
    }
}
