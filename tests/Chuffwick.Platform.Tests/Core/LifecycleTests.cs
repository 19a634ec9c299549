/*
 * Checks when the engine calls behaviours, resumes coroutines, destroys objects and switches
 * scenes. TestHost.Step runs frames by hand, and the behaviours here leave traces: Recorder logs
 * its callbacks with the frame number, Waiter counts coroutine resumes and delayed calls, and
 * Thrower fails on purpose. Tests compare those traces with the expected order. Recorder's log is
 * static, so a test that reads it replaces it before adding a Recorder.
 */
using System.Collections;
using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.Core;

public class Recorder : Behaviour
{
    /// <summary>
    /// Shared by all Recorders, so entries from several objects would interleave in true call
    /// order; label tells them apart.
    /// </summary>
    public static List<string> calls = new();
    public string label = "r";
    void Rec(string what) => calls.Add($"{label}.{what}@{Time.frameCount}");
    public override void Awake() => Rec("Awake");
    public override void OnEnable() => Rec("OnEnable");
    public override void Start()
    {
        Rec("Start");
        StartCoroutine(Seq());
    }
    public override void FixedUpdate() => Rec("FixedUpdate");
    public override void Update() => Rec("Update");
    public override void LateUpdate() => Rec("LateUpdate");
    public override void OnGUI() => Rec("OnGUI");
    public override void OnDisable() => Rec("OnDisable");
    public override void OnDestroy() => Rec("OnDestroy");
    /// <summary>
    /// Started from Start, it yields before recording anything, so its first entry comes one frame
    /// later. It then alternates between the resume after Update and the one at the very end of the
    /// frame.
    /// </summary>
    IEnumerator Seq()
    {
        while (true)
        {
            yield return null;
            Rec("seq-frame");
            yield return new WaitForEndOfFrame();
            Rec("seq-end");
        }
    }
}

public class Waiter : Behaviour
{
    public int resumed;
    public void Begin(float seconds) => StartCoroutine(Wait(seconds));
    IEnumerator Wait(float s)
    {
        yield return new WaitForSeconds(s);
        resumed++;
    }
    public int ticks;
    /// <summary>
    /// Run by name through InvokeRepeating, so the method name must match the string the test
    /// passes.
    /// </summary>
    public void Tick() => ticks++;
}

