using VELT.Engine.Core;

namespace VELT.Core;

/// <summary>What the core game needs from a drop zone of the current section.</summary>
public interface ICoreDropZone
{
    Transform Transform { get; }
    string Id { get; }
    int DropScore { get; }
    /// <summary>Calls <paramref name="onDropped"/> with each grabbable dropped into the zone.</summary>
    void ListenDropped(Action<ICoreGrabbable> onDropped);
}
