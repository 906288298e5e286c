using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Navigation;

namespace VELT.AI;

/// <summary>Keeps a path over the navigation mesh and the corner being walked to.</summary>
public sealed class NavMeshFollow : Component
{
    /// <summary>Corner 0 is where the path started.</summary>
    public NavMeshPath Path { get; } = new();
    public int CurrentIndexTarget { get; private set; }

    /// <summary>Reached within this distance (squared), a corner gives way to the next.</summary>
    const float ReachedSqr = 1.2f;
    /// <summary>Off the mesh, a path starts from the mesh's nearest point within this distance.</summary>
    const float NearestMeshDistance = 5f;

    public bool isPathDone() => CurrentIndexTarget >= Path.CornerCount;

    /// <summary>Plans a new path from here to <paramref name="target"/>; without one the follower is done.</summary>
    public void UpdatePath(Vector3 target)
    {
        Vector3 from = Transform.Position;
        if (NavMesh.CalculatePath(from, target, NavMesh.WalkableArea, Path)) CurrentIndexTarget = 1;
        else if (NavMesh.SamplePosition(from, out var hit, NearestMeshDistance, NavMesh.WalkableArea))
        {
            CurrentIndexTarget = 1;
            NavMesh.CalculatePath(hit.position, target, NavMesh.WalkableArea, Path);
        }
        AdvanceIfTooNear();
    }

    /// <summary>Drops the path, so the follower is done. (The path is emptied rather than replaced: nothing is allocated.)</summary>
    public void ResetPath() => Path.ClearCorners();

    /// <summary>Moves on to the next corner when the current one is reached (at most one per call).</summary>
    public void AdvanceIfTooNear()
    {
        if (isPathDone()) return;
        if (Vector3.DistanceSquared(Transform.Position, Path[CurrentIndexTarget]) < ReachedSqr) CurrentIndexTarget++;
    }

    /// <summary>The corner being walked to, or the own position when done.</summary>
    public Vector3 GetNextPosition() => isPathDone() ? Transform.Position : Path[CurrentIndexTarget];
}
