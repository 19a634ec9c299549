/*
 * Checks how script text becomes a list of ScriptCommand values, and how bad text is refused.
 * Nearly all tests hand a string straight to ScriptParser.Parse, where the file name is only a
 * label for error messages. The last one writes a real file and goes through Cli.Run, so it also
 * covers the exit code, stderr and the log file.
 */
using Chuffwick.App.Scripting;
using Chuffwick.Platform;

namespace Chuffwick.App.Tests;

public class ScriptParserTests
{
    /// <summary>
    /// Assert.Single fails on an empty list as well as on two commands, so each caller also proves
    /// that its line gives exactly one.
    /// </summary>
    static ScriptCommand One(string line) => Assert.Single(ScriptParser.Parse(line, "t.txt"));

    [Fact]
    public void Reads_times_commands_arguments_and_comments()
    {
        var script = ScriptParser.Parse("""
            # a whole-line comment

            0 tap 10 20.5        # trailing comment
            +2 tapui playBtn
            12.5 waitlog "Train # stopped \"here\"" 4
            +0.5 dragto "Suit Case" tag:Wagon 1.5
            """, "t.txt");
        // Six lines give four commands: the comment and the blank line yield nothing but still
        // count towards Line.
        Assert.Equal(4, script.Count);
        Assert.Equal((3, 0.0, false, ScriptVerb.Tap, 10f, 20.5f), (script[0].Line, script[0].Time, script[0].Relative, script[0].Verb, script[0].X, script[0].Y));
        // A leading + only sets Relative; Time stays the written 2 and is not added to the time of
        // the command before.
        Assert.Equal((4, 2.0, true, ScriptVerb.TapUi, "playBtn"), (script[1].Line, script[1].Time, script[1].Relative, script[1].Verb, script[1].Text));
        // Inside quotes a # is ordinary text and \" stands for a quote; the 4 after the closing
        // quote becomes the timeout.
        Assert.Equal((ScriptVerb.WaitLog, "Train # stopped \"here\"", (double?)4.0), (script[2].Verb, script[2].Text, script[2].Timeout));
        Assert.Equal((ScriptVerb.DragTo, "Suit Case", "tag:Wagon", 1.5), (script[3].Verb, script[3].Text, script[3].Target, script[3].Seconds));
    }

    [Theory]
    [InlineData("1 down 5 6", ScriptVerb.Down)]
    [InlineData("1 move 5 6", ScriptVerb.Move)]
    [InlineData("1 up", ScriptVerb.Up)]
    [InlineData("1 tapworld Torus_002", ScriptVerb.TapWorld)]
    [InlineData("1 drag Lever 100 200 0.5", ScriptVerb.Drag)]
    [InlineData("1 lever -30", ScriptVerb.Lever)]
    [InlineData("1 release", ScriptVerb.Release)]
    [InlineData("1 pinch -40", ScriptVerb.Pinch)]
    [InlineData("1 waitactive stopbtn", ScriptVerb.WaitActive)]
    [InlineData("1 waitinactive tag:Passenger1 3", ScriptVerb.WaitInactive)]
    [InlineData("1 screenshot out/a.png", ScriptVerb.Screenshot)]
    [InlineData("1 dump out/d.json", ScriptVerb.Dump)]
    [InlineData("1 quit", ScriptVerb.Quit)]
    public void Every_command_is_known(string line, ScriptVerb verb) => Assert.Equal(verb, One(line).Verb);

    /// <summary>
    /// Names match whatever their case, "back" is another name for Escape, and a single digit means
    /// the key in the number row. Two digits are no key: "12" is among the bad lines below.
    /// </summary>
    [Theory]
    [InlineData("back", KeyCode.Escape)]
    [InlineData("Space", KeyCode.Space)]
    [InlineData("space", KeyCode.Space)]
    [InlineData("a", KeyCode.A)]
    [InlineData("F5", KeyCode.F5)]
    [InlineData("7", KeyCode.Alpha7)]
    [InlineData("enter", KeyCode.Return)]
    [InlineData("Backspace", KeyCode.Backspace)]
    public void Keys_by_name(string name, KeyCode expected) => Assert.Equal(expected, One("0 key " + name).Key);

    [Fact]
    public void Focus_lost_and_gained()
    {
        Assert.False(One("0 focus lost").Focus);
        Assert.True(One("0 focus gained").Focus);
    }

