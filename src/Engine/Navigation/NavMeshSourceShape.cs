namespace VELT.Engine;

/// <summary>The solid a navigation build source stands for.</summary>
public enum NavMeshSourceShape
{
    Box,
    Sphere,
    Capsule,
}
