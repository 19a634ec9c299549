using System.Globalization;
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The download panel's progress as a picture: a bar that fills as the scene-bundle downloader's progress texts come
/// in, over all of the download's stages together (the common bundle when the downloader fetches it, the scene's
/// data, the scene), with an optional marker that rides along the bar's filled end. It keeps its fill when the texts
/// stop, as the label keeps its last text.
/// </summary>
public class DownloadBar : Behaviour
{
    /// <summary>The filled picture (its fill amount is set).</summary>
    public Image? fill;
    /// <summary>A picture anchored at its parent's middle (the bar), placed at the fill's end inside the bar's width; optional.</summary>
    public RectTransform? marker;
    /// <summary>How much of the whole download is done, 0 to 1.</summary>
    public float progress;

    public override void OnEnable()
    {
        LoadAssest.whatsTheProgress += DownloadProgress;
        Apply();
    }

    public override void OnDisable() => LoadAssest.whatsTheProgress -= DownloadProgress;

    /// <summary>A progress text from the downloader.</summary>
    public void DownloadProgress(string _passingString)
    {
        bool common = LoadAssest.instance is { isCommonFilesAvailabe: true };
        if (Overall(_passingString, common) is float p)
        {
            progress = Math.Max(progress, p);
            Apply();
        }
    }

    public override void LateUpdate() => Apply();

    void Apply()
    {
        if (fill.IsAlive()) fill.fillAmount = progress;
        if (marker.IsAlive() && marker.parent is RectTransform bar)
        {
            // The marker is anchored at its parent's middle: from there the bar runs from r.xMin to r.xMax.
            var r = bar.rect;
            float half = marker.rect.width / 2f;
            marker.anchoredPosition = new Vector2(r.xMin + half + (r.width - 2f * half) * progress, marker.anchoredPosition.y);
        }
    }

    /// <summary>
    /// The share of the whole download a progress text stands for (its stage and its percent), or null for a text
    /// that is not one of the downloader's.
    /// </summary>
    public static float? Overall(string text, bool withCommon)
    {
        // The longest first: "Downloading Scene Data " begins like "Downloading Scene ".
        var stages = withCommon
            ? new[] { LoadAssest.CommonText, LoadAssest.SceneDataText, LoadAssest.SceneText }
            : new[] { LoadAssest.SceneDataText, LoadAssest.SceneText };
        foreach (var prefix in stages.OrderByDescending(s => s.Length))
        {
            if (!text.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (!float.TryParse(text[prefix.Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out float percent) || !float.IsFinite(percent)) return null;
            int stage = Array.IndexOf(stages, prefix);
            return (stage + Math.Clamp(percent, 0f, 100f) / 100f) / stages.Length;
        }
        return null;
    }
}
