using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The first-launch consent dialog: the notice with the terms-of-service and privacy-policy links in the device's
/// language, the check box that must be ticked and the continue button that records the answer. Whether the dialog
/// shows at start is the game manager's decision; this component is the dialog itself.
/// </summary>
public class ConsentTranslation : Behaviour
{
    /// <summary>Caption of the check box.</summary>
    public GameObject? txtToggle;
    /// <summary>Caption of the continue button.</summary>
    public GameObject? txtBtn;
    /// <summary>First half of the notice as a plain label, ending with the terms words.</summary>
    public GameObject? txtTOS;
    /// <summary>Second half of the notice as a plain label, starting with the privacy words.</summary>
    public GameObject? txtPP;
    /// <summary>The whole notice in one rich-text label with the two link words marked "ID_1" and "ID_2".</summary>
    public GameObject? txtLink;
    public Toggle? chkToggle;
    public Button? cntBtn;
    /// <summary>Sounds when the grey continue button is pressed before the box is ticked, so the press is not met by
    /// silence.</summary>
    public AudioSource? notYet;

    /// <summary>The continue button's tint while the box is ticked, and while it is not.</summary>
    public static readonly Color ActiveTint = new(1f, 0f, 0f, 1f);
    public static readonly Color InactiveTint = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// The rich notice, the box caption, the button caption and the two plain halves of the notice, one row per text
    /// set: English, French, Spanish, Chinese (both Chinese names), Japanese … Vietnamese.
    /// </summary>
    public static readonly IReadOnlyList<(string link, string toggle, string btn, string tos, string pp)> Texts = new[]
    {
        // English (every other device language)
        ("Please read our <u><color=\"blue\"><link=\"ID_1\">Terms of Service</link></color></u> & <u><color=\"blue\"><link=\"ID_2\">Privacy Policy</link></color></u> before using this app.",
            "I have read and agree to the terms of service and privacy policy.",
            "Continue",
            "Please read our <color=\"blue\">Terms of Service</color> &",
            "<color=\"blue\">Privacy Policy</color> before using this app."),
        // French
        ("Veuillez lire nos <u><color=\"blue\"><link=\"ID_1\">conditions d'utilisation</link></color></u> et <u><color=\"blue\"><link=\"ID_2\">politique de confidentialité</link></color></u> avant d'utiliser cette application.",
            "J'ai lu et j'accepte les conditions d'utilisation et la politique de confidentialité.",
            "Continuer",
            "Veuillez lire nos <color=\"blue\">conditions d'utilisation</color> et",
            "<color=\"blue\">politique de confidentialité</color> avant d'utiliser cette application."),
        // Spanish
        ("Lea nuestros <u><color=\"blue\"><link=\"ID_1\">Términos del servicio</link></color></u> y <u><color=\"blue\"><link=\"ID_2\">la Política de privacidad</link></color></u> antes de utilizar esta aplicación.",
            "He leído y acepto los términos del servicio y la política de privacidad.",
            "Continuar",
            "Lea nuestros <color=\"blue\">Términos del servicio</color> y",
            "<color=\"blue\">Política de privacidad</color> antes de utilizar esta aplicación."),
        // Chinese (Simplified and Traditional)
        ("请阅读我们的 <u><color=\"blue\"><link=\"ID_1\">服务条款</link></color></u>和<u><color=\"blue\"><link=\"ID_2\">隐私政策</link></color></u> 在使用此应用程序之前",
            "我已阅读并同意服务条款和隐私政策。",
            "继续",
            "请阅读我们的 <color=\"blue\">服务条款</color>和",
            "<color=\"blue\">隐私政策</color> 在使用此应用程序之前"),
        // Japanese
        ("お読みください <u><color=\"blue\"><link=\"ID_1\">利用規約</link></color></u>とプ<u><color=\"blue\"><link=\"ID_2\">ライバシーポリシー</link></color></u> このアプリを使用する前に。",
            "私は利用規約とプライバシーポリシーを読み、同意します。",
            "続行",
            "お読みください <color=\"blue\">利用規約</color>とプ",
            "<color=\"blue\">ライバシーポリシー</color> このアプリを使用する前に。"),
        // Korean
        ("우리를 읽으십시오 <u><color=\"blue\"><link=\"ID_1\">서비스 약관</link></color></u> 및 <u><color=\"blue\"><link=\"ID_2\">개인 정보 취급 방침</link></color></u> 이 응용 프로그램을 사용하기 전에.",
            "서비스 약관 및 개인 정보 취급 방침을 읽고 이에 동의합니다.",
            "계속",
            "우리를 읽으십시오 <color=\"blue\">서비스 약관</color> 및",
            "<color=\"blue\">개인 정보 취급 방침</color> 이 응용 프로그램을 사용하기 전에."),
        // German
        ("Bitte lesen <u><color=\"blue\"><link=\"ID_1\">Nutzungsbedingungen</link></color></u> und <u><color=\"blue\"><link=\"ID_2\">Datenschutz-Bestimmungen,</link></color></u> bevor diese App nutzen.",
            "Ich habe die Nutzungsbedingungen und Datenschutzbestimmungen gelesen und stimme ihnen zu.",
            "Fortsetzen",
            "Bitte lesen <color=\"blue\">Nutzungsbedingungen</color> und",
            "<color=\"blue\">Datenschutz-Bestimmungen</color>, bevor diese App nutzen."),
        // Italian
        ("Leggi i nostri <u><color=\"blue\"><link=\"ID_1\">Termini di servizio</link></color></u> e <u><color=\"blue\"><link=\"ID_2\">Norme sulla privacy</link></color></u> prima di utilizzare questa app.",
            "Ho letto e accetto i termini del servizio e l'informativa sulla privacy.",
            "Continua",
            "Leggi i nostri <color=\"blue\">Termini di servizio</color> e",
            "<color=\"blue\">Norme sulla privacy</color> prima di utilizzare questa app."),
        // Portuguese
        ("Por favor, leia nossos <u><color=\"blue\"><link=\"ID_1\">Termos de Serviço</link></color></u> e <u><color=\"blue\"><link=\"ID_2\">Política de Privacidade</link></color></u> antes de usar este aplicativo.",
            "Li e aceito os termos de serviço e política de privacidade.",
            "Continuar",
            "Por favor, leia nossos <color=\"blue\">Termos de Serviço</color> e",
            "<color=\"blue\">Política de Privacidade</color> antes de usar este aplicativo."),
        // Danish
        ("Læs venligst <u><color=\"blue\"><link=\"ID_1\">servicevilkår</link></color></u> og <u><color=\"blue\"><link=\"ID_2\">privatlivspolitik,</link></color></u> inden du bruger denne app.",
            "Jeg har læst og accepteret vilkårene for brug og privatlivspolitik.",
            "Fortsætte",
            "Læs venligst <color=\"blue\">servicevilkår</color> og",
            "<color=\"blue\">privatlivspolitik</color>, inden du bruger denne app."),
        // Greek
        ("Διαβάστε τους <u><color=\"blue\"><link=\"ID_1\">Όρους Παροχής Υπηρεσιών</link></color></u> και <u><color=\"blue\"><link=\"ID_2\">την Πολιτική Απορρήτου</link></color></u> πριν χρησιμοποιήσετε αυτήν την εφαρμογή.",
            "Διάβασα και συμφωνώ με τους όρους παροχής υπηρεσιών και την πολιτική απορρήτου.",
            "συνεχίσει",
            "Διαβάστε τους <color=\"blue\">Όρους Παροχής Υπηρεσιών</color> και",
            "<color=\"blue\">την Πολιτική Απορρήτου</color> πριν χρησιμοποιήσετε αυτήν την εφαρμογή."),
        // Indonesian
        ("Silakan baca <u><color=\"blue\"><link=\"ID_1\">Persyaratan Layanan</link></color></u> dan <u><color=\"blue\"><link=\"ID_2\">Kebijakan Privasi</link></color></u> kami sebelum menggunakan aplikasi ini.",
            "Saya telah membaca dan menyetujui persyaratan layanan dan kebijakan privasi.",
            "Lanjutkan",
            "Silakan baca <color=\"blue\">Persyaratan Layanan</color> dan",
            "<color=\"blue\">Kebijakan Privasi</color> kami sebelum menggunakan aplikasi ini."),
        // Norwegian
        ("Vennligst les våre <u><color=\"blue\"><link=\"ID_1\">Vilkår for bruk</link></color></u> og <u><color=\"blue\"><link=\"ID_2\">personvernregler</link></color></u> før du bruker denne appen.",
            "Jeg har lest og godtar vilkårene for bruk og personvern.",
            "Fortsette",
            "Vennligst les våre <color=\"blue\">Vilkår for bruk</color> og",
            "<color=\"blue\">personvernregler</color> før du bruker denne appen."),
        // Russian
        ("Пожалуйста, ознакомьтесь с <u><color=\"blue\"><link=\"ID_1\">Условиями предоставления услуг</link></color></u> и <u><color=\"blue\"><link=\"ID_2\">Политикой конфиденциальности</link></color></u> перед использованием этого приложения.",
            "Я прочитал и согласен с условиями обслуживания и политикой конфиденциальности.",
            "Продолжать",
            "Пожалуйста, ознакомьтесь с <color=\"blue\">Условиями предоставления услуг</color> и",
            "<color=\"blue\">Политикой конфиденциальности</color> перед использованием этого приложения."),
        // Swedish
        ("Läs våra <u><color=\"blue\"><link=\"ID_1\">Villkor för användning</link></color></u> och <u><color=\"blue\"><link=\"ID_2\">Sekretesspolicy</link></color></u> innan du använder den här appen.",
            "Jag har läst och godkänt villkoren för användning och integritetspolicy.",
            "Fortsätta",
            "Läs våra <color=\"blue\">Villkor för användning</color> och",
            "<color=\"blue\">Sekretesspolicy</color> innan du använder den här appen."),
        // Turkish
        ("lütfen Bu uygulamayı kullanmadan önce <u><color=\"blue\"><link=\"ID_1\">kullanım şartlarımızı</link></color></u> ve <u><color=\"blue\"><link=\"ID_2\">gizlilik politikasını</link></color></u> okuyun.",
            "Hizmet ve gizlilik politikasını okudum ve kabul ediyorum.",
            "Devam",
            "lütfen Bu uygulamayı kullanmadan önce <color=\"blue\">kullanım şartlarımızı</color> ve",
            "<color=\"blue\">gizlilik politikasını</color>  okuyun."),
        // Vietnamese
        ("Vui lòng đọc <u><color=\"blue\"><link=\"ID_1\">Điều khoản dịch vụ</link></color></u> và <u><color=\"blue\"><link=\"ID_2\">Chính sách bảo mật</link></color></u> của chúng tôi trước khi sử dụng ứng dụng này.",
            "Tôi đã đọc và đồng ý với các điều khoản dịch vụ và chính sách bảo mật.",
            "Tiếp tục",
            "Vui lòng đọc <color=\"blue\">Điều khoản dịch vụ</color> và",
            "<color=\"blue\">Chính sách bảo mật</color> của chúng tôi trước khi sử dụng ứng dụng này."),
    };

