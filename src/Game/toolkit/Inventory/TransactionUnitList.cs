namespace VELT.Toolkit.Inventory;

/// <summary>A list of transaction units (rewards or costs).</summary>
public class TransactionUnitList<T>
{
    public List<T> content = new();
}
