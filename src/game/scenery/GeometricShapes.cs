using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// Grows a shape to a given size and shrinks it back, easing at a rate that follows the train's speed: the shape
/// stands still at whatever size it has while the train stands.
/// </summary>
public class GeometricShapes : Behaviour
{
    Transform? ShapeToScale;
    Vector3 Shapetrans;
    Vector3 NewScale;

    /// <summary>True grows toward the new size; false shrinks back to the size the shape had before.</summary>
    public bool StartScale;

    /// <summary>The train's lap animation, whose playback speed sets the easing rate.</summary>
    public Animation? TrainSpeedAnimation;

    /// <summary>The shape being scaled (null before the first <see cref="InScale"/>).</summary>
    public Transform? shapeToScale => ShapeToScale;

    /// <summary>Starts growing <paramref name="Shape"/> to a uniform scale of <paramref name="amtToscale"/>.</summary>
    public void InScale(Transform Shape, float amtToscale)
    {
        if (Shape is null || !Shape)
        {
            Debug.Log($"GeometricShapes on {name}: InScale was given no shape");
            return;
        }
        Shapetrans = Shape.localScale;
        ShapeToScale = Shape;
        NewScale = new Vector3(amtToscale, amtToscale, amtToscale);
        StartScale = true;
    }

    public override void Update()
    {
        if (ShapeToScale is null || !ShapeToScale) return;
        var target = StartScale ? NewScale : Shapetrans;
        float rate = Mathf.Min(TrainSpeed() * 5f * Time.deltaTime, 1f);
        var now = ShapeToScale.localScale;
        var next = Vector3.Lerp(now, target, rate);
        // Once the easing has nothing left to change, the shape is left as it is.
        if (next.x != now.x || next.y != now.y || next.z != now.z) ShapeToScale.localScale = next;
    }

    /// <summary>The playback speed of the clip the train's animation plays (0 when there is none).</summary>
    float TrainSpeed()
    {
        var anim = TrainSpeedAnimation;
        if (anim is null || !anim || anim.clip is null) return 0f;
        return anim[anim.clip.name]?.speed ?? 0f;
    }
}
