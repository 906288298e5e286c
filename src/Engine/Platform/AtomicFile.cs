using System.Text;

namespace VELT.Engine.Platform;

/// <summary>Whole-file writes that never leave a truncated file: write a temporary sibling, flush, rename over.</summary>
public static class AtomicFile
{
    /// <summary>Seam for tests: replaces the byte writer of the temporary file (simulates a full disk or a crash).</summary>
    internal static Action<FileStream, byte[]>? WriterOverride;

    /// <summary>Writes <paramref name="text"/> as UTF-8 to <paramref name="path"/> all at once.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> all at once: either the old file or the new one is there, never a part.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                if (WriterOverride is not null) WriterOverride(fs, bytes);
                else fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { }
            throw;
        }
    }
}