public class LifecycleTests
{
    [Fact]
    public void A_frame_runs_its_calls_in_engine_order()
    {
        using var t = new TestHost();
        Recorder.calls = new();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        // Adding a component to an active object wakes and enables it inside the call, before any
        // frame runs; Start waits for the first step.
        Assert.Equal(new[] { "r.Awake@0", "r.OnEnable@0" }, Recorder.calls);
        Recorder.calls.Clear();
        t.Engine.RenderCallback = () => Recorder.calls.Add($"render@{Time.frameCount}");
        // Makes the fixed step as long as a test frame, so one FixedUpdate falls in each frame and
        // the expected lists stay exact.
        t.Engine.FixedDeltaTime = 1f / 60f;
        t.Step();
        Assert.Equal(new[]
        {
            "r.Start@0", "r.FixedUpdate@0", "r.Update@0", "r.LateUpdate@0", "render@0", "r.OnGUI@0",
        }, Recorder.calls);
        Recorder.calls.Clear();
        t.Step();
        Assert.Equal(new[]
        {
            "r.FixedUpdate@1", "r.Update@1", "r.seq-frame@1", "r.LateUpdate@1", "render@1", "r.OnGUI@1", "r.seq-end@1",
        }, Recorder.calls);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame()
    {
        using var t = new TestHost();
        Recorder.calls = new();
        var go = new GameObject("victim");
        go.AddComponent<Recorder>();
        t.Step();
        Recorder.calls.Clear();
        // Destroy only marks the object: it can still be found, counts as true, and gets one more
        // Update before the step ends.
        EngineObject.Destroy(go);
        Assert.NotNull(GameObject.Find("victim"));
        Assert.True(go);
        t.Step();
        Assert.Null(GameObject.Find("victim"));
        Assert.False(go);
        // The last two entries, so disabling and destroying come after everything else in the
        // frame, in that order.
        Assert.Equal("r.OnDisable@1", Recorder.calls[^2]);
        Assert.Equal("r.OnDestroy@1", Recorder.calls[^1]);
        Assert.Contains("r.Update@1", Recorder.calls);
    }

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_kept_objects_survive()
    {
        using var t = new TestHost();
        t.Engine.Scenes.Add(0, "first", () => new SceneBuilder("first").Build());
        var second = new SceneBuilder("second");
        second.Add("fresh");
        t.Engine.Scenes.Add(1, "second", () => second.Build());
        t.LoadScene(0);
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var child = new GameObject("child");
        // The child is not marked itself; it survives because its parent is kept.
        child.transform.SetParent(kept.transform);
        new GameObject("dropped");
        // The request is queued. The old scene stays active and its objects stay findable until
        // the step finishes.
        SceneManager.LoadScene("second");
        Assert.Equal("first", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("dropped"));
        t.Step();
        Assert.Equal(new Scene("second", 1), SceneManager.GetActiveScene());
        Assert.Null(GameObject.Find("dropped"));
        Assert.NotNull(GameObject.Find("kept/child"));
        Assert.NotNull(GameObject.Find("fresh"));
        // An unknown scene name is logged and does not throw.
        SceneManager.LoadScene("nowhere");
        Assert.Contains(t.Log, l => l.Contains("nowhere") && l.Contains("couldn't be loaded"));
    }

    [Fact]
    public void A_timed_wait_never_resumes_at_time_scale_zero_and_resumes_on_game_time()
    {
        using var t = new TestHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        t.Step();
        w.Begin(1f);
        Time.timeScale = 0f;
        // About ten seconds of frames, far beyond the 1 s wait, but game time stands still.
        t.Step(600);
        Assert.Equal(0, w.resumed);
        Time.timeScale = 1f;
        // 59 frames of 1/60 s make 0.983 s, just short of the wait; two more make 1.017 s and pass
        // it.
        t.Step(59);
        Assert.Equal(0, w.resumed);
        t.Step(2);
        Assert.Equal(1, w.resumed);
    }

    [Fact]
    public void Deactivating_stops_sequences_and_delayed_calls_wait()
    {
        using var t = new TestHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        t.Step();
        w.Begin(0.1f);
        w.InvokeRepeating("Tick", 0.05f, 0.05f);
        // Deactivating kills the coroutine for good, while the repeating call stays scheduled but
        // does not run.
        w.gameObject.SetActive(false);
        t.Step(30);
        Assert.Equal(0, w.resumed);
        Assert.Equal(0, w.ticks);
        w.gameObject.SetActive(true);
        t.Step(30);
        Assert.Equal(0, w.resumed);
        // 30 frames are half a second, about ten calls at 0.05 s apart; one either way allows for
        // rounding at the ends.
        Assert.InRange(w.ticks, 9, 11);
        w.CancelInvoke("Tick");
        int before = w.ticks;
        t.Step(10);
        Assert.Equal(before, w.ticks);
    }

    [Fact]
    public void Inactive_objects_wake_when_first_activated_and_start_before_their_first_update()
    {
        using var t = new TestHost();
        Recorder.calls = new();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        // Under an inactive parent the new component gets no Awake until the parent is activated,
        // which then wakes it at once and not at the next frame.
        child.AddComponent<Recorder>();
        t.Step();
        Assert.Empty(Recorder.calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "r.Awake@1", "r.OnEnable@1" }, Recorder.calls);
        t.Step();
        Assert.Equal("r.Start@1", Recorder.calls[2]);
        var rec = child.GetComponent<Recorder>()!;
        // Toggling enabled calls OnDisable and OnEnable inside the assignment, without a step.
        rec.enabled = false;
        Assert.Equal("r.OnDisable@2", Recorder.calls[^1]);
        rec.enabled = true;
        Assert.Equal("r.OnEnable@2", Recorder.calls[^1]);
    }

    [Fact]
    public void An_exception_in_a_behaviour_is_logged_and_the_frame_goes_on()
    {
        using var t = new TestHost();
        new GameObject("bad").AddComponent<Thrower>();
        var w = new GameObject("ok").AddComponent<Waiter>();
        t.Step(3);
        Assert.Contains(t.Log, l => l.StartsWith("Exception in Thrower on 'bad'"));
        // Thrower has failed in each of the three frames so far, and the other object's coroutine
        // must still run to its end.
        w.Begin(0f);
        t.Step();
        Assert.Equal(1, w.resumed);
    }

    public class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }
}
