using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.World.ShowObjects;

namespace Chuffwick.Content.World;

/// <summary>
/// The living toy world of the driving scene: every show, mover and toy by the track, wired to the train's lap.
/// The lap's clip plays on the train object, so the receivers of its show events sit there: the shows' handlers
/// (with the audio source the animal calls play on) and the relay of the game manager's scenery triggers, whose
/// show objects are handed to the game manager here.
/// </summary>
public static class Shows
{
    public static void RegisterAssets(Engine engine)
    {
        ShowMeshes.RegisterAssets(engine);
        ShowClips.RegisterAssets(engine);
        PlayMat.RegisterAssets(engine);
    }

    /// <param name="scene">The scene the objects are added to.</param>
    /// <param name="tracks">The train object the lap's clip plays on.</param>
    /// <param name="gameManager">The game manager's object.</param>
    /// <param name="chaseCamera">The chase camera (the sun keeps to its sky).</param>
    public static void AddTo(SceneBuilder scene, ObjectBuilder tracks, string gameManager, string chaseCamera)
    {
        ShowsFarm.AddTo(scene);
        ShowsTrackside.AddTo(scene, tracks.Path);
        ShowsSky.AddTo(scene, chaseCamera);
        ShowsPond.AddTo(scene);
        PlayMat.AddTo(scene);

        tracks.With<AudioSource>((nameof(AudioSource.playOnAwake), false), (nameof(AudioSource.volume), 1f));
        tracks.With<AnimationEvents>(
            (nameof(AnimationEvents.Domino1), SceneBuilder.Ref(ShowsTrackside.Domino1)),
            (nameof(AnimationEvents.Domino2), SceneBuilder.Ref(ShowsTrackside.Domino2)),
            (nameof(AnimationEvents.Balloon1), SceneBuilder.Ref(ShowsSky.Balloon1)),
            (nameof(AnimationEvents.Balloon2), SceneBuilder.Ref(ShowsSky.Balloon2)),
            (nameof(AnimationEvents.rainbowParent), SceneBuilder.Ref(ShowsTrackside.RainbowParent)),
            (nameof(AnimationEvents.ringParent), SceneBuilder.Ref(ShowsTrackside.RingParent)),
            (nameof(AnimationEvents.Shapes), SceneBuilder.Ref(ShowsTrackside.Shapes)),
            (nameof(AnimationEvents.DashingObjectsParent1), SceneBuilder.Ref(ShowsTrackside.DashParent1)),
            (nameof(AnimationEvents.DashingObjectsParent2), SceneBuilder.Ref(ShowsTrackside.DashParent2)),
            (nameof(AnimationEvents.SheepSound), SceneBuilder.Asset("sound:sheep")),
            (nameof(AnimationEvents.CowSound), SceneBuilder.Asset("sound:cow")),
            (nameof(AnimationEvents.Moving_Sheep), SceneBuilder.Ref(ShowsFarm.Sheep)),
            (nameof(AnimationEvents.Moving_Cow), SceneBuilder.Ref(ShowsFarm.Cow)),
            (nameof(AnimationEvents.Moving_Duck1), SceneBuilder.Ref(ShowsFarm.Duck1)),
            (nameof(AnimationEvents.Moving_Duck2), SceneBuilder.Ref(ShowsFarm.Duck2)),
            (nameof(AnimationEvents.Moving_Pig), SceneBuilder.Ref(ShowsFarm.Pig)));
        tracks.With<SceneryTriggers>((nameof(SceneryTriggers.gameManager), SceneBuilder.Ref(gameManager)));

        scene.Find(gameManager)!.SetFields<GameMangerScript>(
            (nameof(GameMangerScript.hotBallons), Refs(Enumerable.Range(0, ShowPlan.HotBalloons.Length).Select(ShowsSky.HotBalloon))),
            (nameof(GameMangerScript.dolphines), Refs(Enumerable.Range(0, ShowPlan.Dolphins.Length).Select(ShowsPond.Dolphin))),
            (nameof(GameMangerScript.rainBows), Refs(Enumerable.Range(0, ShowPlan.ManagerRainbows.Length).Select(ShowsTrackside.ManagerRainbow))),
            (nameof(GameMangerScript.Shapes), Refs(Enumerable.Range(0, ShowPlan.ManagerShapes.Length).Select(ShowsSky.BigStar))),
            (nameof(GameMangerScript.Icecream), Refs(new[] { Traffic.IceCream(0), Traffic.IceCream(1) })));
    }
}
