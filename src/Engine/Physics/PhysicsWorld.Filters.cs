using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using VELT.Engine.PhysicsInternal;

namespace VELT.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Collision filters (layers, ignored pairs, joint pairs, triggers) and query filters.</summary>
    sealed class Filters : IBroadPhaseFilter, INarrowPhaseFilter
    {
        readonly PhysicsWorld _w;
        readonly TriangleEdgeCollisionFilter _edges = new();
        public readonly DynamicTree.RayCastFilterPre RayPre;
        public readonly DynamicTree.RayCastFilterPost RayPost;
        public readonly DynamicTree.SweepCastFilterPre SweepPre;
        public readonly DynamicTree.SweepCastFilterPost SweepPost;

        public Filters(PhysicsWorld w)
        {
            _w = w;
            RayPre = w.Accept;
            // A ray that starts inside a collider does not report it.
            RayPost = static r => !(r.Lambda <= 0f && r.Normal.X == 0f && r.Normal.Y == 0f && r.Normal.Z == 0f);
            SweepPre = w.Accept;
            // A single sphere cast ignores colliders it starts in.
            SweepPost = static r => r.Lambda > 0f;
        }

        // Called for every candidate pair in every step: class checks and body flags first, interface casts only when needed.
        // Pairs with a trigger stay out of the solver: the trigger pass tests them.
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape ra || proxyB is not RigidBodyShape rb) return true;
            if (ra.RigidBody?.Tag is not PhysicsBody pa || rb.RigidBody?.Tag is not PhysicsBody pb) return true;
            if (!pa.isDynamic && !pb.isDynamic) return false;
            if ((pa.hasTrigger && (pa.singleCollider ?? ((IColliderShape)ra).Owner).isTrigger)
                || (pb.hasTrigger && (pb.singleCollider ?? ((IColliderShape)rb).Owner).isTrigger))
                return false;
            return Allowed(ra, rb, pa, pb);
        }

        /// <summary>Layers, joint pairs and ignored pairs allow the two shapes to meet.</summary>
        public bool Allowed(RigidBodyShape ra, RigidBodyShape rb)
        {
            if (ra.RigidBody?.Tag is not PhysicsBody pa || rb.RigidBody?.Tag is not PhysicsBody pb) return true;
            return Allowed(ra, rb, pa, pb);
        }

        static bool Allowed(RigidBodyShape ra, RigidBodyShape rb, PhysicsBody pa, PhysicsBody pb)
        {
            // Joint pairs: a short list on the few bodies that have one.
            var nc = pa.noCollide;
            if (nc is not null)
                for (int i = 0; i < nc.Count; i++)
                    if (nc[i] == pb) return false;
            Collider ca = pa.singleCollider ?? ((IColliderShape)ra).Owner;
            Collider cb = pb.singleCollider ?? ((IColliderShape)rb).Owner;
            if (!Physics.AllLayersCollide && !Physics.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
            return ca.ignored is null || !ca.ignored.Contains(cb);
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA.RigidBody?.Tag is not PhysicsBody pa || shapeB.RigidBody?.Tag is not PhysicsBody pb) return true;
            if ((pa.hasTrigger || pb.hasTrigger) && shapeA is IColliderShape sa && shapeB is IColliderShape sb
                && (sa.Owner.isTrigger || sb.Owner.isTrigger))
            {
                _w.RecordTrigger(sa.Owner, sb.Owner);
                return false;
            }
            if (pa.hasMesh || pb.hasMesh) return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
            return true;
        }
    }
}
