/*
 * Builds random scripts from small generators and checks what ScriptParser.Parse makes of them.
 * Time, Word, Pixel and Name feed Command and Line, and Script joins lines into a text. A parsed
 * script must have sensible line numbers and times, and a refused one must throw a ScriptException
 * naming a line that exists. Both outcomes are counted, and the test fails if either is too rare.
 * The static generators must stay in this order, since each is built from those above it.
 */
using Chuffwick.App.Scripting;
using CsCheck;

namespace Chuffwick.App.Tests;

/// <summary>
/// Generated scripts, a hundred thousand (CHUFFWICK_GENERATED sets another count): lines of times, every command and
/// arguments of every kind (numbers at the edges, names, quoted texts with escapes, NUL, lone surrogates, long words),
/// comments, blank lines and stray quotes. Each parses, or fails with one clear line naming the script and the line.
/// </summary>
public class ScriptParserGeneratedTests(Xunit.Abstractions.ITestOutputHelper output)
{
    static long Count => Chuffwick.Platform.Tests.Core.GeneratedInputs.Count;

    /// <summary>
    /// Besides working commands this holds an odd-case "Tap" and an empty string, to try near
    /// misses and a missing command.
    /// </summary>
    static readonly string[] Verbs =
    {
        "down", "move", "up", "tap", "tapui", "tapworld", "drag", "dragto", "lever", "release", "key", "pinch", "focus",
        "waitlog", "waitactive", "waitinactive", "screenshot", "dump", "quit", "jump", "Tap", "",
    };

