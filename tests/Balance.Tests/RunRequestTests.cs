namespace VELT.Balance.Tests;

public sealed class RunRequestTests
{
    // An assembly is started through dotnet, a published app on its own; both on the clock the saved data is written for.
    [Theory]
    [InlineData("/repo/velt.dll", "dotnet /repo/velt.dll --headless")]
    [InlineData("/repo/app-precompiled/velt", "/repo/app-precompiled/velt --headless")]
    public void ARunStartsTheAppItNamesOnTheFixedClock(string app, string start)
    {
        var request = new RunRequest(3, 3001, 75, 8100, "/tmp/out/runs/level3-seed3001", app);
        Assert.StartsWith(start, request.CommandLine);
        Assert.Contains("--clock 2026-01-01T00:00:00Z", request.CommandLine);
    }
}
