namespace VELT.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Triggers are passed through.</summary>
    Ignore,
    /// <summary>Triggers are hit like solids.</summary>
    Collide,
}
