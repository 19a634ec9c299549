using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>The bob of a walking or shuttling toy: its model (child 0) hops 3 units up and down at 10 units a second.</summary>
internal static class ModelBob
{
    public static void Step(Transform toy)
    {
        if (toy.childCount == 0) return;
        var model = toy.GetChild(0);
        var p = model.localPosition;
        model.localPosition = new Vector3(p.x, Mathf.PingPong((float)Time.time * 10f, 3f), p.z);
    }
}
