using Chuffwick.Platform;

namespace Chuffwick.Content.Bundles;

/// <summary>
/// The scene bundles the maker's bundle server offers, by the name in their address ("android/scene_one" is served at
/// {server}/bundles/android/scene_one): each a recipe that writes the bundle with <see cref="BundleBuilder"/>. The
/// server builds a bundle on its first request; <c>chuffwick bundle --out DIR</c> writes them all as files for a
/// deployment. A recipe runs off the game's thread and without an engine, so it may only build data.
/// </summary>
public static class SceneBundles
{
    static readonly Dictionary<string, Func<BundleBuilder>> recipes = new(StringComparer.Ordinal);
    static readonly object gate = new();

    static SceneBundles()
    {
        foreach (var platform in new[] { "android", "ios" })
        {
            Add($"{platform}/common", () => BusSceneBundles.Common("common"));
            Add($"{platform}/scene_one_data", () => BusSceneBundles.SceneData("scene_one_data"));
            Add($"{platform}/scene_one", () => BusSceneBundles.Scene("scene_one", BusSceneBundles.SceneOneName));
            Add($"{platform}/scene_two_data", () => BusSceneBundles.SceneData("scene_two_data"));
            Add($"{platform}/scene_two", () => BusSceneBundles.Scene("scene_two", BusSceneBundles.SceneTwoName));
        }
    }

    /// <summary>Adds or replaces the recipe of a bundle name ("android/scene_two").</summary>
    public static void Add(string name, Func<BundleBuilder> recipe)
    {
        lock (gate) recipes[name] = recipe;
    }

    /// <summary>Every bundle name, sorted.</summary>
    public static IReadOnlyList<string> Names
    {
        get { lock (gate) return recipes.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray(); }
    }

    /// <summary>The bundle's bytes, or null when no recipe has that name.</summary>
    public static byte[]? Build(string name)
    {
        Func<BundleBuilder>? recipe;
        lock (gate) recipe = recipes.GetValueOrDefault(name);
        return recipe?.Invoke().ToBytes();
    }
}
