using Chuffwick.Content.World;
using Chuffwick.Platform;

namespace Chuffwick.Content.Train;

/// <summary>
/// The train's lap: one looping clip on "tracks" that carries every car along the track (each car follows the bends
/// on its own) and every event of the lap, at the times <see cref="LapPlan"/> works out.
/// </summary>
public static class LapClip
{
    public const string AssetName = "clip:lap";
    public const string ClipName = "Lap";

    /// <summary>Seconds between samples of the cars' poses.</summary>
    public const float SampleInterval = 0.1f;

    /// <summary>Height of the cars' origins (their decks) above the world's zero.</summary>
    public const float DeckHeight = TrackLayout.PlatformHeight;

    /// <summary>Sideways offset of the carriage frame "Torus_002" from the car's centre line, to its right.</summary>
    public const float CarriageFrameOffset = 14.4f;

    /// <summary>The clip's extra events (passenger spawning, luggage dealing, scenery shows) at clip times.</summary>
    /// Two spawns before the first station stock all four slots on the first lap; the two after the passenger stations
    /// refill the slots whose riders have climbed off.
    public static readonly List<(float Time, string Name)> ExtraEvents = new()
    {
        (0.5f, "Spawn"),
        (1.0f, "Generate"),
        (1.5f, "Spawn"),
        (35.0f, "Spawn"),
        (80.0f, "Spawn"),
    };

    static AnimationClip? built;
    static readonly object gate = new();

    public static AnimationClip Clip
    {
        get { lock (gate) return built ??= Build(); }
    }

    public static void RegisterAssets(Engine engine) => engine.Assets.Add(AssetName, Clip);

    /// <summary>The pose of a car whose centre is at distance s along the track: the chord between its bogies.</summary>
    public static (Vector3 Position, Quaternion Rotation, float Heading) CarPose(float s, float length)
    {
        var track = TrackLayout.Standard;
        float half = Math.Max(1f, length / 2f - 4f);
        Vector3 front = track.PointAt(s + half, DeckHeight), back = track.PointAt(s - half, DeckHeight);
        Vector3 dir = front - back;
        float heading = MathF.Atan2(dir.x, dir.z) * Mathf.Rad2Deg;
        return ((front + back) * 0.5f, Quaternion.Euler(0f, heading, 0f), heading);
    }

    /// <summary>The carriage frame's pose for a carriage centre pose (see the carriage rig for why it is tilted).</summary>
    public static (Vector3 Position, Quaternion Rotation) CarriageFramePose(Vector3 centre, float heading)
    {
        float h = heading * Mathf.Deg2Rad;
        var right = new Vector3(MathF.Cos(h), 0f, -MathF.Sin(h));
        return (centre + right * CarriageFrameOffset, Quaternion.Euler(0f, heading + 90f, 0f) * Quaternion.Euler(270f, 0f, 0f));
    }

    static AnimationClip Build()
    {
        var clip = new AnimationClip(ClipName) { wrapMode = WrapMode.Loop, frameRate = 1f / SampleInterval };
        int n = (int)MathF.Round(LapPlan.ClipLength / SampleInterval) + 1;
        var enginePos = new Vector3[n]; var engineRot = new Quaternion[n];
        var carPos = new Vector3[n]; var carRot = new Quaternion[n];
        var wagonPos = new Vector3[n]; var wagonRot = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            float s = LapPlan.EngineAt(i * SampleInterval);
            (enginePos[i], engineRot[i], _) = CarPose(s, LapPlan.EngineLength);
            var (cp, _, ch) = CarPose(s - LapPlan.CarriageBehindEngine, LapPlan.CarriageLength);
            (carPos[i], carRot[i]) = CarriageFramePose(cp, ch);
            (wagonPos[i], wagonRot[i], _) = CarPose(s - LapPlan.WagonBehindEngine, LapPlan.WagonLength);
        }
        // Keep quaternions on one hemisphere so interpolation never takes the long way round.
        foreach (var rots in new[] { engineRot, carRot, wagonRot })
            for (int i = 1; i < n; i++)
                if (Quaternion.Dot(rots[i - 1], rots[i]) < 0f) rots[i] = new Quaternion(-rots[i].x, -rots[i].y, -rots[i].z, -rots[i].w);
        clip.SetPositionSamples("Engine", 0f, SampleInterval, enginePos);
        clip.SetRotationSamples("Engine", 0f, SampleInterval, engineRot);
        clip.SetPositionSamples("Torus_002", 0f, SampleInterval, carPos);
        clip.SetRotationSamples("Torus_002", 0f, SampleInterval, carRot);
        clip.SetPositionSamples("LuggageWagon", 0f, SampleInterval, wagonPos);
        clip.SetRotationSamples("LuggageWagon", 0f, SampleInterval, wagonRot);

        foreach (var st in LapPlan.Stations)
        {
            float slow = LapPlan.SlowTime(st);
            clip.AddEvent(slow, st.SlowEvent);
            clip.AddEvent(slow + 0.05f, "RotPoint");
            clip.AddEvent(LapPlan.PlatformTime(st), st.PlatformEvent);
        }
        foreach (var (time, name) in ExtraEvents) clip.AddEvent(time, name);
        foreach (var e in ShowPlan.Events)
            if (e.Index is int index) clip.AddEvent(e.Time, e.Name, index);
            else clip.AddEvent(e.Time, e.Name);
        return clip;
    }
}
