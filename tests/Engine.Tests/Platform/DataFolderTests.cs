using VELT.Engine;

namespace VELT.Engine.Tests.Platform;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/tmp/xdg-test", "/tmp/xdg-test/velt")]
    [InlineData("relative/ignored", null)] // relative values are ignored, as the XDG rules say
    [InlineData("", null)]
    [InlineData(null, null)]
    public void DefaultFollowsXdgDataHomeElseTheHomeFolder(string? xdg, string? expected)
    {
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "velt"), DataFolder.Default());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved); }
    }

    [Fact]
    public void OverrideIsUsedForFilesAndCreatesTheFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velt-data-" + Guid.NewGuid().ToString("N"), "nested");
        string saved = DataFolder.Path;
        try
        {
            DataFolder.Path = dir;
            Assert.Equal(Path.Combine(dir, "save.json"), DataFolder.File("save.json"));
            Assert.True(Directory.Exists(dir));
        }
        finally
        {
            DataFolder.Path = saved;
            Directory.Delete(Path.GetDirectoryName(dir)!, true);
        }
    }
}
