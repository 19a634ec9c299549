using System.Diagnostics;

namespace Chuffwick.Platform;

/// <summary>
/// One running game world: its scene objects, behaviours, time, input, scenes and services, stepped a frame at a time
/// by a host. The engine of the calling thread is <see cref="Current"/>; the static facades (Time, Input, …) read it.
/// </summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic] static Engine? current;

    /// <summary>The engine of this thread.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("no engine is running on this thread");

    public static bool HasCurrent => current is not null;

    internal readonly List<GameObject> Objects = new();
    readonly List<Behaviour> behaviours = new();
    /// <summary>For each per-frame call, the behaviours whose type has it, in creation order: most behaviours
    /// (renderers, sounds, show pieces) have none, and the frame loop need not visit them at all.</summary>
    readonly List<Behaviour>[] callLists = { new(), new(), new(), new() };
    /// <summary>A behaviour was destroyed since <see cref="behaviours"/> was last pruned.</summary>
    bool deadBehaviours;
    readonly List<Behaviour> startQueue = new();
    readonly List<EngineObject> destroyQueue = new();
    readonly List<(EngineObject obj, double at)> timedDestroys = new();
    readonly Dictionary<Type, EngineModule> modules = new();
    List<EngineModule> moduleOrder = new();
    readonly List<PendingCreation> creationBatches = new();
    readonly Stopwatch realClock = Stopwatch.StartNew();
    int objectsChanged;

    internal readonly CoroutineScheduler Coroutines;
    internal readonly InvokeScheduler Invokes;

    public EngineOptions Options { get; }
    public LogSink Log { get; }
    public StoredSettingsStore Settings { get; }
    public InputState InputSource { get; } = new();
    public SceneRegistry Scenes { get; } = new();
    internal readonly InputFrame Input;
    /// <summary>A text field of this engine has the keyboard (see <see cref="Input.textFieldFocused"/>).</summary>
    internal bool TextFieldFocused;
    /// <summary>The engine's random source (see <see cref="Platform.Random"/>), started from its seed.</summary>
    internal System.Random Random;
    /// <summary>See <see cref="Input.multiTouchEnabled"/>: accepted and kept; the pointer is one finger either way.</summary>
    internal bool MultiTouchEnabled = true;

    /// <summary>
    /// Lays out this engine's interface text: full layout on fixed, estimated metrics (so headless runs wrap and align
    /// the same everywhere) until the window side installs the machine's fonts.
    /// </summary>
    public ITextEngine TextLayout { get; set; } = new TextLayoutEngine(new FixedGlyphMetrics());

    /// <summary>Called by the frame loop between LateUpdate and OnGUI; the windowed host draws here.</summary>
    public Action? RenderCallback { get; set; }

    // ---- time ----
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public float TimeScale { get; set; } = 1f;
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; private set; }

    /// <summary>Seconds since start: real time in the window, frame time in the headless host.</summary>
    public double RealtimeSinceStartup => Options.Headless ? UnscaledTime : realClock.Elapsed.TotalSeconds;

    // ---- screen and application ----
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool QuitRequested { get; private set; }
    public bool HasFocus { get; private set; } = true;

    public Engine(EngineOptions options)
    {
        this.Options = options;
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Log = new LogSink();
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Input = new InputFrame(this);
        Random = new System.Random(options.Seed);
        var previous = current;
        current = this;
        try
        {
            Settings = new StoredSettingsStore(Path.Combine(options.DataDir, "settings.json"), Log);
            AtomicFile.RemoveLeftovers(options.DataDir, Log);
        }
        finally
        {
            current = previous;
        }
    }

    /// <summary>Makes this the engine of the calling thread.</summary>
    public Engine MakeCurrent()
    {
        current = this;
        return this;
    }

    public void Dispose()
    {
        foreach (var m in moduleOrder) m.Shutdown();
        Log.Dispose();
        if (current == this) current = null;
    }

    /// <summary>The module of type T, made on first use.</summary>
    public T Module<T>() where T : EngineModule, new()
    {
        if (modules.TryGetValue(typeof(T), out var m)) return (T)m;
        var made = new T { Engine = this };
        modules[typeof(T)] = made;
        // A new list, not a changed one: a module made while the frame walks the modules (a link opened by a button,
        // a download started by a click) joins from the next walk on.
        moduleOrder = moduleOrder.Append(made).OrderBy(m => m.Order).ToList();
        made.OnAttached();
        return made;
    }

    public T? FindModule<T>() where T : EngineModule => modules.TryGetValue(typeof(T), out var m) ? (T)m : null;

    /// <summary>All live scene objects, in creation order.</summary>
    public IReadOnlyList<GameObject> AllObjects => Objects;

    internal int ObjectsVersion => objectsChanged;

    /// <summary>The objects without a parent.</summary>
    public IEnumerable<GameObject> RootObjects => Objects.Where(o => o.transform.parent is null);

    public void Quit()
    {
        QuitRequested = true;
        Log.Write("Application quit");
    }

    // ---- registration and life cycle ----

    internal void Register(GameObject go)
    {
        go.registered = true;
        Objects.Add(go);
        objectsChanged++;
    }

    /// <summary>Groups creation so that Awake and OnEnable run once every object and field of the group is in place.</summary>
    public IDisposable BeginCreation()
    {
        var batch = new PendingCreation(this);
        creationBatches.Add(batch);
        return batch;
    }

    sealed class PendingCreation : IDisposable
    {
        readonly Engine engine;
        public readonly List<Behaviour> Added = new();
        bool closed;
        public PendingCreation(Engine engine) { this.engine = engine; }

        public void Dispose()
        {
            if (closed) return;
            closed = true;
            engine.creationBatches.Remove(this);
            foreach (var b in Added) engine.Wake(b);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        c.OnAttached();
        if (c is not Behaviour b) return;
        b.callbacks = CallbackScanner.For(b.GetType());
        behaviours.Add(b);
        for (int i = 0; i < callLists.Length; i++)
            if (((int)b.callbacks & (1 << i)) != 0) callLists[i].Add(b);
        if (creationBatches.Count > 0) creationBatches[^1].Added.Add(b);
        else Wake(b);
    }

    /// <summary>Awake (once) and OnEnable for a behaviour whose object is active.</summary>
    void Wake(Behaviour b)
    {
        if (b.destroyed || !b.gameObject.activeInHierarchy) return;
        if (!b.awoken)
        {
            b.awoken = true;
            Guard(b, b.Awake);
            if (b.destroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (b.enabled && !b.enabledCalled)
        {
            b.enabledCalled = true;
            Guard(b, b.OnEnable);
            QueueStart(b);
        }
    }

    void QueueStart(Behaviour b)
    {
        if (b.started || b.startQueued) return;
        b.startQueued = true;
        startQueue.Add(b);
    }

    void Sleep(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        Guard(b, b.OnDisable);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.destroyed || !b.gameObject.activeInHierarchy) return;
        if (b.enabled) Wake(b);
        else Sleep(b);
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool nowActive)
    {
        var list = new List<Behaviour>();
        CollectBehaviours(go, list);
        if (nowActive)
        {
            bool batching = creationBatches.Count > 0;
            foreach (var b in list)
                if (batching) creationBatches[^1].Added.Add(b);
                else Wake(b);
        }
        else
        {
            foreach (var b in list) Sleep(b);
            StopSequencesBelow(go);
        }
        foreach (var m in moduleOrder) m.ComponentActiveChanged(go, nowActive);
    }

    void StopSequencesBelow(GameObject go)
    {
        Coroutines.StopAllOn(go);
        foreach (var child in go.transform.children) StopSequencesBelow(child.gameObject);
    }

    static void CollectBehaviours(GameObject go, List<Behaviour> list)
    {
        foreach (var c in go.components)
            if (c is Behaviour b && !b.destroyed) list.Add(b);
        foreach (var child in go.transform.children)
            if (child.gameObject.activeSelfFlag) CollectBehaviours(child.gameObject, list);
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f) timedDestroys.Add((obj, Time + delay));
        else if (!obj.destroyQueued)
        {
            obj.destroyQueued = true;
            destroyQueue.Add(obj);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            case Transform t: DestroyObject(t.gameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    void DestroyObject(GameObject go)
    {
        if (go.destroyed) return;
        foreach (var child in go.transform.children.ToArray()) DestroyObject(child.gameObject);
        bool active = go.activeInHierarchy;
        foreach (var c in go.components.ToArray())
        {
            if (c is Transform) continue;
            if (c is Behaviour b && active) Sleep(b);
        }
        foreach (var c in go.components.ToArray())
        {
            if (c is Transform) continue;
            FinishComponent(c);
        }
        Coroutines.StopAllOn(go);
        go.transform.DetachFromParentSilently();
        go.destroyed = true;
        go.transform.destroyed = true;
        Objects.Remove(go);
        objectsChanged++;
    }

    void DestroyComponent(Component c)
    {
        if (c is Behaviour b && b.gameObject.activeInHierarchy) Sleep(b);
        FinishComponent(c);
        c.gameObject.components.Remove(c);
    }

    void FinishComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.awoken) Guard(b, b.OnDestroy);
            Coroutines.StopAll(b);
            Invokes.Cancel(b, null);
            deadBehaviours = true;
        }
        c.destroyed = true;
        c.OnDetached();
        foreach (var m in moduleOrder) m.ComponentRemoved(c);
    }

    /// <summary>Runs a behaviour call; an exception is logged, as the engine would, and the frame goes on.</summary>
    internal void Guard(Behaviour b, Action call)
    {
        try { call(); }
        catch (Exception ex) { Log.Exception(ex, b); }
    }

    // ---- the frame ----

    /// <summary>Runs one frame of dt seconds (real or fixed): input, fixed steps, Update, sequences, animation,
    /// LateUpdate, render, OnGUI, end-of-frame sequences, deferred destroys, a requested scene load.</summary>
    public void Step(float dt)
    {
        var previous = current;
        current = this;
        try { StepInner(dt); }
        finally { current = previous; }
    }

    void StepInner(float dt)
    {
        dt = Math.Max(0f, dt);
        UnscaledDeltaTime = dt;
        float scaledDt = Math.Min(dt, MaximumDeltaTime) * TimeScale;
        DeltaTime = scaledDt;
        UnscaledTime += dt;
        Time += scaledDt;

        Input.Sample(InputSource);
        foreach (var (hasFocusNow, _) in Input.focusEvents) SendFocus(hasFocusNow);
        foreach (var m in moduleOrder) m.BeginFrame();

        RunStarts();
        // Fixed steps catch up with game time; a zero time scale runs none.
        while (FixedTime + FixedDeltaTime <= Time + 1e-9)
        {
            FixedTime += FixedDeltaTime;
            InFixedStep = true;
            CallAll(CallbackMask.FixedUpdate, static b => b.FixedUpdate());
            foreach (var m in moduleOrder) m.FixedStep(FixedDeltaTime);
            InFixedStep = false;
            Coroutines.Resume(CoroutineScheduler.Phase.Fixed);
            RunStarts();
        }

        CallAll(CallbackMask.Update, static b => b.Update());
        Invokes.Run();
        Coroutines.Resume(CoroutineScheduler.Phase.Frame);
        foreach (var m in moduleOrder) m.Animate(scaledDt);
        CallAll(CallbackMask.LateUpdate, static b => b.LateUpdate());
        foreach (var m in moduleOrder) m.PreRender(scaledDt);

        RenderCallback?.Invoke();

        foreach (var m in moduleOrder) m.BeginGui();
        CallAll(CallbackMask.OnGUI, static b => b.OnGUI());
        foreach (var m in moduleOrder) m.EndGui();

        Coroutines.Resume(CoroutineScheduler.Phase.EndOfFrame);
        RunDestroys();
        if (!HostRunsSceneLoads) RunSceneLoad();
        FrameCount++;
    }

    /// <summary>
    /// The host runs a scene load requested in a frame itself, after that frame is on screen (the window: so that a
    /// loading text the frame shows stays up while the next scene loads). Nothing of the game runs in between, so the
    /// load is still the frame's last step.
    /// </summary>
    public bool HostRunsSceneLoads { get; set; }

    /// <summary>Runs the scene load the last frame requested, if any (see <see cref="HostRunsSceneLoads"/>).</summary>
    public void RunRequestedSceneLoad()
    {
        var previous = current;
        current = this;
        try { RunSceneLoad(); }
        finally { current = previous; }
    }

    void RunStarts()
    {
        if (startQueue.Count == 0) return;
        var batch = startQueue.ToArray();
        startQueue.Clear();
        foreach (var b in batch)
        {
            b.startQueued = false;
            if (b.destroyed || b.started) continue;
            if (!b.isActiveAndEnabled) { continue; }
            b.started = true;
            Guard(b, b.Start);
        }
    }

    /// <summary>Calls one per-frame method (a single flag of <paramref name="mask"/>) on every live behaviour that has it.</summary>
    void CallAll(CallbackMask mask, Action<Behaviour> call)
    {
        var list = callLists[System.Numerics.BitOperations.Log2((uint)mask)];
        int n = list.Count;
        bool anyDead = false;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.destroyed) { anyDead = true; continue; }
            if (!b.started || !b.enabled) continue;
            if (!b.gameObject.activeInHierarchy) continue;
            try { call(b); }
            catch (Exception ex) { Log.Exception(ex, b); }
        }
        if (anyDead) list.RemoveAll(static b => b.destroyed);
    }

    void SendFocus(bool focus)
    {
        HasFocus = focus;
        foreach (var b in behaviours.ToArray())
        {
            if (b.destroyed || !b.isActiveAndEnabled) continue;
            Guard(b, () => b.OnApplicationFocus(focus));
            Guard(b, () => b.OnApplicationPause(!focus));
        }
    }

    void RunDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            for (int i = timedDestroys.Count - 1; i >= 0; i--)
                if (timedDestroys[i].at <= Time)
                {
                    var o = timedDestroys[i].obj;
                    timedDestroys.RemoveAt(i);
                    QueueDestroy(o, 0f);
                }
        }
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
        // Behaviours without per-frame calls are never visited by the loop, so the destroyed ones leave here.
        if (deadBehaviours)
        {
            deadBehaviours = false;
            behaviours.RemoveAll(static b => b.destroyed);
        }
    }
}

/// <summary>How an engine is set up by its host.</summary>
public sealed record EngineOptions
{
    public bool Headless { get; init; } = true;
    public int Seed { get; init; } = 1;
    public string DataDir { get; init; } = Path.Combine(Path.GetTempPath(), "chuffwick-" + Environment.ProcessId);
    public string StreamingAssetsDir { get; init; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public string Language { get; init; } = "English";
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Desktop;
    public string DeviceModel { get; init; } = "Desktop";
    public bool DebugBuild { get; init; } = true;
    public bool Offline { get; init; }
    public string Version { get; init; } = "1.0";
    public string Identifier { get; init; } = "com.chuffwick.toytrain";
}
