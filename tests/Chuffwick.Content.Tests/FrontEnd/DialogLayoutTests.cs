/*
 * Tests the consent dialog and the settings panel as a player meets them, through taps at screen
 * positions. The FrontEnd helper builds a scene holding both dialogs, loads it into a test host
 * and offers lookups, taps and text measurements. Each test class for a single dialog has its own
 * Open, which hides the other dialog first. Results are read from object state, StoredSettings and
 * the "OpenURL" lines of the engine log.
 */
using Chuffwick.Content.FrontEnd;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Content.Tests.FrontEnd;

/// <summary>Stands in for the game manager the close button calls by name.</summary>
public sealed class GameMangerScript : Behaviour
{
    public int closes;
    public void CloseSettingsPanel() => closes++;
}

/// <summary>A start-screen canvas (1280×720 unless told) with both dialogs, loaded from scene data as the game loads it.</summary>
sealed class FrontEnd : IDisposable
{
    public readonly TestHost Host;

    public FrontEnd(string language = "English", string? dataDir = null, int width = 1280, int height = 720)
    {
        Host = ContentHost.Start(o => o with { Language = language, ScreenWidth = width, ScreenHeight = height }, dataDir);
        var engine = Host.Engine;
        engine.Scenes.AddExtra("FrontEndTest", Build);
        Host.LoadScene("FrontEndTest");
        Find("GameManager").AddComponent<GameMangerScript>();
        Host.Step();
    }

    static SceneDefinition Build()
    {
        var s = new SceneBuilder("FrontEndTest");
        s.Add("GameManager");
        var canvas = ScreenLayout.Canvas(s, "Canvas", 20);
        // The panel is given the path of the consent dialog as text, so it can name an object that
        // is only added on the next line.
        SettingsPanelLayout.AddTo(canvas, "GameManager", "Canvas/" + ConsentDialogLayout.Root);
        ConsentDialogLayout.AddTo(canvas);
        return s.Build();
    }

    /// <summary>An object by name, or by the end of its path ("chkToggle/Background") where a name repeats.</summary>
    public GameObject Find(string name) =>
        Host.Engine.AllObjects.FirstOrDefault(o => o.name == name && !name.Contains('/') || o.transform.GetPath().EndsWith("/" + name))
        ?? throw new InvalidOperationException("no object " + name);

    /// <summary>
    /// A missing component comes back as null despite the T return type, and the test then fails
    /// where it uses the result.
    /// </summary>
    public T Get<T>(string name) where T : Component => Find(name).GetComponent<T>()!;

    public static Vector2 Centre(Rect r) => new(r.x + r.width * 0.5f, r.y + r.height * 0.5f);

    /// <summary>
    /// Taps the middle of the object's rectangle on screen instead of calling its handler, so the
    /// object must be active and reachable there.
    /// </summary>
    public void TapUi(string name) => Host.Tap(Centre(((RectTransform)Find(name).transform).screenRect));

    /// <summary>The laid-out text of a label as it is on screen, and its rectangle (pixels from the bottom-left).</summary>
    public (TextLayoutResult Layout, Rect Screen) Layout(Text label)
    {
        // The label is laid out at its size in screen pixels with the root canvas's scale factor,
        // so the result can be compared with the screen rectangle directly.
        Rect sr = ((RectTransform)label.transform).screenRect;
        return (label.LayoutIn(new Vector2(sr.width, sr.height), label.canvas!.rootCanvas.scaleFactor), sr);
    }

    /// <summary>A point of a box-local rectangle (pixels from the top-left, y down) as a screen point.</summary>
    public static Vector2 ToScreen(Rect screen, Vector2 local) => new(screen.x + local.x, screen.yMax - local.y);

    /// <summary>
    /// The query runs anew on each enumeration, so it also sees lines logged after the property was
    /// read.
    /// </summary>
    public IEnumerable<string> Opened => Host.Engine.Log.Lines.Where(l => l.StartsWith("OpenURL "));

    public void Dispose() => Host.Dispose();
}

