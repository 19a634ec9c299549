using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The advertising preference of the settings panel: two toggles in a group (personalised, non-personalised) that show
/// the stored choice when the panel starts and store every change under "ads" at once, and the panel's captions in the
/// device's language. The ads manager reads the choice when it is created, so a change applies from the next launch.
/// </summary>
public class SettingsAdsToggle : Behaviour
{
    /// <summary>The group on the same object, looked up at start.</summary>
    public ToggleGroup? toggleGroupInstance;
    public Toggle? p_ads;
    public Toggle? np_ads;
    public GameObject? txtreadpp;
    public GameObject? txtupdateconsent;
    public GameObject? txtp_ads;
    public GameObject? txtnp_ads;
    public GameObject? readpp;
    public GameObject? updateconsent;
    public GameObject? richp_ads;
    public GameObject? richnp_ads;

    /// <summary>
    /// Read privacy policy, update consent status, personalised, non-personalised; one row per text set: English,
    /// French, Spanish, Chinese (both Chinese names), Japanese … Vietnamese.
    /// </summary>
    public static readonly IReadOnlyList<(string readPP, string updateConsent, string personalised, string nonPersonalised)> Texts = new[]
    {
        ("Read Privacy Policy", "Update Consent Status", "Show Personalized Advertisements", "Show Non-Personalized Advertisements"), // English (every other device language)
        ("Lire la politique de confidentialité", "Mettre à jour le statut de consentement", "Afficher des publicités personnalisées", "Afficher des publicités non personnalisées"), // French
        ("Lea la política de privacidad", "Actualizar estado de consentimiento", "Mostrar anuncios personalizados", "Mostrar anuncios no personalizados"), // Spanish
        ("阅读隐私政策", "更新同意状态", "显示个性化广告", "显示非个性化广告"), // Chinese (Simplified and Traditional)
        ("プライバシーポリシーを読む", "同意ステータスの更新", "カスタマイズされた広告を表示する", "非パーソナライズ広告を表示する"), // Japanese
        ("개인 정보 보호 정책 읽기", "동의 상태 업데이트", "맞춤 광고 게재", "개인화되지 않은 광고 표시"), // Korean
        ("Lesen Sie die Datenschutzerklärung", "Einwilligungs Status aktualisieren", "Personalisierte anzeigen", "Nicht personalisierte anzeigen"), // German
        ("Leggi la privacy policy", "Stato di consenso aggiornamento", "Mostra annunci personalizzati", "Mostra annunci non personalizzati"), // Italian
        ("Leia a política de privacidade", "Status de consentimento de atualização", "Mostrar anúncios personalizados", "Mostrar anúncios não-personalizados"), // Portuguese
        ("Læs privatlivspolitik", "Opdater samtykke status", "Vis personlige reklamer", "Vis ikke-personaliserede reklamer"), // Danish
        ("Διαβάστε πολιτική απορρήτου", "Ενημέρωση κατάσταση συναίνεση", "Εμφάνιση εξατομικευμένες διαφημίσεις", "Εμφάνιση μη εξατομικευμένες διαφημίσεις"), // Greek
        ("Baca Kebijakan Privasi", "Perbarui Status Persetujuan", "Tampilkan Iklan yang Dipersonalisasi", "Tampilkan Iklan Non-Pribadi"), // Indonesian
        ("Les personvern policy", "Oppdater samtykke status", "Vis personlige annonser", "Vis ikke-tilpassede annonser"), // Norwegian
        ("Читайте политику конфиденциальности", "Обновление статуса согласия", "Показ персонализированной рекламы", "Показывать не персонализированные рекламные объявления"), // Russian
        ("Läs Sekretesspolicy", "Uppdatera medgivande status", "Visa anpassade annonser", "Visa icke-anpassade annonser"), // Swedish
        ("Gizlilik politikasını okuyun", "Güncelleştirme Onayı durumu", "Kişiselleştirilmiş reklamları göster", "Kişiselleştirilmiş olmayan reklamları göster"), // Turkish
        ("Đọc chính sách bảo mật", "Cập nhật tình trạng chấp thuận", "Hiển thị quảng cáo được cá nhân hoá", "Hiển thị các quảng cáo không được cá nhân hoá"), // Vietnamese
    };

