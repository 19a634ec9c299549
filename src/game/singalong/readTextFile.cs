using System.Collections;
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The sing-along display: on the object that holds the song's audio source, it reads the lyrics timing file from the
/// streaming-assets folder (by a web request when the folder is an address, as on Android; as lines from a plain
/// path otherwise), plays the song from the start and every 0.2 s of game time shows the entry whose time the song
/// has reached. At the end mark the display stops, and a second later song and lyrics start again.
/// <para>
/// A file that cannot be read, or that holds fewer than two entries (something to show and the end mark), leaves the
/// label as it is and lets the song play on in a loop. The file's name is checked before it is joined to the folder:
/// a name that would lead outside it is refused.
/// </para>
/// </summary>
public class readTextFile : Behaviour
{
    /// <summary>The timing file's name in the streaming-assets folder.</summary>
    public string fileName = "";
    public string filePath = "";
    public string[] resultArray = Array.Empty<string>();
    public string[] timeArray = Array.Empty<string>();
    public string[] textArray = Array.Empty<string>();
    /// <summary>The next entry to show.</summary>
    public int indexCount;
    /// <summary>The file has been read and split.</summary>
    public bool fetchedFile;
    public Text? lyricsText_NewText;
    readonly WaitForSeconds waitingTime = new(0.2f);
    AudioSource? myAudioSource;
    /// <summary>The display loop goes on.</summary>
    public bool keepReading = true;

    float[] times = Array.Empty<float>();

    public override void Start()
    {
        filePath = Path.Combine(Application.streamingAssetsPath, fileName);
        Debug.Log(" filePath : " + filePath);
        StartCoroutine(ReadFile());
        myAudioSource = GetComponent<AudioSource>();
        if (myAudioSource is null) Debug.LogWarning($"readTextFile on {name}: no audio source for the song; the lyrics follow a silent song");
        PlayTheSongAndDisplayTheText();
    }

    IEnumerator ReadFile()
    {
        Debug.Log("inside readFile");
        string[]? lines = null;
        string? failure = SafeNames.IsSafeRelative(fileName, out var reason) ? null : $"the name '{SafeNames.Printable(fileName)}' is refused ({reason})";
        if (filePath.Contains("://"))
        {
            Debug.Log("android www");
            if (failure is null)
            {
                var www = WebRequest.Get(filePath);
                yield return www;
                if (www.error is not null) failure = www.error;
                else lines = LyricsEntries.SplitAtLineFeeds(www.text ?? "");
                www.Dispose();
            }
        }
        else
        {
            Debug.Log("ios read file");
            if (failure is null) lines = ReadLines(out failure);
            yield return null;
        }
        resultArray = lines ?? Array.Empty<string>();
        var notes = new List<string>();
        var entries = LyricsEntries.FromLines(resultArray, notes);
        foreach (var note in notes) Debug.LogWarning($"readTextFile: {fileName}: {note}");
        timeArray = entries.Select(e => e.timeText).ToArray();
        textArray = entries.Select(e => e.text).ToArray();
        times = entries.Select(e => e.time).ToArray();
        if (failure is not null) Debug.LogError($"readTextFile: the lyrics file {fileName} could not be read ({failure}); the song plays without words");
        else if (entries.Count < 2) Debug.LogError($"readTextFile: {fileName} holds {entries.Count} entr{(entries.Count == 1 ? "y" : "ies")}, fewer than a line and the end mark; the song plays without words");
        else if (times[0] > 0f) Debug.LogWarning($"readTextFile: {fileName} starts at {timeArray[0].Trim()} s, not 0: each play ends at its first look");
        fetchedFile = true;
    }

    /// <summary>The file's lines from a plain path inside the streaming-assets folder, or null with the reason.</summary>
    string[]? ReadLines(out string? failure)
    {
        failure = null;
        if (!SafeNames.IsInside(filePath, Application.streamingAssetsPath))
        {
            failure = "it is not in the streaming-assets folder";
            return null;
        }
        try
        {
            if (!File.Exists(filePath)) { failure = "there is no such file"; return null; }
            return File.ReadAllLines(filePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            failure = ex.Message;
            return null;
        }
    }

    /// <summary>Plays the song from the beginning and starts a new display loop from the first entry.</summary>
    void PlayTheSongAndDisplayTheText()
    {
        myAudioSource?.Stop();
        indexCount = 0;
        keepReading = true;
        StartCoroutine(Display());
        myAudioSource?.Play();
    }

    IEnumerator Display()
    {
        Debug.Log("Srtatting to show");
        while (keepReading)
        {
            while (!fetchedFile) yield return null;
            int n = times.Length;
            if (n < 2)
            {
                // Nothing to show: the song goes round by itself.
                if (myAudioSource is not null) myAudioSource.loop = true;
                if (myAudioSource is { isPlaying: false }) myAudioSource.Play();
                keepReading = false;
                yield break;
            }
            float t = myAudioSource?.time ?? 0f;
            if (t >= times[indexCount] && indexCount < n - 1)
            {
                Show(textArray[indexCount]);
                indexCount++;
            }
            else if (indexCount >= 1 && t < times[n - 1])
            {
                Show(textArray[indexCount - 1]);
            }
            else
            {
                keepReading = false;
                Invoke(nameof(PlayTheSongAndDisplayTheText), 1f);
                Debug.Log("The end");
                yield return null;
            }
            yield return waitingTime;
        }
    }

    void Show(string text)
    {
        if (lyricsText_NewText is not null) lyricsText_NewText.text = text;
    }
}
