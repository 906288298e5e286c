using System.Buffers.Binary;
using System.Text;

namespace VELT.Engine.Desktop.Input;

/// <summary>Reads symbol values from the full symbol table of a 64-bit little-endian ELF shared library.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// Values (offsets from the load base) of the named symbols; a name that is missing gets no entry. Returns
    /// an empty map when the file is not a readable ELF64 file or has no full symbol table.
    /// </summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        byte[] f;
        try { f = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return found; }
        // ELF magic, 64-bit class, little-endian data.
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            return found;
        ulong shoff = U64(f, 0x28);
        int shentsize = U16(f, 0x3A), shnum = U16(f, 0x3C);
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)(shnum * shentsize) > (ulong)f.Length) return found;
        var wanted = new HashSet<string>(names);
        for (int s = 0; s < shnum; s++)
        {
            int sh = (int)shoff + s * shentsize;
            if (U32(f, sh + 4) != 2) continue; // SHT_SYMTAB
            ulong off = U64(f, sh + 0x18), size = U64(f, sh + 0x20), entsize = U64(f, sh + 0x38);
            int link = (int)U32(f, sh + 0x28);
            if (entsize < 24 || link >= shnum || off + size > (ulong)f.Length) continue;
            int strSh = (int)shoff + link * shentsize;
            ulong strOff = U64(f, strSh + 0x18), strSize = U64(f, strSh + 0x20);
            if (strOff + strSize > (ulong)f.Length) continue;
            for (ulong e = off; e + entsize <= off + size; e += entsize)
            {
                uint nameAt = U32(f, (int)e);
                if (nameAt >= strSize) continue;
                int start = (int)(strOff + nameAt), end = start;
                while (end < (int)(strOff + strSize) && f[end] != 0) end++;
                string name = Encoding.ASCII.GetString(f, start, end - start);
                if (!wanted.Contains(name)) continue;
                ulong value = U64(f, (int)e + 8);
                if (value != 0) found[name] = value;
            }
        }
        return found;
    }

    static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
    static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at));
    static ulong U64(byte[] b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(at));
}
