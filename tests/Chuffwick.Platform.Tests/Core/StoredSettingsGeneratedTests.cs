/*
 * Builds settings text from small CsCheck generators, spoils some of it at the byte level, and
 * feeds the bytes to the settings reader and to the store. The generators stack: keys, numbers and
 * texts make entries, entries make a store, and Files turns the store into bytes. One test works
 * in memory and checks that what was read survives a write and a second read. The other puts each
 * input on disk, opens a store on it, and tells the outcome from the log line and the files left
 * behind. Samples can run on several threads, hence the folder per thread and the Interlocked
 * counters.
 */
using System.Text;
using Chuffwick.Platform;
using CsCheck;

namespace Chuffwick.Platform.Tests.Core;

/// <summary>
/// Generated settings files, a hundred thousand of each test (CHUFFWICK_GENERATED sets another count): stores in the
/// documented shape with every kind of bad entry mixed in, then torn, patched or salted with stray bytes. Whatever the
/// file, the reader never throws, and the store either loads or sets the file aside with one log line.
/// </summary>
[Collection(Outside.FuzzCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class StoredSettingsGeneratedTests(Xunit.Abstractions.ITestOutputHelper output)
{
    static readonly Gen<string> Key = Gen.OneOf(
        Gen.OneOf(Gen.Const("consentdone"), Gen.Const("ads"), Gen.Const("openrateus"), Gen.Const("userID"), Gen.Const("")),
        Gen.String[Gen.Char["abcdefXYZ_-0123456789 é中"], 1, 12],
        Gen.OneOf(Gen.Const("\\ud800"), Gen.Const("\\udc00x"), Gen.Const("\\u0000"), Gen.Const("a\\nb"), Gen.Const("\\\""), Gen.Const("\\uD83D\\uDE82")));

    /// <summary>
    /// The fixed numbers sit just past a limit: 2147483648 is int.MaxValue + 1, 1e39 exceeds the
    /// largest float (about 3.4e38) and 1e400 the largest double. Generated infinities and NaN have
    /// no JSON form, so they become 1e400.
    /// </summary>
    static readonly Gen<string> Number = Gen.OneOf(
        Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : "1e400"),
        Gen.OneOf(Gen.Const("2147483648"), Gen.Const("-2147483649"), Gen.Const("1e39"), Gen.Const("-1e39"), Gen.Const("1e400"),
            Gen.Const("1e-50"), Gen.Const("1.5"), Gen.Const("1e3"), Gen.Const("-0"), Gen.Const("3.4028235e38"), Gen.Const("99999999999999999999999")));

    /// <summary>
    /// Backslashes are doubled before quotes are escaped; the other way round, the backslash added
    /// for a quote would be doubled and the quote would end the text early. In the second group, \x
    /// is no JSON escape at all.
    /// </summary>
    static readonly Gen<string> Text = Gen.OneOf(
        Gen.String[Gen.Char["abc ADS_NP_P.0-9\\\"é"], 0, 16].Select(s => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\""),
        Gen.OneOf(Gen.Const("\"\\ud800\""), Gen.Const("\"\\udfff\\ud800\""), Gen.Const("\"ok\\u0000\""), Gen.Const("\"\\x\"")));

    static readonly Gen<string> Scalar = Gen.OneOf(Number, Text, Gen.OneOf(Gen.Const("null"), Gen.Const("true"), Gen.Const("false"), Gen.Const("NaN")));

    /// <summary>
    /// The weights add up to 18, and 12 of them give an int or float holding a plain int. A store
    /// has up to 12 entries and one bad entry is enough to spoil a clean load, so good values must
    /// dominate for whole loads to turn up.
    /// </summary>
    static readonly Gen<string> Value = Gen.Frequency(
        (4, Gen.Select(Gen.OneOf(Gen.Const("int"), Gen.Const("float"), Gen.Const("string")), Scalar, (k, v) => $"{{\"{k}\": {v}}}")),
        (12, Gen.Select(Gen.OneOf(Gen.Const("int"), Gen.Const("float")), Gen.Int, (k, v) => $"{{\"{k}\": {v}}}")),
        (1, Gen.Select(Key, Scalar, (k, v) => $"{{\"{k}\": {v}}}")),
        (1, Gen.OneOf(Gen.Const("{}"), Gen.Const("{\"int\": 1, \"float\": 2}"), Gen.Const("[]"), Gen.Const("[{\"int\": 1}]"), Gen.Const("3"),
            Gen.Const("null"), Gen.Const("{\"string\": {\"string\": \"x\"}}"), Gen.Const("{\"int\": [1]}"))));

    static readonly Gen<string> Store = Gen.Select(Gen.Select(Key, Value, (k, v) => $"\"{k}\": {v}").Array[0, 12], Gen.Bool, (entries, indent) =>
        indent ? "{\n  " + string.Join(",\n  ", entries) + "\n}" : "{" + string.Join(",", entries) + "}");

    /// <summary>A store's bytes, mostly whole, sometimes torn, patched, salted, wrapped in a byte-order mark or not JSON.</summary>
    static readonly Gen<byte[]> Files = Gen.Select(Store, Gen.Int[0, 15], Gen.Int[0, 100_000], Gen.Byte, (text, how, at, b) =>
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // The remainder turns any drawn number into a position inside the text: 45 in a text of 20
        // bytes gives 5. Position 0 with the torn case gives an empty file.
        int i = bytes.Length == 0 ? 0 : at % bytes.Length;
        // Draws 0 to 5 spoil the bytes and 6 to 15 leave them alone, so 10 of 16 files are the
        // store as generated.
        return how switch
        {
            0 => bytes[..i],                                                        // torn
            1 => bytes.Take(i).Append(b).Concat(bytes.Skip(i)).ToArray(),           // a stray byte
            2 when bytes.Length > 0 => bytes.Select((x, j) => j == i ? b : x).ToArray(), // a byte changed
            3 => "\xEF\xBB\xBF"u8.ToArray().Concat(bytes).ToArray(),                // a byte-order mark
            4 => Encoding.UTF8.GetBytes(text.Replace("}", "", StringComparison.Ordinal)),
            5 => bytes.Concat(bytes).ToArray(),                                     // two stores end to end
            _ => bytes,
        };
    });

    [Fact]
    public void The_reader_keeps_only_what_reads_and_what_it_keeps_is_written_and_read_back_unchanged()
    {
        Files.Sample(bytes =>
        {
            var read = StoredSettingsFormat.Read(bytes);
            if (read.Failure is not null)
            {
                // A failure and kept values exclude each other, and the reason must fit on one log
                // line.
                Assert.Empty(read.Values);
                Assert.DoesNotContain('\n', read.Failure);
                return;
            }
            foreach (var v in read.Values.Values)
                Assert.True(v is int || v is string || (v is float f && float.IsFinite(f)), $"a {v.GetType().Name} was kept");
            var again = StoredSettingsFormat.Read(StoredSettingsFormat.Write(read.Values));
            Assert.Null(again.Failure);
            Assert.Empty(again.Problems);
            // Both sides are sorted by key, so the order of entries plays no part in the
            // comparison.
            Assert.Equal(read.Values.OrderBy(p => p.Key, StringComparer.Ordinal), again.Values.OrderBy(p => p.Key, StringComparer.Ordinal));
        }, iter: GeneratedInputs.Count);
    }

    /// <summary>A folder of its own per thread, in memory where the machine has one, so the files cost no disk.</summary>
    static readonly ThreadLocal<string> Folder = new(() =>
    {
        string root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        // The process number and GUID keep runs and threads apart. trackAllValues is what lets the
        // cleanup list the folders of all threads.
        return Directory.CreateDirectory(Path.Combine(root, "chuffwick-gen-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"))).FullName;
    }, trackAllValues: true);

    [Fact]
    public void Every_file_loads_or_is_set_aside_with_one_line_and_the_game_starts()
    {
        int whole = 0, partly = 0, aside = 0;
        try
        {
            Files.Sample(bytes =>
            {
                string dir = Folder.Value!;
                // The thread's folder is reused, so a copy set aside for the previous input would
                // be counted against this one.
                foreach (var f in Directory.GetFiles(dir)) System.IO.File.Delete(f);
                string path = Path.Combine(dir, "settings.json");
                System.IO.File.WriteAllBytes(path, bytes);
                var lines = new List<string>();
                var log = new LogSink();
                // The listener goes on before the store is made, because opening is what logs.
                log.AddListener(lines.Add);
                var store = new StoredSettingsStore(path, log);
                var asides = Directory.GetFiles(dir, "settings.json.unreadable-*");
                if (lines.Count == 0)
                {
                    Assert.Empty(asides); // loaded as it was
                    Interlocked.Increment(ref whole);
                    return;
                }
                var line = Assert.Single(lines);
                Assert.True(line.Length < 1500, $"a line of {line.Length} characters");
                // Whether some entries read or none did, the copy must hold the input byte for
                // byte.
                Assert.Equal(bytes, System.IO.File.ReadAllBytes(Assert.Single(asides)));
                if (line.StartsWith("Stored settings unreadable (", StringComparison.Ordinal))
                {
                    Assert.Empty(store.All);
                    Assert.False(System.IO.File.Exists(path));
                    Interlocked.Increment(ref aside);
                }
                else
                {
                    Assert.StartsWith("Stored settings: ", line);
                    Assert.Contains(" not read (", line);
                    // The entries that read were written back: the next start is quiet and finds them all.
                    var next = new StoredSettingsStore(path, new LogSink());
                    Assert.Equal(store.All.Count, next.All.Count);
                    Interlocked.Increment(ref partly);
                }
            }, iter: GeneratedInputs.Count);
            output.WriteLine($"{whole} stores loaded whole, {partly} kept what read and set a copy aside, {aside} set aside whole");
            // Without this check a change to the generators could leave a branch above untested
            // while the test still passed. The iteration count must be large enough to meet all
            // three outcomes.
            Assert.True(whole > 0 && partly > 0 && aside > 0, "the inputs do not reach every outcome");
        }
        finally
        {
            foreach (var dir in Folder.Values)
                try { Directory.Delete(dir, true); }
                catch (IOException) { }
        }
    }
}
