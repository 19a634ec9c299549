/*
 * Feeds random mixes of options and values to CommandLine.Parse and lets a sample pass only if it
 * parses or throws a UsageException whose message is short and free of line breaks.
 */
using CsCheck;

namespace Chuffwick.App.Tests;

/// <summary>Generated command lines: every option with values of every kind. Each parses or is one clear usage line.</summary>
public class CommandLineGeneratedTests
{
    static readonly string[] Options =
    {
        "--headless", "--frames", "--seconds", "--dt", "--seed", "--scene", "--language", "--platform", "--device-model",
        "--debug-build", "--release-build", "--data-dir", "--config", "--offline", "--script", "--log", "--screenshot",
        "--screenshot-at", "--window", "--fullscreen", "--help", "-h", "--", "--bogus", "stray",
    };

    static readonly Gen<string> Value = Gen.OneOf(
        Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.Double.Select(d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture)),
        Gen.OneOf(Gen.Const(""), Gen.Const(" "), Gen.Const("0"), Gen.Const("1e-45"), Gen.Const("1e40"), Gen.Const("NaN"), Gen.Const("800x600"),
            Gen.Const("16x16"), Gen.Const("android"), Gen.Const("/"), Gen.Const("/dev/null"), Gen.Const("a\0b"), Gen.Const("\ud800"),
            Gen.Const(new string('x', 100_000)), Gen.Const("Demo"), Gen.Const("-1"), Gen.Const("99999999999")));

    /// <summary>
    /// Options and Value have to be declared above this field, because static initialisers run in
    /// textual order and this one reads both. A line has 0 to 8 items, options to loose values
    /// about 3 to 2, so options often lack their value or get a wrong one.
    /// </summary>
    static readonly Gen<string[]> Args = Gen.Frequency(
        (3, Gen.Int[0, Options.Length - 1].Select(i => Options[i])),
        (2, Value)).Array[0, 8];

    [Fact]
    public void Every_command_line_parses_or_is_one_clear_usage_line()
    {
        Args.Sample(args =>
        {
            // Only UsageException is caught, so an overflow, format or file exception escaping the
            // parser fails the sample.
            try { CommandLine.Parse(args, new FakeEnvironment()); }
            catch (UsageException ex)
            {
                Assert.DoesNotContain('\n', ex.Message);
                Assert.True(ex.Message.Length < 400, $"{ex.Message.Length} characters");
            }
        }, iter: Chuffwick.Platform.Tests.Core.GeneratedInputs.Count);
    }
}
