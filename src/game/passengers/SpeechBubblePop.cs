using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// The passengers' speech bubble says its hello out loud: each time its picture is switched on, it pops in (a quick
/// overshoot of its size) and plays its jingle.
/// </summary>
public class SpeechBubblePop : Behaviour
{
    public AudioSource? hello;
    /// <summary>Seconds of the pop.</summary>
    public float popSeconds = 0.3f;

    bool wasShown;
    float since = float.PositiveInfinity;
    Vector3 size = Vector3.one;

    public override void Start() => size = transform.localScale;

    public override void LateUpdate()
    {
        var picture = GetComponent<MeshRenderer>();
        bool shown = picture is not null && picture.enabled;
        if (shown && !wasShown)
        {
            since = 0f;
            if (hello is not null) { hello.Stop(); hello.Play(); }
        }
        wasShown = shown;
        since += Time.deltaTime;
        float u = Mathf.Clamp01(since / popSeconds);
        // Up from half size past full, then settling back: a springy pop.
        float k = u >= 1f ? 1f : 0.5f + 0.5f * u + 0.35f * MathF.Sin(u * MathF.PI);
        transform.localScale = size * k;
    }
}
