namespace VELT.Engine.Navigation;

/// <summary>The solid a navigation build source stands for.</summary>
public enum NavMeshSourceShape
{
    /// <summary>An oriented box.</summary>
    Box,
    /// <summary>A sphere.</summary>
    Sphere,
    /// <summary>A capsule.</summary>
    Capsule,
}