public class ConsentDialogLayoutTests
{
    /// <summary>
    /// Hides the settings panel and steps once so that the consent dialog is alone on screen before
    /// a test taps.
    /// </summary>
    static FrontEnd Open(string language = "English", string? dir = null)
    {
        var f = new FrontEnd(language, dir);
        f.Find(SettingsPanelLayout.Root).SetActive(false);
        f.Host.Step();
        return f;
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    [InlineData("Japanese")]
    public void A_tap_on_the_terms_words_opens_the_terms_on_the_privacy_words_the_policy_and_between_them_nothing(string language)
    {
        using var f = Open(language);
        var label = f.Get<RichTextLabel>("txtLink");
        var (layout, screen) = f.Layout(label);
        Rect Link(string id) => layout.Links.First(l => l.Id == id).Rect;
        // A plain word between the two links (the "&", "и", "と…"): the run that follows the last run of the first link.
        int lastTerms = layout.Runs.FindLastIndex(r => r.Link == "ID_1");
        var between = layout.Runs.Skip(lastTerms + 1).First(r => r.Link is null && r.Text.Trim().Length > 0);
        // Run positions are the top-left corner in the label's own space, with y pointing down, so
        // ToScreen must flip them before the tap.
        var betweenPoint = new Vector2(between.Position.x + between.Size.x * 0.5f, between.Position.y + between.Size.y * 0.5f);

        f.Host.Tap(FrontEnd.ToScreen(screen, FrontEnd.Centre(Link("ID_1"))));
        f.Host.Tap(FrontEnd.ToScreen(screen, FrontEnd.Centre(Link("ID_2"))));
        f.Host.Tap(FrontEnd.ToScreen(screen, betweenPoint));

        Assert.Equal(new[] { "OpenURL " + AllIdsVarPlayerprefs.TermsOfServices, "OpenURL " + AllIdsVarPlayerprefs.PrivacyPolicy }, f.Opened);
        // The third tap counts here although it opens nothing, which proves that it reached the
        // label and did not simply miss it.
        Assert.Equal(3, f.Host.Engine.Log.Lines.Count(l => l == "LinkIndex"));
    }

    [Fact]
    public void Continue_answers_only_once_the_box_is_ticked_and_the_pill_shows_it()
    {
        // The directory is made outside the inner block so that it outlives the first front end
        // and can serve the second.
        using var shared = new TempDir();
        string dir = shared.Path;
        using (var f = Open(dir: dir))
        {
            var face = f.Get<Image>("cntBtn");
            Assert.Equal(ConsentTranslation.InactiveTint, face.color);
            f.TapUi("cntBtn");
            Assert.True(f.Find(ConsentDialogLayout.Root).activeSelf);
            // The grey button does not act, but it is not silent.
            Assert.Single(f.Host.Engine.Module<AudioModule>().Recorder!.Of(AudioOp.Play, "sound:bonk"));

            // A tap on the caption ticks the box, as a tap on the box would.
            f.TapUi("txtToggle");
            Assert.True(f.Get<Toggle>("chkToggle").isOn);
            Assert.Equal(ConsentTranslation.ActiveTint, face.color);
            f.TapUi("chkToggle/Background");
            Assert.Equal(ConsentTranslation.InactiveTint, face.color);
            // This is the third change: the caption ticked the box, the first tap on the box
            // cleared it, and this one ticks it again so that the button will act.
            f.TapUi("chkToggle/Background");

            // While the finger holds it, the pill shows its pressed picture.
            var centre = FrontEnd.Centre(((RectTransform)face.transform).screenRect);
            f.Host.Press(centre, 2);
            Assert.Same(f.Host.Engine.Assets.Find<Sprite>(DialogArt.PillWhitePressed), face.sprite);
            f.Host.Release();
            // Letting go completes the click, and only then does the dialog close and the answer
            // get stored.
            Assert.False(f.Find(ConsentDialogLayout.Root).activeSelf);
            Assert.Equal(1, StoredSettings.GetInt("consentdone"));
        }
        // The first front end is disposed by now, so the answer must have outlived it in the
        // shared directory.
        using var again = new FrontEnd(dataDir: dir);
        Assert.Equal(1, StoredSettings.GetInt("consentdone"));
    }

    [Fact]
    public void The_plain_notice_is_filled_but_hidden_and_its_buttons_open_the_pages()
    {
        using var f = Open("French");
        Assert.False(f.Find("PlainNotice").activeInHierarchy);
        Assert.StartsWith("Veuillez lire nos <color=\"blue\">", f.Get<Text>("txtTOS").text);
        // The notice gets its text even while hidden, but its buttons can be tapped only once it
        // is active and a step has passed.
        f.Find("PlainNotice").SetActive(true);
        f.Host.Step();
        f.TapUi("tosBtn");
        f.TapUi("ppBtn");
        Assert.Equal(new[] { "OpenURL " + AllIdsVarPlayerprefs.TermsOfServices, "OpenURL " + AllIdsVarPlayerprefs.PrivacyPolicy }, f.Opened);
    }
}

public class SettingsPanelLayoutTests
{
    /// <summary>
    /// Hides the consent dialog, which would otherwise lie over the panel and its buttons.
    /// </summary>
    static FrontEnd Open(string language = "English")
    {
        var f = new FrontEnd(language);
        f.Find(ConsentDialogLayout.Root).SetActive(false);
        f.Host.Step();
        return f;
    }

