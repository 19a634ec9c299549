/*
 * Draws one button per GUI pass; a click swaps the active objects between the two views, and
 * outview remembers which swap comes next.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>An immediate-mode view button that switches between the chase and the cab camera.</summary>
public class ViewAnimation : Behaviour
{
    /// <summary>
    /// True after a click has turned InsideCam on and Driver and cam1 off; the next click reverses
    /// that.
    /// </summary>
    public bool outview;
    public GameObject? Driver, cam1, InsideCam;
    public Texture2D? idle, pressed;
    public Texture2D? ViewTexture;
    public float originalWidth = 1280f;
    public float originalHeight = 768f;

    public override void Start() => ViewTexture = idle;

    public override void OnGUI()
    {
        if (ViewTexture is null) return;
        // Each axis scales on its own: with the default sizes, a 1280 by 768 window gives x 5, y
        // 468, 180 by 180, and doubling only the width gives 360 by 180.
        var r = new Rect(Screen.width * 5f / originalWidth, Screen.height * (originalHeight - 300f) / originalHeight,
            Screen.width * 180f / originalWidth, Screen.height * 180f / originalHeight);
        if (!GUI.Button(r, ViewTexture)) return;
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
