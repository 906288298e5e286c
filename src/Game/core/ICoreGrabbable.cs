using VELT.Engine.Core;

namespace VELT.Core;

/// <summary>What the core game and missions read of a dropped grabbable.</summary>
public interface ICoreGrabbable
{
    Transform Transform { get; }
    string Id { get; }
}
