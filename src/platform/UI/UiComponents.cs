namespace Chuffwick.Platform;

/// <summary>Makes the interface types known to scene data (the app calls this once at start).</summary>
public static class UiComponents
{
    public static void Register()
    {
        ComponentRegistry.RegisterTransform(typeof(RectTransform));
        foreach (var t in new[]
        {
            typeof(Canvas), typeof(CanvasScaler), typeof(CanvasGroup), typeof(Image), typeof(RawImage), typeof(Text),
            typeof(RichTextLabel), typeof(Button), typeof(Toggle), typeof(ToggleGroup), typeof(InputField), typeof(EventTrigger),
            typeof(SafeAreaFit), typeof(ShrinkToFit), typeof(ColumnLayout), typeof(StackLayout), typeof(LayoutElement), typeof(ViewportFollowsRect), typeof(KeyboardShortcut),
        })
            ComponentRegistry.Register(t);
    }

    /// <summary>
    /// Starts the interface of an engine before its first scene loads, so scene data can name sprites and scripts can
    /// find widgets from the first frame. The interface also starts by itself when the first canvas is enabled.
    /// </summary>
    public static UiModule Install(Engine engine) => engine.Module<UiModule>();
}
