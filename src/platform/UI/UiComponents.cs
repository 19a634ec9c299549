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
        })
            ComponentRegistry.Register(t);
    }
}
