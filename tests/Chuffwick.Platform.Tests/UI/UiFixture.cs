using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.UI;

/// <summary>An engine with one screen-overlay canvas, and helpers to place widgets and press the pointer.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly Engine engine;
    public readonly GameObject canvas;

    public UiFixture(int width = 1000, int height = 500)
    {
        engine = new Engine(new EngineOptions
        {
            dataDir = Path.Combine(Path.GetTempPath(), "chuffwick-ui-tests", Guid.NewGuid().ToString("N")),
            screenWidth = width,
            screenHeight = height,
        }).MakeCurrent();
        canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
    }

    public void Dispose() => engine.Dispose();

    public UiModule ui => engine.Module<UiModule>();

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

    public void Step() => engine.Step(1f / 60f);

    /// <summary>Presses at a point in one frame and releases in the next (pixels from the bottom-left).</summary>
    public void Tap(float x, float y) => Tap(new Vector2(x, y), new Vector2(x, y));

    public void Tap(Vector2 press, Vector2 release)
    {
        engine.InputSource.MovePointer(press.x, press.y);
        engine.InputSource.SetPointerDown(true);
        Step();
        engine.InputSource.MovePointer(release.x, release.y);
        engine.InputSource.SetPointerDown(false);
        Step();
    }

    public void Type(string text)
    {
        engine.InputSource.TypeText(text);
        Step();
    }

    public void Key(KeyCode key)
    {
        engine.InputSource.TapKey(key);
        Step();
    }
}
