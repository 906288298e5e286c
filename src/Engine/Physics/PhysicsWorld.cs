using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Physics.Internal;

namespace VELT.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one <see cref="World"/>, over Jitter2. Created and registered on first use, so game
/// code only adds components. Each physics step: structural changes (new bodies, colliders, joints) are applied,
/// moved transforms are pushed to their bodies, the simulation advances by the step, dynamic bodies write their
/// poses back, then contact and trigger callbacks are delivered.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem
{
    static PhysicsWorld? s_current;

    readonly World _owner;
    internal readonly Jitter2.World jworld;
    readonly List<PhysicsBody> _moving = new();
    readonly List<PhysicsBody> _statics = new();
    // The moving bodies tree by tree for the serial passes (see SortTreeOrder), with what sorting them needs.
    PhysicsBody[] _treeOrder = Array.Empty<PhysicsBody>();
    int _treeCount;
    int[] _treeOfBody = Array.Empty<int>(), _treeStart = Array.Empty<int>();
    readonly Dictionary<Transform, int> _treeIndex = new();
    readonly List<Rigidbody> _pendingBodies = new();
    readonly List<Collider> _pendingColliders = new();
    readonly List<Joint> _joints = new();
    readonly List<Joint> _broken = new();
    readonly Dictionary<ulong, Collider> _shapeOwners = new();
    readonly List<Collider> _scratchColliders = new();
    readonly List<Collider> _triggers = new();
    bool _structureDirty, _orderDirty, _disposed, _shapesPending, _jointsPending, _filtersStale;
    int _layerVersion, _bodyIds;

    readonly ContactTracker _contacts;
    readonly Filters _filters;

    /// <summary>Jitter's own worker threads for the step; off by default so runs stay reproducible.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Solver substeps per step (default 2; 1 = none); more keeps joints and stacks tighter at a cost.</summary>
    public int Substeps
    {
        get => jworld.SubstepCount;
        set => jworld.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Solver and relaxation iterations per substep.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => jworld.SolverIterations;
        set => jworld.SolverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation));
    }


    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>The physics of the current world, created and registered on first use.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            var w = World.Current;
            var cur = s_current;
            if (cur is not null && cur._owner == w && !cur._disposed) return cur;
            cur = w.GetSystem<PhysicsWorld>();
            if (cur is null || cur._disposed)
            {
                cur = new PhysicsWorld(w);
                w.AddSystem(cur);
            }
            s_current = cur;
            return cur;
        }
    }

    PhysicsWorld(World owner)
    {
        _owner = owner;
        Physics.EnsureLayersLoaded();
        jworld = new Jitter2.World();
        jworld.Gravity = Physics.Gravity.ToJ();
        _contacts = new ContactTracker(this);
        _filters = new Filters(this);
        jworld.BroadPhaseFilter = _filters;
        jworld.NarrowPhaseFilter = _filters;
        // Two substeps keep ragdoll joint limits close under violent impulses for about a quarter more time.
        jworld.SubstepCount = 2;
        // Jitter's regular solver orders contacts by where their bodies lie in memory, which changes from one
        // process to the next; this one solves them in the order of their shape ids, so a seeded run repeats.
        // The physics benchmark measured no difference beyond its noise (1.0 to 1.3 ms per step either way).
        jworld.SolveMode = Jitter2.SolveMode.Deterministic;
    }

    /// <summary>Bodies in the simulation: rigid bodies and static colliders.</summary>
    public int BodyCount => _moving.Count + _statics.Count;

    internal IReadOnlyList<PhysicsBody> MovingBodies => _moving;

    /// <summary>Joint constraints in the simulation.</summary>
    internal int ConstraintCount => jworld.RawData.Constraints.Length + jworld.RawData.SmallConstraints.Length;

    internal void SetGravity(Vector3 g) => jworld.Gravity = g.ToJ();

    void IWorldSystem.OnWorldDisposed()
    {
        if (_disposed) return;
        _disposed = true;
        jworld.Dispose();
        if (s_current == this) s_current = null;
    }
}
