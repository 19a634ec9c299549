/*
 * Checks the consent dialog: its texts in the device language, the continue button's colour, the
 * stored answer and the links it opens. Dialog builds the object tree by hand on the current
 * engine, so a run must be started before one is constructed. The tests then tick the box or call
 * the button handlers directly and read labels, colours, StoredSettings and the run's log. The
 * answer is followed over two launches that share one data folder.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game.Tests;

public class ConsentTests
{
    /// <summary>The dialog as a scene gives it: labels, the check box bound to the tint, the continue button.</summary>
    sealed class Dialog
    {
        public readonly GameObject Root;
        public readonly ConsentTranslation Consent;
        public readonly Toggle Box;
        public readonly Image ButtonFace;

        public Dialog(bool boxStartsTicked = false)
        {
            // The labels are assigned last, yet tests read their texts right after the
            // constructor, without a step. The scope holds the dialog's start-up work back until
            // its fields are filled; without it ConsentTranslation would start with none of them
            // set.
            using (Engine.Current.BeginCreation())
            {
                Root = new GameObject("ConsentDialog");
                Consent = Root.AddComponent<ConsentTranslation>();
                var boxObj = new GameObject("chkToggle");
                boxObj.transform.SetParent(Root.transform, false);
                Box = boxObj.AddComponent<Toggle>();
                // Set before the listener is added, so this assignment cannot call isToggleChecked
                // while cntBtn is still unset.
                Box.isOn = boxStartsTicked;
                Box.onValueChanged.AddListener(_ => Consent.isToggleChecked());
                var btn = new GameObject("cntBtn");
                btn.transform.SetParent(Root.transform, false);
                ButtonFace = btn.AddComponent<Image>();
                Consent.cntBtn = btn.AddComponent<Button>();
                Consent.chkToggle = Box;
                Consent.txtLink = TestRun.Label("txtLink", "", Root.transform);
                Consent.txtToggle = TestRun.Label("txtToggle", "", Root.transform);
                Consent.txtBtn = TestRun.Label("txtBtn", "", Root.transform);
                Consent.txtTOS = TestRun.Label("txtTOS", "", Root.transform);
                Consent.txtPP = TestRun.Label("txtPP", "", Root.transform);
            }
        }

        public string Text(GameObject? label) => TextLabels.GetText(label)!;
    }

    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f), Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Both written forms of Chinese share one set of texts, while plain "Chinese" matches neither
    /// and gets the English texts, just as Dutch does, for which there is no set.
    /// </summary>
    [Theory]
    // device language, continue caption, the notice's opening words
    [InlineData("Japanese", "続行", "お読みください <u>")]
    [InlineData("German", "Fortsetzen", "Bitte lesen <u>")]
    [InlineData("ChineseSimplified", "继续", "请阅读我们的 <u>")]
    [InlineData("ChineseTraditional", "继续", "请阅读我们的 <u>")]
    [InlineData("Chinese", "Continue", "Please read our <u>")]
    [InlineData("Dutch", "Continue", "Please read our <u>")]
    [InlineData("english", "Continue", "Please read our <u>")]
    [InlineData("Turkish", "Devam", "lütfen Bu uygulamayı")]
    [InlineData("Vietnamese", "Tiếp tục", "Vui lòng đọc <u>")]
    public void The_dialog_writes_the_texts_of_the_device_language(string language, string button, string noticeStart)
    {
        using var run = TestRun.Start(o => o with { Language = language });
        var d = new Dialog();
        Assert.Equal(button, d.Text(d.Consent.txtBtn));
        Assert.StartsWith(noticeStart, d.Text(d.Consent.txtLink));
        // Every label is filled from the same set.
        foreach (var label in new[] { d.Consent.txtToggle, d.Consent.txtTOS, d.Consent.txtPP })
            Assert.NotEqual("", d.Text(label));
    }

    [Fact]
    public void Texts_keep_their_markup_and_spacing()
    {
        using var run = TestRun.Start(o => o with { Language = "Turkish" });
        var d = new Dialog();
        // The comparison is exact: the quoted colour value and the two spaces after the closing
        // tag belong to the text, so trimming or tidying the table would fail here.
        Assert.Equal("<color=\"blue\">gizlilik politikasını</color>  okuyun.", d.Text(d.Consent.txtPP));
        Assert.Equal("lütfen Bu uygulamayı kullanmadan önce <color=\"blue\">kullanım şartlarımızı</color> ve", d.Text(d.Consent.txtTOS));
    }

    [Fact]
    public void Every_notice_lays_out_with_both_links_and_every_half_with_its_blue_words()
    {
        var engine = new TextLayoutEngine(new FixedGlyphMetrics());
        var settings = TextSettings.Default;
        foreach (var (link, toggle, btn, tos, pp) in ConsentTranslation.Texts)
        {
            var layout = engine.Layout(link, settings, new Vector2(800f, 400f));
            // Distinct keeps the order of first appearance, so a link reported more than once
            // counts once, but ID_1 must still come before ID_2.
            Assert.Equal(new[] { "ID_1", "ID_2" }, layout.Links.Select(l => l.Id).Distinct());
            // No markup is left as visible text, and the link words are underlined and blue.
            Assert.DoesNotContain(layout.Runs, r => r.Text.Contains('<') || r.Text.Contains('>'));
            // The notice itself is passed as the failure message, which tells which language's
            // text broke the rule.
            Assert.All(layout.Runs.Where(r => r.Link is not null), r => Assert.True(r.Underline && r.Color == Color.blue, link));
            foreach (var half in new[] { tos, pp })
                Assert.Contains(engine.Layout(half, settings, new Vector2(800f, 400f)).Runs, r => r.Color == Color.blue);
            Assert.False(string.IsNullOrWhiteSpace(toggle + btn));
        }
    }

    [Fact]
    public void The_button_starts_grey_and_follows_the_box_red_when_ticked()
    {
        using var run = TestRun.Start();
        // Even a box that the scene left ticked starts with a grey button.
        var d = new Dialog(boxStartsTicked: true);
        // Read before any step: creation alone must have painted the button grey, although the box
        // is ticked and its listener has not been called.
        Assert.Equal(Grey, d.ButtonFace.color);
        run.Step();
        d.Box.isOn = false;
        Assert.Equal(Grey, d.ButtonFace.color);
        d.Box.isOn = true;
        Assert.Equal(Red, d.ButtonFace.color);
        d.Box.isOn = false;
        Assert.Equal(Grey, d.ButtonFace.color);
    }

    [Fact]
    public void Continue_does_nothing_unticked_and_when_ticked_stores_the_answer_and_closes()
    {
        // Declared outside both launches, so the folder is removed only after the second one has
        // read what the first stored.
        using var shared = new TempDir();
        string dir = shared.Path;
        using (var run = TestRun.Launch(dir))
        {
            var d = new Dialog();
            run.Step();
            // The handler is called directly, not through a click, so it is the handler itself
            // that must look at the box and refuse.
            d.Consent.ConsentDone_CntBtn();
            run.Step();
            Assert.True(d.Root.activeSelf);
            Assert.False(StoredSettings.HasKey("consentdone"));

            d.Box.isOn = true;
            d.Consent.ConsentDone_CntBtn();
            // No step lies between the call and these checks: closing the dialog and storing the 1
            // both happen inside the handler.
            Assert.False(d.Root.activeSelf);
            Assert.Equal(1, StoredSettings.GetInt("consentdone"));
        }
        // The answer was saved: the next launch reads it. The dialog itself decides nothing about showing.
        using (var again = TestRun.Launch(dir))
        {
            Assert.Equal(1, StoredSettings.GetInt("consentdone"));
            // The new dialog's box starts unticked, and the stored 1 does not change that: the
            // button is grey and the object stays active.
            var d = new Dialog();
            again.Step();
            Assert.True(d.Root.activeSelf);
            Assert.Equal(Grey, d.ButtonFace.color);
            Assert.Equal(1, StoredSettings.GetInt("consentdone"));
        }
    }

    [Fact]
    public void The_link_buttons_open_the_terms_and_the_privacy_policy()
    {
        using var run = TestRun.Start();
        var d = new Dialog();
        d.Consent.OpenTOS();
        d.Consent.OpenPP();
        // The lists are compared in order and in full: the terms first, then the policy, and a
        // third opened address would fail.
        Assert.Equal(new[] { "OpenURL " + AllIdsVarPlayerprefs.TermsOfServices, "OpenURL " + AllIdsVarPlayerprefs.PrivacyPolicy },
            run.Log.Where(l => l.StartsWith("OpenURL")));
    }

    [Fact]
    public void A_dialog_with_missing_parts_logs_and_keeps_going()
    {
        using var run = TestRun.Start();
        ConsentTranslation c;
        // Nothing is assigned here: no button, box or labels. Painting the button and filling the
        // labels end in log lines, and the absent box counts as unticked, so the continue handler
        // leaves the object active.
        using (run.Engine.BeginCreation()) c = new GameObject("ConsentDialog").AddComponent<ConsentTranslation>();
        c.isToggleChecked();
        c.ConsentDone_CntBtn();
        run.Step();
        Assert.True(c.gameObject.activeSelf);
        Assert.Contains(run.Log, l => l.Contains("the continue button has no image to tint"));
        Assert.Contains(run.Log, l => l.Contains("txtLink has no text label"));
    }
}
