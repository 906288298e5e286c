using VELT.Engine.Core;
using VELT.Engine.Rendering;

namespace VELT.Player;

/// <summary>
/// Pushes the fog out as the camera climbs, so the arena below reads as clearly from high up as from low down;
/// whatever set the fog (a section, a theme) keeps its distances for the camera near the ground.
/// </summary>
public sealed class HeightFog : Component
{
    public Camera? cam;
    /// <summary>Camera height from which the fog starts to move out.</summary>
    public float fromHeight = 10f;
    /// <summary>Units the fog's start and end move out per unit of height above <see cref="fromHeight"/>.</summary>
    public float startPerHeight = 1f;
    public float endPerHeight = 1.5f;

    float _baseStart, _baseEnd, _setStart = float.NaN, _setEnd = float.NaN;

    /// <summary>The fog distances set by the section or theme, before the lift for height.</summary>
    public float BaseStart => _baseStart;
    public float BaseEnd => _baseEnd;

    protected override void LateUpdate()
    {
        // Fog distances other than the ones written here were set anew: they are the base from now on.
        if (RenderSettings.fogStartDistance != _setStart || RenderSettings.fogEndDistance != _setEnd)
        {
            _baseStart = RenderSettings.fogStartDistance;
            _baseEnd = RenderSettings.fogEndDistance;
        }
        var c = cam.IsAlive() ? cam : Camera.Main;
        float above = c is null ? 0f : MathF.Max(0f, c.Transform.Position.Y - fromHeight);
        _setStart = RenderSettings.fogStartDistance = _baseStart + startPerHeight * above;
        _setEnd = RenderSettings.fogEndDistance = _baseEnd + endPerHeight * above;
    }
}
