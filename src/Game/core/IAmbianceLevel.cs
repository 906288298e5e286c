namespace VELT.Core;

/// <summary>What the core game needs from the ambiance: the theme of a level.</summary>
public interface IAmbianceLevel
{
    void SetLevelIdx(long levelIdx, bool onFire, bool forceReload);
}
