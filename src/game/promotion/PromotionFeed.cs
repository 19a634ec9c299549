using System.Globalization;
using System.Xml;
using Chuffwick.Platform;
using Random = Chuffwick.Platform.Random;

namespace Chuffwick.Game;

/// <summary>
/// What the promotion feed holds, read once when it arrives: the three counts and, for each kind of entry, the
/// entries the counts name that are really there ("app" + n for n = 1 … N, "IntstialApp" + n for n = 1 … M,
/// "banner" + n for n = 1 … K; the first element of each name counts). Entries are found in one walk over the
/// document, so a count far larger than the entries present costs nothing; an entry with fewer children than its kind
/// needs is left out with a log line. Draws pick uniformly among the entries a request may take and never loop.
/// </summary>
public sealed class PromotionFeed
{
    /// <summary>The kinds of entry, with the element-name prefix and the children each needs.</summary>
    public enum Kind { Icon, Interstitial, Banner }

    /// <summary>An entry of the feed: its number n (from 1) and its element.</summary>
    public readonly record struct Entry(int Number, XmlElement Element)
    {
        /// <summary>All the text inside the child at a position (from 0), or null when there is no such child.</summary>
        public string? ChildText(int position) => Element.Child(position)?.InnerText;

        /// <summary>The promoted app's unique name (child 4).</summary>
        public string UniqueName => ChildText(4) ?? "";
    }

    public const string IconCount = "NumberOfApps", InterstitialCount = "NumberOfBGApps", BannerCount = "NumberOfBannerApps";

    readonly Dictionary<Kind, List<Entry>> entries;

    public int N { get; }
    public int M { get; }
    public int K { get; }

    PromotionFeed(int n, int m, int k, Dictionary<Kind, List<Entry>> entries)
    {
        N = n;
        M = m;
        K = k;
        this.entries = entries;
    }

    static string Prefix(Kind kind) => kind switch { Kind.Icon => "app", Kind.Interstitial => "IntstialApp", _ => "banner" };

    /// <summary>Children an entry of the kind must have (positions 0 … n − 1).</summary>
    public static int ChildrenNeeded(Kind kind) => kind == Kind.Interstitial ? 7 : 5;

    /// <summary>
    /// The feed in a parsed document, or null (why says what is wrong) when a count element is missing or its text is
    /// not a decimal integer: such a feed has no settled meaning and is not taken.
    /// </summary>
    public static PromotionFeed? Read(XmlDocument doc, out string? why)
    {
        why = null;
        var counts = new int[3];
        string[] names = { IconCount, InterstitialCount, BannerCount };
        for (int i = 0; i < 3; i++)
        {
            var element = doc.FirstElement(names[i]);
            if (element is null) { why = $"it has no {names[i]} element"; return null; }
            string? text = element.Child(0)?.InnerText;
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out counts[i]))
            {
                why = $"its {names[i]} is not a whole number ('{text}')";
                return null;
            }
        }
        var limits = new Dictionary<Kind, int> { [Kind.Icon] = counts[0], [Kind.Interstitial] = counts[1], [Kind.Banner] = counts[2] };
        var found = new Dictionary<Kind, SortedDictionary<int, XmlElement>>();
        foreach (var kind in limits.Keys) found[kind] = new();
        foreach (XmlElement e in doc.GetElementsByTagName("*"))
            foreach (var (kind, limit) in limits)
                if (NumberIn(e.Name, Prefix(kind)) is int n && n <= limit && !found[kind].ContainsKey(n))
                {
                    if (e.ChildNodes.Count < ChildrenNeeded(kind))
                        Debug.Log($"Promotion feed: {e.Name} has {e.ChildNodes.Count} children where {ChildrenNeeded(kind)} are needed; it is left out");
                    else found[kind][n] = e;
                }
        var lists = found.ToDictionary(p => p.Key, p => p.Value.Select(kv => new Entry(kv.Key, kv.Value)).ToList());
        return new PromotionFeed(counts[0], counts[1], counts[2], lists);
    }

    /// <summary>n when the name is the prefix followed by n in decimal without leading zeros (n ≥ 1), else null.</summary>
    static int? NumberIn(string name, string prefix)
    {
        if (name.Length <= prefix.Length || !name.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var digits = name.AsSpan(prefix.Length);
        if (digits[0] == '0' || digits.Length > 9) return null;
        foreach (char ch in digits) if (!char.IsAsciiDigit(ch)) return null;
        return int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
    }

    /// <summary>The entries of a kind that are present, by number.</summary>
    public IReadOnlyList<Entry> EntriesOf(Kind kind) => entries[kind];

    /// <summary>
    /// Draws an entry of a kind uniformly among those present whose unique name is not this app's (an empty own name
    /// matches nothing) and whose number is not the one to avoid; null when there is none to draw.
    /// </summary>
    public Entry? Draw(Kind kind, string ownName, int avoidNumber = 0)
    {
        var candidates = entries[kind].Where(e => e.Number != avoidNumber && (ownName.Length == 0 || e.UniqueName != ownName)).ToList();
        if (candidates.Count == 0) return null;
        return candidates[Random.Range(0, candidates.Count)];
    }
}
