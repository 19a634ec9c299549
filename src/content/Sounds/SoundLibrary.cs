using System.Collections.Concurrent;
using Chuffwick.Platform;

namespace Chuffwick.Content.Sounds;

/// <summary>
/// The game's sounds by asset name ("sound:whistle", "song:bus", …). Each is synthesised on first use (or read back from
/// <see cref="CacheDirectory"/>) and kept for the life of the process (clips are immutable, so every engine shares
/// them); <see cref="PrepareAsync"/> builds them all ahead on worker threads so that no frame waits for one.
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
        ("sound:boop", TapSounds.Boop),
        ("sound:hello", TapSounds.Hello),
        ("sound:ding", TapSounds.Ding),
        ("sound:tock", TapSounds.Tock),
        ("sound:bonk", TapSounds.Bonk),
        ("song:bus", BusSong.Make),
    };

    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> cache = new(StringComparer.Ordinal);

    /// <summary>Every asset name this library makes.</summary>
    public static IReadOnlyList<string> Names { get; } = recipes.Select(r => r.name).ToArray();

    /// <summary>
    /// A folder where made sounds are kept between runs, or null to make them afresh in every run. Files carry the build
    /// of the recipes in their names, so a changed recipe is never read from an older file.
    /// </summary>
    public static string? CacheDirectory { get; set; }

    /// <summary>Where the library reports trouble with its cache folder (the host points this at its log).</summary>
    public static Action<string>? Log { get; set; }

    /// <summary>The clip for an asset name (made, or read from the cache folder, on first ask), or null for a name this library does not make.</summary>
    public static AudioClip? Get(string name)
    {
        if (Recipe(name) is null) return null;
        return cache.GetOrAdd(name, n => new Lazy<AudioClip>(() => LoadOrMake(n, CacheDirectory), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    static Func<string, AudioClip>? Recipe(string name)
    {
        int i = Array.FindIndex(recipes, r => r.name == name);
        return i < 0 ? null : recipes[i].make;
    }

    static readonly string buildKey = typeof(SoundLibrary).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..16];

    /// <summary>
    /// Reads a sound from the cache folder, or makes it and stores it there for the next run. A cache file that cannot
    /// be read is reported and made again; a folder that cannot be written only costs the saving.
    /// </summary>
    public static AudioClip LoadOrMake(string name, string? directory)
    {
        var make = Recipe(name) ?? throw new ArgumentException($"no sound named {name}", nameof(name));
        if (string.IsNullOrEmpty(directory)) return make(name);
        // Names come from the recipe table above, never from outside; ':' is the only character a file name cannot hold.
        string stem = name.Replace(':', '_');
        string file = Path.Combine(directory, $"{stem}.{buildKey}.wav");
        try
        {
            if (File.Exists(file))
            {
                var clip = WavCodec.Decode(name, File.ReadAllBytes(file), out var error);
                if (clip is not null) return clip;
                Log?.Invoke($"Sound cache: {Path.GetFileName(file)} is unreadable ({error}); making it again");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log?.Invoke($"Sound cache: cannot read {Path.GetFileName(file)} ({ex.Message}); making it again");
        }
        var made = make(name);
        try
        {
            Directory.CreateDirectory(directory);
            foreach (var old in Directory.EnumerateFiles(directory, stem + ".*.wav"))
                if (!string.Equals(old, file, StringComparison.Ordinal)) File.Delete(old);
            string temp = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
            File.WriteAllBytes(temp, made.ToWav(float32: true));
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log?.Invoke($"Sound cache: cannot store {Path.GetFileName(file)} ({ex.Message})");
        }
        return made;
    }

    /// <summary>Whether the clip for a name has already been made.</summary>
    public static bool IsReady(string name) => cache.TryGetValue(name, out var lazy) && lazy.IsValueCreated;

    /// <summary>Synthesises a fresh clip for a name, bypassing the cache (for measuring and exporting).</summary>
    public static AudioClip Make(string name) => LoadOrMake(name, null);

    /// <summary>Lets the engine's assets find these sounds by name; a clip is made when a scene or the game first asks.</summary>
    public static void Register(AssetRegistry assets) =>
        assets.AddProvider((name, type) => type.IsAssignableFrom(typeof(AudioClip)) ? Get(name) : null);

    public static void Register(Engine engine) => Register(engine.Assets);

    /// <summary>Makes every sound on worker threads; awaiting it is optional, an early <see cref="Get"/> simply waits for its clip.</summary>
    public static Task PrepareAsync(IEnumerable<string>? names = null) =>
        Task.Run(() => Parallel.ForEach(names ?? Names, n => Get(n)));
}
