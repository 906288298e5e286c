namespace VELT.Balance.Tests;

public sealed class WinRateBandTests
{
    [Theory]
    [InlineData(0, 20, 0.0, 0.1611)]
    [InlineData(10, 20, 0.2993, 0.7007)]
    [InlineData(20, 20, 0.8389, 1.0)]
    [InlineData(1, 1, 0.2066, 1.0)]
    [InlineData(0, 0, 0.0, 1.0)]     // no run says nothing
    [InlineData(25, 20, 0.8389, 1.0)] // more wins than runs counts as all
    public void TheBandIsTheWilsonInterval(int wins, int runs, double low, double high)
    {
        var (lo, hi) = WinRateBand.Of(wins, runs);
        Assert.Equal(low, lo, 3);
        Assert.Equal(high, hi, 3);
    }
}
