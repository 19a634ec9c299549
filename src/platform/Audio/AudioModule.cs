namespace Chuffwick.Platform;

/// <summary>What happened to a voice.</summary>
public enum AudioOp
{
    /// <summary>A source's clip started (Play).</summary>
    Play,
    /// <summary>A one-shot started on a source.</summary>
    OneShot,
    Pause,
    UnPause,
    /// <summary>Stopped by the game (Stop, a new clip, a new Play, the source disabled).</summary>
    Stop,
    /// <summary>Reached the end of its clip.</summary>
    End,
    /// <summary>A loop went round.</summary>
    Loop,
    Seek,
    Pitch,
    Volume,
}

/// <summary>
/// One sounding clip: a source's own clip or one of its one-shots. The module advances <see cref="Position"/> each
/// frame; back-ends read the voice to make it heard.
/// </summary>
public sealed class AudioVoice
{
    /// <summary>Numbered from 1 in the order voices start in one engine, so recordings of the same run agree.</summary>
    public int Id { get; internal set; }
    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public bool IsOneShot { get; }
    internal readonly float VolumeScale;

    /// <summary>Position in sample frames of the clip (fractional: pitch moves it by non-whole steps).</summary>
    public double Position { get; internal set; }
    public float Pitch { get; internal set; } = 1f;
    /// <summary>Heard loudness: the source's volume times the one-shot scale, 0 when muted.</summary>
    public float Volume { get; internal set; } = 1f;
    public bool Loop { get; internal set; }
    public bool Paused { get; internal set; }

    /// <summary>Read position of a mixing back-end, which runs ahead of <see cref="Position"/> by its buffer.</summary>
    public double RenderPosition { get; set; }

    internal AudioVoice(AudioSource source, AudioClip clip, float volumeScale, bool isOneShot)
    {
        this.Source = source;
        this.Clip = clip;
        this.VolumeScale = volumeScale;
        this.IsOneShot = isOneShot;
    }

    public double PositionSeconds => Position / Clip.frequency;
}

/// <summary>One thing that happened to a voice, as a back-end hears of it.</summary>
public readonly record struct AudioEvent(
    double Time, int Frame, AudioOp Op, string Clip, string Source, float Pitch, float Volume, double Position, int Voice)
{
    public override string ToString() =>
        $"{Time:0.000} #{Frame} {Op} {Clip} on {Source} pitch {Pitch:0.###} volume {Volume:0.###} at {Position:0.000}s";
}

/// <summary>
/// Makes voices heard. The module keeps the positions (so every back-end agrees with what the game reads); a back-end
/// hears of each change and is given the live voices once per frame.
/// </summary>
public interface IAudioBackend : IDisposable
{
    void OnEvent(in AudioEvent e, AudioVoice voice);

    /// <summary>Once per frame, after positions have advanced and voices that reached their end were removed.</summary>
    void Update(IReadOnlyList<AudioVoice> voices, float dt);
}

/// <summary>
/// No sound device: keeps a record of everything that played so tests and tools can check the sound of a run.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    readonly List<AudioEvent> recorded = new();

    /// <summary>Oldest entries are dropped past this many (a long headless run stays bounded).</summary>
    public int KeepEvents { get; set; } = 100_000;

    public IReadOnlyList<AudioEvent> Events => recorded;

    public void OnEvent(in AudioEvent e, AudioVoice voice)
    {
        if (recorded.Count >= KeepEvents && KeepEvents > 0) recorded.RemoveRange(0, Math.Max(1, KeepEvents / 10));
        recorded.Add(e);
    }

    public void Update(IReadOnlyList<AudioVoice> voices, float dt) { }

    public void Clear() => recorded.Clear();

    /// <summary>The recorded events of one operation, optionally for one clip.</summary>
    public IEnumerable<AudioEvent> Of(AudioOp op, string? clip = null) =>
        recorded.Where(e => e.Op == op && (clip is null || e.Clip == clip));

    public void Dispose() { }
}

