using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// Makes one button a call to action a child cannot miss: while it shows it beats gently and a ring swells out from
/// it and fades, over and over, and a chime sounds each time it appears.
/// </summary>
public class CallToAction : Behaviour
{
    /// <summary>The ring drawn round the button (an image whose colour's alpha fades as it swells).</summary>
    public GameObject? ring;
    public AudioSource? appearSound;
    /// <summary>Beats of the button a second; the ring swells once every two beats.</summary>
    public float beatsPerSecond = 1.5f;
    /// <summary>How much bigger the button gets at the top of a beat, and how far the ring swells.</summary>
    public float beat = 0.07f, ringSwell = 0.5f;

    float shown;

    public override void OnEnable()
    {
        shown = 0f;
        appearSound?.Play();
        Pose();
    }

    public override void OnDisable() => transform.localScale = Vector3.one;

    public override void Update()
    {
        shown += Time.deltaTime;
        Pose();
    }

    void Pose()
    {
        float phase = shown * beatsPerSecond;
        transform.localScale = Vector3.one * (1f + beat * (0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI)));
        if (!ring.IsAlive()) return;
        float u = Mathf.Repeat(phase * 0.5f, 1f);
        ring.transform.localScale = Vector3.one * (1f + ringSwell * u);
        var image = ring.GetComponent<Image>();
        if (image is not null)
        {
            var c = image.color;
            c.a = 0.9f * (1f - u) * (1f - u);
            image.color = c;
        }
    }
}
