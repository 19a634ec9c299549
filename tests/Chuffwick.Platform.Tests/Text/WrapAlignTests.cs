using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.TextLayout;

/// <summary>Wrapping and alignment on fixed metrics: at size 10 a narrow character is 5 px, a wide one 10 px, a line 12 px.</summary>
public class WrapAlignTests
{
    static readonly TextLayoutEngine Engine = new(new FixedGlyphMetrics { Narrow = 0.5f, Wide = 1f, LineHeightEm = 1.2f, AscentEm = 0.9f });

    static TextSettings At10 => TextSettings.Default with { FontSize = 10f };

    /// <summary>The drawn lines, top to bottom, with empty lines as "".</summary>
    static List<string> Lines(TextLayoutResult r, float lineHeight = 12f)
    {
        var lines = new List<string>();
        foreach (var run in r.Runs)
        {
            int li = (int)MathF.Round(run.Position.y / lineHeight);
            while (lines.Count <= li) lines.Add("");
            lines[li] += run.Text;
        }
        return lines;
    }

    [Theory]
    [InlineData("aaa bbb ccc", 40f, true, "aaa bbb|ccc")]
    [InlineData("aaa bbb", 35f, true, "aaa bbb")]                          // exactly fits
    [InlineData("aaa bbb    ", 35f, true, "aaa bbb")]                      // trailing spaces hang
    [InlineData("aaaaaaaaaa", 20f, true, "aaaa|aaaa|aa")]                  // a word wider than the box is cut
    [InlineData("aaa bbb ccc", 20f, false, "aaa bbb ccc")]                 // no wrapping
    [InlineData("a\nb", 1000f, true, "a|b")]
    [InlineData("a\r\n\nb", 1000f, true, "a||b")]
    [InlineData("喜欢这个应用程序吗？请给它", 35f, true, "喜欢这|个应用|程序|吗？请|给它")]   // "？" never starts a line
    [InlineData("请阅（我们）的", 35f, true, "请阅|（我|们）的")]                 // "（" never ends one
    [InlineData("이 앱을 좋아하니?", 45f, true, "이 앱을|좋아하니?")]                 // Hangul breaks at spaces
    [InlineData("Please 5星!", 40f, true, "Please 5|星!")]
    public void Wraps(string text, float width, bool wrap, string expected)
    {
        var r = Engine.Layout(text, At10 with { Wrap = wrap }, new Vector2(width, 1000f));
        Assert.Equal(expected.Split('|'), Lines(r));
        if (wrap) Assert.True(r.Size.x <= width + 0.001f || expected.Split('|').Any(l => l.Length == 1));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 45f, 0f)]
    [InlineData(TextAnchor.UpperRight, 90f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 44f)]
    [InlineData(TextAnchor.MiddleCenter, 45f, 44f)]
    [InlineData(TextAnchor.MiddleRight, 90f, 44f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 88f)]
    [InlineData(TextAnchor.LowerCenter, 45f, 88f)]
    [InlineData(TextAnchor.LowerRight, 90f, 88f)]
    public void AlignsInTheBox(TextAnchor anchor, float x, float y)
    {
        // "ab  " is 10 px wide once its trailing spaces hang; a link on it moves with the text.
        var r = Engine.Layout("<link=k>ab</link>  ", At10 with { Alignment = anchor }, new Vector2(100f, 100f));
        var run = Assert.Single(r.Runs);
        Assert.Equal(new Vector2(x, y), run.Position);
        Assert.Equal(new Rect(x, y, 10f, 12f), Assert.Single(r.Links).Rect);
    }

    [Fact]
    public void LinesOfDifferentLengthAlignEachOnTheirOwn()
    {
        var r = Engine.Layout("aaaa\naa", At10 with { Alignment = TextAnchor.UpperRight }, new Vector2(100f, 100f));
        Assert.Equal(new[] { 80f, 90f }, r.Runs.Select(x => x.Position.x));
    }

    [Fact]
    public void LineSpacingSpreadsLinesButNotTheLastLineHeight()
    {
        var r = Engine.Layout("a\nb", At10 with { LineSpacing = 1.5f }, new Vector2(100f, 100f));
        Assert.Equal(new[] { 0f, 18f }, r.Runs.Select(x => x.Position.y));
        Assert.Equal(new Vector2(5f, 30f), r.Size);
    }

    [Fact]
    public void MixedSizesShareOneBaselineAndTheTallestSetsTheLine()
    {
        var r = Engine.Layout("a<size=20>B</size>c\nd", At10, new Vector2(1000f, 1000f));
        var (a, big, c, d) = (r.Runs[0], r.Runs[1], r.Runs[2], r.Runs[3]);
        Assert.Equal(a.Position.y + a.Baseline, big.Position.y + big.Baseline, 3);
        Assert.Equal(c.Position.y + c.Baseline, big.Position.y + big.Baseline, 3);
        Assert.Equal(new[] { 0f, 5f, 15f }, new[] { a.Position.x, big.Position.x, c.Position.x });
        Assert.Equal(24f, d.Position.y, 3);                             // the first line is 24 px tall
    }
}
