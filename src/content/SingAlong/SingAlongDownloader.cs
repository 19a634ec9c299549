using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Content.SingAlong;

/// <summary>
/// The scene-bundle downloader's object "LoadAssest", for every scene a download can start from (the first one made
/// lives on across scene loads; the others remove themselves). Its bundle addresses are left to the deployment
/// settings, and it fetches the common bundle of the sing-along scenes before a scene's own.
/// </summary>
public static class SingAlongDownloader
{
    public const string Name = "LoadAssest";

    public static ObjectBuilder AddTo(SceneBuilder scene) =>
        scene.Add(Name).With<LoadAssest>((nameof(LoadAssest.isCommonFilesAvailabe), true));
}
