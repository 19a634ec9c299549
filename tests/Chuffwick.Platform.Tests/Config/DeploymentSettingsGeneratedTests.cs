using Chuffwick.Platform;
using Chuffwick.Platform.Tests.Core;
using CsCheck;

namespace Chuffwick.Platform.Tests.Config;

/// <summary>
/// Generated config files, a hundred thousand (CHUFFWICK_GENERATED sets another count): objects of settings whose
/// values are texts, lists and maps, mixed with every wrong kind, repeated keys, lone surrogates, comments and stray
/// bytes. Each loads whole, or fails with one clear line that names the file and takes nothing from it.
/// </summary>
[Collection(Outside.FuzzCollection.Name)]
public class DeploymentSettingsGeneratedTests(Xunit.Abstractions.ITestOutputHelper output)
{
    static readonly Gen<string> Key = Gen.Frequency(
        (4, Gen.OneOf(Gen.Const("urlOf_XML"), Gen.Const("probeSites"), Gen.Const("storeLinks"), Gen.Const(""))),
        (12, Gen.String[Gen.Char["abcXYZ_-09 é"], 1, 10]),
        (1, Gen.OneOf(Gen.Const("\\ud800"), Gen.Const("a\\u0000"), Gen.Const("\\\"q"), Gen.Const("\\uDBFF\\uDFFF"))));

    static readonly Gen<string> Text = Gen.Frequency(
        (12, Gen.String[Gen.Char["htps:/.examplorg{}x0-9"], 0, 20].Select(s => "\"" + s + "\"")),
        (1, Gen.OneOf(Gen.Const("\"\\udc00\""), Gen.Const("\"\\ud800x\""), Gen.Const("\"a\\nb\""), Gen.Const("\"\\q\""), Gen.Const("\"unclosed"))));

    static readonly Gen<string> Value = Gen.Frequency(
        (10, Text),
        (2, Text.Array[0, 4].Select(a => "[" + string.Join(", ", a) + "]")),
        (2, Gen.Select(Key, Text, (k, v) => $"\"{k}\": {v}").Array[0, 4].Select(a => "{" + string.Join(", ", a) + "}")),
        (1, Gen.OneOf(Gen.Const("42"), Gen.Const("null"), Gen.Const("true"), Gen.Const("[1]"), Gen.Const("{\"a\": 1}"), Gen.Const("[[\"x\"]]"),
            Gen.Const("{\"a\": [\"x\"]}"), Gen.Const("\"x\" /* note */"), Gen.Const("\"x\","))));

    static readonly Gen<string> Config = Gen.Select(Gen.Select(Key, Value, (k, v) => $"\"{k}\": {v}").Array[0, 6], Gen.Int[0, 9], Gen.Int[0, 10_000], Gen.Char,
        (entries, how, at, c) =>
        {
            string text = "{ " + string.Join(",\n  ", entries) + " }";
            int i = text.Length == 0 ? 0 : at % text.Length;
            return how switch
            {
                0 => text[..i],                          // torn
                1 => text.Insert(i, c.ToString()),       // a stray character
                2 => "// a deployment\n" + text,         // a comment
                3 => "[" + text + "]",
                _ => text,
            };
        });

    [Fact]
    public void Every_config_loads_whole_or_is_one_clear_error_that_takes_nothing()
    {
        // An engine per thread: the log the settings write to is not shared between threads.
        using var engines = new ThreadLocal<Engine>(() => new Engine(new EngineOptions()), trackAllValues: true);
        int loaded = 0, refused = 0;
        Config.Sample(json =>
        {
            var settings = new DeploymentSettings { Engine = engines.Value! };
            settings.Set("urlOf_XML", "default");
            try
            {
                settings.LoadOverrides(json, "deploy.json");
                Interlocked.Increment(ref loaded);
            }
            catch (FormatException ex)
            {
                Interlocked.Increment(ref refused);
                Assert.StartsWith("deploy.json: ", ex.Message);
                Assert.DoesNotContain('\n', ex.Message);
                Assert.True(ex.Message.Length < 600, $"{ex.Message.Length} characters");
                Assert.Equal(new[] { "urlOf_XML" }, settings.Keys);
                Assert.Equal("default", settings.GetString("urlOf_XML"));
            }
        }, iter: GeneratedInputs.Count);
        foreach (var e in engines.Values) e.Dispose();
        output.WriteLine($"{loaded} configs loaded, {refused} refused with one line");
        Assert.True(loaded > GeneratedInputs.Count / 10 && refused > GeneratedInputs.Count / 10, "the inputs are not a mix of both");
    }
}
