/*
 * Checks the Preferences key-value store, mostly by writing through one instance and reading
 * through a second on the same path, so a value counts only if it reached the file. No save call
 * is made: each change is expected on disk at once. xUnit creates a new object of this class for
 * each test case, so each gets its own folder, which Dispose removes.
 */
using VELT.Engine.Logging;
using VELT.Engine.Platform;

namespace VELT.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Only the path is made here; except in the corrupt-file test, the store has to create the
    /// folder itself.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "velt-prefs-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(_dir, Preferences.FileName);

    public void Dispose()
    {
        // A test that wrote nothing leaves no folder, and the resulting DirectoryNotFoundException
        // is an IOException.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void ValuesRoundTripThroughTheFile()
    {
        var p = new Preferences(FilePath);
        // Quotes and a non-ASCII letter exercise escaping and encoding in the file.
        p.SetString("name", "Zoé \"quoted\"");
        p.SetInt("level", 42);
        p.SetFloat("volume", 0.1f);
        p.SetInt("gone", 1);
        p.DeleteKey("gone");

        var q = new Preferences(FilePath);
        Assert.Equal("Zoé \"quoted\"", q.GetString("name"));
        Assert.Equal(42, q.GetInt("level"));
        Assert.Equal(0.1f, q.GetFloat("volume"));
        Assert.False(q.HasKey("gone"));
        Assert.Equal(7, q.GetInt("gone", 7));
        Assert.Equal("fallback", q.GetString("level", "fallback")); // wrong kind: the default
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void IntegersReadAsFloatsTheSameBeforeAndAfterReload()
    {
        var p = new Preferences(FilePath);
        p.SetInt("n", 3);
        Assert.Equal(3f, p.GetFloat("n"));
        Assert.Equal(3f, new Preferences(FilePath).GetFloat("n"));
    }

    [Fact]
    public void DeleteAllEmptiesTheStoreAndTheFile()
    {
        var p = new Preferences(FilePath);
        p.SetInt("a", 1);
        p.SetString("b", "x");
        p.DeleteAll();
        Assert.False(p.HasKey("a"));
        Assert.False(new Preferences(FilePath).HasKey("b"));
    }

    [Fact]
    public void NonFiniteFloatsAreRefusedWithoutBreakingTheFile()
    {
        var p = new Preferences(FilePath);
        p.SetFloat("ok", 1f);
        using var cap = Log.Capture();
        p.SetFloat("bad", float.NaN);
        p.SetFloat("bad", float.PositiveInfinity);
        // One warning for each refused value, even though the key is the same.
        Assert.Equal(2, cap.Count(LogLevel.Warning));
        var q = new Preferences(FilePath);
        Assert.Equal(1f, q.GetFloat("ok"));
        Assert.False(q.HasKey("bad"));
    }

    /// <summary>
    /// Covers broken syntax, an empty file, a root that is not an object, a duplicate key and a
    /// FIFO.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 1, \"a\": 2}")]
    [InlineData(null)] // a FIFO, which would block the first read
    public void CorruptFileIsLoggedMovedAsideAndReplaced(string? content)
    {
        Directory.CreateDirectory(_dir);
        if (content is null) SpecialFiles.MakeFifo(FilePath);
        else File.WriteAllText(FilePath, content);
        // Opened before the constructor, because loading and its error happen there.
        using var cap = Log.Capture();
        var p = new Preferences(FilePath);
        Assert.True(cap.Contains(LogLevel.Error, "unreadable"));
        Assert.Single(Directory.GetFiles(_dir, Preferences.FileName + ".corrupt-*"));
        Assert.Equal("{}", File.ReadAllText(FilePath).Trim()); // a fresh store took its place

        p.SetInt("after", 5); // the game goes on
        Assert.Equal(5, new Preferences(FilePath).GetInt("after"));
    }
}