    /// <summary>The text set for a language row of <see cref="Languages.Names"/>: both Chinese rows share one set.</summary>
    public static (string readPP, string updateConsent, string personalised, string nonPersonalised) TextsFor(int languageRow)
    {
        int row = Math.Clamp(languageRow, 0, Languages.Names.Count - 1);
        int chineseTraditional = 4;
        return Texts[row < chineseTraditional ? row : row - 1];
    }

    /// <summary>The first toggle of the group that is on, or null.</summary>
    public Toggle? CurrentSelection => toggleGroupInstance.IsAlive() ? toggleGroupInstance.ActiveToggles().FirstOrDefault() : null;

    public override void Awake()
    {
        var (rpp, uc, p, np) = TextsFor(Languages.SelectDevice());
        Localize($"<link=\"ID_1\">{rpp}</link>", uc, p, np, rpp, uc, p, np);
    }

    void Localize(string rpp, string uctxt, string p_adstxt, string np_adstxt, string trpp, string tuc, string tp_ads, string tnp_ads)
    {
        TextLabels.SetText(readpp, rpp);
        TextLabels.SetText(updateconsent, uctxt);
        TextLabels.SetText(richp_ads, p_adstxt);
        TextLabels.SetText(richnp_ads, np_adstxt);
        TextLabels.SetText(txtreadpp, trpp);
        TextLabels.SetText(txtupdateconsent, tuc);
        TextLabels.SetText(txtp_ads, tp_ads);
        TextLabels.SetText(txtnp_ads, tnp_ads);
    }

    public override void Start()
    {
        toggleGroupInstance = GetComponent<ToggleGroup>();
        if (toggleGroupInstance is null)
            Debug.LogWarning($"SettingsAdsToggle on {name}: no toggle group on the object; the toggles work on their own");
        string stored = StoredSettings.GetString(AllIdsVarPlayerprefs.key_SettingsAds);
        if (stored == AllIdsVarPlayerprefs.value_P_SettingsAds) SelectToggle(0);
        else if (stored == AllIdsVarPlayerprefs.value_NP_SettingsAds) SelectToggle(1);
        else
        {
            SelectToggle(0);
            StoredSettings.SetString(AllIdsVarPlayerprefs.key_SettingsAds, AllIdsVarPlayerprefs.value_P_SettingsAds);
            StoredSettings.Save();
        }
    }

    /// <summary>Turns on the toggle at an index among the toggles below this object (0 personalised, 1 non-personalised).</summary>
    public void SelectToggle(int id)
    {
        var toggles = GetComponentsInChildren<Toggle>(true).Where(t => t.gameObject != gameObject).ToArray();
        if (id < 0 || id >= toggles.Length)
        {
            Debug.LogWarning($"SettingsAdsToggle on {name}: no toggle {id} (there are {toggles.Length})");
            return;
        }
        toggles[id].isOn = true;
    }

    /// <summary>Bound to both toggles' value change: stores the choice shown and saves.</summary>
    public void ActiveToggle()
    {
        if (p_ads.IsAlive() && p_ads.isOn)
        {
            Debug.Log("p_ads");
            StoredSettings.SetString(AllIdsVarPlayerprefs.key_SettingsAds, AllIdsVarPlayerprefs.value_P_SettingsAds);
        }
        else if (np_ads.IsAlive() && np_ads.isOn)
        {
            Debug.Log("np_ads");
            StoredSettings.SetString(AllIdsVarPlayerprefs.key_SettingsAds, AllIdsVarPlayerprefs.value_NP_SettingsAds);
        }
        StoredSettings.Save();
    }

    public void OpenPP() => Application.OpenURL(AllIdsVarPlayerprefs.PrivacyPolicy);
}
