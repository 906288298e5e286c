using VELT.Engine.Core;

namespace VELT.Levels;

/// <summary>On the first section of a chained level: the transform whose children are the start markers.</summary>
public sealed class StartSection : Component
{
    public Transform? startPositions;
    public Section? section;
}
