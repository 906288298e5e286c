using System.Runtime.InteropServices;

namespace VELT.Engine.Tests.Platform;

/// <summary>Makes the odd things a real disk can hold at a path the game opens.</summary>
public static class SpecialFiles
{
    public static void MakeFifo(string path)
    {
        if (mkfifo(path, 0b110_110_110) != 0) throw new IOException($"mkfifo {path}: {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string pathname, uint mode);
}
