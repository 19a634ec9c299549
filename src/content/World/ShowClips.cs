using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Content.World;

/// <summary>
/// The state machines of the shows that play clips of their own: the balloon bunches' flight ("Fly", landing with
/// <see cref="StopBalloon.Balloon1_Stop"/>), the hot-air balloons' rides ("Ballon"), the dolphins' leaps
/// ("DolhpineAnim") and the big stars' grow, spin and shrink ("Scale", "Descale"). Each animates a child of the show
/// object (the object itself stays where the scene put it). Between shows a state machine rests in a state without a
/// clip: the child keeps the resting pose the scene gave it and the last clip ended on, and costs nothing to hold.
/// </summary>
public static class ShowClips
{
    public const string BalloonController = "controller:show.balloon", HotBalloonController = "controller:show.hotballoon",
        DolphinController = "controller:show.dolphin", StarController = "controller:show.star";

    /// <summary>The children the clips move.</summary>
    public const string BunchPath = "Bunch", HotBalloonPath = "Balloon", DolphinPath = "Body", StarPath = "Star";

    public const string BallonParameter = "Ballon", DolphinParameter = "DolhpineAnim", ScaleParameter = "Scale", DescaleParameter = "Descale";

    public const float BalloonFlight = 16f, HotBalloonLoop = 16f, DolphinLeap = 3.2f, StarGrow = 1.2f;

    /// <summary>How deep under the water a dolphin waits.</summary>
    public const float DolphinDepth = -14f;

    /// <summary>Where the big star sits above its post's foot.</summary>
    public const float StarHeight = 15f;

    public static void RegisterAssets(Engine engine)
    {
        engine.Assets.Add(BalloonController, Balloons());
        engine.Assets.Add(HotBalloonController, HotBalloons());
        engine.Assets.Add(DolphinController, Dolphins());
        engine.Assets.Add(StarController, Stars());
    }

    static AnimationCurve Keys(params (float t, float v)[] keys) => new(keys.Select(k => new Keyframe(k.t, k.v)).ToArray());

    static AnimationCurve Flat(float length, float v) => AnimationCurve.Constant(0f, length, v);

    /// <summary>Keys that end with a still stretch at the last value, so a clip stopped anywhere in it shows that value exactly.</summary>
    static AnimationCurve Settle(float length, params (float t, float v)[] keys)
    {
        var list = keys.Select(k => new Keyframe(k.t, k.v)).ToList();
        float last = keys[^1].v;
        list[^1] = new Keyframe(length - SettleTime, last, 0f, 0f);
        list.Add(new Keyframe(length, last, 0f, 0f));
        return new AnimationCurve(list.ToArray());
    }

    /// <summary>How long a show's clip holds its resting pose at its end.</summary>
    const float SettleTime = 0.3f;

    /// <summary>A bunch of balloons lifts its gift box high, sways, floats back down and lands.</summary>
    static AnimatorController Balloons()
    {
        float L = BalloonFlight;
        var fly = new AnimationClip("BalloonFly") { wrapMode = WrapMode.Once };
        fly.SetPositionCurves(BunchPath,
            Settle(L, (0f, 0f), (3f, 3f), (6f, -4f), (9f, 4f), (12f, -2f), (L, 0f)),
            Settle(L, (0f, 0f), (1.5f, 8f), (6f, 70f), (9f, 78f), (14.5f, 6f), (L, 0f)),
            Settle(L, (0f, 0f), (4f, 6f), (8f, 10f), (12f, 5f), (L, 0f)));
        fly.SetEulerCurves(BunchPath,
            Settle(L, (0f, 0f), (2f, 6f), (5f, -6f), (8f, 5f), (11f, -4f), (L, 0f)),
            Settle(L, (0f, 0f), (7f, 50f), (L, 0f)),
            Settle(L, (0f, 0f), (3f, -5f), (6f, 5f), (9f, -4f), (L, 0f)));
        fly.AddEvent(L - 0.1f, nameof(StopBalloon.Balloon1_Stop));
        var c = new AnimatorController("Balloon");
        c.AddParameter(StopBalloon.FlyParameter, AnimatorControllerParameterType.Bool);
        var rest = c.AddState("Rest");
        var air = c.AddState("Fly", fly);
        rest.AddTransition(air).When(StopBalloon.FlyParameter, AnimatorConditionMode.If);
        air.AddTransition(rest).When(StopBalloon.FlyParameter, AnimatorConditionMode.IfNot).ExitTime(1f);
        return c;
    }

