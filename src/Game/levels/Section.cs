using System.Numerics;
using VELT.Engine;

namespace VELT;

/// <summary>
/// Root of a section: a designer-authored piece of play area with player starts, nests, AI spawn points
/// and a circular game zone.
/// </summary>
public sealed class Section : Component
{
    public int difficulty;
    /// <summary>A start marker kept for authoring; the player starts come from <see cref="PlayerStarts"/>.</summary>
    public Transform? playerStartPos;
    public float gameZoneRadius;
    public Transform? gameZoneTransform;
    /// <summary>Debug tooling: copies of the section in a test level.</summary>
    public int testRepeatCount = 5;
    /// <summary>The section lives in a scene of its own, named like the template.</summary>
    public bool hasScene;

    protected override void Awake()
    {
        if (gameZoneTransform.IsAlive()) gameZoneTransform.LocalScale = new Vector3(2f * gameZoneRadius);
    }
}
