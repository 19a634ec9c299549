using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// Pulses a material between two colours, one full swing there and back every two <see cref="duration"/>s. The
/// material is shared, so every object that uses it pulses together.
/// </summary>
public class ColorAnimatedToy : Behaviour
{
    public Material? Mat;
    public float duration = 1f;
    public Color color0 = new(1f, 235f / 255f, 4f / 255f, 1f);
    public Color color1 = new(0f, 1f, 0f, 1f);

    public override void Update()
    {
        if (Mat is null || duration <= 0f) return;
        float t = Mathf.PingPong((float)Time.time, duration) / duration;
        Mat.color = Color.Lerp(color0, color1, t);
    }
}