    /// <summary>
    /// The second value is only a fragment of the expected message. In the NUL cases C# puts a real
    /// NUL character into the line, while the message must show it as a visible backslash and zero.
    /// 1e400 is too large for a floating-point number and has to be refused like NaN, not passed on
    /// as infinity.
    /// </summary>
    [Theory]
    [InlineData("0 jump 1 2", "unknown command 'jump'")]
    [InlineData("soon tap 1 2", "not a time")]
    [InlineData("-1 quit", "not a time")]
    [InlineData("+x quit", "not a time")]
    [InlineData("1,5 quit", "not a time")]
    [InlineData("3", "needs a command")]
    [InlineData("0 tap 10", "takes 2 arguments")]
    [InlineData("0 tap 10 20 30", "takes 2 arguments")]
    [InlineData("0 tap ten 20", "not a pixel")]
    [InlineData("0 tap -5 20", "not a pixel")]
    [InlineData("0 up now", "takes 0 arguments")]
    [InlineData("0 key", "takes 1 argument")]
    [InlineData("0 key hyperspace", "unknown key")]
    [InlineData("0 key 12", "unknown key")]
    [InlineData("0 focus maybe", "lost or gained")]
    [InlineData("0 waitlog", "takes 1 to 2 arguments")]
    [InlineData("0 waitlog \"\"", "text to wait for")]
    [InlineData("0 waitlog \"open", "quote is not closed")]
    [InlineData("0 waitactive Door 0", "seconds above 0")]
    [InlineData("0 waitactive Door soon", "seconds")]
    [InlineData("0 drag Lever 1 2", "takes 4 arguments")]
    [InlineData("0 dragto Bag tag: 1", "name")]
    [InlineData("0 lever steep", "not an angle")]
    [InlineData("0 pinch", "takes 1 argument")]
    [InlineData("0 dump \"a\0b\"", "the file name 'a\\0b' holds a NUL character")]
    [InlineData("0 screenshot a\0b.png", "holds a NUL character")]
    [InlineData("0 tap 1e400 1", "not a pixel")]
    [InlineData("0 tap NaN 1", "not a pixel")]
    [InlineData("NaN quit", "not a time")]
    [InlineData("+NaN quit", "not a time")]
    [InlineData("0 lever NaN", "not an angle")]
    public void Bad_lines_name_their_line(string bad, string reason)
    {
        // The bad line comes third, after a comment and a valid tap and before a valid quit, so
        // the number in the message can't be right by merely counting commands.
        var ex = Assert.Throws<ScriptException>(() => ScriptParser.Parse("# header\n0 tap 1 1\n" + bad + "\n1 quit\n", "s.txt"));
        Assert.StartsWith("script s.txt line 3: ", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    /// <summary>
    /// The huge word stands in turn as the command, as the argument after the waitlog text, and as
    /// the time; only the last needs " quit" after it.
    /// </summary>
    [Theory]
    [InlineData("0 ")]
    [InlineData("0 waitlog \"x\" ")]
    [InlineData("")]
    public void A_huge_word_is_cut_short_in_the_error_line(string before)
    {
        string line = before + new string('x', 5_000_000) + (before.Length == 0 ? " quit" : "");
        var ex = Assert.Throws<ScriptException>(() => ScriptParser.Parse(line, "s.txt"));
        Assert.StartsWith("script s.txt line 1: ", ex.Message);
        Assert.True(ex.Message.Length < 300, $"{ex.Message.Length} characters");
        Assert.Contains("… (5000000 characters)", ex.Message);
    }

    [Fact]
    public void A_bad_line_stops_the_command_before_the_run_with_exit_1()
    {
        using var tmp = new TempDir();
        string script = tmp.Write("s.txt", "0 tap 1 1\n1 quit\n\n2 tapp 3 4\n");
        string log = tmp.File("log.txt");
        var (code, stdout, stderr) = Cli.Run("--headless", "--script", script, "--log", log, "--data-dir", tmp.Path);
        Assert.Equal(1, code);
        var line = Assert.Single(stderr);
        Assert.Equal($"chuffwick: script {script} line 4: unknown command 'tapp'", line);
        Assert.Equal("", stdout);
        // The log may be missing or empty, but any content would mean that the run had begun
        // despite the bad line.
        Assert.False(File.Exists(log) && File.ReadAllText(log).Length > 0);
    }
}
