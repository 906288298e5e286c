namespace VELT.Toolkit;

/// <summary>One entry of a designer-weighted list: a value and its relative chance.</summary>
public class RandomPoolElement<T>
{
    /// <summary>The value a draw returns.</summary>
    public T element = default!;

    /// <summary>Relative chance; entries with weight 0 or less are never drawn.</summary>
    public int weight = 1;
}
