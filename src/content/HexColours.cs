// Every content file writes its colours with Hex("#…"), so the helper is imported project-wide once here.
global using static Chuffwick.Content.HexColours;
using Chuffwick.Platform;

namespace Chuffwick.Content;

/// <summary>The content's colours are written as hex codes (#RRGGBB or #RRGGBBAA); a code that does not read is a fault in
/// the content and throws at once.</summary>
internal static class HexColours
{
    public static Color Hex(string h) => Color.FromHex(h)!.Value;
}
