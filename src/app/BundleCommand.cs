using Chuffwick.Content.Bundles;

namespace Chuffwick.App;

/// <summary>
/// <c>chuffwick bundle --out DIR [NAME…]</c>: writes the scene bundles (all, or those named, such as
/// "android/scene_two") as files under DIR, the layout the bundle server serves ("DIR/android/scene_two"). A
/// deployment copies them to its server; <c>chuffwick-server --bundles DIR</c> serves them.
/// </summary>
public static class BundleCommand
{
    public const string Usage = "usage: chuffwick bundle --out DIR [NAME...] | chuffwick bundle --list";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        string? outDir = null;
        var names = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Count) outDir = args[++i];
            else if (args[i] == "--list")
            {
                foreach (var n in SceneBundles.Names) stdout.WriteLine(n);
                return 0;
            }
            else if (args[i].StartsWith('-'))
            {
                stderr.WriteLine($"chuffwick: bundle: unknown option '{args[i]}'");
                return 2;
            }
            else names.Add(args[i]);
        }
        if (outDir is null)
        {
            stderr.WriteLine("chuffwick: bundle: --out DIR is missing");
            return 2;
        }
        var known = SceneBundles.Names;
        foreach (var n in names)
            if (!known.Contains(n))
            {
                stderr.WriteLine($"chuffwick: bundle: no bundle named '{n}' (bundles: {string.Join(", ", known)})");
                return 2;
            }
        foreach (var n in names.Count > 0 ? names : known)
        {
            var bytes = SceneBundles.Build(n)!;
            string path = Path.Combine(outDir, n.Replace('/', Path.DirectorySeparatorChar));
            Chuffwick.Platform.AtomicFile.Write(path, bytes);
            stdout.WriteLine($"{path} ({bytes.Length} bytes)");
        }
        return 0;
    }
}
