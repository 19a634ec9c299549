namespace Chuffwick.Platform;

/// <summary>
/// Plays sounds on a scene object: its own clip (play, pause, unpause, stop, loop, a settable position) and any number
/// of one-shots layered on top. Pitch scales the playback rate (0 holds the sound where it is), volume and mute scale
/// what is heard.
/// <para>
/// Playback runs on unscaled frame time: a time scale of 0 does not hold sounds; whoever freezes the game pauses the
/// sounds it means to hold. <see cref="Play"/> starts the clip from the beginning, or, when the source is stopped and
/// <see cref="time"/> was set since, from that position. Deactivating the object or disabling the source stops it;
/// with <see cref="playOnAwake"/> set (the default) it starts again each time it becomes enabled with a clip.
/// </para>
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioClip? clipField;
    float volumeField = 1f;
    float pitchField = 1f;
    bool loopField;
    bool muteField;
    bool playOnAwakeField = true;

    internal AudioVoice? main;
    internal readonly List<AudioVoice> oneShots = new();
    internal bool paused;
    double startFrames; // where a stopped source starts when next played
    bool registered;

    public AudioClip? clip
    {
        get => clipField;
        set
        {
            if (ReferenceEquals(clipField, value)) return;
            // A new clip takes effect on the next Play; the sound that plays now is stopped, as a source holds one clip.
            if (main is not null) EndMain(AudioOp.Stop);
            if (oneShots.Count == 0) paused = false;
            clipField = value;
            startFrames = 0;
        }
    }

    /// <summary>Loudness in [0, 1].</summary>
    public float volume
    {
        get => volumeField;
        set => SetClamped(ref volumeField, value, 1f, AudioOp.Volume);
    }

    /// <summary>Playback rate: 1 is normal, 2 an octave up and twice as fast, 0 holds the sound. Kept in [0, 3].</summary>
    public float pitch
    {
        get => pitchField;
        set => SetClamped(ref pitchField, value, 3f, AudioOp.Pitch);
    }

    public bool loop
    {
        get => loopField;
        set
        {
            if (value == loopField) return;
            loopField = value;
            if (main is not null) main.Loop = value;
        }
    }

    /// <summary>Silences the source without stopping it; the position goes on.</summary>
    public bool mute
    {
        get => muteField;
        set
        {
            if (value == muteField) return;
            muteField = value;
            Refresh(AudioOp.Volume);
        }
    }

    public bool playOnAwake { get => playOnAwakeField; set => playOnAwakeField = value; }

    /// <summary>Accepted and ignored: every sound is heard at full level wherever the listener is.</summary>
    public float spatialBlend { get; set; }

    /// <summary>The clip or a one-shot is sounding (not paused, not stopped, not ended).</summary>
    public bool isPlaying => !paused && (main is not null || oneShots.Count > 0);

    /// <summary>Paused by <see cref="Pause"/> and not yet resumed.</summary>
    public bool isPaused => paused && (main is not null || oneShots.Count > 0);

    /// <summary>Playback position of the clip in seconds; setting it seeks (clamped into the clip).</summary>
    public float time
    {
        get => clipField is null ? 0f : (float)(Frames / clipField.frequency);
        set
        {
            if (clipField is null) return;
            float s = float.IsNaN(value) ? 0f : value;
            Seek(s * (double)clipField.frequency);
        }
    }

    /// <summary>Playback position of the clip in sample frames; setting it seeks.</summary>
    public int timeSamples
    {
        get => (int)Frames;
        set { if (clipField is not null) Seek(value); }
    }

    double Frames => main?.Position ?? startFrames;

    AudioModule Module => Engine.Current.Module<AudioModule>();

    // ---- operations ----

    /// <summary>Starts the clip (from the beginning, see the class notes); also resumes the source's paused one-shots.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (clipField is null)
        {
            Debug.LogWarning($"AudioSource {name}: Play with no clip");
            return;
        }
        double from = main is null ? startFrames : 0;
        if (main is not null) EndMain(AudioOp.Stop);
        startFrames = 0;
        bool wasPaused = paused;
        paused = false;
        main = new AudioVoice(this, clipField, 1f, isOneShot: false) { Position = from, Loop = loopField };
        ApplyLevels(main);
        Module.Start(main);
        if (wasPaused) foreach (var v in oneShots) { v.Paused = false; Module.Notify(AudioOp.UnPause, v); }
    }

    /// <summary>
    /// Plays a clip once on top of whatever the source plays, at the source's volume times the scale. On a paused
    /// source the one-shot waits for <see cref="UnPause"/>.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (oneShot is null)
        {
            Debug.LogWarning($"AudioSource {name}: PlayOneShot with no clip");
            return;
        }
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var v = new AudioVoice(this, oneShot, scale, isOneShot: true) { Paused = paused };
        ApplyLevels(v);
        oneShots.Add(v);
        Module.Start(v);
    }

    /// <summary>Holds the clip and one-shots where they are; <see cref="UnPause"/> or <see cref="Play"/> continues.</summary>
    public void Pause()
    {
        if (paused || (main is null && oneShots.Count == 0)) return;
        paused = true;
        if (main is not null) { main.Paused = true; Module.Notify(AudioOp.Pause, main); }
        foreach (var v in oneShots) { v.Paused = true; Module.Notify(AudioOp.Pause, v); }
    }

    /// <summary>Continues a paused source; a source that is not paused is left alone.</summary>
    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        if (main is not null) { main.Paused = false; Module.Notify(AudioOp.UnPause, main); }
        foreach (var v in oneShots) { v.Paused = false; Module.Notify(AudioOp.UnPause, v); }
    }

    /// <summary>Stops the clip and the one-shots; the position goes back to the start.</summary>
    public void Stop()
    {
        paused = false;
        startFrames = 0;
        if (main is not null) EndMain(AudioOp.Stop);
        foreach (var v in oneShots.ToArray()) Module.End(v, AudioOp.Stop);
        oneShots.Clear();
    }

    // ---- engine side ----

    public override void OnEnable()
    {
        if (!registered) { Module.Register(this); registered = true; }
        if (playOnAwakeField && clipField is not null) Play();
    }

    public override void OnDisable()
    {
        Stop();
        if (registered) { Module.Unregister(this); registered = false; }
    }

    internal override void CopyTo(Component target, Func<EngineObject, EngineObject> remap)
    {
        var t = (AudioSource)target;
        t.clipField = clipField;
        t.volumeField = volumeField;
        t.pitchField = pitchField;
        t.loopField = loopField;
        t.muteField = muteField;
        t.playOnAwakeField = playOnAwakeField;
        t.spatialBlend = spatialBlend;
        t.SetEnabledSilently(enabled);
    }

    /// <summary>The module ended a voice (reached its end); the source forgets it.</summary>
    internal void VoiceEnded(AudioVoice v)
    {
        if (ReferenceEquals(v, main)) main = null;
        else oneShots.Remove(v);
        if (main is null && oneShots.Count == 0) paused = false;
    }

    bool CanPlay(string op)
    {
        if (destroyed || !isActiveAndEnabled)
        {
            Debug.LogWarning($"AudioSource {name}: {op} ignored, the source is disabled or inactive");
            return false;
        }
        return true;
    }

    void Seek(double frames)
    {
        var c = clipField!;
        double f = Math.Clamp(frames, 0, Math.Max(0, c.samples - 1));
        if (main is null) { startFrames = f; return; }
        main.Position = f;
        Module.Notify(AudioOp.Seek, main);
    }

    void EndMain(AudioOp op)
    {
        var m = main!;
        main = null;
        Module.End(m, op);
    }

    void ApplyLevels(AudioVoice v)
    {
        v.Pitch = pitchField;
        v.Volume = muteField ? 0f : volumeField * v.VolumeScale;
    }

    // A level kept in [0, max] (NaN reads as 0); a change reaches a playing voice.
    void SetClamped(ref float field, float value, float max, AudioOp op)
    {
        float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, max);
        if (v == field) return;
        field = v;
        Refresh(op);
    }

    void Refresh(AudioOp op)
    {
        if (main is not null) { ApplyLevels(main); Module.Notify(op, main); }
        foreach (var v in oneShots) { ApplyLevels(v); Module.Notify(op, v); }
    }
}
