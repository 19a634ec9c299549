using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The settings panel of the start screen: the advertising preference as two radio toggles in a group (personalised,
/// non-personalised), a button that opens the privacy policy, the consent-status entry and a close button that hands
/// back to the game manager. Each caption exists as a plain label (shown) and a rich-text label (filled, hidden).
/// </summary>
public static class SettingsPanelLayout
{
    public const string Root = "SettingsPanel";
    public const string Toggles = "AdsToggles";
    public static readonly Vector2 PanelSize = new(980f, 620f);


    /// <summary>
    /// Adds the panel object under a canvas object and returns it. The close button calls
    /// GameMangerScript.CloseSettingsPanel on the object at gameManagerPath. With a consent dialog's path, the
    /// consent-status entry opens that dialog again (over the panel); without one the entry only shows.
    /// </summary>
    public static ObjectBuilder AddTo(ObjectBuilder parent, string gameManagerPath, string? consentDialogPath = null)
    {
        var root = DialogBuilders.Backdrop(parent, Root);
        var panel = DialogBuilders.Panel(root, "Panel", PanelSize, paddingTop: 96f, spacing: 20f);
        DialogBuilders.Ribbon(panel, "Ribbon", 520f, IconKind.Settings, sideRoom: 150f);
        DialogBuilders.CloseButton(panel, "closeBtn", new Vector2(1f, 1f), new Vector2(-56f, -34f), 100f,
            (SceneBuilder.Ref(gameManagerPath), "GameMangerScript.CloseSettingsPanel", null)).Obvious();

        // The two radio rows, one above the other; each keeps a finger's height.
        var group = DialogBuilders.Rect(panel, Toggles, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(PanelSize.x - 140f, 220f), new Vector2(0.5f, 1f))
            .With<ToggleGroup>((nameof(ToggleGroup.allowSwitchOff), false)).Row(220f, 2f * ScreenLayout.Touch + 12f).StackRows(12f);
        var me = group.Ref;
        var changed = UiBindings.Fields(nameof(Toggle.onValueChanged), (me, "SettingsAdsToggle.ActiveToggle", null)).Append((nameof(Toggle.group), me)).ToArray();
        var p = DialogBuilders.ToggleRow(group, "p_ads", new Vector2(0.5f, 1f), new Vector2(0f, -55f), new Vector2(PanelSize.x - 140f, 100f), radio: true,
            isOn: false, changed, out var pCaption).Row(100f, ScreenLayout.Touch);
        var np = DialogBuilders.ToggleRow(group, "np_ads", new Vector2(0.5f, 1f), new Vector2(0f, -165f), new Vector2(PanelSize.x - 140f, 100f), radio: true,
            isOn: false, changed, out var npCaption).Row(100f, ScreenLayout.Touch);
        var txtp = DialogBuilders.Label(pCaption, "txtp_ads", 32, TextAnchor.MiddleLeft).BestFit();
        var richp = DialogBuilders.Label(pCaption, "richp_ads", 32, TextAnchor.MiddleLeft, rich: true).BestFit().Active(false);
        var txtnp = DialogBuilders.Label(npCaption, "txtnp_ads", 32, TextAnchor.MiddleLeft).BestFit();
        var richnp = DialogBuilders.Label(npCaption, "richnp_ads", 32, TextAnchor.MiddleLeft, rich: true).BestFit().Active(false);

        // Two wide entries side by side under the toggles.
        var entries = DialogBuilders.Rect(panel, "Entries", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(PanelSize.x - 100f, 104f))
            .ButtonRow(104f, 24f);
        var ucRef = SceneBuilder.Ref(entries.Path + "/updateConsentBtn");
        var ppBtn = DialogBuilders.Pill(entries, "readppBtn", PillColor.Blue, new Vector2(0.5f, 0f), new Vector2(-218f, 110f), new Vector2(420f, 104f),
            "txtreadpp", 28, (me, "SettingsAdsToggle.OpenPP", null)).Row(104f, ScreenLayout.Touch, 420f, 160f);
        var readpp = DialogBuilders.Label(ppBtn, "readpp", 28, TextAnchor.MiddleCenter, rich: true, DialogArt.CaptionColor, 28f, FontStyle.Bold).BestFit().Active(false);
        var ucBtn = DialogBuilders.Pill(entries, "updateConsentBtn", PillColor.Orange, new Vector2(0.5f, 0f), new Vector2(218f, 110f), new Vector2(420f, 104f),
            "txtupdateconsent", 28, consentDialogPath is null ? Array.Empty<(ObjectRef, string, object?)>() : new[] { (ucRef, "ObjectSwitch.Show", (object?)null) })
            .Row(104f, ScreenLayout.Touch, 420f, 160f);
        if (consentDialogPath is not null) ucBtn.With<ObjectSwitch>((nameof(ObjectSwitch.target), SceneBuilder.Ref(consentDialogPath)));
        var uc = DialogBuilders.Label(ucBtn, "updateconsent", 28, TextAnchor.MiddleCenter, rich: true, DialogArt.CaptionColor, 28f, FontStyle.Bold).BestFit().Active(false);

        group.With<Game.SettingsAdsToggle>((nameof(Game.SettingsAdsToggle.p_ads), p.Ref), (nameof(Game.SettingsAdsToggle.np_ads), np.Ref),
            (nameof(Game.SettingsAdsToggle.txtreadpp), SceneBuilder.Ref(ppBtn.Path + "/txtreadpp")),
            (nameof(Game.SettingsAdsToggle.txtupdateconsent), SceneBuilder.Ref(ucBtn.Path + "/txtupdateconsent")),
            (nameof(Game.SettingsAdsToggle.txtp_ads), txtp.Ref), (nameof(Game.SettingsAdsToggle.txtnp_ads), txtnp.Ref),
            (nameof(Game.SettingsAdsToggle.readpp), readpp.Ref), (nameof(Game.SettingsAdsToggle.updateconsent), uc.Ref),
            (nameof(Game.SettingsAdsToggle.richp_ads), richp.Ref), (nameof(Game.SettingsAdsToggle.richnp_ads), richnp.Ref));
        return root;
    }
}
