using VELT.Engine.Core;

namespace VELT.Levels;

/// <summary>What a chainable section tells the chained builder: where the next one attaches and what it must avoid.</summary>
public sealed class BuildInfo : Component
{
    public Transform? endPosition;
    public bool canMirror = true;
    public List<SectionsBuilderAvoidIntersection> avoidIntersections = new();
}
