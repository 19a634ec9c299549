using Chuffwick.Platform;

namespace Chuffwick.Content.World;

/// <summary>Small helpers the show and traffic builders share: a drawn toy, a sound, a component's fields set later.</summary>
internal static class ShowObjects
{
    public const float G = TrackLayout.GroundHeight;

    public static Vector3 Ground(Vector2 p, float lift = 0f) => new(p.x, G + lift, p.y);

    /// <summary>Draws one of the show meshes on the object.</summary>
    public static ObjectBuilder Draw(this ObjectBuilder ob, string mesh, string material = ShowMeshes.Material, bool isStatic = false) =>
        ob.With<MeshFilter>((nameof(MeshFilter.sharedMesh), SceneBuilder.Asset(mesh)))
          .With<MeshRenderer>((nameof(MeshRenderer.sharedMaterial), SceneBuilder.Asset(material)), (nameof(MeshRenderer.isStatic), isStatic));

    /// <summary>An audio source that waits to be played.</summary>
    public static ObjectBuilder Sound(this ObjectBuilder ob, string clip, float volume) =>
        ob.With<AudioSource>((nameof(AudioSource.clip), SceneBuilder.Asset(clip)), (nameof(AudioSource.playOnAwake), false),
            (nameof(AudioSource.volume), volume));

    public static object[] Refs(IEnumerable<string> paths) => paths.Select(p => (object)SceneBuilder.Ref(p)).ToArray();

    /// <summary>Sets fields of a component the object already has (one made by another builder).</summary>
    public static ObjectBuilder SetFields<T>(this ObjectBuilder ob, params (string field, object? value)[] fields) where T : Component
    {
        var cd = ob.Definition.Components.FirstOrDefault(c => c.Type == typeof(T).Name)
                 ?? throw new InvalidOperationException($"{ob.Path} has no {typeof(T).Name} to set fields on");
        foreach (var (f, v) in fields) cd.Fields[f] = SceneValues.Encode(v);
        return ob;
    }

    /// <summary>The yaw (degrees) that faces from one point of the ground toward another.</summary>
    public static float Yaw(Vector2 from, Vector2 to) => MathF.Atan2(to.x - from.x, to.y - from.y) * Mathf.Rad2Deg;
}
