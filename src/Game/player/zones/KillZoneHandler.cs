using VELT.Damageable;
using VELT.Damageable.Sources;
using VELT.Engine.Core;

namespace VELT.Player.Zones;

/// <summary>On things kill zones can kill: the kill, and the end of the fall so the body stays where it died.</summary>
public sealed class KillZoneHandler : Component
{
    public Damageable.Damageable? damageable;
    public FallHandler? fall;

    public void Kill(DamagerData damagerData)
    {
        if (!damageable.IsAlive() || !damageable.Alive) return;
        if (damageable.Kill(damagerData) && fall.IsAlive()) fall.EndFall();
    }
}
