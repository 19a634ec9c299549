using Chuffwick.Platform;

namespace EndToEnd.Tests.Driving;

/// <summary>
/// What a camera shows of scene objects, in window pixels: where their meshes fall on the screen, and how big the
/// patch is where a tap reaches them (rays cast through a grid of screen points, as a press is routed).
/// </summary>
public static class ScreenSizes
{
    /// <summary>The screen rectangle (pixels from the bottom-left) round every solid mesh under the object, and the share
    /// of it that lies on the screen; null when no part is in front of the camera.</summary>
    public static (Rect Rect, float OnScreen)? MeshRect(Camera cam, GameObject root)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        bool any = false;
        foreach (var f in root.GetComponentsInChildren<MeshFilter>())
        {
            if (f.sharedMesh is null || !f.gameObject.activeInHierarchy) continue;
            var r = f.GetComponent<MeshRenderer>();
            // The solid shape only: soft shadows and glows round it are not the thing itself.
            if (r is null || !r.enabled || r.sharedMaterial is null || r.sharedMaterial.blended) continue;
            var b = f.sharedMesh.bounds;
            var m = f.transform.localToWorldMatrix;
            for (int i = 0; i < 8; i++)
            {
                var c = b.center + Vector3.Scale(b.extents, new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
                var s = cam.WorldToScreenPoint(m.MultiplyPoint3x4(c));
                if (s.z <= cam.nearClipPlane) continue;
                any = true;
                x0 = Math.Min(x0, s.x); y0 = Math.Min(y0, s.y); x1 = Math.Max(x1, s.x); y1 = Math.Max(y1, s.y);
            }
        }
        if (!any) return null;
        var full = new Rect(x0, y0, x1 - x0, y1 - y0);
        float cx0 = Math.Max(0, x0), cy0 = Math.Max(0, y0), cx1 = Math.Min(Screen.width, x1), cy1 = Math.Min(Screen.height, y1);
        var clipped = new Rect(cx0, cy0, cx1 - cx0, cy1 - cy0);
        float area = full.width * full.height;
        float seen = clipped.width > 0 && clipped.height > 0 ? clipped.width * clipped.height : 0f;
        return (full, area > 0 ? seen / area : 0f);
    }

    /// <summary>Screen rectangles where a press goes to a control instead of the world: every active button, and the
    /// speed lever's picture (its camera's part of the screen).</summary>
    public static List<Rect> CoveredByControls()
    {
        var list = new List<Rect>();
        foreach (var go in Engine.Current.AllObjects)
        {
            if (!go.activeInHierarchy) continue;
            if (go.GetComponent<Button>() is { } b && b.enabled && go.transform is RectTransform rt) list.Add(rt.screenRect);
            if (go.name == "levercam" && go.GetComponent<Camera>() is { enabled: true } lc) list.Add(lc.pixelRect);
        }
        return list;
    }

    /// <summary>The smaller side of every active button on screen, by name.</summary>
    public static IEnumerable<(string Name, float Size)> Buttons()
    {
        foreach (var go in Engine.Current.AllObjects)
            if (go.activeInHierarchy && go.GetComponent<Button>() is { enabled: true } && go.transform is RectTransform rt)
                yield return (go.name, Math.Min(rt.screenRect.width, rt.screenRect.height));
    }

    /// <summary>
    /// The patch of screen where a press through the camera lands on the object (its own collider first along the
    /// ray): its widest row and tallest column in pixels, sampled every <paramref name="step"/> pixels. (0, 0) when
    /// nothing of it can be pressed.
    /// </summary>
    public static (float Width, float Height) TapPatch(Camera cam, GameObject target, float step = 2f)
    {
        var covered = CoveredByControls();
        var colliders = target.GetComponents<Collider>();
        if (colliders.Length == 0) return (0f, 0f);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in colliders)
        {
            var b = c.bounds;
            for (int i = 0; i < 8; i++)
            {
                var p = b.center + Vector3.Scale(b.extents, new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
                var s = cam.WorldToScreenPoint(p);
                if (s.z <= cam.nearClipPlane) continue;
                x0 = Math.Min(x0, s.x); y0 = Math.Min(y0, s.y); x1 = Math.Max(x1, s.x); y1 = Math.Max(y1, s.y);
            }
        }
        x0 = Math.Max(0f, x0); y0 = Math.Max(0f, y0); x1 = Math.Min(Screen.width - 1, x1); y1 = Math.Min(Screen.height - 1, y1);
        if (x1 < x0 || y1 < y0) return (0f, 0f);
        int cols = (int)((x1 - x0) / step) + 1, rows = (int)((y1 - y0) / step) + 1;
        var hit = new bool[cols, rows];
        for (int i = 0; i < cols; i++)
            for (int j = 0; j < rows; j++)
            {
                var p = new Vector2(x0 + i * step, y0 + j * step);
                if (covered.Any(r => r.Contains(p))) continue;
                var ray = cam.ScreenPointToRay(new Vector3(p.x, p.y, 0f));
                hit[i, j] = Physics.Raycast(ray, out var h, cam.farClipPlane) && h.collider.gameObject == target;
            }
        int bestRow = 0, bestCol = 0;
        for (int j = 0; j < rows; j++)
        {
            int run = 0;
            for (int i = 0; i < cols; i++) { run = hit[i, j] ? run + 1 : 0; bestRow = Math.Max(bestRow, run); }
        }
        for (int i = 0; i < cols; i++)
        {
            int run = 0;
            for (int j = 0; j < rows; j++) { run = hit[i, j] ? run + 1 : 0; bestCol = Math.Max(bestCol, run); }
        }
        return (bestRow * step, bestCol * step);
    }
}
