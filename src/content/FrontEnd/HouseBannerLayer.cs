using Chuffwick.Game;
using Chuffwick.Platform;
using static Chuffwick.Content.FrontEnd.InterfaceBuilders;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The house banner of the start screen, "bannerAds", with its presenter: a banner plate at the bottom between the
/// corner buttons and one at the top below the title (the scene uses the bottom one), each a translucent white plate
/// around the banner picture with an ad mark, the built-in banner on it until the feed sends one. Its parental gate
/// lies over everything, in the house-ad overlay.
/// </summary>
public static class HouseBannerLayer
{
    public const string Root = StartScreenLayout.Root + "/bannerAds", GateName = "BannerParentalGate";

    /// <summary>The banner picture's size in canvas units (the feed's banners are 640 × 100 pixels) and the plate's rim.</summary>
    public static readonly Vector2 BannerSize = new(560f, 88f);
    public const float Rim = 8f;

    static string GatePath => HouseAdLayer.Overlay + "/" + GateName;

    /// <summary>Fills the start screen's place for the house banner.</summary>
    public static ObjectBuilder AddTo(SceneBuilder scene, BannerType use = BannerType.Bottom)
    {
        var place = scene.Find(Root) ?? throw new InvalidOperationException("the start screen has no place for the house banner");
        place.TransformOf<RectTransform>((nameof(RectTransform.anchorMin), Vector2.zero), (nameof(RectTransform.anchorMax), Vector2.one),
            (nameof(RectTransform.pivot), Centre), (nameof(RectTransform.anchoredPosition), Vector2.zero), (nameof(RectTransform.sizeDelta), Vector2.zero));
        var plateSize = BannerSize + new Vector2(2f * Rim, 2f * Rim);
        var bottom = Plate(place, "bottomBannerPlate", new Vector2(0.5f, 0f), new Vector2(0f, 16f + plateSize.y / 2f), plateSize);
        var top = Plate(place, "topBannerPlate", new Vector2(0.5f, 1f), new Vector2(0f, -240f - plateSize.y / 2f), plateSize);
        place.With<BannerAdsScript>((nameof(BannerAdsScript.bottomBanner), SceneBuilder.Ref(bottom.Path + "/bottomBanner")),
            (nameof(BannerAdsScript.topBanner), SceneBuilder.Ref(top.Path + "/topBanner")),
            (nameof(BannerAdsScript.defaultBannerImg), SceneBuilder.Asset(HouseAdArt.Banner)),
            (nameof(BannerAdsScript.bannerType), use),
            (nameof(BannerAdsScript.ParentalGate), SceneBuilder.Ref(GatePath)),
            (nameof(BannerAdsScript.parental_inputtext), SceneBuilder.Ref(GatePath + "/Card/" + HouseAdGateLayout.Answer)),
            (nameof(BannerAdsScript.parental_questtext), SceneBuilder.Ref(GatePath + "/Card/" + HouseAdGateLayout.Question)));
        return place;
    }

    /// <summary>A plate with its banner image named after the plate ("bottomBannerPlate" holds "bottomBanner"); the built-in banner shows from the start.</summary>
    static ObjectBuilder Plate(ObjectBuilder place, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var plate = Box(place, name, anchor, position, size)
            .With<Image>((nameof(Image.color), new Color(1f, 1f, 1f, 0.6f)), (nameof(Image.shape), ImageShape.Rounded), (nameof(Image.cornerRadius), 26f))
            .With<Button>(UiBindings.Fields(nameof(Button.onClick), (SceneBuilder.Ref(Root), nameof(BannerAdsScript) + "." + nameof(BannerAdsScript.BannerAdsClicked), null)));
        Box(plate, name.Replace("Plate", ""), Centre, Vector2.zero, BannerSize)
            .With<Image>((nameof(Image.sprite), SceneBuilder.Asset(HouseAdArt.Banner)), (nameof(Image.raycastTarget), false));
        HouseAdLayer.AdMark(plate, new Vector2(0f, 1f), new Vector2(22f, -4f), 20);
        return plate;
    }

    /// <summary>The banner presenter's copy of the parental gate, over everything.</summary>
    public static ObjectBuilder AddGateTo(ObjectBuilder overlay) => HouseAdGateLayout.AddTo(overlay, GateName, Root, nameof(BannerAdsScript));
}
