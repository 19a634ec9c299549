using Chuffwick.Platform;
using static Chuffwick.Game.SceneObjects;

namespace Chuffwick.Game;

/// <summary>
/// The hub's start screen: the play button loads the train game (build index 1) behind the loading text, the logo
/// shows in English or in the device's language, the info button makes room for the credits and OK brings the screen
/// back, the back key held down quits, and the download button fetches the sing-along scene through the scene-bundle
/// downloader and opens it as "scene2", its progress shown as text.
/// </summary>
public class StartScreen : Behaviour
{
    /// <summary>The scene the sing-along download opens when it is done.</summary>
    public const string SingAlongScene = "scene2";

    /// <summary>The text the hidden label carries before the play button loads the game.</summary>
    public const string PlaceholderText = "asfsd";

    public GameObject? Exittxt1;
    public GameObject? Playbtn;
    public GameObject? Logo;
    public GameObject? LocalLogo;
    public GameObject? downloadBtn;
    public GameObject? PannelOfDownloading;
    public GameObject? pannelCredit;
    public Text? progressText;

    public override void Start()
    {
        TextLabels.SetText(Exittxt1, PlaceholderText);
        Debug.Log("Name " + name);
        SetActive(pannelCredit, false);
        LoadingScreen.hide();
        Time.timeScale = 1f;
        ShowLogo();
    }

    public override void Update()
    {
        if (Input.GetKey(KeyCode.Escape)) Application.Quit();
    }

    /// <summary>The download's progress texts reach <see cref="DownloadProgress"/> while this screen is active.</summary>
    public override void OnEnable() => LoadAssest.whatsTheProgress += DownloadProgress;

    public override void OnDisable() => LoadAssest.whatsTheProgress -= DownloadProgress;

    /// <summary>A progress text from the scene-bundle downloader.</summary>
    public void DownloadProgress(string _passingString)
    {
        if (progressText is not null) progressText.text = _passingString;
    }

    public void PlayBtnClicked()
    {
        TextLabels.SetText(Exittxt1, PlaceholderText);
        SetActive(Playbtn, false);
        SetActive(Logo, false);
        SetActive(LocalLogo, false);
        LoadingScreen.show();
        SceneManager.LoadScene(1);
    }

    public void iButtonClicked()
    {
        SetActive(LocalLogo, false);
        SetActive(Logo, false);
        SetActive(Playbtn, false);
    }

    public void OkButtonClicked()
    {
        ShowLogo();
        SetActive(Playbtn, true);
    }

    /// <summary>The download button: its panel shows the progress of the sing-along scene's download.</summary>
    public void startDownloading()
    {
        SetActive(downloadBtn, false);
        SetActive(PannelOfDownloading, true);
        StartSingAlongDownloader();
    }

    /// <summary>
    /// Where the sing-along download starts: the scene-bundle downloader is told the scene to open
    /// (<see cref="SingAlongScene"/>) and its download of scene one runs as a timed sequence of this object.
    /// </summary>
    void StartSingAlongDownloader()
    {
        var downloader = LoadAssest.instance;
        if (downloader is null)
        {
            Debug.LogError("StartScreen: there is no scene-bundle downloader in this run; the sing-along cannot be fetched");
            return;
        }
        downloader.sceneName = SingAlongScene;
        StartCoroutine(downloader.StartDownloading(1));
    }

    void ShowLogo()
    {
        bool english = Languages.SelectDevice() == Languages.English;
        SetActive(Logo, english);
        SetActive(LocalLogo, !english);
    }
}
