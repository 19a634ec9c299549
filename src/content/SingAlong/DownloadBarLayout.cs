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

    /// <summary>Adds the bar to a panel, its middle at a point from the panel's middle, of a width in canvas units.</summary>
    public static ObjectBuilder AddTo(ObjectBuilder panel, Vector2 at, float width)
    {
        float height = width / 8f;
        var bar = Box(panel, Name, Centre, at, new Vector2(width, height));
        Box(bar, "track", Centre, Vector2.zero, new Vector2(width, height)).Picture(DownloadBarArt.Track);
        Box(bar, "fill", Centre, Vector2.zero, new Vector2(width, height))
            .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(DownloadBarArt.Fill)), (nameof(Image.type), ImageType.Filled),
                (nameof(Image.fillMethod), FillMethod.Horizontal), (nameof(Image.fillAmount), 0f), (nameof(Image.raycastTarget), false));
        float bus = height * 1.7f;
        Box(bar, "bus", Centre, new Vector2(-width / 2f + bus / 2f, height * 0.55f), new Vector2(bus, bus)).Picture(DownloadBarArt.Bus);
        return bar.With<DownloadBar>((nameof(DownloadBar.fill), SceneBuilder.Ref(bar.Path + "/fill")),
            (nameof(DownloadBar.marker), SceneBuilder.Ref(bar.Path + "/bus")));
    }
}
