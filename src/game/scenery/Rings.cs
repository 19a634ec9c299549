using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>Marks a ring toy; it has no behaviour of its own.</summary>
public class Rings : Behaviour { }
