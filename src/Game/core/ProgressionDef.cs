using VELT.Engine.Assets;
using VELT.Engine.Core;

namespace VELT.Core;

/// <summary>The level progression: level records in order and the section catalogue levels are drawn from.</summary>
public sealed class ProgressionDef : DefinitionAsset
{
    /// <summary>A level played again after a game over reuses its seed.</summary>
    public bool replaySameLevelsAfterGameOver = true;
    /// <summary>A new level index excludes the previous level's sections from its draw.</summary>
    public bool removePreviousSectionsForNextGame;
    public List<LevelDef> levels = new();
    /// <summary>When set, every level starts with this section template.</summary>
    public SceneObject? initialSection;
    /// <summary>When set, every level ends with this section template.</summary>
    public SceneObject? finalSection;
    /// <summary>The catalogue of section templates, tagged by difficulty.</summary>
    public List<SceneObject> sections = new();
    /// <summary>Tooling only: folders the section templates are collected from.</summary>
    public List<string> sectionDirs = new() { "content/sections" };
}
