using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The ten addresses of the sing-along's scene bundles: the common bundle, the data bundle and the scene bundle of
/// scene one and of scene two, each for an iOS and an Android build. A field left empty on the downloader object
/// stands for the deployment setting of the same name, so a deployment moves the bundle server without touching a
/// scene.
/// </summary>
public sealed class allPublicVar
{
    public string commonBundle_Ios = "";
    public string commonBundle_Android = "";
    public string scene_one_Data_Ios = "";
    public string scene_one_Data_Android = "";
    public string scene_two_Data_Ios = "";
    public string scene_two_Data_Android = "";
    public string scene_one_Ios = "";
    public string scene_one_Android = "";
    public string scene_two_Ios = "";
    public string scene_two_Android = "";

    /// <summary>The address a field holds, or, when it is empty, the deployment setting named like the field.</summary>
    public static string Resolve(string value, string field) => value.Length > 0 ? value : DeploymentSettings.Get(field);
}
