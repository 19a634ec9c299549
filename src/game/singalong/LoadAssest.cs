using System.Collections;
using System.Globalization;
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The scene-bundle downloader of the sing-along scene: one object that survives scene loads, fetches up to three
/// bundles in a fixed order through the bundle cache (the common bundle when <see cref="isCommonFilesAvailabe"/>, then
/// the chosen scene's data, then the scene itself), tells its listeners how far each fetch has come, keeps every
/// loaded bundle until <see cref="UnloadAssest"/>, and opens the scene named <see cref="sceneName"/> at the end. A
/// failed fetch ends the chain where it is: no later stage, no further text, nothing retried.
/// </summary>
public class LoadAssest : Behaviour
{
    /// <summary>A listener of the download's progress texts.</summary>
    public delegate void DownloadProgress(string _passingString);

    /// <summary>The texts the listeners get, each followed by the fetch's progress in percent.</summary>
    public const string CommonText = "Downloading Comman Data ", SceneDataText = "Downloading Scene Data ", SceneText = "Downloading Scene ";

    /// <summary>Every fetch asks the bundle cache for this version of its address.</summary>
    public const uint BundleVersion = 1;

    sealed class Shared
    {
        public DownloadProgress? listeners;
        public List<AssetBundle>? bundles;
    }

    static Shared S => RunState.Of<Shared>();

    /// <summary>The listeners of the progress texts (class-wide: the screens that show them join and leave).</summary>
    public static event DownloadProgress whatsTheProgress
    {
        add => S.listeners += value;
        remove => S.listeners -= value;
    }

    /// <summary>The bundle addresses; an empty one is the deployment setting of its name.</summary>
    public allPublicVar myStructValues = new();

    /// <summary>The scene of the current download: 1 is scene one, anything else scene two.</summary>
    public int whichSceneNumber;

    string sceneNameToOpen = "";

    /// <summary>The scene to open once the scene bundle is loaded; the caller sets it before a download.</summary>
    public string sceneName { set => sceneNameToOpen = value ?? ""; }

    /// <summary>The bundles loaded so far, in the order they were loaded; null until the first downloader is made.</summary>
    public static List<AssetBundle>? dictAssetBundleRefs => S.bundles;

    /// <summary>The live downloader, or null.</summary>
    public static LoadAssest? instance => SceneSingleton.Instance<LoadAssest>();

    /// <summary>Fetch and load the common bundle before the scene's own bundles.</summary>
    public bool isCommonFilesAvailabe;

    public override void Awake()
    {
        if (!SceneSingleton.Claim(this)) return;
        S.bundles = new List<AssetBundle>(3);
    }

    /// <summary>
    /// The download of a scene's bundles, as a timed sequence of the caller's object; the later stages run on the
    /// downloader's own object.
    /// </summary>
    public IEnumerator StartDownloading(int _whichScene)
    {
        whichSceneNumber = _whichScene;
        while (!BundleCache.ready) yield return null;
        var v = myStructValues;
        string sceneData = _whichScene == 1
            ? allPublicVar.Resolve(v.scene_one_Data_Android, nameof(allPublicVar.scene_one_Data_Android))
            : allPublicVar.Resolve(v.scene_two_Data_Android, nameof(allPublicVar.scene_two_Data_Android));
        if (!isCommonFilesAvailabe)
        {
            StartCoroutine(DownloadPartcularScene(sceneData));
            yield break;
        }
        yield return Fetch(allPublicVar.Resolve(v.commonBundle_Android, nameof(allPublicVar.commonBundle_Android)), CommonText, "Progress ", () =>
        {
            Debug.Log("Done Loading");
            StartCoroutine(DownloadPartcularScene(sceneData));
        });
    }

    /// <summary>The scene-data stage: the bundle at whichScene (an address), then the scene stage.</summary>
    IEnumerator DownloadPartcularScene(string whichScene)
    {
        yield return Fetch(whichScene, SceneDataText, "SCene Data Downloader Progress ", () => StartCoroutine(DownloadScene()));
    }

    /// <summary>
    /// One fetch of the first two stages: its progress to the listeners (text and percent) and the log (line and
    /// fraction) each frame until it is done; on an error the "Error code " line and nothing more; otherwise, at the
    /// end of the frame, the bundle is loaded and kept, and then goes on.
    /// </summary>
    IEnumerator Fetch(string address, string text, string progressLine, Action then)
    {
        var fetch = BundleCache.Fetch(address, BundleVersion);
        while (!fetch.isDone)
        {
            Tell(text + Number(fetch.progress * 100f));
            Debug.Log(progressLine + Number(fetch.progress));
            yield return null;
        }
        if (fetch.error is not null)
        {
            Debug.LogError("Error code " + fetch.error);
            yield break;
        }
        yield return new WaitForEndOfFrame();
        Keep(fetch.assetBundle!);
        then();
    }

    /// <summary>The scene stage: the scene bundle of the chosen scene, then the scene named <see cref="sceneName"/> opens.</summary>
    IEnumerator DownloadScene()
    {
        var v = myStructValues;
        string address = whichSceneNumber == 1
            ? allPublicVar.Resolve(v.scene_one_Android, nameof(allPublicVar.scene_one_Android))
            : allPublicVar.Resolve(v.scene_two_Android, nameof(allPublicVar.scene_two_Android));
        var fetch = BundleCache.Fetch(address, BundleVersion);
        while (true)
        {
            if (fetch.isDone && fetch.error is not null)
            {
                Debug.LogError("Error while downloading scene " + fetch.error);
                yield break;
            }
            if (fetch.isDone)
            {
                yield return new WaitForEndOfFrame();
                Keep(fetch.assetBundle!);
                SceneManager.LoadScene(sceneNameToOpen);
                yield break;
            }
            Tell(SceneText + Number(fetch.progress * 100f));
            Debug.Log("Scene Downloader Progress " + Number(fetch.progress));
            yield return null;
        }
    }

    /// <summary>Unloads every loaded bundle with everything loaded from it, and empties the list.</summary>
    public void UnloadAssest()
    {
        var bundles = S.bundles;
        if (bundles is null) return;
        foreach (var b in bundles) b.Unload(true);
        bundles.Clear();
    }

    static void Keep(AssetBundle bundle)
    {
        bundle.LoadAllAssets();
        (S.bundles ??= new List<AssetBundle>(3)).Add(bundle);
    }

    static void Tell(string text) => S.listeners?.Invoke(text);

    /// <summary>A number as the progress texts write it: the shortest form that reads back the same, a point for decimals.</summary>
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
