/*
 * Pins down how arguments and environment variables become AppOptions, and how bad arguments are
 * reported. Tests of accepted input call CommandLine.Parse directly with a FakeEnvironment, so the
 * machine's own locale and folders don't affect them. Tests of refusals and of the help text go
 * through Cli.Run, which gives back the exit code, stdout and the stderr lines. Language lookup is
 * tested on DeviceLanguage alone, first by locale name and then by which variable wins.
 */
using Chuffwick.App;
using Chuffwick.Platform;

namespace Chuffwick.App.Tests;

public class CommandLineTests
{
    static AppOptions Parse(params string[] args) => CommandLine.Parse(args, new FakeEnvironment());

    [Fact]
    public void Defaults_come_from_the_environment_and_the_build()
    {
        // Each variable set here shows up in one default below: LANG gives German, XDG_DATA_HOME
        // gives the data folder, and debug: false gives a release build.
        var env = new FakeEnvironment(new() { ["LANG"] = "de_DE.UTF-8", ["XDG_DATA_HOME"] = "/data/xdg" }, debug: false);
        var o = CommandLine.Parse(Array.Empty<string>(), env);
        Assert.False(o.Headless);
        Assert.Equal(0, o.SceneIndex);
        Assert.Equal("German", o.Language);
        Assert.Equal(RuntimePlatform.Desktop, o.Platform);
        Assert.False(o.DebugBuild);
        Assert.Equal(Path.Combine("/data/xdg", "chuffwick"), o.DataDir);
        Assert.Equal((1280, 720), (o.WindowWidth, o.WindowHeight));
        // Limits and frame time stay null when not given, which keeps "not set" apart from a
        // number.
        Assert.Null(o.Frames);
        Assert.Null(o.FrameTime);
    }

    /// <summary>
    /// Unset, empty and relative values all fall back to .local/share under the home folder; an
    /// absolute one is used with "chuffwick" added, so /srv/data becomes /srv/data/chuffwick.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/tester/.local/share/chuffwick")]
    [InlineData("", "/home/tester/.local/share/chuffwick")]
    [InlineData("relative/dir", "/home/tester/.local/share/chuffwick")]
    [InlineData("/srv/data", "/srv/data/chuffwick")]
    public void Data_folder_follows_xdg_only_for_absolute_paths(string? xdg, string expected)
    {
        var vars = new Dictionary<string, string>();
        if (xdg is not null) vars["XDG_DATA_HOME"] = xdg;
        Assert.Equal(expected, CommandLine.DefaultDataDir(new FakeEnvironment(vars)));
    }

