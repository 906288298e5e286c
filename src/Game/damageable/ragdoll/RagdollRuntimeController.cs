using System.Numerics;
using VELT.Engine.Core;

namespace VELT.Damageable.Ragdoll;

/// <summary>
/// A character's bones and their reference pose. Joint anchors and axes are only valid in that pose, so activation
/// puts the bones there, builds bodies and joints, then restores the animated pose.
/// </summary>
public sealed class RagdollRuntimeController : Component
{
    /// <summary>Parents before children.</summary>
    public RagdollPart[] ragdollParts = Array.Empty<RagdollPart>();
    public Vector3[] ragdollParts_t_position = Array.Empty<Vector3>();
    public Quaternion[] ragdollParts_t_rotation = Array.Empty<Quaternion>();

    public void Activate(Vector3 velocity)
    {
        var (positions, rotations) = GetLocalPositionsRotations();
        ResetPositionsRotations(ragdollParts_t_position, ragdollParts_t_rotation);
        for (int i = 0; i < ragdollParts.Length; i++)
            if (ragdollParts[i].IsAlive()) ragdollParts[i].Activate(velocity);
        ResetPositionsRotations(positions, rotations);
    }

    public void Deactivate(bool smooth)
    {
        for (int i = 0; i < ragdollParts.Length; i++)
            if (ragdollParts[i].IsAlive()) ragdollParts[i].Disable(smooth);
    }

    public (Vector3[] positions, Quaternion[] rotations) GetLocalPositionsRotations()
    {
        var positions = new Vector3[ragdollParts.Length];
        var rotations = new Quaternion[ragdollParts.Length];
        for (int i = 0; i < ragdollParts.Length; i++)
        {
            if (!ragdollParts[i].IsAlive()) continue;
            positions[i] = ragdollParts[i].Transform.LocalPosition;
            rotations[i] = ragdollParts[i].Transform.LocalRotation;
        }
        return (positions, rotations);
    }

    public void ResetPositionsRotations(Vector3[] positions, Quaternion[] rotations)
    {
        int n = Math.Min(ragdollParts.Length, Math.Min(positions.Length, rotations.Length));
        for (int i = 0; i < n; i++)
            if (ragdollParts[i].IsAlive()) ragdollParts[i].Transform.SetLocalPositionAndRotation(positions[i], rotations[i]);
    }

    /// <summary>Puts every bone's local position back to the reference pose (bone lengths), keeping rotations.</summary>
    public void ResetLocalPositions()
    {
        int n = Math.Min(ragdollParts.Length, ragdollParts_t_position.Length);
        for (int i = 0; i < n; i++)
            if (ragdollParts[i].IsAlive()) ragdollParts[i].Transform.LocalPosition = ragdollParts_t_position[i];
    }

    /// <summary>Authoring: every bone on the character and below, in hierarchy order.</summary>
    public void FindRagdollParts() => ragdollParts = SceneObject.GetComponentsInChildren<RagdollPart>(includeInactive: true).ToArray();

    /// <summary>Authoring: the current local poses become the reference pose.</summary>
    public void SaveLocalPositions() => (ragdollParts_t_position, ragdollParts_t_rotation) = GetLocalPositionsRotations();
}
