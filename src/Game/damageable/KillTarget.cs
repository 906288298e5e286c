using VELT.Engine.Core;

namespace VELT.Damageable;

/// <summary>Marks a character whose death counts as a kill; <see cref="id"/> is the kind of target missions match.</summary>
public sealed class KillTarget : Component
{
    public Damageable? damageable;
    public string id = "";

    protected override void Awake()
    {
        if (!damageable.IsAlive()) damageable = GetComponent<Damageable>();
    }
}
