namespace VELT.Meta;

/// <summary>An upgrade table whose levels carry stat records of type <typeparamref name="T"/>.</summary>
public abstract class UpgradableLevels<T> : UpgradableLevelsBase where T : UpgradableBase
{
    public List<T> levels = new();

    /// <summary>The record <paramref name="delta"/> levels past <paramref name="lastLevel"/>, the table's last one.</summary>
    public virtual T GetPostLevel(T lastLevel, int delta) => lastLevel;
}
