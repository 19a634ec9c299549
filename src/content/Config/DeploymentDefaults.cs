using Chuffwick.Platform;

namespace Chuffwick.Content;

/// <summary>The shipped deployment settings (Config/deployment-defaults.json, built into this assembly).</summary>
public static class DeploymentDefaults
{
    public const string ResourceName = "Chuffwick.Content.Config.deployment-defaults.json";

    public static string Json()
    {
        using var stream = typeof(DeploymentDefaults).Assembly.GetManifestResourceStream(ResourceName)
                           ?? throw new InvalidOperationException($"the build lacks {ResourceName}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Loads the shipped defaults into settings (before any --config file is read over them).</summary>
    public static void Apply(DeploymentSettings settings) => settings.LoadJson(Json(), "deployment-defaults.json");
}
