namespace VELT.Toolkit;

/// <summary>
/// A saved record whose numbers have a meaningful range. Loading brings every value back into it and keeps the
/// file as it was aside when anything had to change.
/// </summary>
public interface ISavedRanges
{
    /// <summary>Clamps out-of-range values; adds one line per change to <paramref name="changes"/>.</summary>
    void ClampToRanges(List<string> changes);
}
