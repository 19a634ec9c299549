using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>Switching scene objects the game may have lost (a reference the scene left empty, an object destroyed).</summary>
internal static class SceneObjects
{
    /// <summary>Shows or hides the object when it is there; nothing when it is not.</summary>
    public static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive()) go.SetActive(active);
    }

    /// <summary>Whether the object is there and active in the scene.</summary>
    public static bool IsActive(GameObject? go) => go.IsAlive() && go.activeInHierarchy;
}
