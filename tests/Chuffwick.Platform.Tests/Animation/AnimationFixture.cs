namespace Chuffwick.Platform.Tests;

/// <summary>Receives clip events and writes down what arrived, with the frame.</summary>
public sealed class Recorder : Behaviour
{
    public readonly List<(int Frame, string What)> calls = new();

    public string Sequence => string.Join(" ", calls.Select(c => c.What));

    public void Hit(string what) => calls.Add((Time.frameCount, what));
    public void Plain() => calls.Add((Time.frameCount, "plain"));
    public void Number(int n) => calls.Add((Time.frameCount, "int " + n));
    public void Amount(float f) => calls.Add((Time.frameCount, FormattableString.Invariant($"float {f}")));
    public Action<string>? onHit;
    public void HitAndAct(string what) { calls.Add((Time.frameCount, what)); onHit?.Invoke(what); }
}

public static class Clips
{
    /// <summary>The frame time of the animation tests: a power of two, so frame times add up exactly.</summary>
    public const float Tick = 1f / 64f;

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

    public static (GameObject Go, Animation Anim, Recorder Rec) Player(AnimationClip clip, bool play = true)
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
