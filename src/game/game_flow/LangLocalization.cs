using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// Puts the start screen into the device's language: the localised title logo in place of the English one, and the
/// exit dialog's question and buttons. Each language array holds four texts: logo, exit question, yes, no.
/// </summary>
public class LangLocalization : Behaviour
{
    public GameObject? MainLogo;
    public GameObject? LocalLogo;
    public GameObject? PlayBtn;
    public GameObject? Exittxt;
    public GameObject? yesbtntxt;
    public GameObject? nobtntxt;

    public string[] French = Array.Empty<string>();
    public string[] Spanish = Array.Empty<string>();
    /// <summary>Serves both ChineseSimplified and ChineseTraditional.</summary>
    public string[] Chinese = Array.Empty<string>();
    public string[] Japanese = Array.Empty<string>();
    public string[] Korean = Array.Empty<string>();
    public string[] German = Array.Empty<string>();
    public string[] Italian = Array.Empty<string>();
    public string[] Portuguese = Array.Empty<string>();
    public string[] Danish = Array.Empty<string>();
    public string[] Greek = Array.Empty<string>();
    public string[] Indonesian = Array.Empty<string>();
    public string[] Norwegian = Array.Empty<string>();
    public string[] Russian = Array.Empty<string>();
    public string[] Swedish = Array.Empty<string>();
    public string[] Turkish = Array.Empty<string>();
    public string[] Vietnamese = Array.Empty<string>();

    public override void Start()
    {
        string[]? texts = ArrayFor(Languages.SelectDevice());
        if (texts is null)
        {
            ShowEnglish();
            return;
        }
        if (texts.Length < 4)
        {
            // A short table would leave the dialog half translated; the English screen is whole.
            Debug.Log($"LangLocalization: the {Application.systemLanguage} texts hold {texts.Length} of 4 entries; showing English");
            ShowEnglish();
            return;
        }
        Localize(texts);
    }

    /// <summary>The array of a table row, or null for English.</summary>
    public string[]? ArrayFor(int row) => Languages.Names[row] switch
    {
        "French" => French,
        "Spanish" => Spanish,
        "ChineseSimplified" or "ChineseTraditional" => Chinese,
        "Japanese" => Japanese,
        "Korean" => Korean,
        "German" => German,
        "Italian" => Italian,
        "Portuguese" => Portuguese,
        "Danish" => Danish,
        "Greek" => Greek,
        "Indonesian" => Indonesian,
        "Norwegian" => Norwegian,
        "Russian" => Russian,
        "Swedish" => Swedish,
        "Turkish" => Turkish,
        "Vietnamese" => Vietnamese,
        _ => null,
    };

    public void Localize(string[] array)
    {
        PlayBtn?.SetActive(true);
        LocalLogo?.SetActive(true);
        MainLogo?.SetActive(false);
        TextLabels.SetText(LocalLogo, array[0]);
        TextLabels.SetText(Exittxt, array[1]);
        TextLabels.SetText(yesbtntxt, array[2]);
        TextLabels.SetText(nobtntxt, array[3]);
    }

    void ShowEnglish()
    {
        LocalLogo?.SetActive(false);
        MainLogo?.SetActive(true);
    }
}
