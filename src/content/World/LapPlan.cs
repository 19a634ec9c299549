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

    /// <summary>Seconds of the lap clip at playback speed 1; at the top band (0.6) a lap takes about two and a half minutes.</summary>
    public const float ClipLength = 88f;

    /// <summary>Distance along the track of the engine's centre when the scene starts: on the straight west towards
    /// the south-west corner, a short run before passenger station 2, the first station of the lap.</summary>
    public const float EngineStart = 1300f;

    /// <summary>Track units per second of clip time.</summary>
    public static float UnitsPerSecond => Track.Length / ClipLength;

    /// <summary>A station of the lap.</summary>
    /// <param name="Name">What tests and logs call it.</param>
    /// <param name="Slowpoint">The number its slow-zone event sets.</param>
    /// <param name="Stoppoint">The number its platform event sets when the train halts there.</param>
    /// <param name="SlowEvent">The clip event where its slow zone begins.</param>
    /// <param name="PlatformEvent">The clip event at its platform point.</param>
    /// <param name="CarTarget">The point the serving car's centre halts at.</param>
    /// <param name="CarBehindEngine">How far the serving car's centre runs behind the engine's.</param>
    /// <param name="SlowZone">How far before that halt the station's slow zone begins (units of track): the stop
    /// button shows over it, and a stop pressed at its start creeps the whole of it.</param>
    public sealed record Station(string Name, int Slowpoint, int Stoppoint, string SlowEvent, string PlatformEvent, Vector2 CarTarget,
        float CarBehindEngine, float SlowZone);

    /// <summary>
    /// The four stations in lap order from the start. Luggage station 2 halts its wagon near the bottom of its
    /// camera's picture so the whole train shows; passenger station 1 follows on the same straight, so its slow zone
    /// is short enough to begin after luggage station 2's platform point (a slow zone begun during a stop would
    /// cancel it).
    /// </summary>
    public static readonly Station[] Stations =
    {
        new("passenger 2", 4, 2, "Slow4", "passstop4", new Vector2(550f, 944f), CarriageBehindEngine, 110f),
        new("luggage 1", 1, 3, "Slow1", "passstop1", new Vector2(910f, 1368f), WagonBehindEngine, 110f),
        new("luggage 2", 3, 4, "Slow3", "passstop3", new Vector2(2039f, 597.4f), WagonBehindEngine, 110f),
        new("passenger 1", 2, 1, "Slow2", "passstop2", new Vector2(1918f, 597.4f), CarriageBehindEngine, 85f),
    };

    /// <summary>The station of a slow-zone number (1 luggage 1, 2 passenger 1, 3 luggage 2, 4 passenger 2).</summary>
    public static Station BySlowpoint(int slowpoint) => Stations.Single(s => s.Slowpoint == slowpoint);

    /// <summary>Distance along the track of the engine's centre when the station's car is at its target.</summary>
    public static float EngineAtPlatform(Station st) => Mathf.Repeat(Track.Nearest(st.CarTarget) + st.CarBehindEngine, Track.Length);

    /// <summary>The clip time at which the engine's centre is at distance s (within one lap from the start).</summary>
    public static float ClipTimeAt(float engineS) => Mathf.Repeat(engineS - EngineStart, Track.Length) / UnitsPerSecond;

    public static float PlatformTime(Station st) => ClipTimeAt(EngineAtPlatform(st));

    public static float SlowTime(Station st) => ClipTimeAt(EngineAtPlatform(st) - st.SlowZone);

    /// <summary>The engine's distance along the track at a clip time.</summary>
    public static float EngineAt(float clipTime) => EngineStart + clipTime * UnitsPerSecond;
}
