using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The start screen's more-apps place "moreAppsGObj": a layer over the whole start screen with a canvas of its own,
/// on which the more-apps thumb shows in the corner its entry names. The game manager hides the layer (and so the
/// thumb) on the play press.
/// </summary>
public static class MoreAppsLayer
{
    public const string Name = "moreAppsGObj";

    public static ObjectBuilder AddTo(ObjectBuilder canvas) =>
        DialogBuilders.Fill(canvas, Name).With<Canvas>().With<MoreApps_New>();
}
