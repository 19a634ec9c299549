using Chuffwick.Platform;

namespace Chuffwick.Content;

/// <summary>The content's colours are written as hex codes (#RRGGBB or #RRGGBBAA); a code that does not read is a fault in
/// the content and throws at once.</summary>
internal static class HexColours
{
    public static Color Hex(string h) => Color.FromHex(h)!.Value;
}
