/*
 * Drives widgets through simulated input and checks which ones react, in what order, and with what
 * values. Tests set up a UiFixture, attach listeners that write to a list or counter, step the
 * host so that the new widgets are in place, and then tap, type or move the pointer at screen
 * pixels from the bottom-left. Comparing whole lists catches extra or reordered events as well as
 * missing ones. The immediate-mode test works differently: its button has no object, and its
 * result is what a call inside OnGUI returned.
 */
using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Each value changes one thing about the upper button. An empty expected name in the rows
    /// below means that the press is swallowed: a button that is not interactable still blocks the
    /// one under it, while a hidden or pass-through one does not.
    /// </summary>
    public enum Cover { None, TopActive, TopInactive, TopNotInteractable, TopNotRaycastTarget, TopInPassThroughGroup, TopDisabledImage }

    [Theory]
    [InlineData(Cover.None, "under")]
    [InlineData(Cover.TopActive, "top")]
    [InlineData(Cover.TopInactive, "under")]
    [InlineData(Cover.TopNotInteractable, "")]
    [InlineData(Cover.TopNotRaycastTarget, "under")]
    [InlineData(Cover.TopInPassThroughGroup, "under")]
    [InlineData(Cover.TopDisabledImage, "under")]
    public void A_tap_clicks_only_the_topmost_button_that_takes_presses(Cover cover, string expected)
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var under = f.AddButton("under", f.Canvas.transform, new Vector2(300, 200), new Vector2(200, 100));
        under.onClick.AddListener(() => clicks.Add("under"));
        if (cover != Cover.None)
        {
            // A later sibling overlapping the first one draws (and is hit) on top.
            var holder = new GameObject("holder", typeof(RectTransform));
            // The holder covers the whole canvas but has no graphic, so it takes no presses
            // itself; it is there to carry the CanvasGroup for its child.
            UiFixture.Place(holder, f.Canvas.transform, Vector2.zero, Vector2.one, new Vector2(.5f, .5f), Vector2.zero, Vector2.zero);
            var top = f.AddButton("top", holder.transform, new Vector2(350, 200), new Vector2(200, 100));
            top.onClick.AddListener(() => clicks.Add("top"));
            switch (cover)
            {
                case Cover.TopInactive: top.gameObject.SetActive(false); break;
                case Cover.TopNotInteractable: top.interactable = false; break;
                case Cover.TopNotRaycastTarget: top.GetComponent<Image>()!.raycastTarget = false; break;
                case Cover.TopInPassThroughGroup: holder.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
                case Cover.TopDisabledImage: top.GetComponent<Image>()!.enabled = false; break;
            }
        }
        f.Host.Step();
        // The lower button spans 200 to 400 across and the upper one 250 to 450, so x = 320 lies
        // on both.
        f.Host.Tap(new Vector2(320, 210));
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, clicks.ToArray());
    }

    [Fact]
    public void Higher_sorting_canvas_wins_and_labels_pass_clicks_to_their_button()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var front = new GameObject("Front", typeof(RectTransform), typeof(Canvas));
        // The fixture's canvas keeps its default order, which is lower than 5.
        front.GetComponent<Canvas>()!.sortingOrder = 5;
        // Made after the front canvas, so only the sort order can put the front canvas on top.
        var behind = f.AddButton("behind", f.Canvas.transform, new Vector2(500, 250), new Vector2(300, 120));
        behind.onClick.AddListener(() => clicks.Add("behind"));
        var btn = f.AddButton("front", front.transform, new Vector2(500, 250), new Vector2(300, 120));
        btn.onClick.AddListener(() => clicks.Add("front"));
        var label = new GameObject("label", typeof(RectTransform), typeof(Text));
        // The label covers the button's whole face, so the tap lands on the text first and has to
        // be passed up to the button.
        UiFixture.Place(label, btn.transform, Vector2.zero, Vector2.one, new Vector2(.5f, .5f), Vector2.zero, Vector2.zero);
        label.GetComponent<Text>()!.text = "Play";

        f.Host.Step();
        f.Host.Tap(new Vector2(500, 250));
        Assert.Equal(new[] { "front" }, clicks);

        // Pressed on one button and released over another: no click at all.
        var other = f.AddButton("other", front.transform, new Vector2(100, 100), new Vector2(100, 100));
        other.onClick.AddListener(() => clicks.Add("other"));
        f.Host.Step();
        f.Host.Tap(new Vector2(500, 250), new Vector2(100, 100));
        // The list still holds the one click from the first tap, so neither the pressed button nor
        // the one under the release has fired.
        Assert.Equal(new[] { "front" }, clicks);
    }

    [Fact]
    public void Pointer_over_interface_is_reported_for_widgets_and_not_for_empty_canvas()
    {
        using var f = new UiFixture();
        var b = f.AddButton("b", f.Canvas.transform, new Vector2(100, 120), new Vector2(100, 100));
        // Scripts tap widgets by name at the centre the locator gives (pixels from the bottom-left).
        Assert.Equal(new Vector2(100, 120), ScreenLocators.Current.UiCentre(b.gameObject));
        // An object without a rectangle gives null rather than a point such as (0, 0), which a
        // script might tap.
        Assert.Null(ScreenLocators.Current.UiCentre(new GameObject("not-ui")));
        f.Host.Engine.InputSource.MovePointer(100, 120);
        // The answer is worked out during a step, so moving the pointer alone is not enough.
        f.Host.Step();
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        f.Host.Engine.InputSource.MovePointer(700, 400);
        f.Host.Step();
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void Listeners_can_be_replaced_and_scene_bindings_call_named_methods()
    {
        using var f = new UiFixture();
        UiComponents.Register();
        ComponentRegistry.Register<ClickTarget>();
        var scene = new SceneBuilder("bind");
        scene.Add("Manager").With<ClickTarget>();
        scene.Add("Canvas").TransformOf<RectTransform>().With<Canvas>();
        scene.Add("playBtn", "Canvas")
            .TransformOf<RectTransform>((nameof(RectTransform.anchoredPosition), new Vector2(0, 0)), (nameof(RectTransform.sizeDelta), new Vector2(200, 100)))
            .With<Image>()
            .With<Button>(UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref("Manager"), "Pressed", "7")));
        // Roots come back in the order they were added: Manager first, then Canvas.
        var roots = SceneLoader.Instantiate(scene.Build(), f.Host.Engine);
        var target = roots[0].GetComponent<ClickTarget>()!;
        var button = roots[1].transform.Find("playBtn")!.gameObject.GetComponent<Button>()!;

        int codeCalls = 0;
        button.onClick.AddListener(() => codeCalls++);
        // This clears listeners added in code but leaves the scene binding, which the call with 7
        // below proves. Had the first listener survived, the count would be 11 and not 10.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => codeCalls += 10);
        f.Host.Step();
        f.Host.Tap(new Vector2(500, 250));
        // The binding holds its argument as the text "7", and it reaches Pressed as a number.
        Assert.Equal(new[] { 7 }, target.calls);
        Assert.Equal(10, codeCalls);

        // A copy keeps the scene binding but not the listeners added in code.
        var copy = EngineObject.Instantiate(button.gameObject, roots[1].transform).GetComponent<Button>()!;
        Assert.Equal(0, copy.onClick.listenerCount);
        Assert.Equal(1, copy.onClick.GetPersistentEventCount());
        // The copy was made while the original was active and lies on the same spot, so hiding the
        // original leaves the copy to take the tap.
        button.gameObject.SetActive(false);
        f.Host.Step();
        f.Host.Tap(new Vector2(500, 250));
        Assert.Equal(new[] { 7, 7 }, target.calls);
        Assert.Equal(10, codeCalls);
    }

    public sealed class ClickTarget : Behaviour
    {
        public readonly List<int> calls = new();
        /// <summary>
        /// The scene binding finds this method by its name in a string, so renaming it breaks the
        /// binding without a compile error.
        /// </summary>
        public void Pressed(int n) => calls.Add(n);
    }
}

