using Chuffwick.Game;
using Chuffwick.Platform;

namespace Chuffwick.Content.World;

/// <summary>
/// Keeps the chase camera's sun from hiding behind a corner button (the driving screen's pause button): the sun's
/// placer holds it a fixed number of pixels in from the right edge, while the buttons grow with the screen, so on a
/// large screen the two would meet. While the button shows and the sun lies at its height, the placer's distance
/// from the edge is lengthened just enough that the sun sits left of the button; otherwise it keeps its own.
/// </summary>
public sealed class SunClearOfButton : Behaviour
{
    /// <summary>The button to keep clear of, by its parent's name and its own ("DrivingUI/pausebtn").</summary>
    public string buttonPath = "";
    /// <summary>Half the sun's width in its own units (its picture is a unit square scaled by the object).</summary>
    public float halfWidth = 0.5f;
    /// <summary>Pixels between the sun and the button.</summary>
    public float gap = 8f;

    float ownOffset = -1f;
    RectTransform? button;

    /// <summary>The button, shown or not, found once when the scene starts.</summary>
    public override void Start()
    {
        int slash = buttonPath.LastIndexOf('/');
        string parent = slash < 0 ? "" : buttonPath[..slash], name = buttonPath[(slash + 1)..];
        button = Engine.Current.AllObjects.FirstOrDefault(o => o.name == name
            && (parent.Length == 0 || o.transform.parent?.gameObject.name == parent))?.transform as RectTransform;
    }

    public override void LateUpdate()
    {
        var placer = GetComponent<NTP>();
        if (placer is null || placer.cam is null || !placer.cam || placer.spritetexture is null || placer.size == 0) return;
        if (ownOffset < 0f) ownOffset = placer.offset;
        float offset = ownOffset;
        if (button is not null && button && button.gameObject.activeInHierarchy)
        {
            var cam = placer.cam;
            Vector3 centre = cam.WorldToScreenPoint(transform.position);
            Vector3 side = cam.WorldToScreenPoint(transform.position + cam.transform.right * (halfWidth * transform.lossyScale.x));
            float r = MathF.Abs(side.x - centre.x);
            Rect b = button.screenRect;
            if (centre.z > 0f && centre.y + r > b.yMin && centre.y - r < b.yMax)
            {
                float pixelsPerOffset = placer.spritetexture.width / (float)placer.size;
                offset = MathF.Max(ownOffset, (Screen.width - b.xMin + r + gap) / pixelsPerOffset);
            }
        }
        placer.offset = offset;
    }
}
