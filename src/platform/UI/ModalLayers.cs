namespace Chuffwick.Platform;

/// <summary>
/// Panels that hold the whole game while they are up: a dialog drawn over everything (an alert, a question for a
/// grown-up, a web view). While one is open, its own widgets still take presses (the interface has routed the pointer
/// by then) but the game's behaviours see no press, drag, wheel or key of that frame, so nothing behind the panel
/// moves; the back key, the wheel and the keys go to the topmost panel instead. A panel opens itself when it shows and
/// closes when it goes; a panel whose scene object is gone closes by itself.
/// <code>
/// ModalLayers.Open(gameObject, new ModalLayers.Handlers { Back = Cancel, Key = k => { if (k == KeyCode.Return) Accept(); } });
/// ...
/// ModalLayers.Close(gameObject);
/// </code>
/// </summary>
public sealed class ModalLayers : EngineModule
{
    /// <summary>What a panel does with what it takes from the game.</summary>
    public sealed record Handlers
    {
        /// <summary>The back key (Escape, Backspace) went down.</summary>
        public Action? Back { get; init; }
        /// <summary>The wheel turned by this many notches (up positive).</summary>
        public Action<float>? Wheel { get; init; }
        /// <summary>A key went down (any but the back key).</summary>
        public Action<KeyCode>? Key { get; init; }
    }

    readonly List<(object owner, Handlers handlers)> open = new();

    /// <summary>After the interface has routed the pointer (100), before any behaviour runs.</summary>
    public override int Order => 150;

    static ModalLayers Current => Engine.Current.Module<ModalLayers>();

    /// <summary>Puts a panel on top (again, if it was open already).</summary>
    public static void Open(object owner, Handlers? handlers = null)
    {
        var m = Current;
        m.open.RemoveAll(o => ReferenceEquals(o.owner, owner));
        m.open.Add((owner, handlers ?? new Handlers()));
    }

    public static void Close(object owner)
    {
        if (Engine.HasCurrent) Engine.Current.FindModule<ModalLayers>()?.open.RemoveAll(o => ReferenceEquals(o.owner, owner));
    }

    /// <summary>Whether any panel holds the game now.</summary>
    public static bool AnyOpen => Engine.HasCurrent && Engine.Current.FindModule<ModalLayers>() is { } m && m.Prune() > 0;

    /// <summary>The topmost open panel's owner, or null.</summary>
    public static object? Top => Engine.HasCurrent && Engine.Current.FindModule<ModalLayers>() is { } m && m.Prune() > 0 ? m.open[^1].owner : null;

    int Prune()
    {
        open.RemoveAll(o => o.owner is EngineObject eo && !eo.IsAlive() || o.owner is Component c && c.IsAlive() && !c.gameObject.activeInHierarchy
            || o.owner is GameObject g && g.IsAlive() && !g.activeInHierarchy);
        return open.Count;
    }

    protected internal override void BeginFrame()
    {
        if (Prune() == 0) return;
        var f = Engine.Input;
        var h = open[^1].handlers;
        bool back = f.down.Contains(KeyCode.Escape) || f.down.Contains(KeyCode.Backspace) && !Input.textFieldFocused;
        float wheel = f.wheel;
        var keys = f.down.Where(k => k is not KeyCode.Escape and not KeyCode.Backspace and not KeyCode.Mouse0).ToArray();
        f.WithholdPointer();
        foreach (var k in f.held.ToArray()) f.WithholdKey(k);
        foreach (var k in f.up.ToArray()) f.WithholdKey(k);
        Guard(() => { if (back) h.Back?.Invoke(); });
        if (wheel != 0f) Guard(() => h.Wheel?.Invoke(wheel));
        foreach (var k in keys) Guard(() => h.Key?.Invoke(k));
    }

    void Guard(Action a)
    {
        try { a(); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { Engine.Log.Exception(ex); }
    }
}
