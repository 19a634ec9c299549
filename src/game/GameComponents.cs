using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>Makes the game's component types known to scene data.</summary>
public static class GameComponents
{
    /// <summary>Registers every public component type of the game, so scenes can name them.</summary>
    public static void Register() => ComponentRegistry.RegisterAssembly(typeof(GameComponents).Assembly);
}
