namespace VEXPlugin;

/// <summary>Fixed values of the layer.</summary>
public static class Constants
{
    /// <summary>Pixels per scene unit of every picture the layer turns into a sprite.</summary>
    public const float PPU = 100.0f;
}
