using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.SingAlong;

/// <summary>
/// The download panel's bar "progressBar": a white groove that fills from green to yellow as the download goes on,
/// with the little bus riding at the fill's end (<see cref="DownloadBar"/>).
/// </summary>
public static class DownloadBarLayout
{
    public const string Name = "progressBar";

    /// <summary>
    /// Adds the bar to a panel, its middle at a point from the panel's middle, of a width in canvas units. The groove
    /// holds the fill, which holds the bus: one picture in layers, each over the one it belongs to.
    /// </summary>
    public static ObjectBuilder AddTo(ObjectBuilder panel, Vector2 at, float width)
    {
        float height = width / 8f;
        var bar = Box(panel, Name, Centre, at, new Vector2(width, height)).Picture(DownloadBarArt.Track);
        var fill = Box(bar, "fill", Centre, Vector2.zero, new Vector2(width, height))
            .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(DownloadBarArt.Fill)), (nameof(Image.type), ImageType.Filled),
                (nameof(Image.fillMethod), FillMethod.Horizontal), (nameof(Image.fillAmount), 0f), (nameof(Image.raycastTarget), false));
        float bus = height * 1.7f;
        Box(fill, "bus", Centre, new Vector2(-width / 2f + bus / 2f, height * 0.3f), new Vector2(bus, bus)).Picture(DownloadBarArt.Bus);
        return bar.With<DownloadBar>((nameof(DownloadBar.fill), SceneBuilder.Ref(fill.Path)),
            (nameof(DownloadBar.marker), SceneBuilder.Ref(fill.Path + "/bus")));
    }
}
