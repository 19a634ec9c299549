using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.TextLayout;

/// <summary>Markup, links and malformed tags, laid out on fixed metrics: at size 10 a narrow character is 5 px wide.</summary>
public class RichTextLayoutTests
{
    static readonly TextLayoutEngine Engine = new(new FixedGlyphMetrics { narrow = 0.5f, wide = 1f, lineHeight = 1.2f, ascent = 0.9f });

    static TextSettings At10 => TextSettings.Default with { fontSize = 10f };

    const string EnglishNotice = "Please read our <u><color=\"blue\"><link=\"ID_1\">Terms of Service</link></color></u> & <u><color=\"blue\"><link=\"ID_2\">Privacy Policy</link></color></u> before using this app.";
    const string RussianNotice = "Пожалуйста, ознакомьтесь с <u><color=\"blue\"><link=\"ID_1\">Условиями предоставления услуг</link></color></u> и <u><color=\"blue\"><link=\"ID_2\">Политикой конфиденциальности</link></color></u> перед использованием этого приложения.";

    [Theory]
    [InlineData(EnglishNotice, "Please read our ", "Terms of Service", " & ", "Privacy Policy")]
    [InlineData(RussianNotice, "Пожалуйста, ознакомьтесь с ", "Условиями предоставления услуг", " и ", "Политикой конфиденциальности")]
    public void PressOnLinkWordsReportsTheirIds(string notice, string lead, string terms, string between, string privacy)
    {
        var r = Engine.Layout(notice, At10, new Vector2(10000f, 100f));
        float termsX = lead.Length * 5f, gapX = termsX + terms.Length * 5f, privacyX = gapX + between.Length * 5f;
        Assert.Equal("ID_1", r.LinkAt(new Vector2(termsX + 1f, 6f)));
        Assert.Equal("ID_1", r.LinkAt(new Vector2(gapX - 1f, 6f)));
        Assert.Null(r.LinkAt(new Vector2(gapX + 1f, 6f)));
        Assert.Null(r.LinkAt(new Vector2(privacyX - 1f, 6f)));
        Assert.Equal("ID_2", r.LinkAt(new Vector2(privacyX + 1f, 6f)));
        Assert.Equal("ID_2", r.LinkAt(new Vector2(privacyX + privacy.Length * 5f - 1f, 6f)));
        Assert.Null(r.LinkAt(new Vector2(termsX - 1f, 6f)));
        Assert.Null(r.LinkAt(new Vector2(termsX + 1f, 13f)));   // below the line

        var link = Assert.Single(r.runs, run => run.link == "ID_1");
        Assert.Equal(terms, link.text);
        Assert.True(link.underline);
        Assert.Equal(Color.blue, link.color);
        Assert.False(Assert.Single(r.runs, run => run.text == between).underline);
    }

    [Fact]
    public void LinkSpanningTwoLinesGetsARectangleOnEach()
    {
        // 22 characters fit a line: "Please read our Terms " | "of Service & Privacy " | "Policy before using …"
        var r = Engine.Layout(EnglishNotice, At10, new Vector2(110f, 100f));
        var terms = r.links.Where(l => l.id == "ID_1").Select(l => l.rect).ToList();
        Assert.Equal(2, terms.Count);
        Assert.Equal(new Rect(80f, 0f, 25f, 12f), terms[0]);          // "Terms"
        Assert.Equal(new Rect(0f, 12f, 50f, 12f), terms[1]);          // "of Service"
        Assert.Equal("ID_1", r.LinkAt(new Vector2(10f, 18f)));
        Assert.Null(r.LinkAt(new Vector2(55f, 18f)));                 // the " & " between the links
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
        Assert.Equal(text.Replace("<<b>", "<"), string.Concat(r.runs.Select(x => x.text)));
        Assert.All(r.runs, run => Assert.Equal(Color.black, run.color));
        Assert.Empty(r.links);
    }

    [Theory]
    [InlineData("<color=#FF000080>x</color>", 1f, 0f, 0f, 0.50196f, 10f, FontStyle.Normal)]
    [InlineData("<color=red>x</color>", 1f, 0f, 0f, 1f, 10f, FontStyle.Normal)]
    [InlineData("<color='#00FF00'><size=20>x</size></color>", 0f, 1f, 0f, 1f, 20f, FontStyle.Normal)]
    [InlineData("<b><i>x</i></b>", 0f, 0f, 0f, 1f, 10f, FontStyle.BoldAndItalic)]
    [InlineData("<B>x", 0f, 0f, 0f, 1f, 10f, FontStyle.Bold)]           // an unclosed tag lasts to the end
    public void TagsSetTheRunStyle(string text, float r, float g, float b, float a, float size, FontStyle style)
    {
        var run = Assert.Single(Engine.Layout(text, At10, new Vector2(10000f, 100f)).runs);
        Assert.Equal("x", run.text);
        Assert.Equal(r, run.color.r, 3); Assert.Equal(g, run.color.g, 3); Assert.Equal(b, run.color.b, 3); Assert.Equal(a, run.color.a, 3);
        Assert.Equal(size, run.fontSize);
        Assert.Equal(style, run.style);
    }

    [Fact]
    public void MarkupIsLeftAloneWhenRichTextIsOff()
    {
        var r = Engine.Layout("<b>x</b>", At10 with { richText = false }, new Vector2(10000f, 100f));
        Assert.Equal("<b>x</b>", Assert.Single(r.runs).text);
    }
}
