namespace VELT.Engine.Assets;

/// <summary>
/// Base of tuning records stored as one JSON file each under content/ (the file is named after the asset).
/// Subclasses declare their data as public fields; the JSON keys are the field names.
/// </summary>
public abstract class DefinitionAsset
{
    /// <summary>Asset name: the file name without extension.</summary>
    public string Name { get; internal set; } = "";

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({GetType().Name})";
}
