namespace VELT.Engine.Physics;

/// <summary>Render-side smoothing of a body between physics steps; kept as data (the renderer may use it).</summary>
public enum RigidbodyInterpolation
{
    /// <summary>Drawn at the step's pose.</summary>
    None,
    /// <summary>Drawn between the last two steps' poses.</summary>
    Interpolate,
    /// <summary>Drawn ahead of the last step's pose.</summary>
    Extrapolate,
}
