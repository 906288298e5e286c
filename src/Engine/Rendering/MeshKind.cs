namespace VELT.Engine;

/// <summary>The procedural primitives a <see cref="MeshShape"/> can describe.</summary>
public enum MeshKind { Box, Sphere, Capsule, Cylinder, Cone, Plane, Extrusion }