public class ToggleGroupTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_toggle_at_a_time_with_value_changes_in_order(bool allowSwitchOff)
    {
        using var f = new UiFixture();
        var groupGo = new GameObject("group", typeof(RectTransform), typeof(ToggleGroup));
        UiFixture.Place(groupGo, f.Canvas.transform, Vector2.zero, Vector2.one, new Vector2(.5f, .5f), Vector2.zero, Vector2.zero);
        var group = groupGo.GetComponent<ToggleGroup>()!;
        group.allowSwitchOff = allowSwitchOff;
        var log = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("t" + i, typeof(RectTransform), typeof(Image), typeof(Toggle));
            // The toggles are centred at x = 150, 400 and 650 and are 200 wide, so a tap at 400
            // hits t1 alone.
            UiFixture.Place(go, groupGo.transform, Vector2.zero, Vector2.zero, new Vector2(.5f, .5f), new Vector2(150 + 250 * i, 250), new Vector2(200, 100));
            var t = go.GetComponent<Toggle>()!;
            t.group = group;
            // A copy for each pass is needed, because the listeners would share the loop variable
            // and all log "t3".
            string n = "t" + i;
            t.onValueChanged.AddListener(on => log.Add($"{n}:{on}"));
            toggles[i] = t;
        }
        f.Host.Step();
        // A group that must keep one on switches its first toggle on; one that may be empty leaves all off.
        Assert.Equal(!allowSwitchOff, toggles[0].isOn);
        // Drops whatever the first step logged, so the next check sees only the tap.
        log.Clear();

        f.Host.Tap(new Vector2(400, 250)); // t1
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.isOn));
        // The old toggle reports off before the new one reports on. Where the group may be empty
        // none was on, so there is a single event.
        Assert.Equal(allowSwitchOff ? new[] { "t1:True" } : new[] { "t0:False", "t1:True" }, log);
        log.Clear();

        f.Host.Tap(new Vector2(400, 250)); // t1 again
        // A second tap on the active toggle clears it only if the group may be empty; otherwise it
        // changes nothing and logs nothing.
        Assert.Equal(allowSwitchOff ? new[] { false, false, false } : new[] { false, true, false }, toggles.Select(t => t.isOn));
        Assert.Equal(allowSwitchOff ? new[] { "t1:False" } : Array.Empty<string>(), log);
        log.Clear();

        toggles[2].SetIsOnWithoutNotify(true);
        // The silent setter still keeps to one toggle at a time: where t1 was on it goes off, also
        // without an event.
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));
        Assert.Empty(log);
        Assert.Same(toggles[2], group.ActiveToggles().Single());

        toggles[0].isOn = true;
        // Setting isOn in code does notify, in the same order as a tap.
        Assert.Equal(new[] { "t2:False", "t0:True" }, log);
        Assert.Same(toggles[0], group.GetFirstActiveToggle());
    }
}

