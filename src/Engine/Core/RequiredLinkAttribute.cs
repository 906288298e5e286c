namespace VELT.Engine.Core;

/// <summary>
/// Marks a reference field (scene object, transform, component or asset) that a component cannot do without. A
/// template or scene that leaves it unset is reported at load with the file and the object path; the load goes on.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredLinkAttribute : Attribute
{
    /// <summary>
    /// A bool content field of the same component that, when true, excuses the link (the link is filled elsewhere,
    /// e.g. from a scene loaded later); none when the link is always required.
    /// </summary>
    public string? Unless { get; init; }
}
