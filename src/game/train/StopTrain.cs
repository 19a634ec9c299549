using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// Receives the station events of the train's lap: where each station's slow zone begins (Slow1..Slow4) and where
/// each platform point lies (passstop1..passstop4). Records the station being approached and the platform halted at,
/// and halts the train when a stop is in progress.
/// </summary>
public class StopTrain : Behaviour
{
    /// <summary>Platform where the train halted: 1, 2 passenger stations; 3, 4 luggage stations; 0 while running.</summary>
    public int stoppoint;

    /// <summary>Station whose slow zone the train entered last: 1 luggage 1, 2 passenger 1, 3 luggage 2, 4 passenger 2.</summary>
    public int slowpoint;

    public AudioSource? EngineSound;
    public Animator[] wheelController = Array.Empty<Animator>();

    speed? controller;

    speed Controller => controller ??= GetComponent<speed>()!;

    public void Slow1() { slowpoint = 1; slow(); }
    public void Slow2() { slowpoint = 2; slow(); }
    public void Slow3() { slowpoint = 3; slow(); }
    public void Slow4() { slowpoint = 4; slow(); }

    public void passstop1() => Platform(3);
    public void passstop2() => Platform(1);
    public void passstop3() => Platform(4);
    public void passstop4() => Platform(2);

    void Platform(int number)
    {
        var c = Controller;
        if (c is not null && c.stopbool)
        {
            stoppoint = number;
            Stop();
        }
        if (c is not null) c.slowbool = false;
    }

    public void slow()
    {
        var c = Controller;
        if (c is null) return;
        c.slowbool = true;
        c.stopbool = false;
    }

    /// <summary>Halts the train at the platform and unlocks the lever.</summary>
    public void Stop()
    {
        EngineSound?.Pause();
        var anim = GetComponent<Animation>();
        if (anim is not null && anim.clip is not null) anim[anim.clip.name]!.speed = 0f;
        foreach (var w in wheelController)
            if (w) w.speed = 0f;
        var c = Controller;
        if (c is not null) c.Play = true;
    }
}
