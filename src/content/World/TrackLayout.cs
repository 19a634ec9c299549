using Chuffwick.Platform;

namespace Chuffwick.Content.World;

/// <summary>
/// The centre line of the looping track on the table top: straights and circular arcs joined with matching
/// headings, measured by distance along the line. Headings are Euler yaw in degrees (0 north along +z, 90 east
/// along +x). The loop runs clockwise seen from above: west past luggage station 2 and passenger station 1, round
/// the south-west corner and north past passenger station 2, over the road and through an S-bend east, north past
/// luggage station 1, east along the north edge and back south down the east side. That is the way the stations'
/// cameras look: each sees the train coming into its station, and at the passenger stations and luggage station 1
/// the engine halts on the side of the picture away from the speed lever.
/// </summary>
public sealed class TrackLayout
{
    abstract record Piece(Vector2 Start, float StartHeading, float Length)
    {
        public abstract (Vector2 point, float heading) At(float s);
    }

    sealed record Straight(Vector2 start, float startHeading, float length) : Piece(start, startHeading, length)
    {
        public override (Vector2, float) At(float s)
        {
            float h = StartHeading * Mathf.Deg2Rad;
            return (Start + new Vector2(MathF.Sin(h), MathF.Cos(h)) * s, StartHeading);
        }
    }

    /// <summary>An arc turning right (clockwise seen from above: the heading grows) or left.</summary>
    sealed record Arc(Vector2 start, float startHeading, float Radius, float TurnDegrees) : Piece(start, startHeading, MathF.Abs(TurnDegrees) * Mathf.Deg2Rad * Radius)
    {
        public override (Vector2, float) At(float s)
        {
            float sign = MathF.Sign(TurnDegrees);
            float h0 = StartHeading * Mathf.Deg2Rad;
            // The centre lies to the right of the heading for a right turn, to the left for a left turn.
            var right = new Vector2(MathF.Cos(h0), -MathF.Sin(h0));
            Vector2 centre = Start + right * (Radius * sign);
            float turned = s / Radius * sign;
            float h = h0 + turned;
            var toPoint = -new Vector2(MathF.Cos(h), -MathF.Sin(h)) * (Radius * sign);
            return (centre + toPoint, StartHeading + turned * Mathf.Rad2Deg);
        }
    }

    readonly List<Piece> pieces = new();
    readonly float[] starts;

    /// <summary>Height of the table top the track is laid on.</summary>
    public const float GroundHeight = 10f;

    /// <summary>Height of the platforms and of the carriage floor.</summary>
    public const float PlatformHeight = 16f;

    public float Length { get; }

    /// <summary>The layout of the game's world.</summary>
    public static TrackLayout Standard { get; } = new();

    TrackLayout()
    {
        var turtle = new Vector2(2300f, 597.4f);
        float heading = 270f;
        void Line(float length)
        {
            var p = new Straight(turtle, heading, length);
            pieces.Add(p);
            (turtle, heading) = p.At(length);
        }
        void Turn(float radius, float degrees)
        {
            var p = new Arc(turtle, heading, radius, degrees);
            pieces.Add(p);
            (turtle, heading) = p.At(p.Length);
        }
        Line(1550f);           // west along z = 597.4 past luggage station 2 and passenger station 1
        Turn(200f, 90f);       // round the south-west corner to head north at x = 550
        Line(412.6f);          // north past passenger station 2 and over the road
        Turn(60f, 90f);        // the S-bend: east...
        Line(220f);            // ...along z = 1270...
        Turn(80f, -90f);       // ...and north again at x = 910
        Line(250f);            // north past luggage station 1
        Turn(200f, 90f);       // bend east along the north edge
        Line(1190f);           // east along z = 1800
        Turn(200f, 90f);       // bend south at the east end
        Line(802.6f);          // south along x = 2500
        Turn(200f, 90f);       // bend west onto z = 597.4, back to the start
        starts = new float[pieces.Count];
        float total = 0f;
        for (int i = 0; i < pieces.Count; i++) { starts[i] = total; total += pieces[i].Length; }
        Length = total;
        ClosingGap = Vector2.Distance(turtle, pieces[0].Start);
        ClosingHeadingError = Mathf.DeltaAngle(heading, 270f);
    }

    /// <summary>How far the end of the last piece misses the start of the first (should be ~0).</summary>
    public float ClosingGap { get; }

    public float ClosingHeadingError { get; }

    /// <summary>The point (x, z) and heading at distance s along the loop (any s; it wraps).</summary>
    public (Vector2 point, float heading) At(float s)
    {
        s = Mathf.Repeat(s, Length);
        int i = Array.BinarySearch(starts, s);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, pieces.Count - 1);
        var (p, h) = pieces[i].At(s - starts[i]);
        return (p, Mathf.Repeat(h, 360f));
    }

    /// <summary>The world point on the centre line at distance s, at the given height.</summary>
    public Vector3 PointAt(float s, float height = GroundHeight)
    {
        var (p, _) = At(s);
        return new Vector3(p.x, height, p.y);
    }

    /// <summary>The distance along the loop of the point nearest to (x, z), searched on a fine grid then refined.</summary>
    public float Nearest(Vector2 target)
    {
        float best = 0f, bestD = float.MaxValue;
        for (float s = 0f; s < Length; s += 2f)
        {
            float d = (At(s).point - target).sqrMagnitude;
            if (d < bestD) { bestD = d; best = s; }
        }
        for (float step = 1f; step > 0.001f; step *= 0.5f)
        {
            foreach (float c in new[] { best - step, best + step })
            {
                float d = (At(c).point - target).sqrMagnitude;
                if (d < bestD) { bestD = d; best = c; }
            }
        }
        return Mathf.Repeat(best, Length);
    }
}
