using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.World.ShowObjects;

namespace Chuffwick.Content.World;

/// <summary>
/// The pond by the southbound straight: the game manager's two dolphins leaping out of the water when the train
/// comes, two little sailing boats crossing to and fro, and a penguin waddling round the shore.
/// </summary>
public static class ShowsPond
{
    public const string Root = "Pond";

    public static string Dolphin(int n) => Root + "/dolphines" + n;

    /// <summary>Height of the water's surface.</summary>
    public const float Water = 0.12f;

    public static void AddTo(SceneBuilder scene)
    {
        var root = scene.Add(Root);
        for (int n = 0; n < ShowPlan.Dolphins.Length; n++)
            root.Child("dolphines" + n).At(Ground(ShowPlan.Dolphins[n], Water)).Euler(0f, 90f, 0f)
                .With<Animator>((nameof(Animator.runtimeAnimatorController), SceneBuilder.Asset(ShowClips.DolphinController)))
                .With<AnimatonControlScript>((nameof(AnimatonControlScript.numbOfLoops), 2))
                .Sound("sound:dolphin", 0.7f)
                .Child(ShowClips.DolphinPath).At(0f, ShowClips.DolphinDepth, 0f).Draw(ShowMeshes.Dolphin);

        // Boats shuttle between their start and an end point beside them (siblings share the pond's frame).
        for (int n = 0; n < ShowPlan.Boats.Length; n++)
        {
            var (from, to) = ShowPlan.Boats[n];
            root.Child("BoatEnd" + n).At(Ground(to, Water));
            root.Child("Boat" + n).At(Ground(from, Water)).Euler(0f, Yaw(from, to), 0f)
                .Draw(ShowMeshes.Boat)
                .With<MovingObjects>((nameof(MovingObjects.endPoint), SceneBuilder.Ref(Root + "/BoatEnd" + n)),
                    (nameof(MovingObjects.movSpeed), 6f + n), (nameof(MovingObjects.rotSpeed), 60f));
        }

        var loop = root.Child("PenguinPoints");
        var refs = new List<string>();
        for (int i = 0; i < ShowPlan.PenguinLoop.Length; i++)
        {
            loop.Child("Point" + i).At(Ground(ShowPlan.PenguinLoop[i]));
            refs.Add(loop.Path + "/Point" + i);
        }
        var start = ShowPlan.PenguinLoop[^1] + (ShowPlan.PenguinLoop[0] - ShowPlan.PenguinLoop[^1]) * 0.4f;
        root.Child("Penguin").At(Ground(start)).Draw(ShowMeshes.Penguin)
            .With<PengiuneScript>((nameof(PengiuneScript.movingPts), Refs(refs)),
                (nameof(PengiuneScript.movingSpeed), 4f), (nameof(PengiuneScript.rotSpeed), 5f));
    }
}
