using Chuffwick.Platform;
using static Chuffwick.Game.SceneObjects;

namespace Chuffwick.Game;

/// <summary>
/// The exit and pause overlays: the back key freezes the game and asks whether to leave (once the logo intro's flight
/// has begun it goes back to the game scene instead), and losing the window's focus freezes the game behind a pause
/// panel with a resume button. While an overlay is up the time scale is 0 and every sound that was playing is paused;
/// leaving it unpauses them in the order they were paused.
/// </summary>
/// <remarks>
/// Three mends of the plain rule, each so that what the player sees matches the game's state: the back key while the
/// pause panel is up first resumes (the back key then acts as it would without the pause, so leaving the exit panel
/// never leaves the game frozen with nothing on screen, and going back never loads a frozen scene); leaving an overlay
/// shows again only those of <see cref="UIPanel"/> and <see cref="GUIHolder"/> that were showing when the first overlay
/// came up (the driving interface must not appear over the logo intro); and where another component owns the back key
/// (<see cref="ownsBackKey"/> false, the game scene's manager) the back key here only ends the pause.
/// </remarks>
public class ExitScript : Behaviour
{
    public GameObject? ExitPanel;
    public GameObject? ResumePanel;
    public GameObject? UIPanel;
    public GameObject? GUIHolder;
    public StartScreenLogo? startscreen;
    /// <summary>Every sound an overlay has paused, in the order paused; never emptied.</summary>
    [NonSerializedField] public List<AudioSource> PlayingSouns = new();
    /// <summary>The focus-loss pause is up.</summary>
    public bool isPaused;
    /// <summary>The back key opens the exit overlay here; false where the scene's own manager answers it.</summary>
    public bool ownsBackKey = true;

    /// <summary>An overlay is up (exit or pause); the interface it hid is remembered until it goes.</summary>
    [NonSerializedField] bool overlayUp;
    [NonSerializedField] bool uiPanelWasShowing, guiHolderWasShowing;

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (isPaused) Resume();
            if (ownsBackKey)
            {
                if (startscreen is not null && startscreen.moveCam) SceneManager.LoadScene(0);
                else OpenExitOverlay();
            }
        }
        // The pause holds the game still, whatever else sets the time scale meanwhile.
        if (isPaused) Time.timeScale = 0f;
    }

    public override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) return;
        isPaused = true;
        PausePlayingSounds();
        HideInterface();
        SetActive(ExitPanel, false);
        SetActive(ResumePanel, true);
    }

    void OpenExitOverlay()
    {
        Time.timeScale = 0f;
        PausePlayingSounds();
        HideInterface();
        SetActive(ExitPanel, true);
        SetActive(ResumePanel, false);
    }

    /// <summary>The exit panel's yes.</summary>
    public void Exit() => Application.Quit();

    /// <summary>The exit panel's no: the game runs again, with its sounds.</summary>
    public void CancelExit()
    {
        Time.timeScale = 1f;
        foreach (var source in PlayingSouns)
            if (source.IsAlive()) source.UnPause();
        if (overlayUp)
        {
            if (uiPanelWasShowing) SetActive(UIPanel, true);
            if (guiHolderWasShowing) SetActive(GUIHolder, true);
            overlayUp = false;
        }
        SetActive(ExitPanel, false);
        SetActive(ResumePanel, false);
    }

    /// <summary>The pause panel's resume button.</summary>
    public void Resume()
    {
        isPaused = false;
        CancelExit();
    }

    void PausePlayingSounds()
    {
        foreach (var source in FindObjectsOfType<AudioSource>())
        {
            if (!source.isPlaying) continue;
            source.Pause();
            PlayingSouns.Add(source);
        }
    }

    void HideInterface()
    {
        if (!overlayUp)
        {
            overlayUp = true;
            uiPanelWasShowing = UIPanel.IsAlive() && UIPanel.activeSelf;
            guiHolderWasShowing = GUIHolder.IsAlive() && GUIHolder.activeSelf;
        }
        SetActive(UIPanel, false);
        SetActive(GUIHolder, false);
    }
}
