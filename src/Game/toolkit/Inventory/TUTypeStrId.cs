/*
 * Compares by content, so two separate instances with the same type and id find the same entry
 * when used as dictionary keys.
 */
namespace VELT.Toolkit.Inventory;

/// <summary>A transaction-unit type: a category and an id within it, compared by value (ordinal ids).</summary>
public class TUTypeStrId<T> : IEquatable<TUTypeStrId<T>> where T : struct, Enum
{
    public T type;
    public string? id;

    public TUTypeStrId() { }

    public TUTypeStrId(T type, string? id)
    {
        this.type = type;
        this.id = id;
    }

    /// <summary>
    /// A null id matches only another null id, not an empty one.
    /// </summary>
    public bool Equals(TUTypeStrId<T>? other)
        => other is not null && EqualityComparer<T>.Default.Equals(type, other.type) && string.Equals(id, other.id, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is TUTypeStrId<T> other && Equals(other);

    /// <summary>
    /// Hashes the same fields Equals compares; changing either while the object is a dictionary key
    /// makes its entry unreachable.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(type, id is null ? -1 : StringComparer.Ordinal.GetHashCode(id));

    public static bool operator ==(TUTypeStrId<T>? a, TUTypeStrId<T>? b) => a is null ? b is null : a.Equals(b);
    public static bool operator !=(TUTypeStrId<T>? a, TUTypeStrId<T>? b) => !(a == b);

    public override string ToString() => $"{type}:{id}";
}
