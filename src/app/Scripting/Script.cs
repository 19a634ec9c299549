/*
 * Turns script text into a checked list of ScriptCommand records, in the order of the lines, for
 * ScriptRunner to play. ParseFile reads the text and passes it to Parse, which has Tokenize cut
 * each line into words and ParseLine build a command from them. The small readers such as Pixel,
 * Seconds and Key check one argument each and throw FormatException without a position. Parse
 * catches that and rethrows it as a ScriptException naming the source and line, so the first bad
 * line ends the parse.
 */
using System.Globalization;
using System.Text;
using Chuffwick.Platform;

namespace Chuffwick.App.Scripting;

/// <summary>A script that cannot be read or that failed while it ran; the message names the file and line.</summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// The verb decides which fields of a ScriptCommand carry meaning. In ScriptRunner, Lever and Down
/// leave the pointer pressed until an Up or Release, which act alike; Screenshot, Dump and Quit
/// take no frame of their own.
/// </summary>
public enum ScriptVerb
{
    Down, Move, Up, Tap, TapUi, TapWorld, Drag, DragTo, Lever, Release, Key, Pinch, Focus,
    WaitLog, WaitActive, WaitInactive, Screenshot, Dump, Quit,
}

/// <summary>One line of a script, read and checked: when it runs and what it does.</summary>
public sealed record ScriptCommand
{
    /// <summary>
    /// Counted from 1, with blank and comment lines included, so it matches what an editor shows.
    /// </summary>
    public required int Line { get; init; }
    /// <summary>Seconds of frame time: since the start, or since the previous command finished when relative.</summary>
    public required double Time { get; init; }
    /// <summary>
    /// For the first command there is no previous finish and the runner counts from 0, so "+2" and
    /// "2" then mean the same.
    /// </summary>
    public required bool Relative { get; init; }
    public required ScriptVerb Verb { get; init; }
    /// <summary>
    /// Also carries the angle of lever and the distance of pinch, which may be negative; as a
    /// pointer position it is not.
    /// </summary>
    public float X { get; init; }
    public float Y { get; init; }
    /// <summary>An object name, "tag:TAG", a file, or the text to wait for.</summary>
    public string Text { get; init; } = "";
    /// <summary>
    /// The object where a dragto ends; Text holds the one where it starts.
    /// </summary>
    public string Target { get; init; } = "";
    /// <summary>
    /// Length of a drag in frame time; 0 puts the pointer at the end in a single step.
    /// </summary>
    public double Seconds { get; init; }
    public KeyCode Key { get; init; }
    public bool Focus { get; init; }
    /// <summary>
    /// Null when the line gives none, and the runner then uses its DefaultTimeout.
    /// </summary>
    public double? Timeout { get; init; }
}

/// <summary>
/// Reads scripts: one command a line, <c>TIME COMMAND ARGS</c>, <c>#</c> starts a comment. TIME is absolute seconds
/// of frame time ("12.5") or relative to the end of the previous command ("+2"). Arguments are separated by blanks;
/// double quotes group one with blanks in it (\" and \\ inside quotes). Every line is checked before the run starts,
/// so a typo in the last line fails at once and names its line.
/// </summary>
public static class ScriptParser
{
    /// <summary>The longest script read; a long drive's script is a few hundred kB.</summary>
    public const long MaxFileBytes = 16 << 20;

    public static IReadOnlyList<ScriptCommand> ParseFile(string path)
    {
        string text;
        // Only I/O and access errors are turned into a script error; other exceptions pass through
        // unchanged.
        try { text = BoundedFile.ReadText(path, MaxFileBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"script {ShownText.Of(path, 200)}: cannot be read ({ShownText.Of(ex.Message, 200)})");
        }
        return Parse(text, path);
    }

