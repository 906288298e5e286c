using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using VELT.Engine.Physics.Internal;

namespace VELT.Engine.Physics;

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

        // Called for every candidate pair in every step, thousands of times in a busy scene: most pairs are decided
        // from the bodies' small pair records alone (flags, joined bodies, the layer they keep); colliders are looked
        // at only for a body with a trigger, mixed layers or ignored pairs. Pairs with a trigger stay out of the
        // solver: the trigger pass tests them.
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // The tree holds only the shapes of the engine's bodies (no other proxy is ever added to it).
            System.Diagnostics.Debug.Assert(proxyA is RigidBodyShape && proxyB is RigidBodyShape);
            var ra = System.Runtime.CompilerServices.Unsafe.As<RigidBodyShape>(proxyA);
            var rb = System.Runtime.CompilerServices.Unsafe.As<RigidBodyShape>(proxyB);
            if (ra.RigidBody?.Tag is not PhysicsBody.PairData pa || rb.RigidBody?.Tag is not PhysicsBody.PairData pb) return true;
            if (!pa.isDynamic && !pb.isDynamic) return false;
            if (pa.byShape || pb.byShape)
            {
                if ((pa.hasTrigger && (pa.body.singleCollider ?? ((IColliderShape)ra).Owner).isTrigger)
                    || (pb.hasTrigger && (pb.body.singleCollider ?? ((IColliderShape)rb).Owner).isTrigger))
                    return false;
                return Allowed(ra, rb, pa, pb);
            }
            return !Joined(pa, pb) && (Physics.AllLayersCollide || Physics.LayersCollide(pa.layer, pb.layer));
        }

        /// <summary>Layers, joint pairs and ignored pairs allow the two shapes to meet.</summary>
        public bool Allowed(RigidBodyShape ra, RigidBodyShape rb)
        {
            if (ra.RigidBody?.Tag is not PhysicsBody.PairData pa || rb.RigidBody?.Tag is not PhysicsBody.PairData pb) return true;
            return Allowed(ra, rb, pa, pb);
        }

        static bool Allowed(RigidBodyShape ra, RigidBodyShape rb, PhysicsBody.PairData pa, PhysicsBody.PairData pb)
        {
            if (Joined(pa, pb)) return false;
            Collider ca = pa.body.singleCollider ?? ((IColliderShape)ra).Owner;
            Collider cb = pb.body.singleCollider ?? ((IColliderShape)rb).Owner;
            if (!Physics.AllLayersCollide && !Physics.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
            return ca.ignored is null || !ca.ignored.Contains(cb);
        }

        // Joint pairs: in place on the few bodies that have one.
        static bool Joined(PhysicsBody.PairData pa, PhysicsBody.PairData pb)
        {
            if (pa.joined0 == 0) return false;
            int id = pb.id;
            if (pa.joined0 == id || pa.joined1 == id || pa.joined2 == id || pa.joined3 == id) return true;
            return pa.moreJoined && !pa.body.CollidesWith(pb.body);
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA.RigidBody?.Tag is not PhysicsBody.PairData pa || shapeB.RigidBody?.Tag is not PhysicsBody.PairData pb) return true;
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
