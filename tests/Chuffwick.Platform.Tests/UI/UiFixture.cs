using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.UI;

/// <summary>A test host with one screen-overlay canvas, and helpers to place widgets on it.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly TestHost Host;
    public readonly GameObject Canvas;

    public UiFixture(int width = 1000, int height = 500)
    {
        Host = TestHost.Sized(width, height);
        Canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
    }

    public void Dispose() => Host.Dispose();

    public UiModule Ui => Host.Engine.Module<UiModule>();

    public static RectTransform Place(GameObject go, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>A button with an image face, centred at a canvas point (pixels from the bottom-left) with a size.</summary>
    public Button AddButton(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Image), typeof(Button));
        Place(go, parent, Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), centre, size);
        return go.GetComponent<Button>()!;
    }
}
