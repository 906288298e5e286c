using System.Runtime.InteropServices;
using VELT.Engine.Platform;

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

    /// <summary>Puts a FIFO at <paramref name="name"/> in the folder (opening one for reading waits for a writer).</summary>
    public void MakeFifo(string name)
    {
        if (mkfifo(File(name), 0b110_110_110) != 0) throw new IOException($"mkfifo {name}: {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string pathname, uint mode);

    public void Dispose()
    {
        DataFolder.Path = _previous;
        Preferences.ResetShared();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
