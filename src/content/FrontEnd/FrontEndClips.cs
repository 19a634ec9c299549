using Chuffwick.Content.Train;
using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The front end's animations: the camera's flight from the start-screen view down and round to the chase pose in
/// front of the engine (state "LetsStart", ending with the event that switches to driving), the house interstitial's pop-in and
/// fade-out (driven by "ShowAd"), and the game manager's frozen default clip.
/// </summary>
public static class FrontEndClips
{
    public const string IntroController = "controller:front.intro", HouseAdController = "controller:front.housead",
        ManagerClip = "clip:front.manager";

    /// <summary>Seconds of the camera's flight.</summary>
    public const float FlightSeconds = 3.5f;

    /// <summary>Where the flight lands: the chase camera's pose as the train rig places it (local to the orbit's
    /// frame), looking level at the engine's face from the height the sweep flies at.</summary>
    public static readonly Vector3 ChasePosition = TrainRig.ChasePose(TrainRig.ChaseStartYaw).Position;
    public static readonly Vector3 ChaseEuler = TrainRig.ChasePose(TrainRig.ChaseStartYaw).Rotation.eulerAngles;

    /// <summary>
    /// The start-screen view, local to the orbit's frame: high above and far behind the engine along its heading,
    /// looking down over the toy world with the train small in the middle distance.
    /// </summary>
    public static readonly Vector3 OverviewPosition =
        TrainRig.InOrbitFrame(new Vector3(120f, 105f, -215f), Quaternion.Euler(15f, -8f, 0f)).Position;
    public static readonly Vector3 OverviewEuler =
        TrainRig.InOrbitFrame(new Vector3(120f, 105f, -215f), Quaternion.Euler(15f, -8f, 0f)).Rotation.eulerAngles;

    public static void RegisterAssets(Engine engine)
    {
        engine.Assets.Add(IntroController, BuildIntro());
        engine.Assets.Add(HouseAdController, BuildHouseAd());
        var idle = new AnimationClip("ManagerIdle") { wrapMode = WrapMode.Loop };
        idle.SetScaleCurves("", AnimationCurve.Constant(0f, 1f, 1f), AnimationCurve.Constant(0f, 1f, 1f), AnimationCurve.Constant(0f, 1f, 1f));
        engine.Assets.Add(ManagerClip, idle);
    }

    static float Ease(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    /// <summary>
    /// The camera's pose along the flight at clip time t, eased: it circles in round the orbit point (bearing, reach
    /// and height each eased from the overview's to the landing pose's, the shorter way round), turning as it goes
    /// so that it faces the train all the way and lands looking at the engine's face.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) FlightPose(float t)
    {
        float u = Ease(Mathf.Clamp01(t / FlightSeconds));
        Vector3 a = OverviewPosition, b = ChasePosition;
        float bearingA = MathF.Atan2(a.x, a.z) * Mathf.Rad2Deg, bearingB = MathF.Atan2(b.x, b.z) * Mathf.Rad2Deg;
        float bearing = bearingA + Mathf.DeltaAngle(bearingA, bearingB) * u;
        float reach = Mathf.Lerp(new Vector2(a.x, a.z).magnitude, new Vector2(b.x, b.z).magnitude, u);
        float height = Mathf.Lerp(a.y, b.y, u);
        var p = new Vector3(MathF.Sin(bearing * Mathf.Deg2Rad) * reach, height, MathF.Cos(bearing * Mathf.Deg2Rad) * reach);
        // The view's turn away from "facing the orbit point", eased out between the two ends.
        var ea = Quaternion.Euler(OverviewEuler).eulerAngles;
        var eb = Quaternion.Euler(ChaseEuler).eulerAngles;
        float yawOffA = Mathf.DeltaAngle(bearingA + 180f, ea.y), yawOffB = Mathf.DeltaAngle(bearingB + 180f, eb.y);
        float yaw = bearing + 180f + Mathf.Lerp(yawOffA, yawOffB, u);
        float pitch = Mathf.Lerp(Mathf.DeltaAngle(0f, ea.x), Mathf.DeltaAngle(0f, eb.x), u);
        return (p, Quaternion.Euler(pitch, yaw, 0f));
    }

    static AnimatorController BuildIntro()
    {
        var flight = new AnimationClip("IntroFlight") { wrapMode = WrapMode.ClampForever };
        const int rate = 30;
        int n = (int)(FlightSeconds * rate) + 1;
        flight.SetPathSamples("", 0f, 1f / rate, n, t => FlightPose(t).Position, t => FlightPose(t).Rotation);
        flight.AddEvent(FlightSeconds, "FinishedAnimating");

        var c = new AnimatorController("CameraIntro");
        c.AddParameter("LetsStart", AnimatorControllerParameterType.Bool);
        c.AddState("Idle");
        c.AddState("LetsStart", flight, 1f, false);
        c.AddTransition("Idle", "LetsStart")!.When("LetsStart", AnimatorConditionMode.If);
        c.AddTransition("LetsStart", "Idle")!.When("LetsStart", AnimatorConditionMode.IfNot);
        return c;
    }

    static AnimatorController BuildHouseAd()
    {
        var show = new AnimationClip("HouseAdShow") { wrapMode = WrapMode.ClampForever };
        var pop = new AnimationCurve(new Keyframe(0f, 0.55f), new Keyframe(0.22f, 1.06f), new Keyframe(0.34f, 1f));
        show.SetScaleCurves("", pop, pop, AnimationCurve.Constant(0f, 0.34f, 1f));
        var fade = new AnimationClip("HouseAdFadeOut") { wrapMode = WrapMode.ClampForever };
        var shrink = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.15f, 1.05f), new Keyframe(0.8f, 0.05f));
        fade.SetScaleCurves("", shrink, shrink, AnimationCurve.Constant(0f, 0.8f, 1f));

        var c = new AnimatorController("HouseAd");
        c.AddParameter("ShowAd", AnimatorControllerParameterType.Bool);
        c.AddState("Hidden");
        c.AddState("Show", show, 1f, false);
        c.AddState("FadeOut", fade, 1f, false);
        c.AddTransition("Hidden", "Show")!.When("ShowAd", AnimatorConditionMode.If);
        c.AddTransition("Show", "FadeOut")!.When("ShowAd", AnimatorConditionMode.IfNot);
        c.AddTransition("FadeOut", "Show")!.When("ShowAd", AnimatorConditionMode.If);
        return c;
    }

    /// <summary>The camera's components for the intro, on the chase camera of the train rig.</summary>
    public static void AddIntroTo(SceneBuilder scene, string gameManagerPath)
    {
        var cam = scene.Find(TrainRig.ChaseCamPath) ?? throw new InvalidOperationException("the train rig has no chase camera");
        // The scene opens on the start-screen view; the flight ends on the chase pose.
        cam.At(OverviewPosition).Euler(OverviewEuler)
            .With<Animator>(false, (nameof(Animator.runtimeAnimatorController), SceneBuilder.Asset(IntroController)))
            .With<Game.CameraAnimScript>((nameof(Game.CameraAnimScript.gmScript), SceneBuilder.Ref(gameManagerPath)),
                (nameof(Game.CameraAnimScript.EngineSound), SceneBuilder.Ref(TrainRig.ChaseCamPath)))
            .With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset("sound:steam")), (nameof(AudioSource.loop), false),
                (nameof(AudioSource.volume), 0.8f), (nameof(AudioSource.playOnAwake), false));
    }
}
