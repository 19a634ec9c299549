using Chuffwick.Content.FrontEnd;
using Chuffwick.Content.Train;
using Chuffwick.Content.World;
using Chuffwick.Platform;

namespace Chuffwick.Content.Scenes;

/// <summary>What the two driving scenes (0 and 1) share: the toy world's train and front-end assets, and the living
/// world round the track (the shows by it and the cars on the roads).</summary>
internal static class ToyWorldScene
{
    public static void RegisterAssets(Engine engine)
    {
        TrainWorld.RegisterAssets(engine);
        FrontEndContent.RegisterAssets(engine);
        Shows.RegisterAssets(engine);
    }

    /// <summary>The shows by the track and the cars on the roads, told by the game manager named.</summary>
    public static void AddLivingWorld(SceneBuilder scene, ObjectBuilder tracks, string gameManager)
    {
        Shows.AddTo(scene, tracks, gameManager, TrainRig.ChaseCamPath);
        Traffic.AddTo(scene, TrainRig.ChaseCamPath, TrainRig.CarFootprints);
    }
}
