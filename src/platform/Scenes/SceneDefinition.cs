using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Chuffwick.Platform;

/// <summary>
/// A scene as data: its objects with transforms, their components with field values, references to other objects by
/// path and to assets by name. Builders make these in code; the same definition round-trips through JSON.
/// </summary>
public sealed class SceneDefinition
{
    public string Name { get; set; } = "";
    public List<ObjectDefinition> Objects { get; set; } = new();

    // Scene data names its properties in lower camel case ("objects", "transformType"), as scene bundles carry them.
    static readonly JsonSerializerOptions json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = false,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public string ToJson(bool indented = false) =>
        JsonSerializer.Serialize(this, indented ? new JsonSerializerOptions(json) { WriteIndented = true } : json);

    public static SceneDefinition FromJson(string text) =>
        JsonSerializer.Deserialize<SceneDefinition>(text, json) ?? throw new JsonException("empty scene definition");
}

public sealed class ObjectDefinition
{
    public string Name { get; set; } = "";
    /// <summary>Path of the parent object within the scene ("tracks/Engine"), or null for a root.</summary>
    public string? Parent { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public bool Active { get; set; } = true;
    public float[] Position { get; set; } = { 0f, 0f, 0f };
    public float[] Euler { get; set; } = { 0f, 0f, 0f };
    public float[] Scale { get; set; } = { 1f, 1f, 1f };
    /// <summary>A transform subtype for interface objects ("RectTransform"); null for a plain transform.</summary>
    public string? TransformType { get; set; }
    /// <summary>Values of the transform subtype (layout rectangles), set like component fields.</summary>
    public Dictionary<string, JsonNode?>? TransformFields { get; set; }
    public List<ComponentDefinition> Components { get; set; } = new();
}

public sealed class ComponentDefinition
{
    public string Type { get; set; } = "";
    public bool Enabled { get; set; } = true;
    public Dictionary<string, JsonNode?> Fields { get; set; } = new();
}
