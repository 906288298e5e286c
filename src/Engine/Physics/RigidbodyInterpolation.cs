namespace VELT.Engine;

/// <summary>Render-side smoothing of a body between physics steps; kept as data (the renderer may use it).</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
    Extrapolate,
}
