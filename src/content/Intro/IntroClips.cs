using Chuffwick.Platform;

namespace Chuffwick.Content.Intro;

/// <summary>
/// The logo intro's animations: the logo's letters popping in one after another (its events play the logo and
/// alphabet sounds, push the balloons and end the logo), the play button popping up under them; the intro
/// helicopter's loop in front of the camera; and the helicopter that circles the toy world once the train drives.
/// </summary>
public static class IntroClips
{
    public const string LogoClip = "clip:intro.logo", HoverClip = "clip:intro.hover", CircuitController = "controller:intro.circuit";

    /// <summary>Clip times of the logo's events.</summary>
    public const float LogoSoundAt = 0.05f, AlphabetAt = 0.3f, BalloonsAt = 1.0f, LogoDoneAt = 2.1f;

    /// <summary>When the first letter pops and the time between letters.</summary>
    public const float FirstLetter = 0.3f, LetterStep = 0.12f;

    /// <summary>The intro helicopter's loop: half-widths across and into the view, and seconds per loop.</summary>
    public const float HoverAcross = 115f, HoverDeep = 45f, HoverSeconds = 11f;

    /// <summary>The helicopter's round over the world: radius, and seconds per round.</summary>
    public const float CircuitRadius = 650f, CircuitSeconds = 56f;

    public static void RegisterAssets(Engine engine)
    {
        engine.Assets.Add(LogoClip, BuildLogo());
        engine.Assets.Add(HoverClip, BuildLoop("IntroHover", HoverSeconds, Hover));
        var circuit = new AnimatorController("HeliCircuit");
        circuit.AddState("Circuit", BuildLoop("HeliCircuit", CircuitSeconds, Circuit), 1f, true);
        engine.Assets.Add(CircuitController, circuit);
    }

    /// <summary>
    /// A pop from nothing to a little over full size and back to full size, starting at t; until then it holds at
    /// nothing (a smooth span there would swing below zero towards the pop and show the picture small and mirrored).
    /// </summary>
    static AnimationCurve Pop(float t, float length = 0.32f) => new(
        new Keyframe(0f, 0f, KeyInterpolation.Constant), new Keyframe(t, 0f), new Keyframe(t + length * 0.6f, 1.22f), new Keyframe(t + length, 1f));

    static AnimationClip BuildLogo()
    {
        var clip = new AnimationClip("LogoIntro") { wrapMode = WrapMode.ClampForever };
        int letters = IntroArt.Word.Length;
        float lastPop = 0f;
        for (int i = 0; i < letters; i++)
        {
            float t = FirstLetter + i * LetterStep;
            // After popping in, every letter gives one little hop in a wave along the word.
            float wave = FirstLetter + letters * LetterStep + 0.35f + i * 0.07f;
            // Each letter holds at nothing until it pops, and at full size until its hop.
            var curve = new AnimationCurve(new Keyframe(0f, 0f, KeyInterpolation.Constant), new Keyframe(t, 0f), new Keyframe(t + 0.19f, 1.22f),
                new Keyframe(t + 0.32f, 1f, KeyInterpolation.Constant), new Keyframe(wave, 1f), new Keyframe(wave + 0.12f, 1.12f), new Keyframe(wave + 0.26f, 1f));
            clip.SetScaleCurves(IntroLayout.LetterPath(i), curve, curve, AnimationCurve.Constant(0f, 1f, 1f));
            lastPop = MathF.Max(lastPop, wave + 0.26f);
        }
        var local = Pop(FirstLetter, 0.45f);
        clip.SetScaleCurves(IntroLayout.LocalLogoPath, local, local, AnimationCurve.Constant(0f, 1f, 1f));
        var play = Pop(LogoDoneAt - 0.35f, 0.4f);
        clip.SetScaleCurves(IntroLayout.PlayPopPath, play, play, AnimationCurve.Constant(0f, 1f, 1f));
        // The clip holds its last frame, so its events fire once; the letters' wave ends after the last of them.
        if (lastPop <= LogoDoneAt) throw new InvalidOperationException("the logo clip ends before its last event");
        clip.AddEvent(LogoSoundAt, "StartLogoSound");
        clip.AddEvent(AlphabetAt, "PlayAlphaSound");
        clip.AddEvent(BalloonsAt, "PushBalloon");
        clip.AddEvent(LogoDoneAt, "LogoCompleted");
        return clip;
    }

    /// <summary>A looping clip that flies the child "Craft" round a path in its parent's frame, nose along the way.</summary>
    static AnimationClip BuildLoop(string name, float seconds, Func<float, Vector3> path)
    {
        var clip = new AnimationClip(name) { wrapMode = WrapMode.Loop };
        const int rate = 10;
        int n = (int)(seconds * rate) + 1;
        clip.SetPathSamples(IntroProps.CraftName, 0f, 1f / rate, n, path, t => Heading(path, t, seconds));
        return clip;
    }

    /// <summary>Facing the way the path goes, banked a little into the turn.</summary>
    static Quaternion Heading(Func<float, Vector3> path, float t, float seconds)
    {
        const float h = 0.05f;
        Vector3 a = path(Repeat(t - h, seconds)), b = path(Repeat(t + h, seconds)), c = path(Repeat(t + 2f * h, seconds));
        Vector3 v = b - a, v2 = c - b;
        float yaw = MathF.Atan2(v.x, v.z) * Mathf.Rad2Deg;
        float yaw2 = MathF.Atan2(v2.x, v2.z) * Mathf.Rad2Deg;
        float turn = Mathf.DeltaAngle(yaw, yaw2);
        return Quaternion.Euler(4f, yaw, Mathf.Clamp(-turn * 6f, -14f, 14f));
    }

    static float Repeat(float t, float length) => Mathf.Repeat(t, length);

    /// <summary>The intro helicopter: a wide loop in front of the camera, bobbing, crossing the view left to right in front.</summary>
    public static Vector3 Hover(float t)
    {
        float a = t / HoverSeconds * 2f * MathF.PI;
        return new Vector3(-HoverAcross * MathF.Cos(a), 7f * MathF.Sin(2f * a), -HoverDeep * MathF.Sin(a));
    }

    /// <summary>The helicopter's round over the world.</summary>
    public static Vector3 Circuit(float t)
    {
        float a = t / CircuitSeconds * 2f * MathF.PI;
        return new Vector3(CircuitRadius * MathF.Sin(a), 12f * MathF.Sin(3f * a), CircuitRadius * MathF.Cos(a));
    }
}