    [Fact]
    public void Every_option_is_read()
    {
        using var tmp = new TempDir();
        // The config and script must exist on disk, since paths to missing files are refused as
        // bad arguments.
        string config = tmp.Write("c.json", "{}");
        string script = tmp.Write("s.txt", "0 quit\n");
        // The -7 after --seed has to be taken as its value although it starts with a dash.
        var o = Parse("--headless", "--frames", "12", "--seconds", "2.5", "--dt", "0.02", "--seed", "-7", "--scene", "Menuscene",
            "--language", "Dutch", "--platform", "ios", "--device-model", "Tablet 9", "--release-build", "--data-dir", tmp.Path,
            "--config", config, "--offline", "--script", script, "--log", tmp.File("log.txt"), "--screenshot", "a.png",
            "--screenshot-at", "5", "--window", "800x600", "--fullscreen");
        Assert.True(o.Headless);
        Assert.Equal(12, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(0.02f, o.FrameTime);
        Assert.Equal(-7, o.Seed);
        // A scene given by name clears the index, which would otherwise be 0 by default; exactly
        // one of the two is set.
        Assert.Null(o.SceneIndex);
        Assert.Equal("Menuscene", o.SceneName);
        Assert.Equal("Dutch", o.Language);
        Assert.Equal(RuntimePlatform.IPhonePlayer, o.Platform);
        Assert.Equal("Tablet 9", o.DeviceModel);
        Assert.False(o.DebugBuild);
        Assert.Equal(tmp.Path, o.DataDir);
        Assert.Equal(config, o.ConfigFile);
        Assert.True(o.Offline);
        Assert.Equal(script, o.ScriptFile);
        Assert.Equal(tmp.File("log.txt"), o.LogFile);
        Assert.Equal("a.png", o.ScreenshotFile);
        Assert.Equal(5, o.ScreenshotAt);
        Assert.Equal((800, 600), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Fullscreen);
    }

    /// <summary>
    /// Digits make an index and other text a name. -1 is no valid index, so it is kept as a name
    /// here and not refused by the parser.
    /// </summary>
    [Theory]
    [InlineData("2", 2, null)]
    [InlineData("0", 0, null)]
    [InlineData("Demo", null, "Demo")]
    [InlineData("-1", null, "-1")]
    public void Scene_is_an_index_or_a_name(string arg, int? index, string? name)
    {
        var o = Parse("--scene", arg);
        Assert.Equal(index, o.SceneIndex);
        Assert.Equal(name, o.SceneName);
    }

    [Theory]
    [InlineData("android", RuntimePlatform.Android)]
    [InlineData("ios", RuntimePlatform.IPhonePlayer)]
    [InlineData("desktop", RuntimePlatform.Desktop)]
    public void Platforms(string arg, RuntimePlatform expected) => Assert.Equal(expected, Parse("--platform", arg).Platform);

    [Fact]
    public void Build_flavour_can_be_forced_either_way()
    {
        // Each option is tried against an environment that says the opposite, so the result can
        // only come from the option.
        Assert.True(CommandLine.Parse(new[] { "--debug-build" }, new FakeEnvironment(debug: false)).DebugBuild);
        Assert.False(CommandLine.Parse(new[] { "--release-build" }, new FakeEnvironment(debug: true)).DebugBuild);
    }

    /// <summary>
    /// Rows sit close to the accepted forms: 0.00009 and 1.5 lie just outside the frame time range,
    /// 1,5 has a decimal comma, 99999999999 overflows a 32-bit seed, and Android and 800X600 differ
    /// from good values only in case. Others are wrong only in combination, such as --screenshot-at
    /// without --screenshot, both build options together, or --frames given twice.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frames")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "abc")]
    [InlineData("--dt", "-0.1")]
    [InlineData("--dt", "1,5")]
    [InlineData("--dt", "0.00009")]
    [InlineData("--dt", "1.5")]
    [InlineData("--dt", "1e-45")]
    [InlineData("--dt", "1e40")]
    [InlineData("--dt", "0.0000000000000000000000000000000000000000000014")]
    [InlineData("--dt", "10000000000000000000000000000000000000000")]
    [InlineData("--config", "/")]
    [InlineData("--script", "/proc")]
    [InlineData("--seed", "x")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--platform", "windows")]
    [InlineData("--platform", "Android")]
    [InlineData("--window", "800")]
    [InlineData("--window", "800x")]
    [InlineData("--window", "0x600")]
    [InlineData("--window", "800X600")]
    [InlineData("--language", "")]
    [InlineData("--config", "/no/such/file.json")]
    [InlineData("--script", "/no/such/script.txt")]
    [InlineData("--screenshot-at", "3")]
    [InlineData("--debug-build", "--release-build")]
    [InlineData("--frames", "3", "--frames", "4")]
    [InlineData("--bogus")]
    [InlineData("stray")]
    [InlineData("--headless", "--scene", "NoSuchScene")]
    [InlineData("--headless", "--scene", "42")]
    [InlineData("--headless", "--frames", "1", "--log", "/proc/no-such-dir/log.txt")]
    public void Bad_arguments_exit_2_with_one_line(params string[] args)
    {
        using var tmp = new TempDir();
        // The data folder goes last, so the row with a bare --frames is followed by --data-dir,
        // which must not pass as its number. It also keeps the runs out of the user's real data
        // folder.
        var (code, stdout, stderr) = Cli.Run(args.Append("--data-dir").Append(tmp.Path).ToArray());
        Assert.Equal(2, code);
        var line = Assert.Single(stderr);
        Assert.StartsWith("chuffwick: ", line);
        Assert.DoesNotContain("Exception", line);
        // The closing line of a run must be missing, as a refused command line may not play
        // through first.
        Assert.DoesNotContain("Run ended", stdout);
    }

    /// <summary>
    /// Both ends of the range are included: 0.0001 and 1 are accepted here, while 0.00009 and 1.5
    /// are refused above.
    /// </summary>
    [Theory]
    [InlineData("0.0001")]
    [InlineData("1")]
    [InlineData("0.0166667")]
    public void The_frame_time_may_be_from_a_tenth_of_a_millisecond_to_a_second(string dt) =>
        Assert.Equal(float.Parse(dt, System.Globalization.CultureInfo.InvariantCulture), Parse("--dt", dt).FrameTime);

    [Theory]
    [InlineData("--bogus-")]
    [InlineData("--seed")]
    [InlineData("--window")]
    public void A_huge_argument_is_cut_short_in_its_error_line(string option)
    {
        // A trailing dash in the test data marks an option whose own name is made huge; the other
        // options get a huge value. That value also ends in a line break, which must not split the
        // error into two lines.
        string huge = option.EndsWith('-') ? option + new string('x', 5_000_000) : new string('9', 5_000_000);
        var args = option.EndsWith('-') ? new[] { huge } : new[] { option, huge + "\n" };
        var (code, _, stderr) = Cli.Run(args);
        Assert.Equal(2, code);
        var line = Assert.Single(stderr);
        Assert.True(line.Length < 300, $"{line.Length} characters");
        // The lengths are 5000008 for the --bogus- argument and 5000001 for the values with their
        // line break, so this prefix fits both.
        Assert.Contains("(5000", line); // the note of how long it was
    }

    /// <summary>
    /// Encoding and modifier suffixes don't matter, but for Chinese the region or script decides:
    /// SG is simplified, HK and Hant are traditional, and a bare zh falls back to English. Locales
    /// without a mapping, nl_NL among them, give English too, even though --language accepts Dutch.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "German")]
    [InlineData("fr_CA", "French")]
    [InlineData("pt_BR.UTF-8@euro", "Portuguese")]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("zh_SG", "ChineseSimplified")]
    [InlineData("zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData("zh_HK", "ChineseTraditional")]
    [InlineData("zh-Hant", "ChineseTraditional")]
    [InlineData("zh", "English")]
    [InlineData("nb_NO", "Norwegian")]
    [InlineData("nn_NO", "Norwegian")]
    [InlineData("el_GR", "Greek")]
    [InlineData("id_ID", "Indonesian")]
    [InlineData("vi_VN", "Vietnamese")]
    [InlineData("C", "English")]
    [InlineData("POSIX", "English")]
    [InlineData("C.UTF-8", "English")]
    [InlineData("en_GB.UTF-8", "English")]
    [InlineData("nl_NL.UTF-8", "English")]
    [InlineData("tlh", "English")]
    public void Locale_maps_to_a_language_name(string locale, string expected) => Assert.Equal(expected, DeviceLanguage.FromLocale(locale));

    [Fact]
    public void Locale_variables_are_read_in_posix_order()
    {
        // LC_ALL beats LC_MESSAGES, which beats LANG. The next case shows that an empty LC_ALL
        // counts as unset, and the last that no variable at all gives English.
        Assert.Equal("Swedish", DeviceLanguage.FromEnvironment(new FakeEnvironment(new() { ["LC_ALL"] = "sv_SE", ["LC_MESSAGES"] = "ja_JP", ["LANG"] = "ko_KR" })));
        Assert.Equal("Japanese", DeviceLanguage.FromEnvironment(new FakeEnvironment(new() { ["LC_ALL"] = "", ["LC_MESSAGES"] = "ja_JP", ["LANG"] = "ko_KR" })));
        Assert.Equal("Korean", DeviceLanguage.FromEnvironment(new FakeEnvironment(new() { ["LANG"] = "ko_KR.UTF-8" })));
        Assert.Equal("English", DeviceLanguage.FromEnvironment(new FakeEnvironment()));
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var (code, stdout, stderr) = Cli.Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot-at", stdout);
        // Help that was asked for is normal output, so it goes to stdout and leaves stderr empty.
        Assert.Empty(stderr);
    }
}
