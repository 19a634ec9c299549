// Laying out a frame's worth of interface labels: 60 labels of the interface texts (markup, wrapping, mixed
// scripts) on the machine's fonts and on the fixed headless metrics.
// Run: dotnet run -c Release --project bench/TextBench [-- --job short]
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Chuffwick.Platform;
using Chuffwick.Platform.Raylib.Text;

BenchmarkSwitcher.FromAssembly(typeof(LabelLayoutBench).Assembly).Run(args);

[MemoryDiagnoser]
public class LabelLayoutBench
{
    const int LabelsPerFrame = 60;
    string[] labels = Array.Empty<string>();
    TextLayoutEngine systemFonts = null!, fixedMetrics = null!;
    readonly TextSettings settings = TextSettings.Default with { FontSize = 20f, Alignment = TextAnchor.MiddleCenter };
    readonly Vector2 box = new(320f, 120f);

    [GlobalSetup]
    public void Setup()
    {
        var texts = File.ReadLines(Path.Combine(AppContext.BaseDirectory, "interface-texts.txt"))
            .Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split('\t', 3)[2]).ToArray();
        // Spread the 60 labels over every language and kind of text.
        labels = Enumerable.Range(0, LabelsPerFrame).Select(i => texts[i * texts.Length / LabelsPerFrame]).ToArray();
        var chain = FontChain.FromSystem() ?? throw new InvalidOperationException("no fonts installed");
        systemFonts = new TextLayoutEngine(chain);
        fixedMetrics = new TextLayoutEngine(new FixedGlyphMetrics());
        Frame(systemFonts);   // resolve every code point once, as the first frame of a running game has
    }

    float Frame(TextLayoutEngine engine)
    {
        float sum = 0f;
        foreach (var label in labels) sum += engine.Layout(label, settings, box).Size.y;
        return sum;
    }

    [Benchmark(Description = "60 labels, system fonts")]
    public float SystemFonts() => Frame(systemFonts);

    [Benchmark(Description = "60 labels, fixed metrics")]
    public float FixedMetrics() => Frame(fixedMetrics);
}
