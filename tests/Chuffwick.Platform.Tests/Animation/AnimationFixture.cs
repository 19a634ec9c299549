

namespace Chuffwick.Platform.Tests;

/// <summary>An engine of its own for one test, in a temporary data folder.</summary>
public sealed class EngineScope : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "chuffwick-anim-" + Guid.NewGuid().ToString("N"));
    public Engine engine { get; }

    public EngineScope()
    {
        Directory.CreateDirectory(dir);
        engine = new Engine(new EngineOptions { dataDir = dir }).MakeCurrent();
    }

    public void Frames(int count, float dt = 1f / 64f)
    {
        for (int i = 0; i < count; i++) engine.Step(dt);
    }

    public bool Logged(string part) => engine.Log.Lines.Any(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose()
    {
        engine.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>Receives clip events and writes down what arrived, with the frame.</summary>
public sealed class Recorder : Behaviour
{
    public readonly List<(int frame, string what)> calls = new();

    public string Sequence => string.Join(" ", calls.Select(c => c.what));

    public void Hit(string what) => calls.Add((Time.frameCount, what));
    public void Plain() => calls.Add((Time.frameCount, "plain"));
    public void Number(int n) => calls.Add((Time.frameCount, "int " + n));
    public void Amount(float f) => calls.Add((Time.frameCount, FormattableString.Invariant($"float {f}")));
    public Action<string>? onHit;
    public void HitAndAct(string what) { calls.Add((Time.frameCount, what)); onHit?.Invoke(what); }
}

public static class Clips
{
    /// <summary>A one-second clip moving the object's local x from 0 to 10, with "Hit" events carrying each name.</summary>
    public static AnimationClip Moving(string name, WrapMode mode, string events = "", float length = 1f)
    {
        var clip = new AnimationClip(name) { wrapMode = mode, length = length };
        clip.SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, length, 10f));
        foreach (var entry in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('@');
            clip.AddEvent(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), "Hit", parts[0]);
        }
        return clip;
    }

    public static (GameObject go, Animation anim, Recorder rec) Player(AnimationClip clip, bool play = true)
    {
        var go = new GameObject("player");
        var rec = go.AddComponent<Recorder>();
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.clip = clip;
        if (play) anim.Play();
        return (go, anim, rec);
    }
}
