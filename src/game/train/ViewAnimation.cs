using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// An immediate-mode view button that switches between the chase and the cab camera. Its place is a rectangle of a
/// 1280 by 768 reference screen stretched to the screen, but never less than a fingertip across: on a window narrower
/// than about 340 pixels (or shorter than about 205) it keeps 48 pixels each way.
/// </summary>
public class ViewAnimation : Behaviour
{
    public bool outview;
    public GameObject? Driver, cam1, InsideCam;
    public Texture2D? idle, pressed;
    public Texture2D? ViewTexture;
    public float originalWidth = 1280f;
    public float originalHeight = 768f;

    /// <summary>The picture alone, without the immediate interface's own button face behind it.</summary>
    static readonly GUIStyle PictureOnly = new();

    public override void Start() => ViewTexture = idle;

    /// <summary>Where the button is on a screen of that size, in pixels from the top-left.</summary>
    public Rect ButtonRect(float screenWidth, float screenHeight)
    {
        var r = new Rect(screenWidth * 5f / originalWidth, screenHeight * (originalHeight - 300f) / originalHeight,
            screenWidth * 180f / originalWidth, screenHeight * 180f / originalHeight);
        r.width = MathF.Max(r.width, InterfaceAudit.MinTouchPixels);
        r.height = MathF.Max(r.height, InterfaceAudit.MinTouchPixels);
        return r;
    }

    public override void OnGUI()
    {
        if (ViewTexture is null) return;
        if (!GUI.Button(ButtonRect(Screen.width, Screen.height), ViewTexture, PictureOnly)) return;
        if (outview)
        {
            if (Driver.IsAlive()) Driver.SetActive(true);
            if (cam1.IsAlive()) cam1.SetActive(true);
            if (InsideCam.IsAlive()) InsideCam.SetActive(false);
            outview = false;
            ViewTexture = idle;
        }
        else
        {
            if (Driver.IsAlive()) Driver.SetActive(false);
            if (cam1.IsAlive()) cam1.SetActive(false);
            if (InsideCam.IsAlive()) InsideCam.SetActive(true);
            outview = true;
            ViewTexture = pressed;
        }
    }
}
