/*
 * Pairs a type with a signed count, which Inventory adds as a reward or subtracts as a cost.
 */
namespace VELT.Toolkit.Inventory;

/// <summary>An amount of one unit type.</summary>
public class TransactionUnit<T> where T : class
{
    public T type = default!;
    public long count;

    public TransactionUnit() { }

    public TransactionUnit(T type, long count)
    {
        this.type = type;
        this.count = count;
    }
}
