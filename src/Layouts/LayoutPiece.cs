namespace VELT.Layouts;

/// <summary>Which of the section's containers a piece goes in.</summary>
internal enum LayoutContainer { Scenery, Props, Spawns }

/// <summary>
/// A kind of layout line that places something: its default name, its container, the radius it keeps scattered
/// scenery away by default, and how it builds its objects under a parent. A piece that makes several objects
/// (a crate pile, <paramref name="Many"/>) builds into the parent it is given and returns null.
/// </summary>
internal sealed record LayoutPiece(
    string DefaultName,
    LayoutContainer Container,
    Func<PieceArgs, SectionPlan, string, Node, Node?> Build,
    Func<PieceArgs, float>? DefaultKeep = null,
    bool Many = false);
