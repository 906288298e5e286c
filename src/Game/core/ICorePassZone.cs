using VELT.Engine.Core;

namespace VELT.Core;

/// <summary>What the core game needs from a pass zone of the current section.</summary>
public interface ICorePassZone
{
    Transform Transform { get; }
    string Id { get; }
    int PassScore { get; }
    /// <summary>Calls <paramref name="onPass"/> each time the player flies through the zone.</summary>
    void ListenPass(Action<ICorePassZone> onPass);
}
