using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// Answers presses on the interface that nothing else answers: a soft tock for a panel or picture, a dull bonk for a
/// button that cannot be pressed yet (a greyed-out one). Buttons that work answer for themselves.
/// </summary>
public class UiTapAnswer : Behaviour
{
    public AudioSource? tock, bonk;

    public override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        var hit = Engine.Current.Module<UiModule>().HoveredGraphic;
        if (hit is null) return;
        Selectable? control = null;
        for (Transform? t = hit.transform; t is not null && control is null; t = t.parent)
            control = t.GetComponent<Selectable>() is { enabled: true } s ? s : null;
        if (control is not null && control.IsInteractable()) return;
        var sound = control is null ? tock : bonk;
        if (sound is null) return;
        sound.Stop();
        sound.Play();
    }
}
