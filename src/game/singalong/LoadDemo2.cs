using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The small download screen of the demo scenes: its button fetches the sing-along bus scene through the scene-bundle
/// downloader and opens it as "DemoScene", the progress texts shown in its label; another button opens the train game.
/// </summary>
public class LoadDemo2 : Behaviour
{
    /// <summary>The scene this screen's download opens.</summary>
    public const string SceneToOpen = "DemoScene";

    public GameObject? PannelOfDownloading;
    public GameObject? downloadBtn;
    public Text? progressText;

    public override void OnEnable() => LoadAssest.whatsTheProgress += DownloadProgress;

    public override void OnDisable() => LoadAssest.whatsTheProgress -= DownloadProgress;

    /// <summary>A progress text from the downloader, into the label.</summary>
    public void DownloadProgress(string _passingString)
    {
        if (progressText.IsAlive()) progressText.text = _passingString;
    }

    /// <summary>The download button: the panel shows instead of the button, and scene one's bundles are fetched.</summary>
    public void DownloadZiraruDiZevEzi()
    {
        var downloader = LoadAssest.instance;
        if (downloader is null)
        {
            Debug.LogError("LoadDemo2: there is no scene-bundle downloader in this run; the bus scene cannot be fetched");
            return;
        }
        if (downloadBtn.IsAlive()) downloadBtn.SetActive(false);
        if (PannelOfDownloading.IsAlive()) PannelOfDownloading.SetActive(true);
        downloader.sceneName = SceneToOpen;
        StartCoroutine(downloader.StartDownloading(1));
    }

    /// <summary>Opens the train game (build index 1), behind the loading text where the scene has one.</summary>
    public void StartTrainGame()
    {
        LoadingScreen.show();
        SceneManager.LoadScene(1);
    }
}
