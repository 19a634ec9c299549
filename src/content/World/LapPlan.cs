using Chuffwick.Platform;

namespace Chuffwick.Content.World;

/// <summary>
/// Where the train runs: the cars of the train along the track, the lap clip's length, and the clip times of the
/// station events, worked out so that the car each station serves halts exactly where its passengers or suitcases
/// expect it.
/// </summary>
public static class LapPlan
{
    public static TrackLayout Track => TrackLayout.Standard;

    /// <summary>Lengths of the cars and the gap between them; centres are measured back from the engine's centre.</summary>
    public const float EngineLength = 30f, CarriageLength = 28f, WagonLength = 24f, Coupling = 2f;

    public static float CarriageBehindEngine => EngineLength / 2f + Coupling + CarriageLength / 2f;
    public static float WagonBehindEngine => CarriageBehindEngine + CarriageLength / 2f + Coupling + WagonLength / 2f;

    /// <summary>Seconds of the lap clip at playback speed 1; at the top band (0.6) a lap takes about three and a half minutes.</summary>
    public const float ClipLength = 125f;

    /// <summary>Distance along the track of the engine's centre when the scene starts.</summary>
    public const float EngineStart = 250f;

    /// <summary>How far before its platform point a station's slow zone begins (units of track).</summary>
    public const float SlowZoneLength = 110f;

    /// <summary>Track units per second of clip time.</summary>
    public static float UnitsPerSecond => Track.Length / ClipLength;

    public sealed record Station(string Name, int Slowpoint, int Stoppoint, string SlowEvent, string PlatformEvent, Vector2 CarTarget, float CarBehindEngine);

    /// <summary>The four stations in lap order, with the point the serving car's centre halts at.</summary>
    public static readonly Station[] Stations =
    {
        new("luggage 1", 1, 3, "Slow1", "passstop1", new Vector2(910f, 1377f), WagonBehindEngine),
        new("passenger 1", 2, 1, "Slow2", "passstop2", new Vector2(1918f, 597.4f), CarriageBehindEngine),
        new("luggage 2", 3, 4, "Slow3", "passstop3", new Vector2(2020f, 597.4f), WagonBehindEngine),
        new("passenger 2", 4, 2, "Slow4", "passstop4", new Vector2(550f, 944f), CarriageBehindEngine),
    };

    /// <summary>Distance along the track of the engine's centre when the station's car is at its target.</summary>
    public static float EngineAtPlatform(Station st) => Mathf.Repeat(Track.Nearest(st.CarTarget) + st.CarBehindEngine, Track.Length);

    /// <summary>The clip time at which the engine's centre is at distance s (within one lap from the start).</summary>
    public static float ClipTimeAt(float engineS) => Mathf.Repeat(engineS - EngineStart, Track.Length) / UnitsPerSecond;

    public static float PlatformTime(Station st) => ClipTimeAt(EngineAtPlatform(st));

    public static float SlowTime(Station st) => ClipTimeAt(EngineAtPlatform(st) - SlowZoneLength);

    /// <summary>The engine's distance along the track at a clip time.</summary>
    public static float EngineAt(float clipTime) => EngineStart + clipTime * UnitsPerSecond;
}
