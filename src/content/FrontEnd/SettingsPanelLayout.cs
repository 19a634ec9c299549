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
        var panel = DialogBuilders.Panel(root, "Panel", PanelSize);
        DialogBuilders.Ribbon(panel, "Ribbon", 520f, IconKind.Settings);
        DialogBuilders.CloseButton(panel, "closeBtn", new Vector2(1f, 1f), new Vector2(-30f, -30f), 100f,
            (SceneBuilder.Ref(gameManagerPath), "GameMangerScript.CloseSettingsPanel", null));

        var group = DialogBuilders.Rect(panel, Toggles, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(PanelSize.x - 140f, 220f), new Vector2(0.5f, 1f))
            .With<ToggleGroup>((nameof(ToggleGroup.allowSwitchOff), false));
        var me = group.Ref;
        var changed = UiBindings.Fields(nameof(Toggle.onValueChanged), (me, "SettingsAdsToggle.ActiveToggle", null)).Append((nameof(Toggle.group), me)).ToArray();
        var p = DialogBuilders.ToggleRow(group, "p_ads", new Vector2(0.5f, 1f), new Vector2(0f, -55f), new Vector2(PanelSize.x - 140f, 100f), radio: true,
            isOn: false, changed, out var pCaption);
        var np = DialogBuilders.ToggleRow(group, "np_ads", new Vector2(0.5f, 1f), new Vector2(0f, -165f), new Vector2(PanelSize.x - 140f, 100f), radio: true,
            isOn: false, changed, out var npCaption);
        var txtp = DialogBuilders.Label(pCaption, "txtp_ads", 32, TextAnchor.MiddleLeft);
        var richp = DialogBuilders.Label(pCaption, "richp_ads", 32, TextAnchor.MiddleLeft, rich: true).Active(false);
        var txtnp = DialogBuilders.Label(npCaption, "txtnp_ads", 32, TextAnchor.MiddleLeft);
        var richnp = DialogBuilders.Label(npCaption, "richnp_ads", 32, TextAnchor.MiddleLeft, rich: true).Active(false);

        // Two wide entries side by side under the toggles.
        var ucRef = SceneBuilder.Ref(panel.Path + "/updateConsentBtn");
        var ppBtn = DialogBuilders.Pill(panel, "readppBtn", PillColor.Blue, new Vector2(0.5f, 0f), new Vector2(-218f, 110f), new Vector2(420f, 104f),
            "txtreadpp", 28, (me, "SettingsAdsToggle.OpenPP", null));
        var readpp = DialogBuilders.Label(ppBtn, "readpp", 28, TextAnchor.MiddleCenter, rich: true, DialogArt.CaptionColor, 28f, FontStyle.Bold).Active(false);
        var ucBtn = DialogBuilders.Pill(panel, "updateConsentBtn", PillColor.Orange, new Vector2(0.5f, 0f), new Vector2(218f, 110f), new Vector2(420f, 104f),
            "txtupdateconsent", 28, consentDialogPath is null ? Array.Empty<(ObjectRef, string, object?)>() : new[] { (ucRef, "ObjectSwitch.Show", (object?)null) });
        if (consentDialogPath is not null) ucBtn.With<ObjectSwitch>((nameof(ObjectSwitch.target), SceneBuilder.Ref(consentDialogPath)));
        var uc = DialogBuilders.Label(ucBtn, "updateconsent", 28, TextAnchor.MiddleCenter, rich: true, DialogArt.CaptionColor, 28f, FontStyle.Bold).Active(false);

        group.With<Game.SettingsAdsToggle>((nameof(Game.SettingsAdsToggle.p_ads), p.Ref), (nameof(Game.SettingsAdsToggle.np_ads), np.Ref),
            (nameof(Game.SettingsAdsToggle.txtreadpp), SceneBuilder.Ref(ppBtn.Path + "/txtreadpp")),
            (nameof(Game.SettingsAdsToggle.txtupdateconsent), SceneBuilder.Ref(ucBtn.Path + "/txtupdateconsent")),
            (nameof(Game.SettingsAdsToggle.txtp_ads), txtp.Ref), (nameof(Game.SettingsAdsToggle.txtnp_ads), txtnp.Ref),
            (nameof(Game.SettingsAdsToggle.readpp), readpp.Ref), (nameof(Game.SettingsAdsToggle.updateconsent), uc.Ref),
            (nameof(Game.SettingsAdsToggle.richp_ads), richp.Ref), (nameof(Game.SettingsAdsToggle.richnp_ads), richnp.Ref));
        return root;
    }
}
