namespace VELT;

/// <summary>What the shell needs from the idle-rewards controller.</summary>
public interface IIdleRewards
{
    void InitIdle();
}
