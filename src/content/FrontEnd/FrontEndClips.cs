using Chuffwick.Content.Train;
using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The front end's animations: the camera's flight from the start-screen view down to the chase pose behind the
/// engine (state "LetsStart", ending with the event that switches to driving), the house interstitial's pop-in and
/// fade-out (driven by "ShowAd"), and the game manager's frozen default clip.
/// </summary>
public static class FrontEndClips
{
    public const string IntroController = "controller:front.intro", HouseAdController = "controller:front.housead",
        ManagerClip = "clip:front.manager";

    /// <summary>Seconds of the camera's flight.</summary>
    public const float FlightSeconds = 3.5f;

    /// <summary>The chase camera's pose in the engine's frame (as the train rig places it).</summary>
    public static readonly Vector3 ChasePosition = new(46f, 30f, -70f), ChaseEuler = new(18f, -33f, 0f);

    /// <summary>
    /// The start-screen view in the engine's frame: high above and far behind along the chase camera's heading,
    /// looking down over the toy world with the train small in the middle distance.
    /// </summary>
    public static readonly Vector3 OverviewPosition = new(120f, 105f, -215f), OverviewEuler = new(15f, -8f, 0f);

    public static void RegisterAssets(Engine engine)
    {
        engine.Assets.Add(IntroController, BuildIntro());
        engine.Assets.Add(HouseAdController, BuildHouseAd());
        var idle = new AnimationClip("ManagerIdle") { wrapMode = WrapMode.Loop };
        idle.SetScaleCurves("", AnimationCurve.Constant(0f, 1f, 1f), AnimationCurve.Constant(0f, 1f, 1f), AnimationCurve.Constant(0f, 1f, 1f));
        engine.Assets.Add(ManagerClip, idle);
    }

    static float Ease(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    /// <summary>The camera's pose along the flight at clip time t: eased, swinging out a little on the way down.</summary>
    public static (Vector3 position, Quaternion rotation) FlightPose(float t)
    {
        float u = Ease(Mathf.Clamp01(t / FlightSeconds));
        var p = Vector3.Lerp(OverviewPosition, ChasePosition, u);
        // A gentle sideways arc, gone at both ends.
        p += new Vector3(-50f, 20f, 0f) * MathF.Sin(u * MathF.PI);
        var r = Quaternion.Slerp(Quaternion.Euler(OverviewEuler), Quaternion.Euler(ChaseEuler), u);
        return (p, r);
    }

    static AnimatorController BuildIntro()
    {
        var flight = new AnimationClip("IntroFlight") { wrapMode = WrapMode.ClampForever };
        const int rate = 30;
        int n = (int)(FlightSeconds * rate) + 1;
        flight.SetPathSamples("", 0f, 1f / rate, n, t => FlightPose(t).position, t => FlightPose(t).rotation);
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
