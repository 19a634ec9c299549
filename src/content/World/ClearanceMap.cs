/*
 * Splits a rectangle of ground into square cells with one blocked flag each, where the y of a
 * Vector2 or Rect is world z. The Block methods only ever set flags, so their order is free, but
 * they must run before the IsClear queries that rely on them.
 */
using Chuffwick.Platform;

namespace Chuffwick.Content.World;

/// <summary>A coarse grid over the table marking ground that scenery must keep clear of (track, roads, platforms…).</summary>
public sealed class ClearanceMap
{
    const float Cell = 8f;
    readonly bool[,] blocked;
    readonly float originX, originZ;
    readonly int cols, rows;

    public ClearanceMap(Rect area)
    {
        originX = area.x;
        originZ = area.y;
        // Rounds up so a partial last cell is still covered: a width of 20 gives 3 columns.
        cols = (int)MathF.Ceiling(area.width / Cell);
        rows = (int)MathF.Ceiling(area.height / Cell);
        blocked = new bool[cols, rows];
    }

    public void BlockCircle(Vector2 c, float radius)
    {
        int x0 = ToCol(c.x - radius), x1 = ToCol(c.x + radius), z0 = ToRow(c.y - radius), z1 = ToRow(c.y + radius);
        for (int i = x0; i <= x1; i++)
            for (int j = z0; j <= z1; j++)
            {
                var p = new Vector2(originX + (i + 0.5f) * Cell, originZ + (j + 0.5f) * Cell);
                // 0.71 of a cell is just over half its diagonal, so a cell the circle merely
                // touches is blocked too.
                if ((p - c).magnitude <= radius + Cell * 0.71f) blocked[i, j] = true;
            }
    }

    public void BlockRect(Rect r, float margin)
    {
        for (int i = ToCol(r.x - margin); i <= ToCol(r.xMax + margin); i++)
            for (int j = ToRow(r.y - margin); j <= ToRow(r.yMax + margin); j++)
                blocked[i, j] = true;
    }

    public void BlockLine(Vector2 a, Vector2 b, float halfWidth)
    {
        float len = (b - a).magnitude;
        for (float s = 0f; s <= len; s += Cell * 0.5f) BlockCircle(Vector2.Lerp(a, b, s / len), halfWidth);
    }

    public bool IsClear(Vector2 p)
    {
        int i = (int)MathF.Floor((p.x - originX) / Cell), j = (int)MathF.Floor((p.y - originZ) / Cell);
        // Points off the grid count as not clear; flooring keeps one just below the origin at -1,
        // not 0.
        if (i < 0 || j < 0 || i >= cols || j >= rows) return false;
        return !blocked[i, j];
    }

    int ToCol(float x) => Math.Clamp((int)MathF.Floor((x - originX) / Cell), 0, cols - 1);
    int ToRow(float z) => Math.Clamp((int)MathF.Floor((z - originZ) / Cell), 0, rows - 1);
}
