using System.Collections.Concurrent;
using Chuffwick.Content.Bundles;

namespace Chuffwick.Server;

/// <summary>
/// The bundle server's files: "android/scene_one" and the like, read from a folder of bundle files when one is given
/// and holds that name, else built once from the game's content (<see cref="SceneBundles"/>) and kept.
/// </summary>
public sealed class BundleShelf(string? folder)
{
    readonly ConcurrentDictionary<string, Lazy<byte[]?>> built = new(StringComparer.Ordinal);

    /// <summary>The bytes of a bundle, or null when there is none of that name.</summary>
    public byte[]? Get(string platform, string name)
    {
        if (!IsPlainName(platform) || !IsPlainName(name)) return null;
        string key = platform + "/" + name;
        if (folder is not null)
        {
            string path = Path.Combine(folder, platform, name);
            if (File.Exists(path)) return File.ReadAllBytes(path);
        }
        return built.GetOrAdd(key, k => new Lazy<byte[]?>(() => SceneBundles.Build(k))).Value;
    }

    static bool IsPlainName(string s) => s.Length is > 0 and <= 64 && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.') && s[0] != '.';
}
