/*
 * Gives scenery, train and traffic one shared set of fixed colours, which the static tables in
 * WorldPlan and TrafficPlan read by name or index while they are being built.
 */
using Chuffwick.Platform;

namespace Chuffwick.Content.World;

/// <summary>The toy colours of the world: saturated, friendly, a little chalky so the sun reads well on them.</summary>
public static class WorldPalette
{
    public static readonly Color TableWood = Hex("#C98B52");
    public static readonly Color Grass = Hex("#7CCB4E");
    public static readonly Color GrassLight = Hex("#9ADB62");
    public static readonly Color GrassDark = Hex("#5DB043");
    public static readonly Color Hill = Hex("#6CC24A");
    public static readonly Color Road = Hex("#6E7582");
    public static readonly Color RoadLine = Hex("#FFFFFF");
    public static readonly Color Water = Hex("#4FB6EE");
    public static readonly Color Sand = Hex("#F2D58A");
    public static readonly Color Ballast = Hex("#B9A48C");
    public static readonly Color Rail = Hex("#8C96A6");
    public static readonly Color Sleeper = Hex("#8A5A34");
    public static readonly Color Platform = Hex("#F4E6C8");
    public static readonly Color PlatformEdge = Hex("#FFD23F");
    /// <summary>
    /// Shelters and station houses take this value, while Roofs[0] repeats the same hex as a
    /// separate literal, so changing one leaves the other as it was; RoofBlue and Roofs[1] are
    /// paired likewise.
    /// </summary>
    public static readonly Color Roof = Hex("#E8473C");
    public static readonly Color RoofBlue = Hex("#3D7BE0");
    public static readonly Color Post = Hex("#FFFFFF");
    public static readonly Color Bench = Hex("#2F9E6E");
    public static readonly Color Trunk = Hex("#8B5A2B");
    public static readonly Color[] Leaves = { Hex("#3FAE49"), Hex("#2E9E52"), Hex("#6BCB3B"), Hex("#88D34A") };
    public static readonly Color[] Walls = { Hex("#FFF3D6"), Hex("#FFD9E2"), Hex("#D8F0FF"), Hex("#FFF0A8"), Hex("#E3FFD6") };
    /// <summary>
    /// Order and length matter: TrafficPlan paints CarPurple with Roofs[3], the last entry, so
    /// reordering recolours that car and dropping an entry makes TrafficPlan's static set-up throw.
    /// </summary>
    public static readonly Color[] Roofs = { Hex("#E8473C"), Hex("#3D7BE0"), Hex("#F28C28"), Hex("#9B59D0") };
    public static readonly Color Window = Hex("#8FD3FF");
    public static readonly Color Door = Hex("#A0522D");
    public static readonly Color SignBoard = Hex("#FFFFFF");

    // The train.
    public static readonly Color EngineRed = Hex("#E23B3B");
    public static readonly Color EngineBlack = Hex("#2B2D36");
    /// <summary>
    /// Also colours the station lamps and CarYellow, so a new shade shows beyond the train.
    /// </summary>
    public static readonly Color Gold = Hex("#FFC83D");
    /// <summary>
    /// Shared with CarBlue and the name board at passenger station 2.
    /// </summary>
    public static readonly Color CabBlue = Hex("#2F6FE0");
    public static readonly Color CarriageGreen = Hex("#2DB36F");
    public static readonly Color CarriageCream = Hex("#FFF4D8");
    public static readonly Color WagonOrange = Hex("#F59A23");
    public static readonly Color WheelRed = Hex("#C62828");
}
