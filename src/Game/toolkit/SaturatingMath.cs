namespace VELT.Toolkit;

/// <summary>Sums and narrowings that stop at the type's limits instead of wrapping round.</summary>
public static class SaturatingMath
{
    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the 64-bit limits; <paramref name="saturated"/> tells when it was.</summary>
    public static long Add(long a, long b, out bool saturated)
    {
        long sum = unchecked(a + b);
        // Overflow exactly when both operands share a sign that the sum lacks.
        saturated = ((a ^ sum) & (b ^ sum)) < 0;
        return saturated ? (b > 0 ? long.MaxValue : long.MinValue) : sum;
    }

    public static int ToInt(long value) => value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;

    /// <summary>A float truncated toward zero, held at the 64-bit limits; NaN gives 0.</summary>
    public static long ToLong(double value)
    {
        if (double.IsNaN(value)) return 0;
        if (value >= 9.2233720368547758e18) return long.MaxValue;
        if (value <= -9.2233720368547758e18) return long.MinValue;
        return (long)value;
    }
}
