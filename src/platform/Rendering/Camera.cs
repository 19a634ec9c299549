namespace Chuffwick.Platform;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

public struct Ray
{
    public Vector3 origin;
    public Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; this.direction = direction.normalized; }

    public readonly Vector3 GetPoint(float distance) => origin + direction * distance;
    public override readonly string ToString() => $"Origin: {origin}, Dir: {direction}";
}

/// <summary>
/// A view into the world. Looks along its transform's +z. Screen points are pixels from the bottom-left of the
/// screen, with z the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public bool orthographic { get; set; }
    public float orthographicSize { get; set; } = 5f;
    public float depth { get; set; }
    public Color backgroundColor { get; set; } = new(0.49f, 0.75f, 0.95f, 1f);
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    /// <summary>The part of the screen the camera draws to, in 0–1 of the screen (x, y from the bottom-left).</summary>
    public Rect rect { get; set; } = new(0f, 0f, 1f, 1f);
    public int cullingMask { get; set; } = -1;

    /// <summary>
    /// How far away things of each layer are still drawn (0: as far as the far clip plane). Small scenery on its own
    /// layer can stop at a short distance, where it would be a few pixels anyway.
    /// </summary>
    public float[] layerCullDistances { get; set; } = new float[32];

    /// <summary>The distance up to which things of a layer are drawn.</summary>
    public float CullDistance(int layer)
    {
        float d = layerCullDistances.Length > (layer & 31) ? layerCullDistances[layer & 31] : 0f;
        return d > 0f ? Math.Min(d, farClipPlane) : farClipPlane;
    }

    RenderList? list;

    public override void OnEnable()
    {
        list = Engine.Current.Module<RenderList>();
        list.Add(this);
    }

    public override void OnDisable() => list?.Remove(this);

    /// <summary>The first active, enabled camera tagged as main (in the order the objects were made), or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var cam in Engine.Current.Module<RenderList>().Cameras)
                if (cam.gameObject.CompareTag(MainCameraTag)) return cam;
            return null;
        }
    }

    /// <summary>Every active, enabled camera, lowest depth first (drawn first); equal depths in the order the objects were made.</summary>
    public static Camera[] allCameras => Engine.Current.Module<RenderList>().Cameras.OrderBy(c => c.depth).ToArray();

    public Rect pixelRect => new(rect.x * Screen.width, rect.y * Screen.height, rect.width * Screen.width, rect.height * Screen.height);
    public int pixelWidth => Math.Max(1, (int)MathF.Round(rect.width * Screen.width));
    public int pixelHeight => Math.Max(1, (int)MathF.Round(rect.height * Screen.height));
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>World to view space (the camera at the origin looking along +z), scale ignored.</summary>
    public Matrix4x4 worldToCameraMatrix => Matrix4x4.TRS(transform.position, transform.rotation, Vector3.one).inverse;

    public Matrix4x4 projectionMatrix => orthographic
        ? Matrix4x4.Ortho(orthographicSize, aspect, nearClipPlane, farClipPlane)
        : Matrix4x4.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = Quaternion.Inverse(transform.rotation) * (world - transform.position);
        Vector2 ndc;
        if (orthographic) ndc = new Vector2(v.x / (orthographicSize * aspect), v.y / orthographicSize);
        else
        {
            float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            float z = MathF.Abs(v.z) < 1e-6f ? 1e-6f : v.z;
            ndc = new Vector2(v.x / (z * t * aspect), v.y / (z * t));
        }
        var pr = pixelRect;
        return new Vector3(pr.x + (ndc.x + 1f) * 0.5f * pr.width, pr.y + (ndc.y + 1f) * 0.5f * pr.height, v.z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var pr = pixelRect;
        return new Vector3((s.x - pr.x) / pr.width, (s.y - pr.y) / pr.height, s.z);
    }

    /// <summary>The world point at distance screen.z in front of the camera under the screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var pr = pixelRect;
        float nx = (screen.x - pr.x) / pr.width * 2f - 1f;
        float ny = (screen.y - pr.y) / pr.height * 2f - 1f;
        Vector3 v;
        if (orthographic) v = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, screen.z);
        else
        {
            float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            v = new Vector3(nx * t * aspect * screen.z, ny * t * screen.z, screen.z);
        }
        return transform.position + transform.rotation * v;
    }

    /// <summary>A ray from the near plane through the screen point.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        Vector3 near = ScreenToWorldPoint(new Vector3(screen.x, screen.y, nearClipPlane));
        if (orthographic) return new Ray(near, transform.forward);
        Vector3 far = ScreenToWorldPoint(new Vector3(screen.x, screen.y, 1f));
        return new Ray(near, far - transform.position);
    }
}
