using System.Collections.Concurrent;
using Chuffwick.Platform;

namespace Chuffwick.Content.Sounds;

/// <summary>
/// The game's sounds by asset name ("sound:whistle", "song:bus", …). Each is synthesised on first use and kept for the
/// life of the process (clips are immutable, so every engine shares them); <see cref="PrepareAsync"/> builds them all
/// ahead on worker threads so that no frame waits for one.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = 32000;

    static readonly (string name, Func<string, AudioClip> make)[] recipes =
    {
        ("sound:whistle", SoundRecipes.Whistle),
        ("sound:chuff", SoundRecipes.Chuff),
        ("sound:steam", SoundRecipes.Steam),
        ("sound:horn", SoundRecipes.Horn),
        ("sound:cow", SoundRecipes.Cow),
        ("sound:sheep", SoundRecipes.Sheep),
        ("sound:duck", SoundRecipes.Duck),
        ("sound:pig", SoundRecipes.Pig),
        ("sound:hen", SoundRecipes.Hen),
        ("sound:dog", SoundRecipes.Dog),
        ("sound:horse", SoundRecipes.Horse),
        ("sound:knock", SoundRecipes.Knock),
        ("sound:chimes", SoundRecipes.Chimes),
        ("sound:cheer", SoundRecipes.Cheer),
        ("sound:click", SoundRecipes.Click),
        ("sound:whoosh", SoundRecipes.Whoosh),
        ("sound:dolphin", SoundRecipes.Dolphin),
        ("sound:domino", SoundRecipes.Domino),
        ("sound:boing", SoundRecipes.Boing),
        ("sound:jingle", SoundRecipes.Jingle),
        ("sound:logo", SoundRecipes.Logo),
        ("sound:alphabet", SoundRecipes.Alphabet),
        ("song:bus", BusSong.Make),
    };

    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> cache = new(StringComparer.Ordinal);

    /// <summary>Every asset name this library makes.</summary>
    public static IReadOnlyList<string> Names { get; } = recipes.Select(r => r.name).ToArray();

    /// <summary>The clip for an asset name (made on first ask), or null for a name this library does not make.</summary>
    public static AudioClip? Get(string name)
    {
        int i = Array.FindIndex(recipes, r => r.name == name);
        if (i < 0) return null;
        var make = recipes[i].make;
        return cache.GetOrAdd(name, n => new Lazy<AudioClip>(() => make(n), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>Whether the clip for a name has already been made.</summary>
    public static bool IsReady(string name) => cache.TryGetValue(name, out var lazy) && lazy.IsValueCreated;

    /// <summary>Synthesises a fresh clip for a name, bypassing the cache (for measuring and exporting).</summary>
    public static AudioClip Make(string name)
    {
        int i = Array.FindIndex(recipes, r => r.name == name);
        if (i < 0) throw new ArgumentException($"no sound named {name}", nameof(name));
        return recipes[i].make(name);
    }

    /// <summary>Lets the engine's assets find these sounds by name; a clip is made when a scene or the game first asks.</summary>
    public static void Register(AssetRegistry assets) =>
        assets.AddProvider((name, type) => type.IsAssignableFrom(typeof(AudioClip)) ? Get(name) : null);

    public static void Register(Engine engine) => Register(engine.Assets);

    /// <summary>Makes every sound on worker threads; awaiting it is optional, an early <see cref="Get"/> simply waits for its clip.</summary>
    public static Task PrepareAsync(IEnumerable<string>? names = null) =>
        Task.Run(() => Parallel.ForEach(names ?? Names, n => Get(n)));
}