public class InputFieldTests
{
    static InputField MakeField(UiFixture f, InputField.ContentType type, int limit)
    {
        var go = new GameObject("parental_inputtext", typeof(RectTransform), typeof(Image), typeof(InputField));
        UiFixture.Place(go, f.Canvas.transform, Vector2.zero, Vector2.zero, new Vector2(.5f, .5f), new Vector2(500, 250), new Vector2(300, 90));
        var label = new GameObject("Text", typeof(RectTransform), typeof(Text));
        UiFixture.Place(label, go.transform, Vector2.zero, Vector2.one, new Vector2(.5f, .5f), Vector2.zero, Vector2.zero);
        var field = go.GetComponent<InputField>()!;
        // The field shows its content through this separate text, which is why the typing test
        // checks both strings.
        field.textComponent = label.GetComponent<Text>();
        field.contentType = type;
        field.characterLimit = limit;
        return field;
    }

    [Fact]
    public void Two_digit_field_rejects_letters_and_a_third_digit_and_backspace_edits()
    {
        using var f = new UiFixture();
        var field = MakeField(f, InputField.ContentType.IntegerNumber, 2);
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);

        f.Host.Type("12");
        Assert.Equal("", field.text); // no keyboard before a press on the field

        f.Host.Tap(new Vector2(500, 250));
        Assert.True(field.isFocused);
        f.Host.Type("1a");
        f.Host.Type("x23");
        // The letters are dropped, 1 and 2 are kept, and 3 goes over the limit of two.
        Assert.Equal("12", field.text);
        Assert.Equal("12", field.textComponent!.text);
        // Rejected characters raise no event, so there is one entry for each text the field really
        // held.
        Assert.Equal(new[] { "1", "12" }, changes);

