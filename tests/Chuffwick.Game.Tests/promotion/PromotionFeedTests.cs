/*
 * Feeds small XML documents, built as strings, to PromotionFeed.Read, and checks what EntriesOf
 * and Draw make of them. App writes one element of the feed and Read wraps the body in a root
 * element and parses it; a refused feed comes back as null with the reason in the out parameter.
 * The gate's answer check is tested apart from the feed, on an input field. Each test opens a test
 * host first and disposes of it at its end.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests;

/// <summary>Reading the promotion feed's counts and entries, drawing from them, and the gate's answer check.</summary>
public class PromotionFeedTests
{
    /// <summary>
    /// The unique name is written only as the fifth child (i == 4), so an element with four
    /// children has none. With seven, two more children follow it.
    /// </summary>
    static string App(string name, string unique, int children = 5) =>
        $"<{name}>" + string.Concat(Enumerable.Range(0, children).Select(i => i == 4 ? $"<u>{unique}</u>" : $"<c{i}>{name}-{i}</c{i}>")) + $"</{name}>";

    static PromotionFeed? Read(string body, out string? why)
    {
        // The bodies are bare sibling elements, and XML allows one root, so they are wrapped
        // before parsing.
        var doc = XmlDocumentReader.Parse(System.Text.Encoding.UTF8.GetBytes("<feed>" + body + "</feed>"), "a test feed")!;
        return PromotionFeed.Read(doc, out why);
    }

    const string Counts = "<NumberOfApps>3</NumberOfApps><NumberOfBGApps>2</NumberOfBGApps><NumberOfBannerApps>1</NumberOfBannerApps>";

    /// <summary>
    /// The last case is all digits but larger than an int can hold (2,147,483,647), and it is
    /// refused with the same words as text and as an empty element.
    /// </summary>
    [Theory]
    [InlineData("<NumberOfApps>3</NumberOfApps><NumberOfBGApps>2</NumberOfBGApps>", "it has no NumberOfBannerApps element")]
    [InlineData("<NumberOfApps>three</NumberOfApps><NumberOfBGApps>2</NumberOfBGApps><NumberOfBannerApps>1</NumberOfBannerApps>", "its NumberOfApps is not a whole number ('three')")]
    [InlineData("<NumberOfApps/><NumberOfBGApps>2</NumberOfBGApps><NumberOfBannerApps>1</NumberOfBannerApps>", "its NumberOfApps is not a whole number ('')")]
    [InlineData("<NumberOfApps>99999999999</NumberOfApps><NumberOfBGApps>2</NumberOfBGApps><NumberOfBannerApps>1</NumberOfBannerApps>", "its NumberOfApps is not a whole number ('99999999999')")]
    public void A_feed_without_three_whole_counts_is_not_taken(string counts, string why)
    {
        using var run = new TestHost();
        Assert.Null(Read(counts, out var reason));
        Assert.Equal(why, reason);
    }

    [Fact]
    public void Entries_are_the_first_of_each_name_within_the_count_with_all_their_children()
    {
        using var run = new TestHost();
        var feed = Read(Counts + App("app1", "A") + App("app1", "Dup") + App("app2", "B", children: 4) + App("app3", "C") + App("app4", "D")
            + App("app03", "E") + App("apple1", "F") + App("IntstialApp2", "G", 7) + App("banner1", "H"), out _)!;
        Assert.Equal((3, 2, 1), (feed.N, feed.M, feed.K));
        // app1 once (the first), app2 left out (four children), app3 in, app4 beyond the count, app03 and apple1 not entries.
        Assert.Equal(new[] { "A", "C" }, feed.EntriesOf(PromotionFeed.Kind.Icon).Select(e => e.UniqueName));
        // An interstitial is written with seven children here, and its number comes from the end
        // of its element name: IntstialApp2 gives 2, which is within the count of 2.
        Assert.Equal(new[] { 2 }, feed.EntriesOf(PromotionFeed.Kind.Interstitial).Select(e => e.Number));
        Assert.Contains(run.Log, l => l == "Promotion feed: app2 has 4 children where 5 are needed; it is left out");
    }

    [Fact]
    public void Draws_are_uniform_over_the_entries_allowed_and_none_when_none_is()
    {
        using var run = TestHost.Seeded(7);
        // Only NumberOfApps holds a 3, so the replacement raises that count alone to 4 and brings
        // app4 in.
        var feed = Read(Counts.Replace(">3<", ">4<") + App("app1", "Own") + App("app2", "B") + App("app3", "C") + App("app4", "Own")
            + App("IntstialApp1", "Own", 7) + App("IntstialApp2", "G", 7) + App("banner1", "Own"), out _)!;
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 2000; i++)
        {
            string u = feed.Draw(PromotionFeed.Kind.Icon, "Own")!.Value.UniqueName;
            counts[u] = counts.GetValueOrDefault(u) + 1;
        }
        Assert.Equal(new[] { "B", "C" }, counts.Keys.Order());
        // Two names share 2000 draws, so about 1000 each is expected, with a standard deviation of
        // about 22. The fixed seed makes the result repeatable.
        Assert.InRange(counts["B"], 900, 1100);
        // Only this app's banner; the one other interstitial, when it is the one shown last; an empty own name matches nothing.
        Assert.Null(feed.Draw(PromotionFeed.Kind.Banner, "Own"));
        // Number 1 is barred by its unique name and number 2 by avoidNumber, so nothing is left to
        // draw.
        Assert.Null(feed.Draw(PromotionFeed.Kind.Interstitial, "Own", avoidNumber: 2));
        Assert.Equal(2, feed.Draw(PromotionFeed.Kind.Interstitial, "Own", avoidNumber: 1)!.Value.Number);
        Assert.NotNull(feed.Draw(PromotionFeed.Kind.Banner, ""));
    }

    /// <summary>
    /// Any length but two is ignored and the text stays, so typing can go on. Two characters that
    /// are not the sum are wrong and empty the field, even when they are no number at all.
    /// </summary>
    [Theory]
    [InlineData("7", HouseAdGate.Answer.Ignored, "7")]
    [InlineData("123", HouseAdGate.Answer.Ignored, "123")]
    [InlineData("1x", HouseAdGate.Answer.Wrong, "")]
    [InlineData("-5", HouseAdGate.Answer.Wrong, "")]
    [InlineData("15", HouseAdGate.Answer.Wrong, "")]
    [InlineData("16", HouseAdGate.Answer.Right, "16")]
    public void The_gate_takes_exactly_two_characters_and_only_the_sum(string typed, HouseAdGate.Answer expected, string left)
    {
        using var run = new TestHost();
        var field = new GameObject("answer").AddComponent<InputField>();
        field.text = typed;
        Assert.Equal(expected, HouseAdGate.Check(field, 16));
        Assert.Equal(left, field.text);
    }
}
