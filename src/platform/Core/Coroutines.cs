using System.Collections;

namespace Chuffwick.Platform;

/// <summary>A running timed sequence; yield it from another sequence to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal readonly IEnumerator rootRoutine;
    internal object? waitingFor;
    internal double resumeAt;
    internal int waitFrame;
    internal bool finished;
    /// <summary>What the sequence made that is released when it ends (its web requests).</summary>
    internal List<IDisposable>? owned;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        rootRoutine = routine;
        stack.Push(routine);
    }
}

public abstract class YieldInstruction { }

/// <summary>Waits this many seconds of game time; never resumes while the time scale is 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Waits this many seconds of real time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}

/// <summary>Resumes after rendering and the immediate GUI, at the end of the frame.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>A yield that is polled every frame until keepWaiting turns false.</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    public abstract bool keepWaiting { get; }
    public object? Current => null;
    public bool MoveNext() => keepWaiting;
    public void Reset() { }
}

/// <summary>Something that finishes later (a download, a scene load); a sequence can yield it.</summary>
public class AsyncOperation : YieldInstruction
{
    public virtual bool isDone { get; protected internal set; }
    public virtual float progress { get; protected internal set; }
    public event Action<AsyncOperation>? completed;

    protected internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>Runs the timed sequences of all behaviours in the frame phases the engine calls.</summary>
internal sealed class CoroutineScheduler
{
    readonly Engine engine;
    readonly List<Coroutine> running = new();
    Coroutine? advancing;

    public CoroutineScheduler(Engine engine) { this.engine = engine; }

    /// <summary>
    /// Hands a resource to the sequence that is running now, to be released when that sequence ends (finished,
    /// stopped, or its object destroyed or deactivated); outside a sequence it stays the caller's to release.
    /// </summary>
    public void Adopt(IDisposable resource)
    {
        if (advancing is { finished: false } co) (co.owned ??= new()).Add(resource);
    }

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Sequence couldn't be started because the object '{owner.name}' is inactive");
            co.finished = true;
            End(co);
            return co;
        }
        running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co) => co.finished = true;

    public void Stop(Behaviour owner, IEnumerator routine)
    {
        foreach (var co in running)
            if (co.owner == owner && co.rootRoutine == routine) co.finished = true;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var co in running)
            if (co.owner == owner) co.finished = true;
    }

    public void StopAllOn(GameObject go)
    {
        foreach (var co in running)
            if (co.owner.gameObject == go) co.finished = true;
    }

    /// <summary>Resumes sequences whose wait is of the given phase and is over.</summary>
    public void Resume(Phase phase)
    {
        // Sequences started during this pass wait for their next yield's phase; iterate over a count snapshot.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.finished) continue;
            if (!Ready(co, phase)) continue;
            Advance(co);
        }
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].finished)
            {
                var done = running[i];
                running.RemoveAt(i);
                End(done);
            }
    }

    /// <summary>
    /// Lets go of an ended sequence: its iterators are disposed (so their finally blocks and using statements run,
    /// also when it was stopped halfway) and what it owned is released.
    /// </summary>
    void End(Coroutine co)
    {
        while (co.stack.Count > 0)
        {
            var it = co.stack.Pop();
            if (it is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        if (co.owned is null) return;
        foreach (var r in co.owned)
        {
            try { r.Dispose(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        co.owned = null;
    }

    bool Ready(Coroutine co, Phase phase)
    {
        switch (co.waitingFor)
        {
            case null: return phase == Phase.Frame && engine.FrameCount > co.waitFrame;
            case WaitForSeconds: return phase == Phase.Frame && engine.Time >= co.resumeAt;
            case WaitForSecondsRealtime: return phase == Phase.Frame && engine.RealtimeSinceStartup >= co.resumeAt;
            case WaitForEndOfFrame: return phase == Phase.EndOfFrame;
            case WaitForFixedUpdate: return phase == Phase.Fixed;
            case Coroutine inner: return phase == Phase.Frame && inner.finished;
            case AsyncOperation op: return phase == Phase.Frame && op.isDone;
            case IEnumerator custom: return phase == Phase.Frame && !custom.MoveNext();
            case YieldInstruction: return phase == Phase.Frame && engine.FrameCount > co.waitFrame;
            default: return phase == Phase.Frame;
        }
    }

    void Advance(Coroutine co)
    {
        var outer = advancing;
        advancing = co;
        try { AdvanceInner(co); }
        finally { advancing = outer; }
    }

    void AdvanceInner(Coroutine co)
    {
        while (true)
        {
            if (co.finished) return;
            if (co.stack.Count == 0) { co.finished = true; return; }
            var top = co.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
                co.finished = true;
                return;
            }
            if (!more)
            {
                co.stack.Pop();
                if (co.stack.Count == 0) { co.finished = true; return; }
                continue;
            }
            object? y = top.Current;
            switch (y)
            {
                case WaitForSeconds w:
                    co.waitingFor = w;
                    co.resumeAt = engine.Time + w.seconds;
                    return;
                case WaitForSecondsRealtime wr:
                    co.waitingFor = wr;
                    co.resumeAt = engine.RealtimeSinceStartup + wr.seconds;
                    return;
                case CustomYieldInstruction custom:
                    co.waitingFor = custom;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                default:
                    co.waitingFor = y;
                    co.waitFrame = engine.FrameCount;
                    return;
            }
        }
    }

    public enum Phase { Frame, EndOfFrame, Fixed }
}
