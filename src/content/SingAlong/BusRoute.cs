using Chuffwick.Platform;

namespace Chuffwick.Content.SingAlong;

/// <summary>
/// The bus's drive round the town: one looping clip that carries the bus along its lane of the road loop, starting
/// at the bus stop. At a playback speed of 1 it drives <see cref="UnitsPerSecond"/>; the lever's bands run it slower.
/// </summary>
public static class BusRoute
{
    public const string AssetName = "bus:route", ClipName = "BusRoute";
    public const float UnitsPerSecond = 10f, SampleInterval = 0.1f;

    /// <summary>Where along the road's centre line the clip starts: the bus's middle just past the bus stop.</summary>
    public const float StartDistance = ToyTown.BusStopAt + 4f;

    static float LaneLength => RoadLoop.Standard.Length + 2f * MathF.PI * RoadLoop.LaneOffset;

    /// <summary>The clip's length in seconds: one lap of the lane.</summary>
    public static float Length => MathF.Round(LaneLength / UnitsPerSecond / SampleInterval) * SampleInterval;

    /// <summary>The bus's pose at a clip time.</summary>
    public static (Vector3 Position, Quaternion Rotation) PoseAt(float t)
    {
        var road = RoadLoop.Standard;
        float s = StartDistance + t / Length * road.Length;
        return (road.PointAt(s, RoadLoop.LaneOffset), Quaternion.Euler(0f, road.HeadingAt(s), 0f));
    }

    public static AnimationClip Build()
    {
        var clip = new AnimationClip(ClipName) { wrapMode = WrapMode.Loop, frameRate = 1f / SampleInterval };
        int n = (int)MathF.Round(Length / SampleInterval) + 1;
        var pos = new Vector3[n];
        var rot = new Quaternion[n];
        for (int i = 0; i < n; i++) (pos[i], rot[i]) = PoseAt(i * SampleInterval);
        // One hemisphere, so that the turn between two samples never goes the long way round.
        for (int i = 1; i < n; i++)
            if (Quaternion.Dot(rot[i - 1], rot[i]) < 0f) rot[i] = new Quaternion(-rot[i].x, -rot[i].y, -rot[i].z, -rot[i].w);
        clip.SetPositionSamples("", 0f, SampleInterval, pos);
        clip.SetRotationSamples("", 0f, SampleInterval, rot);
        return clip;
    }
}
