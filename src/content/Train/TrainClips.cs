using Chuffwick.Platform;

namespace Chuffwick.Content.Train;

/// <summary>The small looping clips of the train: spinning wheel sets and the boiler's gentle breathing.</summary>
public static class TrainClips
{
    public const string WheelSpin = "clip:wheelspin", BoilerPulse = "clip:boiler", WheelController = "controller:wheel";

    public static void RegisterAssets(Engine engine)
    {
        var spin = new AnimationClip("WheelSpin") { wrapMode = WrapMode.Loop };
        // One turn a second at speed 1, forward for a train heading +z (the top of the wheel moves forward).
        spin.SetEulerCurves("", AnimationCurve.Linear(0f, 0f, 1f, 360f), AnimationCurve.Constant(0f, 1f, 0f), AnimationCurve.Constant(0f, 1f, 0f));
        engine.Assets.Add(WheelSpin, spin);

        var controller = new AnimatorController("Wheel");
        controller.AddState("Spin", spin, 1f, true);
        engine.Assets.Add(WheelController, controller);

        var pulse = new AnimationClip("BoilerPulse") { wrapMode = WrapMode.Loop };
        var breathe = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.3f, 1.035f), new Keyframe(0.6f, 1f));
        pulse.SetScaleCurves("", breathe, breathe, AnimationCurve.Constant(0f, 0.6f, 1f));
        engine.Assets.Add(BoilerPulse, pulse);
    }
}
