using System.Text.Json.Nodes;
using Chuffwick.Content;

namespace EndToEnd.Tests.Outside;

/// <summary>Deployment configs for runs of the app that must not start the embedded content server.</summary>
public static class DeploymentConfigs
{
    /// <summary>
    /// Every shipped address that names the content server, pointed at baseAddress instead (with the overrides, whose
    /// values may name the server too); a config that names them all starts no embedded server.
    /// </summary>
    public static JsonObject EveryAddressAt(string baseAddress, params (string Key, string Value)[] overrides)
    {
        string token = "{" + DeploymentDefaults.ServerToken + "}";
        var config = new JsonObject();
        foreach (var (key, value) in DeploymentDefaults.All)
            if (value.ToJsonString().Contains(token))
                config[key] = JsonNode.Parse(value.ToJsonString().Replace(token, baseAddress));
        foreach (var (key, value) in overrides) config[key] = value.Replace(token, baseAddress);
        return config;
    }
}
