using Chuffwick.Platform;

namespace VEXPlugin;

/// <summary>
/// The layer's fixed addresses and keys. Each is a deployment setting of the same name (a deployment's config file
/// replaces them), read when asked for.
/// </summary>
public static class VEXPluginConfig
{
    public static string ANALYTICS_ANDROID => DeploymentSettings.Get(nameof(ANALYTICS_ANDROID));
    public static string ANALYTICS_IOS => DeploymentSettings.Get(nameof(ANALYTICS_IOS));
    /// <summary>The maker's plug-in server (a plain host address).</summary>
    public static string SERVER_URL => DeploymentSettings.Get(nameof(SERVER_URL));
    /// <summary>The more-apps XML on the promotion storage ("xmlForThumbs/Chuffwick_Android.xml").</summary>
    public static string XML_URL => DeploymentSettings.Get(nameof(XML_URL));
    /// <summary>The more-apps version file on the same host ("versionInfo/Chuffwick_Android.txt").</summary>
    public static string VERSION_URL => DeploymentSettings.Get(nameof(VERSION_URL));
    public static string PRIVACY_POLICY_URL => DeploymentSettings.Get(nameof(PRIVACY_POLICY_URL));
    public static string TERMS_OF_SERVICE_URL => DeploymentSettings.Get(nameof(TERMS_OF_SERVICE_URL));

    /// <summary>The web hosts of the Android store, the iOS store and the online shop, and the storage's host label.</summary>
    public static string AndroidStoreHost => DeploymentSettings.Get("androidStoreHost");
    public static string IosStoreHost => DeploymentSettings.Get("iosStoreHost");
    public static string ShopStoreHost => DeploymentSettings.Get("shopStoreHost");
    public static string StorageHostLabel => DeploymentSettings.Get("storageHostLabel");
}
