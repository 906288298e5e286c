using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Timing;
using VELT.Toolkit.Pooling;

namespace VELT.Toolkit.Effects;

/// <summary>
/// A puff of dust where a dropped thing hits hard (a landing that kills also shakes the view, through the kill);
/// the scene's single instance, so every falling thing shares one pooled effect.
/// </summary>
public sealed class HardLandingFx : UniqueInstance<HardLandingFx>
{
    public FX? dust;
    /// <summary>Impact speed from which dust rises.</summary>
    public float minSpeed = 9f;
    /// <summary>Least time between two puffs, so a body landing on several limbs at once raises one.</summary>
    public float minInterval = 0.08f;

    float _last = float.MinValue;

    /// <summary>Raises dust at <paramref name="point"/> for an impact at <paramref name="speed"/>; false when none rose.</summary>
    public bool Play(Vector3 point, float speed)
    {
        if (!dust.IsAlive() || speed < minSpeed || Time.GameTime - _last < minInterval) return false;
        _last = Time.GameTime;
        var fx = PoolsManager.InstantiateTemplate(dust, null, point, Quaternion.Identity, false);
        fx.SceneObject.SetActive(true);
        fx.PlayThis();
        return true;
    }
}
