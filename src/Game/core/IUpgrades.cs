namespace VELT;

/// <summary>What the shell needs from the upgrades controller.</summary>
public interface IUpgrades
{
    void Setup();
    void UpdateFreeUpgrade(long playerLevel);
}
