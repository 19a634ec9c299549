using System.Globalization;
using Chuffwick.Platform;

namespace Chuffwick.App.Scripting;

/// <summary>What a script needs of the host that runs it.</summary>
public interface IScriptHost
{
    /// <summary>Takes a picture of the next frame drawn (the headless host logs that it has none).</summary>
    void Screenshot(string path);
}

/// <summary>
/// Plays a script into a running engine, one step before each frame. Commands run in order; a command whose time has
/// come starts at once, and the next starts only when it has finished. Pointer commands hold one frame each, so two
/// of them never land in the same frame; a tap is a press in one frame and a release in the next; drags move a step
/// every frame. Positions are window pixels from the top-left, turned into the engine's bottom-left screen points.
/// A relative time ("+2") counts from the moment the previous command finished.
/// <c>waitlog</c> sees the log lines written since the previous command started (so "tap, then wait for what the tap
/// caused" never misses a line written during the tap), but never a line that an earlier waitlog already matched, nor
/// anything older: waiting twice for the same text needs the text twice. The first command sees the lines written
/// since the run began, the scene's loading included.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>How long a wait lasts when the line gives no timeout, in seconds of frame time.</summary>
    public const double DefaultTimeout = 30.0;

    readonly IReadOnlyList<ScriptCommand> commands;
    readonly string source;
    readonly Engine engine;
    readonly IScriptHost host;
    readonly List<(long seq, string line)> lines = new();
    long lineSeq;          // lines written so far
    long previousStart;    // line count when the previous command started
    long currentStart;     // line count when the current command started
    long afterLastMatch;   // line count just past the line the last waitlog matched
    int next;
    IEnumerator<object?>? active;
    double finishedAt;

    public bool QuitRequested { get; private set; }

    /// <summary>Every command has run to its end.</summary>
    public bool Finished => next >= commands.Count && active is null;

    /// <summary>The line of the command running now or waiting for its time; 0 when the script is done.</summary>
    public int CurrentLine => active is not null ? commands[next - 1].Line : next < commands.Count ? commands[next].Line : 0;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, string source, Engine engine, IScriptHost host)
    {
        this.commands = commands;
        this.source = source;
        this.engine = engine;
        this.host = host;
        engine.Log.AddListener(line =>
        {
            lock (lines) lines.Add((lineSeq++, line));
        });
    }

    double Now => engine.UnscaledTime;

    /// <summary>Runs whatever is due before the next frame. Throws <see cref="ScriptException"/> when a command fails.</summary>
    public void BeforeFrame()
    {
        engine.MakeCurrent();
        while (!QuitRequested)
        {
            if (active is not null)
            {
                if (active.MoveNext()) return;
                active = null;
                finishedAt = Now;
            }
            if (next >= commands.Count) return;
            var c = commands[next];
            double due = c.Relative ? finishedAt + c.Time : c.Time;
            if (Now + 1e-9 < due) return;
            next++;
            lock (lines)
            {
                previousStart = currentStart;
                currentStart = lineSeq;
                lines.RemoveAll(l => l.seq < previousStart);
            }
            active = Run(c).GetEnumerator();
        }
    }

    /// <summary>The error of a line; names and texts from the script in it are kept to one line of sensible length.</summary>
    ScriptException Fail(ScriptCommand c, string message) => new($"script {ShownText.Of(source, 200)} line {c.Line}: {ShownText.Of(message, 400)}");

    IEnumerable<object?> Run(ScriptCommand c)
    {
        var input = engine.InputSource;
        switch (c.Verb)
        {
            case ScriptVerb.Down:
                input.MovePointer(c.X, FlipY(c.Y));
                input.SetPointerDown(true);
                yield return null;
                break;
            case ScriptVerb.Move:
                input.MovePointer(c.X, FlipY(c.Y));
                yield return null;
                break;
            case ScriptVerb.Up:
            case ScriptVerb.Release:
                input.SetPointerDown(false);
                yield return null;
                break;
            case ScriptVerb.Tap:
                foreach (var step in Tap(new Vector2(c.X, FlipY(c.Y)))) yield return step;
                break;
            case ScriptVerb.TapUi:
            {
                var go = FindObject(c, c.Text);
                var p = engine.Module<ScreenLocators>().UiCentre(go) ?? throw Fail(c, $"'{c.Text}' is not an interface element on screen");
                foreach (var step in Tap(p)) yield return step;
                break;
            }
            case ScriptVerb.TapWorld:
                foreach (var step in Tap(WorldPoint(c, FindObject(c, c.Text)))) yield return step;
                break;
            case ScriptVerb.Drag:
                foreach (var step in Drag(ObjectPoint(c, c.Text), new Vector2(c.X, FlipY(c.Y)), c.Seconds)) yield return step;
                break;
            case ScriptVerb.DragTo:
            {
                var from = ObjectPoint(c, c.Text);
                var to = ObjectPoint(c, c.Target);
                foreach (var step in Drag(from, to, c.Seconds)) yield return step;
                break;
            }
            case ScriptVerb.Lever:
            {
                var locate = engine.Module<ScreenLocators>().Find(Chuffwick.Game.LeverPointer.LocatorName) ?? throw Fail(c, "there is no speed lever in this scene");
                var p = locate(c.X) ?? throw Fail(c, "the speed lever is not on screen");
                input.MovePointer(p.x, p.y);
                input.SetPointerDown(true);
                yield return null;
                break;
            }
            case ScriptVerb.Key:
                input.TapKey(c.Key);
                yield return null;
                break;
            case ScriptVerb.Pinch:
                input.AddPinch(c.X);
                yield return null;
                break;
            case ScriptVerb.Focus:
                input.SetFocus(c.Focus);
                yield return null;
                break;
            case ScriptVerb.WaitLog:
            {
                double until = Now + (c.Timeout ?? DefaultTimeout);
                while (!SawLine(c.Text))
                {
                    if (Now >= until - 1e-9) throw Fail(c, $"waitlog \"{c.Text}\" timed out after {Seconds(c.Timeout)} s");
                    yield return null;
                }
                break;
            }
            case ScriptVerb.WaitActive:
            case ScriptVerb.WaitInactive:
            {
                bool wantActive = c.Verb == ScriptVerb.WaitActive;
                double until = Now + (c.Timeout ?? DefaultTimeout);
                while ((Lookup(c.Text) is not null) != wantActive)
                {
                    if (Now >= until - 1e-9)
                        throw Fail(c, $"{(wantActive ? "waitactive" : "waitinactive")} {c.Text} timed out after {Seconds(c.Timeout)} s");
                    yield return null;
                }
                break;
            }
            case ScriptVerb.Screenshot:
                host.Screenshot(c.Text);
                break;
            case ScriptVerb.Dump:
                try { SceneDump.Write(engine, c.Text); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    throw Fail(c, $"dump {ShownText.Of(c.Text, 200)}: {ex.Message}");
                }
                break;
            case ScriptVerb.Quit:
                QuitRequested = true;
                break;
        }
    }

    IEnumerable<object?> Tap(Vector2 p)
    {
        var input = engine.InputSource;
        input.MovePointer(p.x, p.y);
        input.SetPointerDown(true);
        yield return null;
        input.SetPointerDown(false);
        yield return null;
    }

    IEnumerable<object?> Drag(Vector2 from, Vector2 to, double seconds)
    {
        var input = engine.InputSource;
        input.MovePointer(from.x, from.y);
        input.SetPointerDown(true);
        yield return null;
        double start = Now;
        while (true)
        {
            double f = seconds <= 0 ? 1 : Math.Min(1, (Now - start) / seconds);
            var p = Vector2.Lerp(from, to, (float)f);
            input.MovePointer(p.x, p.y);
            yield return null;
            if (f >= 1) break;
        }
        input.SetPointerDown(false);
        yield return null;
    }

    bool SawLine(string text)
    {
        lock (lines)
        {
            long from = Math.Max(previousStart, afterLastMatch);
            foreach (var (seq, line) in lines)
                if (seq >= from && line.Contains(text, StringComparison.Ordinal))
                {
                    afterLastMatch = seq + 1;
                    return true;
                }
        }
        return false;
    }

    static string Seconds(double? timeout) => (timeout ?? DefaultTimeout).ToString("0.###", CultureInfo.InvariantCulture);

    float FlipY(float windowY) => engine.ScreenHeight - windowY;

    /// <summary>An object by name (or path), or "tag:TAG" for the first active object with that tag; active only.</summary>
    static GameObject? Lookup(string name) =>
        name.StartsWith("tag:", StringComparison.Ordinal) ? GameObject.FindWithTag(name[4..]) : GameObject.Find(name);

    GameObject FindObject(ScriptCommand c, string name) =>
        Lookup(name) ?? throw Fail(c, name.StartsWith("tag:", StringComparison.Ordinal)
            ? $"no active object is tagged '{name[4..]}'"
            : $"no active object is named '{name}'");

    /// <summary>
    /// Where an object is on screen: an interface element's centre; else, seen by the main camera, the middle of the
    /// collider on the object (where a finger would press a figure whose position is at its feet), or its position.
    /// </summary>
    Vector2 ObjectPoint(ScriptCommand c, string name)
    {
        var go = FindObject(c, name);
        return engine.Module<ScreenLocators>().UiCentre(go) ?? WorldPoint(c, go);
    }

    Vector2 WorldPoint(ScriptCommand c, GameObject go)
    {
        var cam = Camera.main ?? throw Fail(c, $"no main camera sees '{go.name}'");
        var collider = go.GetComponent<Collider>();
        var p = cam.WorldToScreenPoint(collider is not null && collider.enabled ? collider.bounds.center : go.transform.position);
        if (p.z <= 0f) throw Fail(c, $"'{go.name}' is behind the main camera");
        return new Vector2(p.x, p.y);
    }
}
