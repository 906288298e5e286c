/*
 * Copies vectors and rotations component by component between engine and solver types, with no
 * axis flip, scaling or normalisation; the finite checks stand apart, and no conversion here calls
 * them.
 */
using Jitter2.LinearMath;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace VELT.Engine.Physics.Internal;

/// <summary>Bit-for-bit conversions between System.Numerics and Jitter2 math types (same layouts).</summary>
internal static class PhysicsConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Goes through ToJ without normalising, so the quaternion's length reaches the matrix
    /// conversion unchanged.
    /// </summary>
    public static JMatrix ToJMatrix(this Quaternion q)
    {
        var jq = q.ToJ();
        return JMatrix.CreateFromQuaternion(jq);
    }

    /// <summary>
    /// One NaN or infinite component is enough for false: (1, NaN, 0) stops at Y.
    /// </summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Tests finiteness only, not unit length, so (0, 0, 0, 0) passes.
    /// </summary>
    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
