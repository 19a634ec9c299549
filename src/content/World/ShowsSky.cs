using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.World.ShowObjects;

namespace Chuffwick.Content.World;

/// <summary>
/// The shows that rise into the sky or stand tall: two bunches of balloons lifting their gift boxes, two hot-air
/// balloons, the game manager's three big spinning stars, the helicopter flying to and fro with its rotors turning,
/// and the smiling sun that keeps to the right of the chase camera's sky.
/// </summary>
public static class ShowsSky
{
    public const string Root = "Sky";
    public const string Balloon1 = Root + "/Balloon1", Balloon2 = Root + "/Balloon2";

    public static string HotBalloon(int n) => Root + "/hotBallons" + n;
    public static string BigStar(int n) => Root + "/Shapes" + n;

    public const string SunName = "Sun";

    /// <summary>The sun's place in the chase camera's frame, before its distance from the screen's right edge is fixed.</summary>
    public static readonly Vector3 SunInCamera = new(40f, 44f, 120f);
    public const float SunSize = 16f, SunOffset = 1.4f;

    public static void AddTo(SceneBuilder scene, string chaseCamera)
    {
        var root = scene.Add(Root);
        for (int n = 0; n < ShowPlan.Balloons.Length; n++)
        {
            var p = ShowPlan.Balloons[n];
            root.Child("Balloon" + (n + 1)).At(Ground(p, 0.2f)).Euler(0f, n * 70f, 0f)
                .With<Animator>((nameof(Animator.runtimeAnimatorController), SceneBuilder.Asset(ShowClips.BalloonController)))
                .With<StopBalloon>()
                .Child(ShowClips.BunchPath).Draw(ShowMeshes.BalloonBunch);
        }

        for (int n = 0; n < ShowPlan.HotBalloons.Length; n++)
        {
            var p = ShowPlan.HotBalloons[n];
            Show(root.Child("hotBallons" + n).At(p.x, ShowScenery.HotBalloonPadHeight(p) + 0.2f, p.y).Euler(0f, 30f + n * 120f, 0f),
                    ShowClips.HotBalloonController, loops: 1)
                .Sound("sound:whoosh", 0.7f)
                .Child(ShowClips.HotBalloonPath).Draw(ShowMeshes.HotBalloon);
        }

        for (int n = 0; n < ShowPlan.ManagerShapes.Length; n++)
            Show(root.Child("Shapes" + n).At(Ground(ShowPlan.ManagerShapes[n])).Euler(0f, 180f, 0f), ShowClips.StarController, loops: 1)
                .Sound("sound:chimes", 0.6f)
                .Child(ShowClips.StarPath).At(0f, ShowClips.StarHeight, 0f).Draw(ShowMeshes.BigStar, ShowMeshes.GlowMaterial);

        // The helicopter flies to and fro high over the first loop; its far end is a sibling, as the shuttle needs.
        var (from, to) = ShowPlan.HelicopterRun;
        root.Child("HelicopterEnd").At(to);
        var heli = root.Child("Helicopter").At(from).Euler(0f, Yaw(new Vector2(from.x, from.z), new Vector2(to.x, to.z)), 0f)
            .With<MovingObjects>((nameof(MovingObjects.endPoint), SceneBuilder.Ref(Root + "/HelicopterEnd")),
                (nameof(MovingObjects.movSpeed), 16f), (nameof(MovingObjects.rotSpeed), 45f));
        heli.Child("Body").Draw(ShowMeshes.Helicopter);
        heli.Child("Rotor").At(0f, 5f, 0.6f).Draw(ShowMeshes.Rotor)
            .With<HeliFansRotate>((nameof(HeliFansRotate._rotSpeed), new Vector3(0f, 540f, 0f)));
        heli.Child("TailRotor").At(0.8f, 3f, -13.4f).Draw(ShowMeshes.TailRotor)
            .With<HeliFansRotate>((nameof(HeliFansRotate._rotSpeed), new Vector3(900f, 0f, 0f)));

        // The sun rides with the chase camera, a fixed number of pixels in from the right edge on any screen.
        scene.Find(chaseCamera)!.Child(SunName).At(SunInCamera).Euler(270f, 0f, 0f).Scale(SunSize)
            .Draw(ShowMeshes.Sun, ShowMeshes.SunMaterial)
            .With<NTP>((nameof(NTP.spritetexture), SceneBuilder.Asset(ShowMeshes.SunTexture)), (nameof(NTP.cam), SceneBuilder.Ref(chaseCamera)),
                (nameof(NTP.size), 1), (nameof(NTP.offset), SunOffset))
            .With<SunClearOfButton>((nameof(SunClearOfButton.buttonPath), Train.DrivingInterface.Root + "/pausebtn"));
    }

    /// <summary>A show object the game manager starts through a named parameter: its state machine and its loop counter.</summary>
    static ObjectBuilder Show(ObjectBuilder ob, string controller, int loops) =>
        ob.With<Animator>((nameof(Animator.runtimeAnimatorController), SceneBuilder.Asset(controller)))
          .With<AnimatonControlScript>((nameof(AnimatonControlScript.numbOfLoops), loops));
}
