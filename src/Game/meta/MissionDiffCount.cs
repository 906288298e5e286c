namespace VELT.Meta;

/// <summary>Draw <see cref="count"/> missions of difficulty <see cref="diff"/>.</summary>
public sealed class MissionDiffCount
{
    public int diff;
    public int count;
}
