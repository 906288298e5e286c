namespace VELT.Engine.Rendering;

/// <summary>The procedural primitives a <see cref="MeshShape"/> can describe.</summary>
public enum MeshKind
{
    /// <summary>A box.</summary>
    Box,
    /// <summary>A sphere.</summary>
    Sphere,
    /// <summary>A capsule standing along +Y.</summary>
    Capsule,
    /// <summary>A cylinder standing along +Y.</summary>
    Cylinder,
    /// <summary>A cone standing along +Y, its point up.</summary>
    Cone,
    /// <summary>A flat rectangle in XZ facing up.</summary>
    Plane,
    /// <summary>A 2D outline pushed along Z.</summary>
    Extrusion,
}
