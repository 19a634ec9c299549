using Chuffwick.Platform;

namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// Makes a picture that fills its parent (a backdrop) cover it at the picture's own shape on any window, portrait
/// too: the picture shows the middle part of itself that has the parent's shape, cropping what would overflow, so
/// nothing is stretched and nothing runs off the screen.
/// </summary>
public sealed class CoverParent : Behaviour
{
    [NonSerializedField] Image? image;
    [NonSerializedField] Sprite? whole;
    [NonSerializedField] Vector2 shownFor;

    public override void LateUpdate()
    {
        if (transform is not RectTransform rt) return;
        image ??= GetComponent<Image>();
        if (image?.sprite is not { } picture) return;
        Vector2 area = rt.rect.size;
        if (area.x <= 0f || area.y <= 0f || picture.rect.width <= 0f || picture.rect.height <= 0f) return;
        if (picture == whole && area == shownFor) return;
        whole = picture;
        shownFor = area;
        Rect r = picture.rect;
        float shape = area.x / area.y;
        var part = r.width / r.height > shape
            ? new Rect(r.x + (r.width - r.height * shape) / 2f, r.y, r.height * shape, r.height)
            : new Rect(r.x, r.y + (r.height - r.width / shape) / 2f, r.width, r.width / shape);
        image.overrideSprite = part == r ? null : Sprite.Create(picture.texture, part, new Vector2(0.5f, 0.5f), picture.pixelsPerUnit);
    }
}
