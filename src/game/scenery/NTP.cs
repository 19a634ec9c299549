using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// Keeps its object at a fixed distance from the right edge of the screen as seen by <see cref="cam"/>: the screen x
/// is the screen width less <see cref="offset"/> × the picture's width ÷ <see cref="size"/>; the object's screen
/// height and depth stay as they are.
/// </summary>
public class NTP : Behaviour
{
    public Texture2D? spritetexture;
    public Camera? cam;
    public int size = 1;
    public float offset;

    public override void Update()
    {
        if (cam is null || !cam || spritetexture is null || size == 0) return;
        float x = Screen.width - offset * spritetexture.width / (float)size;
        var at = cam.WorldToScreenPoint(transform.position);
        transform.position = cam.ScreenToWorldPoint(new Vector3(x, at.y, at.z));
    }
}
