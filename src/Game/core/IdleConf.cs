namespace VELT.Core;

/// <summary>Idle-reward tuning.</summary>
public sealed class IdleConf
{
    /// <summary>Shortest absence that earns an idle reward.</summary>
    public double minIdleDurationSeconds;
    /// <summary>Cap on the absence that is paid.</summary>
    public double maxIdleDurationSeconds;
    public int rewardedVideoMultiplier;
}