        // Backspace deletes while typing and is not the back key then.
        bool backSeen = false;
        f.Host.Engine.InputSource.TapKey(KeyCode.Backspace);
        f.Host.Step();
        // Read straight after the step, because a key counts as pressed down for that frame only.
        backSeen |= InputProbe.EscapeDown(f.Host.Engine);
        Assert.Equal("1", field.text);
        Assert.False(backSeen);

        // Pressing elsewhere takes the keyboard away and ends the edit; Backspace is the back key again.
        f.Host.Tap(new Vector2(50, 50));
        Assert.False(field.isFocused);
        // The edit ends with the text as it stood after Backspace, not with the "12" typed before.
        Assert.Equal(new[] { "1" }, ends);
        f.Host.Engine.InputSource.TapKey(KeyCode.Backspace);
        f.Host.Step();
        Assert.True(InputProbe.EscapeDown(f.Host.Engine));
        // The second Backspace went to the back key, so the text it would have deleted is still
        // there.
        Assert.Equal("1", field.text);
    }

    [Fact]
    public void Text_set_in_code_is_filtered_like_typing()
    {
        using var f = new UiFixture();
        var field = MakeField(f, InputField.ContentType.IntegerNumber, 2);
        field.text = "a9x87";
        // Letters are dropped before the limit is applied: 9, 8 and 7 remain and the first two are
        // kept. Cutting to two characters first would leave only "9".
        Assert.Equal("98", field.text);
        field.contentType = InputField.ContentType.Standard;
        // Zero means no limit, or the text set next would come out empty.
        field.characterLimit = 0;
        field.text = "1x";
        Assert.Equal("1x", field.text);
    }

    /// <summary>Reads the frame's input after a step (the engine's input is per frame and stays readable).</summary>
    static class InputProbe
    {
        public static bool EscapeDown(Engine e)
        {
            // Input is static and reads from the current engine, so this one has to be made
            // current first.
            e.MakeCurrent();
            return Input.GetKeyDown(KeyCode.Escape);
        }
    }
}

public class ImmediateGuiTests
{
    sealed class Menu : Behaviour
    {
        public int clicks;
        public bool lastResult;
        public override void OnGUI()
        {
            // GUI.matrix is shared state, so the old value is put back before returning; otherwise
            // the scale would leak into later GUI calls.
            var saved = GUI.matrix;
            GUI.matrix = Matrix4x4.TRS(Vector3.zero, Quaternion.identity, new Vector3(Screen.width / 1024f, Screen.height / 768f, 1f));
            // Holds the result of the latest OnGUI call only, while clicks counts each true
            // result, so a release reported twice would show up there.
            lastResult = GUI.Button(new Rect(0, 150, 150, 100), "scene2");
            if (lastResult) clicks++;
            GUI.matrix = saved;
        }
    }

    [Theory]
    // Screen 2048 × 1536: the button's rectangle becomes (0, 300, 300, 200) from the top-left.
    [InlineData(100f, 400f, 100f, 400f, 1)]   // inside the scaled rectangle
    [InlineData(100f, 160f, 100f, 160f, 0)]   // inside the unscaled rectangle only
    [InlineData(100f, 400f, 600f, 400f, 0)]   // released outside
    public void Button_is_true_on_the_release_frame_under_the_scale_matrix(float px, float py, float rx, float ry, int expected)
    {
        using var f = new UiFixture(2048, 1536);
        var menu = new GameObject("Menu").AddComponent<Menu>();
        f.Host.Step();
        // Top-left points turned into the pointer's bottom-left pixels.
        f.Host.Press(new Vector2(px, 1536 - py));
        Assert.False(menu.lastResult);
        f.Host.Release(new Vector2(rx, 1536 - ry));
        Assert.Equal(expected == 1, menu.lastResult);
        // One more frame shows that the result is true for the release alone and does not stay on.
        f.Host.Step();
        Assert.False(menu.lastResult);
        Assert.Equal(expected, menu.clicks);
        // The button was drawn where the matrix put it.
        var face = f.Ui.DrawList.Commands.ToArray().First(c => c.Kind == UiDrawKind.Box);
        Assert.Equal(300f, face.Rect.width, 3);
        // This y counts from the top: 150 × 2 = 300. Counted from the bottom, the box would start
        // at 1536 - 300 - 200 = 1036.
        Assert.Equal(300f, face.Rect.y, 3);
    }
}
