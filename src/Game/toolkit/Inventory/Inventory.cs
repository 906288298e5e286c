using VELT.Engine.Logging;

namespace VELT.Toolkit.Inventory;

/// <summary>Counts per unit type; a type not in the map has count 0.</summary>
public class Inventory<T> : SerializableDictionary<T, long> where T : class
{
    public long GetCount(T type) => TryGetValue(type, out long count) ? count : 0;

    /// <summary>Adds <paramref name="count"/> (negative subtracts; counts go below 0 but stop at the 64-bit limits rather than wrap).</summary>
    public void AddReward(T tuType, long count)
    {
        if (!TryGetValue(tuType, out long current))
        {
            Add(tuType, count);
            return;
        }
        this[tuType] = SaturatingMath.Add(current, count, out bool saturated);
        if (saturated) Log.Warning($"Inventory: the count of {tuType} would overflow; it stays at {this[tuType]}");
    }

    public void AddReward(TransactionUnit<T> tu) => AddReward(tu.type, tu.count);

    public void AddRewards<TU>(TransactionUnitList<TU> rewards) where TU : TransactionUnit<T>
    {
        foreach (var tu in rewards.content) AddReward(tu);
    }

    public void SetCount(T type, long count) => this[type] = count;

    public bool HasCost(TransactionUnit<T> tu)
    {
        if (tu.count == 0) return true;
        return TryGetValue(tu.type, out long count) && count >= tu.count;
    }

    public bool PayCost(TransactionUnit<T> tu)
    {
        if (tu.count == 0) return true;
        if (!HasCost(tu)) return false;
        this[tu.type] -= tu.count;
        return true;
    }
}