    /// <summary>A hot-air balloon rises, drifts in a wide circle and comes back down; each ride is one loop.</summary>
    static AnimatorController HotBalloons()
    {
        float L = HotBalloonLoop;
        var ride = new AnimationClip("HotBalloonRide") { wrapMode = WrapMode.Loop };
        ride.SetPositionCurves(HotBalloonPath,
            Settle(L, (0f, 0f), (4f, 10f), (8f, 0f), (12f, -10f), (L, 0f)),
            Settle(L, (0f, 0f), (1f, 2f), (5f, 60f), (11f, 64f), (15f, 4f), (L, 0f)),
            Settle(L, (0f, 0f), (4f, -8f), (8f, -14f), (12f, -8f), (L, 0f)));
        ride.SetEulerCurves(HotBalloonPath,
            Settle(L, (0f, 0f), (4f, 4f), (8f, 0f), (12f, -4f), (L, 0f)),
            Flat(L, 0f),
            Settle(L, (0f, 0f), (6f, 3f), (10f, -3f), (L, 0f)));
        return LoopShow("HotBalloon", BallonParameter, ride);
    }

    /// <summary>
    /// A show that loops its clip while its parameter is set: the loop counter of the show's controller hears the end
    /// of each loop (once the pose has settled back to rest) and may clear the parameter, which ends the show there.
    /// </summary>
    static AnimatorController LoopShow(string name, string parameter, AnimationClip loop)
    {
        loop.AddEvent(loop.length - SettleTime / 2f, nameof(AnimatonControlScript.FinishedAnimLoop));
        var c = new AnimatorController(name);
        c.AddParameter(parameter, AnimatorControllerParameterType.Bool);
        var rest = c.AddState("Rest");
        var playing = c.AddState(loop.name, loop, 1f, true);
        rest.AddTransition(playing).When(parameter, AnimatorConditionMode.If);
        playing.AddTransition(rest).When(parameter, AnimatorConditionMode.IfNot);
        return c;
    }

    /// <summary>A dolphin waits under the water and leaps out in an arc along its heading, again and again.</summary>
    static AnimatorController Dolphins()
    {
        float L = DolphinLeap;
        var leap = new AnimationClip("DolphinLeap") { wrapMode = WrapMode.Loop };
        // Under the water it swims back to where it waits, out of sight.
        const float deep = DolphinDepth, dive = 0.35f;
        leap.SetPositionCurves(DolphinPath, Flat(L, 0f),
            Settle(L, (0f, deep), (dive, deep), (dive + 0.45f, -4f), (L / 2f, 12f), (L - dive - 0.75f, -4f), (L - dive - 0.3f, deep), (L, deep)),
            Settle(L, (0f, 0f), (dive, -22f), (L - dive - 0.3f, 22f), (L, 0f)));
        leap.SetEulerCurves(DolphinPath,
            Settle(L, (0f, 0f), (dive, -55f), (L / 2f, 0f), (L - dive - 0.3f, 55f), (L, 0f)), Flat(L, 0f), Flat(L, 0f));
        return LoopShow("Dolphin", DolphinParameter, leap);
    }

    /// <summary>A big star on a post grows with a spin, keeps turning while big, and shrinks back on "Descale".</summary>
    static AnimatorController Stars()
    {
        const float big = 2.4f, L = StarGrow;
        var up = new Vector3(0f, StarHeight, 0f);
        AnimationClip Scaled(string name, float from, float to, bool loop, float length)
        {
            var clip = new AnimationClip(name) { wrapMode = loop ? WrapMode.Loop : WrapMode.Once };
            clip.SetPositionCurves(StarPath, Flat(length, up.x), Flat(length, up.y), Flat(length, up.z));
            var s = from == to ? Flat(length, to) : Keys((0f, from), (length * 0.7f, to + (to - from) * 0.12f), (length, to));
            clip.SetScaleCurves(StarPath, s, s, Flat(length, 1f + (to - 1f) * 0.3f));
            clip.SetEulerCurves(StarPath, Flat(length, 0f), AnimationCurve.Linear(0f, 0f, length, 360f), Flat(length, 0f));
            return clip;
        }
        var shrink = Scaled("StarShrink", big, 1f, false, L);
        shrink.AddEvent(L - 0.02f, nameof(AnimatonControlScript.FinishedSplRing));
        var c = new AnimatorController("Star");
        c.AddParameter(ScaleParameter, AnimatorControllerParameterType.Bool);
        c.AddParameter(DescaleParameter, AnimatorControllerParameterType.Bool);
        var small = c.AddState("Small");
        var grow = c.AddState("Grow", Scaled("StarGrow", 1f, big, false, L));
        var spin = c.AddState("Big", Scaled("StarBig", big, big, true, 4f), 1f, true);
        var back = c.AddState("Shrink", shrink);
        small.AddTransition(grow).When(ScaleParameter, AnimatorConditionMode.If).When(DescaleParameter, AnimatorConditionMode.IfNot);
        grow.AddTransition(spin).ExitTime(1f);
        spin.AddTransition(back).When(DescaleParameter, AnimatorConditionMode.If);
        back.AddTransition(small).ExitTime(1f);
        return c;
    }
}