    /// <summary>
    /// Weighted 8 to 4 to 1 for plain times, times with a plus sign, and edge cases. Among the
    /// last, 400 nines are too large for a double and 1,5 has a decimal comma.
    /// </summary>
    static readonly Gen<string> Time = Gen.Frequency(
        (8, Gen.Double[0, 100].Select(d => d.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture))),
        (4, Gen.Int[0, 30].Select(i => "+" + i)),
        (1, Gen.OneOf(Gen.Const("-1"), Gen.Const("+"), Gen.Const("1e5"), Gen.Const("NaN"), Gen.Const("∞"), Gen.Const("1,5"),
            Gen.Const(new string('9', 400)), Gen.Const("+-2"), Gen.Const("0x10"))));

    /// <summary>
    /// The quoted texts draw on quotes, backslashes and # without escaping them, so some close too
    /// early or end in a broken escape.
    /// </summary>
    static readonly Gen<string> Word = Gen.Frequency(
        (6, Gen.Int[0, 2000].Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        (3, Gen.OneOf(Gen.Const("playBtn"), Gen.Const("tag:Passenger1"), Gen.Const("tag:"), Gen.Const("back"), Gen.Const("Space"),
            Gen.Const("lost"), Gen.Const("gained"), Gen.Const("out.png"), Gen.Const("world.json"), Gen.Const("F1"), Gen.Const("12"))),
        (2, Gen.String[Gen.Char["ab \"\\#xé"], 0, 8].Select(s => "\"" + s + "\"")),
        (1, Gen.OneOf(Gen.Const("1e400"), Gen.Const("-5"), Gen.Const("NaN"), Gen.Const("-0.0"), Gen.Const("a\0b"), Gen.Const("\ud800"),
            Gen.Const("\"unclosed"), Gen.Const("\"a\\\"b\""), Gen.Const("# comment"), Gen.Const(new string('w', 20_000)), Gen.Const("\t"))));

    static readonly Gen<string> Pixel = Gen.Int[0, 1920].Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture));
    static readonly Gen<string> Name = Gen.OneOf(Gen.Const("playBtn"), Gen.Const("tag:Passenger1"), Gen.Const("\"a name\""), Gen.Const("tracks/Torus_002"));

    /// <summary>A command as a script writer would write it, arguments and all.</summary>
    static readonly Gen<string> Command = Gen.OneOf(
        Gen.Select(Gen.OneOf(Gen.Const("down"), Gen.Const("move"), Gen.Const("tap")), Pixel, Pixel, (v, x, y) => $"{v} {x} {y}"),
        Gen.OneOf(Gen.Const("up"), Gen.Const("release"), Gen.Const("quit"), Gen.Const("focus lost"), Gen.Const("key back"), Gen.Const("key F1")),
        Gen.Select(Gen.OneOf(Gen.Const("tapui"), Gen.Const("tapworld"), Gen.Const("waitactive"), Gen.Const("waitinactive")), Name, (v, n) => $"{v} {n}"),
        Gen.Select(Name, Pixel, Pixel, Gen.Int[0, 5], (n, x, y, sec) => $"drag {n} {x} {y} {sec}"),
        Gen.Select(Name, Name, (a, b) => $"dragto {a} {b} 1.5"),
        Gen.Select(Gen.Int[0, 359], Gen.Int[-300, 300], (a, d) => $"lever {a}\n0 pinch {d}"),
        Gen.Select(Gen.String[Gen.Char["ab \\\"x"], 1, 8], Gen.Int[1, 60], (t, sec) => $"waitlog \"{t.Replace("\\", "\\\\").Replace("\"", "\\\"")}\" {sec}"),
        Gen.Select(Gen.OneOf(Gen.Const("screenshot"), Gen.Const("dump")), Gen.OneOf(Gen.Const("out.png"), Gen.Const("\"a b.json\"")), (v, f) => $"{v} {f}"));

    /// <summary>
    /// Well-formed commands get 24 of 27 parts because one bad line is enough to refuse a whole
    /// script. With up to 8 lines, an even mix would leave few scripts that parse.
    /// </summary>
    static readonly Gen<string> Line = Gen.Frequency(
        (24, Gen.Select(Time, Command, (t, c) => $"{t} {c}")),
        (2, Gen.Select(Time, Gen.Int[0, Verbs.Length - 1], Word.Array[0, 5], (t, v, args) => $"{t} {Verbs[v]} {string.Join(" ", args)}")),
        (1, Gen.OneOf(Gen.Const(""), Gen.Const("   "), Gen.Const("# a comment"), Gen.Const("\r"), Gen.Const("0"), Gen.Const("\"")))
    );

    static readonly Gen<string> Script = Line.Array[1, 8].Select(lines => string.Join("\n", lines));

    [Fact]
    public void Every_script_parses_or_is_one_clear_error_naming_its_line()
    {
        // CsCheck runs samples on several threads, hence the Interlocked increments of these
        // counters.
        int parsed = 0, refused = 0;
        Script.Sample(text =>
        {
            // Counted from the text and not from the generated lines, since the lever command puts
            // a second line, a pinch, into one generated item.
            int lines = text.Replace("\r\n", "\n").Split('\n').Length;
            try
            {
                var commands = ScriptParser.Parse(text, "s.txt");
                Assert.All(commands, c =>
                {
                    // Line numbers start at 1, and the last line of the text is the highest one
                    // allowed.
                    Assert.InRange(c.Line, 1, lines);
                    // Rules out NaN, infinity and negative times, so an overlong number must be
                    // refused and not turned into infinity.
                    Assert.True(double.IsFinite(c.Time) && c.Time >= 0, $"time {c.Time}");
                });
                Interlocked.Increment(ref parsed);
            }
            catch (ScriptException ex)
            {
                // A ScriptException without the script name and line number at its start fails
                // here; other exception types aren't caught and fail the sample.
                var m = System.Text.RegularExpressions.Regex.Match(ex.Message, "^script s\\.txt line ([0-9]+): ");
                Assert.True(m.Success, ex.Message);
                Assert.InRange(int.Parse(m.Groups[1].Value), 1, lines);
                Assert.DoesNotContain('\n', ex.Message);
                Assert.True(ex.Message.Length < 400, $"{ex.Message.Length} characters");
                Interlocked.Increment(ref refused);
            }
        }, iter: Count);
        output.WriteLine($"{parsed} scripts parsed, {refused} refused naming their line");
        // Guards against a test that proves little: with 100,000 scripts, more than 10,000 must
        // parse and more than 10,000 must be refused. A change to the weights above can tip this.
        Assert.True(parsed > Count / 10 && refused > Count / 10, "the inputs are not a mix of both");
    }
}
