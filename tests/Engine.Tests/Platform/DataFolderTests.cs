/*
 * Checks how the data folder is chosen, overridden, created and refused, using real entries under
 * the system temp folder. DataFolder.Path, Preferences.Shared and the environment variable belong
 * to the whole process, so each test saves what it changes and puts it back in a finally block.
 * Prepare returns null on success or a sentence with the path and the reason, while Usable and
 * Fault report the same outcome as values.
 */
using VELT.Engine.Platform;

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
            // A null expectation stands for the fallback, which is built here because the home
            // folder differs between machines.
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "velt"), DataFolder.Default());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved); }
    }

    [Fact]
    public void OverrideIsUsedForFilesAndCreatesTheFolder()
    {
        // Neither the GUID folder nor the one inside it exists yet, so the parents have to be
        // created too.
        string dir = Path.Combine(Path.GetTempPath(), "velt-data-" + Guid.NewGuid().ToString("N"), "nested");
        string saved = DataFolder.Path;
        try
        {
            DataFolder.Path = dir;
            // File creates the folder as well as building the path, so the existence check has to
            // follow it.
            Assert.Equal(Path.Combine(dir, "save.json"), DataFolder.File("save.json"));
            Assert.True(Directory.Exists(dir));
        }
        finally
        {
            DataFolder.Path = saved;
            Directory.Delete(Path.GetDirectoryName(dir)!, true);
        }
    }

    /// <summary>
    /// The first text selects the path in the test's switch, and the second must match the reported
    /// reason word for word.
    /// </summary>
    public static TheoryData<string, string, DataFolderFault> UnusableFolders => new()
    {
        { "a file", "it is a file, not a folder", DataFolderFault.NotAFolder },
        { "under a file", "a part of its path is a file", DataFolderFault.Unreachable },
        { "a dangling link", "it is a link to 'nowhere', which does not exist", DataFolderFault.BrokenLink },
        { "a link loop", "its links loop", DataFolderFault.Unreachable },
        { "a FIFO", "it is not a folder", DataFolderFault.NotAFolder },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void AFolderThatCannotBeUsedIsNamedWithTheReasonAndLeftAlone(string what, string why, DataFolderFault fault)
    {
        string root = Path.Combine(Path.GetTempPath(), "velt-unusable-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        string saved = DataFolder.Path;
        try
        {
            string file = Path.Combine(root, "file");
            File.WriteAllText(file, "mine");
            // The last arm catches any other text, so a new row without its own arm would test the
            // FIFO instead.
            string path = what switch
            {
                "a file" => file,
                "under a file" => Path.Combine(file, "data"),
                "a dangling link" => Path.Combine(root, "dangling"),
                "a link loop" => Path.Combine(root, "loop-a"),
                _ => Path.Combine(root, "fifo"),
            };
            File.CreateSymbolicLink(Path.Combine(root, "dangling"), "nowhere");
            // The two links point at each other, so following either never reaches a real entry.
            File.CreateSymbolicLink(Path.Combine(root, "loop-a"), Path.Combine(root, "loop-b"));
            File.CreateSymbolicLink(Path.Combine(root, "loop-b"), Path.Combine(root, "loop-a"));
            SpecialFiles.MakeFifo(Path.Combine(root, "fifo"));

            // Taken once everything is in place and before Prepare runs; the same listing
            // afterwards shows that nothing was added, renamed or removed.
            var before = Directory.GetFileSystemEntries(root);
            DataFolder.Path = path;
            Assert.Equal($"data folder '{path}' cannot be used: {why}", DataFolder.Prepare());
            Assert.False(DataFolder.Usable);
            Assert.Equal(fault, DataFolder.Fault);
            // Drops the shared instance, so the next access builds one against the unusable
            // folder.
            Preferences.ResetShared();
            Assert.False(Preferences.Shared.Persistent);
            // Asking for a file must neither throw nor create anything here; the returned path
            // does not matter.
            DataFolder.File("velt.log");
            Assert.Equal("mine", File.ReadAllText(file));
            Assert.Equal(before, Directory.GetFileSystemEntries(root));
        }
        finally
        {
            DataFolder.Path = saved;
            // Comes after the path is restored, so later users of Shared do not inherit the
            // non-persistent store.
            Preferences.ResetShared();
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void AMissingFolderIsCreatedAndUsable()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velt-data-" + Guid.NewGuid().ToString("N"), "a", "b");
        string saved = DataFolder.Path;
        try
        {
            DataFolder.Path = dir;
            Assert.Null(DataFolder.Prepare());
            Assert.True(DataFolder.Usable);
            Assert.Equal(DataFolderFault.None, DataFolder.Fault);
            Assert.True(Directory.Exists(dir));
        }
        finally
        {
            DataFolder.Path = saved;
            // Two steps up from b lead to the GUID folder, which removes the whole tree.
            Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(dir))!, true);
        }
    }
}