    [Fact]
    public void Fresh_install_shows_personalised_and_a_tap_switches_and_stores_the_choice()
    {
        // No data directory is passed on, so nothing has been chosen yet and the default must be
        // both shown and stored.
        using var f = Open();
        Assert.True(f.Get<Toggle>("p_ads").isOn);
        Assert.False(f.Get<Toggle>("np_ads").isOn);
        Assert.Equal("ADS_P", StoredSettings.GetString("ads"));

        f.TapUi("txtnp_ads");
        Assert.Equal((false, true), (f.Get<Toggle>("p_ads").isOn, f.Get<Toggle>("np_ads").isOn));
        Assert.Equal("ADS_NP", StoredSettings.GetString("ads"));
        // A second tap on the one that is on keeps it on: the group never lets both go off.
        f.TapUi("txtnp_ads");
        Assert.True(f.Get<Toggle>("np_ads").isOn);
        Assert.Equal("ADS_NP", StoredSettings.GetString("ads"));
    }

    [Fact]
    public void The_entries_open_the_policy_and_the_consent_dialog_and_close_calls_the_game_manager()
    {
        using var f = Open();
        f.TapUi("readppBtn");
        Assert.Equal(new[] { "OpenURL " + AllIdsVarPlayerprefs.PrivacyPolicy }, f.Opened);
        f.TapUi("closeBtn");
        Assert.Equal(1, f.Get<GameMangerScript>("GameManager").closes);
        f.TapUi("updateConsentBtn");
        Assert.True(f.Find(ConsentDialogLayout.Root).activeSelf);
    }
}

public class DialogLookTests
{
    [Fact]
    public void Every_dialog_picture_is_registered_and_sliced_ones_keep_their_edges_inside()
    {
        using var f = new FrontEnd();
        foreach (string name in DialogArt.AllNames)
        {
            var s = f.Host.Engine.Assets.Find<Sprite>(name);
            Assert.True(s is not null, name);
            var b = s!.border;
            // The comparison is strict because a sliced picture needs some middle left between its
            // borders to stretch; borders that add up to the full width would leave none.
            Assert.True(b.left + b.right < s.rect.width && b.top + b.bottom < s.rect.height, name);
        }
        // Compares the pixels of the normal and the pressed pill for each colour, so a press is
        // sure to change what the player sees.
        foreach (PillColor c in Enum.GetValues<PillColor>())
            Assert.NotEqual(f.Host.Engine.Assets.Find<Sprite>(DialogArt.PillName(c, false))!.texture.pixels,
                f.Host.Engine.Assets.Find<Sprite>(DialogArt.PillName(c, true))!.texture.pixels);
        // The panel's middle is opaque cream, its corner transparent.
        var panel = DialogArt.PaintPanel();
        Assert.Equal(DialogArt.PanelColor, panel.GetPixel(DialogArt.PanelSize / 2, DialogArt.PanelSize / 2));
        // Row 0 is the bottom of a texture, so this pixel is the top-left corner, outside the
        // rounded edge.
        Assert.Equal(0f, panel.GetPixel(0, DialogArt.PanelSize - 1).a);
    }

    public static TheoryData<string> AllLanguages => new(Languages.Names.Concat(new[] { "Dutch" }));

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_visible_text_fits_its_box_in_every_language_on_a_wide_an_upright_and_a_tiny_screen(string language)
    {
        // Each size gets a front end of its own, because the passes below switch the dialogs on
        // and off.
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280), (320, 240) })
        {
            using var f = new FrontEnd(language, width: w, height: h);
            foreach (var root in new[] { ConsentDialogLayout.Root, SettingsPanelLayout.Root })
            {
                foreach (var label in f.Find(root).GetComponentsInChildren<Text>())
                {
                    var (layout, screen) = f.Layout(label);
                    Assert.True(label.text.Length > 0, $"{language}: {label.name} is empty");
                    // Half a pixel of slack absorbs rounding in the layout: a box 200 pixels wide
                    // accepts text up to 200.5.
                    Assert.True(layout.Size.x <= screen.width + 0.5f && layout.Size.y <= screen.height + 0.5f,
                        $"{language} at {w}x{h}: {label.name} needs {layout.Size} in {screen.width}x{screen.height}");
                }
                // Each dialog alone on screen (the consent dialog lies over the settings panel): nothing cut or in the way.
                var other = root == ConsentDialogLayout.Root ? SettingsPanelLayout.Root : ConsentDialogLayout.Root;
                f.Find(other).SetActive(false);
                // The root must be switched on again here: the first pass, for the consent dialog,
                // hides the settings panel, which is the root of the second.
                f.Find(root).SetActive(true);
                f.Host.Step();
                var problems = InterfaceAudit.Check(f.Host.Engine);
                Assert.True(problems.Count == 0, $"{language} at {w}x{h}, {root}:\n" + string.Join("\n", problems));
            }
        }
    }
}
