using VELT.Engine;

namespace VELT.Game.Tests;

/// <summary>A fresh data folder for one test; the previous one is restored on dispose.</summary>
public sealed class TempDataFolder : IDisposable
{
    readonly string _previous;
    public string Path { get; }

    public TempDataFolder()
    {
        _previous = DataFolder.Path;
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velt-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        DataFolder.Path = Path;
        Preferences.ResetShared();
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        DataFolder.Path = _previous;
        Preferences.ResetShared();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
