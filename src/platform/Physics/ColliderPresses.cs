namespace Chuffwick.Platform;

/// <summary>Where a press of the pointer on a collider is: it went down, it is held, it was let go.</summary>
public enum PointerPhase { Down, Drag, Up }

/// <summary>
/// Routes presses of the primary pointer to colliders: a press that begins on a collider seen through the main
/// camera belongs to that collider's object until release. The object's behaviours get OnMouseDown, OnMouseDrag every
/// frame while it is held (from the press frame on), and OnMouseUp. Runs after input is sampled, before the frame's
/// fixed steps and Update; made with the engine's physics.
/// </summary>
public sealed class ColliderPresses : EngineModule
{
    GameObject? pressed;

    protected internal override void BeginFrame()
    {
        if (Input.GetMouseButtonDown(0))
        {
            pressed = null;
            var cam = Camera.main;
            if (cam is not null && Engine.Module<PhysicsModule>().Raycast(cam.ScreenPointToRay(Input.mousePosition), cam.farClipPlane,
                    Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, out var hit))
            {
                pressed = hit.collider.gameObject;
                Send(pressed, PointerPhase.Down);
            }
        }
        if (pressed is null) return;
        if (!pressed.IsAlive()) { pressed = null; return; }
        if (Input.GetMouseButton(0) || Input.GetMouseButtonDown(0)) Send(pressed, PointerPhase.Drag);
        if (Input.GetMouseButtonUp(0))
        {
            var go = pressed;
            pressed = null;
            Send(go, PointerPhase.Up);
        }
    }

    void Send(GameObject go, PointerPhase phase)
    {
        if (!go.activeInHierarchy) return;
        foreach (var comp in go.AllComponents.ToArray())
        {
            if (comp is not Behaviour b || !b.isActiveAndEnabled) continue;
            Engine.Guard(b, phase switch
            {
                PointerPhase.Down => b.OnMouseDown,
                PointerPhase.Drag => b.OnMouseDrag,
                _ => b.OnMouseUp,
            });
        }
    }
}