/// <summary>
/// The engine's audio: every enabled source, the live voices, and the back-end that makes them heard (the headless
/// recorder unless a host installs another). Voices advance once per frame, just before rendering, by the unscaled
/// frame time times their pitch; a clip that reaches its end stops, a looping one wraps.
/// </summary>
public sealed class AudioModule : EngineModule
{
    readonly List<AudioSource> sources = new();
    readonly List<AudioVoice> voices = new();
    int voicesStarted;
    IAudioBackend backendField = new HeadlessAudioBackend();

    public override int Order => 100;

    /// <summary>The back-end in use. Setting one disposes the previous and tells the new one of the voices already sounding.</summary>
    public IAudioBackend Backend
    {
        get => backendField;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backendField)) return;
            var old = backendField;
            backendField = value;
            try { old.Dispose(); }
            catch (Exception ex) { Engine.Log.Write($"Audio: closing the previous back-end failed: {ex.Message}"); }
            foreach (var v in voices)
            {
                v.RenderPosition = v.Position;
                Send(v.IsOneShot ? AudioOp.OneShot : AudioOp.Play, v);
                if (v.Paused) Send(AudioOp.Pause, v);
            }
        }
    }

    /// <summary>The recorder, when the headless back-end is in use.</summary>
    public HeadlessAudioBackend? Recorder => backendField as HeadlessAudioBackend;

    /// <summary>The voices that are playing or paused.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    internal void Register(AudioSource s) => sources.Add(s);
    internal void Unregister(AudioSource s) => sources.Remove(s);

    internal void Start(AudioVoice v)
    {
        v.Id = ++voicesStarted;
        v.RenderPosition = v.Position;
        voices.Add(v);
        Send(v.IsOneShot ? AudioOp.OneShot : AudioOp.Play, v);
        if (v.Paused) Send(AudioOp.Pause, v);
    }

    internal void Notify(AudioOp op, AudioVoice v)
    {
        if (op == AudioOp.Seek) v.RenderPosition = v.Position;
        Send(op, v);
    }

    internal void End(AudioVoice v, AudioOp op)
    {
        if (!voices.Remove(v)) return;
        Send(op, v);
    }

    void Send(AudioOp op, AudioVoice v)
    {
        var e = new AudioEvent(Engine.UnscaledTime, Engine.FrameCount, op, v.Clip.name, v.Source.name, v.Pitch, v.Volume,
            v.PositionSeconds, v.Id);
        try { backendField.OnEvent(e, v); }
        catch (Exception ex) { Engine.Log.Write($"Audio: back-end failed on {op} of {v.Clip.name}: {ex.Message}"); }
    }

    protected internal override void PreRender(float dt) => Advance(Engine.UnscaledDeltaTime);

    /// <summary>Moves every unpaused voice on by dt seconds times its pitch; ends or wraps those that pass their end.</summary>
    internal void Advance(float dt)
    {
        if (dt > 0f && voices.Count > 0)
        {
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                if (v.Paused || v.Pitch <= 0f) continue;
                int n = v.Clip.samples;
                if (n == 0) { voices.RemoveAt(i); Send(AudioOp.End, v); v.Source.VoiceEnded(v); continue; }
                double p = v.Position + dt * (double)v.Pitch * v.Clip.frequency;
                if (p < n) { v.Position = p; continue; }
                if (v.Loop)
                {
                    v.Position = p % n;
                    Send(AudioOp.Loop, v);
                    continue;
                }
                v.Position = n;
                voices.RemoveAt(i);
                Send(AudioOp.End, v);
                v.Source.VoiceEnded(v);
            }
        }
        try { backendField.Update(voices, dt); }
        catch (Exception ex) { Engine.Log.Write($"Audio: back-end update failed: {ex.Message}"); }
    }

    protected internal override void Shutdown()
    {
        voices.Clear();
        try { backendField.Dispose(); }
        catch (Exception ex) { Engine.Log.Write($"Audio: closing the back-end failed: {ex.Message}"); }
    }
}
