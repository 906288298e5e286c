using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;

namespace VELT.Ambiance;

/// <summary>Gives a section's sun the theme's colour, strength and, when the theme says so, its height in the sky.</summary>
public sealed class AmbianceSun : AmbianceSpecialBase
{
    protected override void OnStart()
    {
        if (autoApply) Apply();
        ListenToThemeChanges();
    }

    public override void Apply()
    {
        var light = GetComponent<Light>();
        var theme = AmbianceController.Instance?.CurrentAmbianceToUse;
        if (light is null || theme is null || !this.IsAlive()) return;
        light.color = theme.sunColor;
        light.intensity = theme.sunIntensity;
        if (theme.sunPitch > 0f)
        {
            var e = Quat.ToEuler(Transform.LocalRotation);
            Transform.LocalRotation = Quat.Euler(theme.sunPitch, e.Y, 0f);
        }
    }
}
