namespace VELT;

/// <summary>A weighted section difficulty of a level's draw.</summary>
public sealed class DifficultyPoolElem
{
    public int element;
    /// <summary>Relative chance; 0 or less is never drawn.</summary>
    public int weight = 1;
}