    /// <summary>The text set for a language row of <see cref="Languages.Names"/>: both Chinese rows share one set.</summary>
    public static (string link, string toggle, string btn, string tos, string pp) TextsFor(int languageRow)
    {
        int row = Math.Clamp(languageRow, 0, Languages.Names.Count - 1);
        int chineseTraditional = 4;
        return Texts[row < chineseTraditional ? row : row - 1];
    }

    public override void Awake()
    {
        // The button starts inactive-looking, whatever the box shows in the scene.
        Tint(InactiveTint);
        var (link, toggle, btn, tos, pp) = TextsFor(Languages.SelectDevice());
        Localize(link, toggle, btn, tos, pp);
    }

    void Localize(string tLink, string tToggle, string tBtn, string tTOS, string tPP)
    {
        SetText(txtLink, tLink, nameof(txtLink));
        SetText(txtToggle, tToggle, nameof(txtToggle));
        SetText(txtBtn, tBtn, nameof(txtBtn));
        SetText(txtTOS, tTOS, nameof(txtTOS));
        SetText(txtPP, tPP, nameof(txtPP));
    }

    void SetText(GameObject? label, string text, string field)
    {
        if (!TextLabels.SetText(label, text))
            Debug.LogWarning($"ConsentTranslation: {field} has no text label; its text is not shown");
    }

    /// <summary>Bound to the check box: the continue button is tinted red while ticked and grey while not.</summary>
    public void isToggleChecked() => Tint(Ticked ? ActiveTint : InactiveTint);

    bool Ticked => chkToggle.IsAlive() && chkToggle.isOn;

    void Tint(Color c)
    {
        var face = cntBtn.IsAlive() ? cntBtn.targetGraphic ?? cntBtn.GetComponent<Graphic>() : null;
        if (face is null)
        {
            Debug.LogWarning("ConsentTranslation: the continue button has no image to tint");
            return;
        }
        face.color = c;
    }

    /// <summary>Bound to the continue button: with the box ticked, records the answer and closes the dialog; else only
    /// the "not yet" sound.</summary>
    public void ConsentDone_CntBtn()
    {
        if (!Ticked)
        {
            notYet?.Play();
            return;
        }
        StoredSettings.SetInt(AllIdsVarPlayerprefs.key_Consent, 1);
        StoredSettings.Save();
        gameObject.SetActive(false);
    }

    public void OpenTOS() => Application.OpenURL(AllIdsVarPlayerprefs.TermsOfServices);

    public void OpenPP() => Application.OpenURL(AllIdsVarPlayerprefs.PrivacyPolicy);
}
