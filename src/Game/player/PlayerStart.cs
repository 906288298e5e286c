using VELT.Engine.Core;

namespace VELT.Player;

/// <summary>Marks a start point for the creature in a section.</summary>
public sealed class PlayerStart : Component { }
