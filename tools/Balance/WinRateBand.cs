namespace VELT.Balance;

/// <summary>
/// The 95 % Wilson score interval of a win rate: unlike the plain normal band it stays inside [0, 1] and is not
/// zero wide when a level is won by all or none of a few seeds.
/// </summary>
public static class WinRateBand
{
    const double Z = 1.959963984540054;

    public static (double low, double high) Of(int wins, int runs)
    {
        if (runs <= 0) return (0, 1);
        wins = Math.Clamp(wins, 0, runs);
        double p = (double)wins / runs, z2 = Z * Z;
        double centre = (p + z2 / (2 * runs)) / (1 + z2 / runs);
        double half = Z * Math.Sqrt(p * (1 - p) / runs + z2 / (4.0 * runs * runs)) / (1 + z2 / runs);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }
}