    public static IReadOnlyList<ScriptCommand> Parse(string text, string source)
    {
        var list = new List<ScriptCommand>();
        // A Windows line end is folded to one break. A lone carriage return stays in the line,
        // where Tokenize treats it as a blank outside quotes.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int number = i + 1;
            List<string> tokens;
            try { tokens = Tokenize(lines[i]); }
            catch (FormatException ex) { throw Error(source, number, ex.Message); }
            // Blank and comment-only lines end here, so ParseLine can rely on at least one word.
            if (tokens.Count == 0) continue;
            try { list.Add(ParseLine(number, tokens)); }
            catch (FormatException ex) { throw Error(source, number, ex.Message); }
        }
        return list;
    }

    static ScriptException Error(string source, int line, string message) => new($"script {ShownText.Of(source, 200)} line {line}: {message}");

    static ScriptCommand ParseLine(int line, List<string> t)
    {
        string timeText = t[0];
        bool relative = timeText.StartsWith('+');
        // The plus is cut off first, as the number style allows digits and a decimal point only:
        // "-1", "++2" and "1e3" are refused, and so is a bare "+". The finite check is still
        // needed because "Infinity", "NaN" or a huge run of digits can parse.
        if (!double.TryParse(relative ? timeText[1..] : timeText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double time)
            || !double.IsFinite(time))
            throw new FormatException($"'{Shown(timeText)}' is not a time (seconds such as 12.5, or +2 after the previous command)");
        if (t.Count < 2) throw new FormatException("a time needs a command after it");
        string verb = t[1];
        var args = t.Skip(2).ToList();
        // Verb is required, so Quit merely fills it here; each case below returns a copy with its
        // own verb.
        var c = new ScriptCommand { Line = line, Time = time, Relative = relative, Verb = ScriptVerb.Quit };

        // Has to run before a case indexes args, or a short line would fail with an index error
        // instead of a message. For "tap 5", Count(2, 2) reports that tap takes 2 arguments, not
        // 1.
        void Count(int min, int max)
        {
            if (args.Count < min || args.Count > max)
                throw new FormatException(min == max
                    ? $"{Shown(verb)} takes {min} argument{(min == 1 ? "" : "s")}, not {args.Count}"
                    : $"{Shown(verb)} takes {min} to {max} arguments, not {args.Count}");
        }

        // Matching is exact, so "Tap" is an unknown command.
        switch (verb)
        {
            case "down": Count(2, 2); return c with { Verb = ScriptVerb.Down, X = Pixel(args[0]), Y = Pixel(args[1]) };
            case "move": Count(2, 2); return c with { Verb = ScriptVerb.Move, X = Pixel(args[0]), Y = Pixel(args[1]) };
            case "up": Count(0, 0); return c with { Verb = ScriptVerb.Up };
            case "tap": Count(2, 2); return c with { Verb = ScriptVerb.Tap, X = Pixel(args[0]), Y = Pixel(args[1]) };
            case "tapui": Count(1, 1); return c with { Verb = ScriptVerb.TapUi, Text = Name(args[0]) };
            case "tapworld": Count(1, 1); return c with { Verb = ScriptVerb.TapWorld, Text = Name(args[0]) };
            case "drag":
                Count(4, 4);
                return c with { Verb = ScriptVerb.Drag, Text = Name(args[0]), X = Pixel(args[1]), Y = Pixel(args[2]), Seconds = Seconds(args[3], true) };
            case "dragto":
                Count(3, 3);
                return c with { Verb = ScriptVerb.DragTo, Text = Name(args[0]), Target = Name(args[1]), Seconds = Seconds(args[2], true) };
            case "lever": Count(1, 1); return c with { Verb = ScriptVerb.Lever, X = Number(args[0], "an angle in degrees") };
            case "release": Count(0, 0); return c with { Verb = ScriptVerb.Release };
            case "key": Count(1, 1); return c with { Verb = ScriptVerb.Key, Key = Key(args[0]) };
            case "pinch": Count(1, 1); return c with { Verb = ScriptVerb.Pinch, X = Number(args[0], "a pinch in pixels") };
            case "focus":
                Count(1, 1);
                return c with
                {
                    Verb = ScriptVerb.Focus,
                    Focus = args[0] switch
                    {
                        "lost" => false,
                        "gained" => true,
                        _ => throw new FormatException($"focus takes lost or gained, not '{Shown(args[0])}'"),
                    },
                };
            case "waitlog":
                Count(1, 2);
                // Every log line contains the empty text, so without this check the wait could end
                // on an unrelated line.
                if (args[0].Length == 0) throw new FormatException("waitlog needs the text to wait for");
                return c with { Verb = ScriptVerb.WaitLog, Text = args[0], Timeout = args.Count > 1 ? Seconds(args[1], false) : null };
            case "waitactive":
            case "waitinactive":
                Count(1, 2);
                // Both waits share one form: a name, then an optional timeout that must be above
                // 0.
                return c with
                {
                    Verb = verb == "waitactive" ? ScriptVerb.WaitActive : ScriptVerb.WaitInactive,
                    Text = Name(args[0]), Timeout = args.Count > 1 ? Seconds(args[1], false) : null,
                };
            case "screenshot": Count(1, 1); return c with { Verb = ScriptVerb.Screenshot, Text = FileName(args[0]) };
            case "dump": Count(1, 1); return c with { Verb = ScriptVerb.Dump, Text = FileName(args[0]) };
            case "quit": Count(0, 0); return c with { Verb = ScriptVerb.Quit };
            default: throw new FormatException($"unknown command '{Shown(verb)}'");
        }
    }

    /// <summary>
    /// The style admits no sign, so a negative coordinate is refused; there is no upper bound,
    /// since the window size is not known here.
    /// </summary>
    static float Pixel(string s)
    {
        if (!float.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"'{Shown(s)}' is not a pixel coordinate (0 or more, from the window's top-left)");
        return v;
    }

    /// <summary>
    /// Unlike Pixel it takes a leading sign, so "-12.5" is valid for a lever angle or a pinch.
    /// </summary>
    static float Number(string s, string what)
    {
        if (!float.TryParse(s, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"'{Shown(s)}' is not {what}");
        return v;
    }

    /// <summary>
    /// Drags pass true, as a drag of 0 seconds is meaningful; timeouts pass false.
    /// </summary>
    static double Seconds(string s, bool zeroAllowed)
    {
        if (!double.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || (!zeroAllowed && v <= 0))
            throw new FormatException($"'{Shown(s)}' is not a number of seconds{(zeroAllowed ? "" : " above 0")}");
        return v;
    }

    /// <summary>
    /// "tag:" alone is refused as well, because the runner cuts off those four characters and would
    /// search for an empty tag.
    /// </summary>
    static string Name(string s)
    {
        if (s.Length == 0 || s == "tag:") throw new FormatException("an object name (or tag:TAG) is missing");
        return s;
    }

    /// <summary>
    /// Checked here so that an unusable name stops the script before the run, not midway when the
    /// file is written.
    /// </summary>
    static string FileName(string s) =>
        s.Length == 0 ? throw new FormatException("a file name is missing")
        : s.Contains('\0') ? throw new FormatException($"the file name '{Shown(s)}' holds a NUL character")
        : s;

    /// <summary>A word of the script as an error line shows it: one line, cut when long.</summary>
    static string Shown(string s) => ShownText.Of(s, 80);

    /// <summary>"back" (the back key), a key's name ("Space", "a", "F1", "Return"), or a digit.</summary>
    static KeyCode Key(string s)
    {
        if (s == "back") return KeyCode.Escape;
        // Relies on Alpha0 to Alpha9 being consecutive: "7" gives Alpha0 + 7. It must come before
        // the enum lookup, which would read a digit as a raw key code.
        if (s.Length == 1 && char.IsAsciiDigit(s[0])) return KeyCode.Alpha0 + (s[0] - '0');
        // Lower-casing serves only to find an alias; other words go on as typed, and the enum
        // lookup ignores case itself.
        string alias = s.ToLowerInvariant() switch
        {
            "enter" => nameof(KeyCode.Return),
            "esc" => nameof(KeyCode.Escape),
            "left" => nameof(KeyCode.LeftArrow),
            "right" => nameof(KeyCode.RightArrow),
            "up" => nameof(KeyCode.UpArrow),
            "down" => nameof(KeyCode.DownArrow),
            _ => s,
        };
        // Enum.TryParse accepts numbers too, so a word made only of digits, such as "13", is
        // refused although a key may have that value. IsDefined drops results that match no named
        // key.
        if (Enum.TryParse<KeyCode>(alias, ignoreCase: true, out var key) && key != KeyCode.None && Enum.IsDefined(key)
            && !alias.All(char.IsAsciiDigit))
            return key;
        throw new FormatException($"unknown key '{Shown(s)}'");
    }

    /// <summary>Splits a line into words; quotes group words; everything after an unquoted # is a comment.</summary>
    internal static List<string> Tokenize(string line)
    {
        var tokens = new List<string>();
        var sb = new StringBuilder();
        // inToken is separate from the buffer being non-empty so that "" yields an empty word,
        // which the argument checks can then report, instead of vanishing.
        bool inToken = false, quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (quoted)
            {
                // Takes the escaped character and skips past it, so an escaped quote does not
                // close the group. A backslash before any other character is kept as it is.
                if (ch == '\\' && i + 1 < line.Length && (line[i + 1] == '"' || line[i + 1] == '\\')) { sb.Append(line[++i]); continue; }
                // Closing a quote does not end the word: ab"c d"e is the single word abc de.
                if (ch == '"') { quoted = false; continue; }
                sb.Append(ch);
                continue;
            }
            // Starts a comment only between words, so a name such as Door#2 keeps its mark.
            if (ch == '#' && !inToken) break;
            if (char.IsWhiteSpace(ch))
            {
                if (inToken) { tokens.Add(sb.ToString()); sb.Clear(); inToken = false; }
                continue;
            }
            inToken = true;
            if (ch == '"') { quoted = true; continue; }
            sb.Append(ch);
        }
        // Each line is split alone, so a quoted group cannot run on to the next line.
        if (quoted) throw new FormatException("a quote is not closed");
        // A word that reaches the end of the line has no blank after it to store it, so it is
        // added here.
        if (inToken) tokens.Add(sb.ToString());
        return tokens;
    }
}
