using System.Runtime.InteropServices;

namespace VELT.Engine.Platform;

/// <summary>
/// Tells what a path is without opening it: opening a FIFO for reading waits for a writer forever, and .NET's file
/// information does not tell a FIFO or a device from a regular file.
/// </summary>
public static class PathProbe
{
    const int AtCurrentFolder = -100;
    const uint StatxType = 0x1;
    const int ModeOffset = 28; // stx_mode in struct statx, the same on every Linux architecture
    const int TypeMask = 0xF000, Regular = 0x8000, Directory = 0x4000;
    const int ENOENT = 2, ENOTDIR = 20, ELOOP = 40;

    static bool s_statxMissing;

    /// <summary>The kind of <paramref name="path"/>; <paramref name="problem"/> says why an unreachable one is.</summary>
    public static PathKind Kind(string path, out string? problem)
    {
        problem = null;
        if (OperatingSystem.IsLinux() && !s_statxMissing)
        {
            var buffer = new byte[256];
            int result;
            try { result = statx(AtCurrentFolder, path, 0, StatxType, buffer); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                s_statxMissing = true;
                return Fallback(path);
            }
            if (result == 0)
            {
                int type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
                return type == Regular ? PathKind.RegularFile : type == Directory ? PathKind.Folder : PathKind.Special;
            }
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ENOENT) return PathKind.Missing;
            problem = errno switch
            {
                ENOTDIR => "a part of its path is a file",
                ELOOP => "its links loop",
                _ => Marshal.GetPInvokeErrorMessage(errno),
            };
            return PathKind.Unreachable;
        }
        return Fallback(path);
    }

    /// <summary>True only for a regular file (links followed).</summary>
    public static bool IsRegularFile(string path) => Kind(path, out _) == PathKind.RegularFile;

    // Elsewhere there are no FIFOs at ordinary paths to guard against.
    static PathKind Fallback(string path)
        => System.IO.Directory.Exists(path) ? PathKind.Folder : File.Exists(path) ? PathKind.RegularFile : PathKind.Missing;

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, string pathname, int flags, uint mask, byte[] statxbuf);
}
