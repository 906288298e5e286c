using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace VELT.Engine.Physics;

/// <summary>
/// A 64-bit fingerprint of the simulation: every moving body's position, orientation, velocity and angular
/// velocity, bit for bit, in the world's body order. Two runs that agree here have simulated the same thing.
/// </summary>
public static class PhysicsStateHash
{
    const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    /// <summary>The fingerprint of <paramref name="world"/> (the same for every world without bodies, or none).</summary>
    public static ulong Of(PhysicsWorld? world)
    {
        ulong h = Offset;
        if (world is null) return h;
        var bodies = world.MovingBodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var jb = bodies[i].jbody;
            if (jb is null) continue;
            h = Add(h, jb.Position);
            h = Add(h, jb.Orientation);
            h = Add(h, jb.Velocity);
            h = Add(h, jb.AngularVelocity);
        }
        return h;
    }

    /// <summary>Folds a 64-bit value into a running fingerprint.</summary>
    public static ulong Add(ulong h, ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            h = unchecked((h ^ (value & 0xFF)) * Prime);
            value >>= 8;
        }
        return h;
    }

    static ulong Add(ulong h, float f) => Add(h, BitConverter.SingleToUInt32Bits(f));

    static ulong Add(ulong h, in JVector v) => Add(Add(Add(h, v.X), v.Y), v.Z);

    static ulong Add(ulong h, in JQuaternion q) => Add(Add(Add(Add(h, q.X), q.Y), q.Z), q.W);
}
