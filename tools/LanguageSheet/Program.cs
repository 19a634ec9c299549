// Draws one panel per interface language (its name and a few of its texts) on one sheet and saves it as a PNG.
// Usage: LanguageSheet [TEXTS-FILE] [OUTPUT.png] [--crop X,Y,W,H CROP.png]
// (needs a display; under CI: xvfb-run -a -s "-screen 0 1600x1200x24"). The crop saves a part at full size for a close look.
using Chuffwick.Platform;
using Chuffwick.Platform.Raylib.Text;
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using PColor = Chuffwick.Platform.Color;
using RL = Raylib_cs.Raylib;

string textsPath = args.Length > 0 ? args[0] : "tests/Chuffwick.Platform.Raylib.Tests/Fixtures/interface-texts.txt";
string output = args.Length > 1 ? args[1] : "docs/screenshots/languages.png";
int[]? crop = null;
string? cropOutput = null;
int cropAt = Array.IndexOf(args, "--crop");
// The option counts only when both of its values follow. Otherwise crop stays null and just the
// sheet is saved.
if (cropAt >= 0 && cropAt + 2 < args.Length)
{
    // A part that is not a whole number becomes -1, so one test for negatives catches both kinds
    // of bad input: 10,20,x,40 turns into 10, 20, -1, 40 and ends with exit code 2.
    crop = args[cropAt + 1].Split(',').Select(v => int.TryParse(v, out int n) ? n : -1).ToArray();
    cropOutput = args[cropAt + 2];
    if (crop.Length != 4 || crop.Any(n => n < 0)) { Console.Error.WriteLine("--crop wants X,Y,W,H"); return 2; }
}

var rows = new List<(string lang, string key, string text)>();
try
{
    foreach (var line in File.ReadLines(textsPath))
    {
        if (line.Length == 0 || line[0] == '#') continue;
        // At most three fields, so tabs after the second stay inside the text. Lines with fewer
        // fields are dropped without a message.
        var f = line.Split('\t', 3);
        if (f.Length == 3) rows.Add((f[0], f[1], f[2]));
    }
}
catch (IOException ex)
{
    Console.Error.WriteLine($"cannot read {textsPath}: {ex.Message}");
    return 1;
}

// Tries the language, then the shared Chinese entry, then English, and returns the first match, so
// an untranslated key shows its English text. For other languages the second try just repeats the
// first. A key found nowhere gives an empty string.
string Text(string language, string key)
{
    // Both Chinese names share one consent and settings text set.
    foreach (var l in new[] { language, language.StartsWith("Chinese") ? "Chinese" : language, "English" })
        foreach (var r in rows)
            if (r.lang == l && r.key == key) return r.text;
    return "";
}

var languages = rows.Where(r => r.key == "name").Select(r => r.text).ToList();
const int W = 1600, H = 1200, Cols = 3;
// Division rounded up: 13 languages give (13 + 2) / 3 = 5 rows. Each panel is then (1600 - 36 -
// 28) / 3 = 512 wide, and the height shrinks as rows are added.
int rowsCount = (languages.Count + Cols - 1) / Cols;
float margin = 18f, gap = 14f;
float panelW = (W - 2 * margin - (Cols - 1) * gap) / Cols;
float panelH = (H - 2 * margin - (rowsCount - 1) * gap) / rowsCount;

RL.SetTraceLogLevel(TraceLogLevel.Warning);
// Must be set before InitWindow. The window exists only for its graphics context, as the drawing
// goes to a render texture.
RL.SetConfigFlags(ConfigFlags.HiddenWindow);
RL.InitWindow(W, H, "languages");
if (!RaylibText.Install())
{
    Console.Error.WriteLine("no fonts found");
    RL.CloseWindow();
    return 1;
}
var target = RL.LoadRenderTexture(W, H);

PColor[] pastel =
{
    new(1f, 0.87f, 0.80f), new(0.82f, 0.93f, 1f), new(0.86f, 0.97f, 0.84f), new(1f, 0.95f, 0.78f),
    new(0.93f, 0.86f, 1f), new(0.80f, 0.96f, 0.94f),
};
PColor ink = new(0.16f, 0.18f, 0.30f), accent = new(0.85f, 0.30f, 0.20f);

RL.BeginTextureMode(target);
RL.ClearBackground(new Raylib_cs.Color(250, 246, 238, 255));
for (int i = 0; i < languages.Count; i++)
{
    string lang = languages[i];
    RaylibText.Install(lang);   // picks the regional CJK face for this language
    // Fills row by row: panel 4 lands in column 1, row 1, so its x is 18 + 526 = 544.
    float x = margin + (i % Cols) * (panelW + gap), y = margin + (i / Cols) * (panelH + gap);
    var bg = pastel[i % pastel.Length];
    RL.DrawRectangleRounded(new Rectangle(x + 3, y + 4, panelW, panelH), 0.18f, 12, new Raylib_cs.Color(0, 0, 0, 28));
    RL.DrawRectangleRounded(new Rectangle(x, y, panelW, panelH), 0.18f, 12, RaylibText.ToColor(bg));
    float pad = 16f, inner = panelW - 2 * pad;
    var title = TextSettings.Default with { FontSize = 23f, Style = FontStyle.Bold, Color = accent, Wrap = false };
    var body = TextSettings.Default with { FontSize = 17f, Color = ink };
    var small = TextSettings.Default with { FontSize = 14f, Color = ink };
    // The running top edge of the next text. Each DrawText returns the size it used, so a question
    // that wraps to more lines pushes the rest down, and the last text gets whatever height
    // remains above the padding.
    float cy = y + pad - 4f;
    cy += RaylibText.DrawText(lang, title, new Rect(x + pad, cy, inner, 30f)).Size.y + 2f;
    cy += RaylibText.DrawText(Text(lang, "rateus.question"), body, new Rect(x + pad, cy, inner, 60f)).Size.y + 2f;
    string buttons = $"<b>{Text(lang, "rateus.ratenow")}</b>   ·   <i>{Text(lang, "rateus.later")}</i>   ·   <color=#2E7D32>{Text(lang, "consent.txtBtn")}</color>";
    cy += RaylibText.DrawText(buttons, body, new Rect(x + pad, cy, inner, 30f)).Size.y + 4f;
    RaylibText.DrawText(Text(lang, "consent.txtLink"), small, new Rect(x + pad, cy, inner, y + panelH - pad - cy));
}
RL.EndTextureMode();

var image = RL.LoadImageFromTexture(target.Texture);
// OpenGL render textures are stored bottom row first, so without the flip the sheet would be
// upside down. It comes before the crop, whose coordinates therefore count from the top left.
RL.ImageFlipVertical(ref image);
// The full path is taken first, so that a bare file name still yields a folder to create.
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
bool saved = RL.ExportImage(image, output);
if (crop is not null && cropOutput is not null)
{
    var part = RL.ImageFromImage(image, new Rectangle(crop[0], crop[1], crop[2], crop[3]));
    RL.ExportImage(part, cropOutput);
    RL.UnloadImage(part);
}
RL.UnloadImage(image);
// Read before Shutdown releases the text resources, which in turn comes before the window closes.
// The exit code follows the sheet alone, not the crop.
var (atlases, glyphs) = RaylibText.Stats();
Console.WriteLine($"{(saved ? "saved" : "could not save")} {output}: {languages.Count} languages, {atlases} glyph atlases, {glyphs} glyphs");
RL.UnloadRenderTexture(target);
RaylibText.Shutdown();
RL.CloseWindow();
return saved ? 0 : 1;
