namespace VELT.Meta;

/// <summary>An upgrade whose levels are one number each; past the table it grows by <see cref="postDelta"/> per level, up to <see cref="maxValue"/>.</summary>
public sealed class UpgradableSimpleFloat : UpgradableLevels<UpgradableFloat>
{
    public float postDelta;
    /// <summary>Cap of the grown value; only a value above 0 caps.</summary>
    public float maxValue = -1f;

    public override UpgradableFloat GetPostLevel(UpgradableFloat lastLevel, int delta)
    {
        float v = lastLevel.value + postDelta * delta;
        if (maxValue > 0f && v > maxValue) v = maxValue;
        return new UpgradableFloat(v);
    }
}
