using System.Text;

namespace Brondel.Platform.Input;

/// <summary>
/// Reads the full symbol table (<c>.symtab</c>) of a 64-bit little-endian ELF shared library: every named function
/// and its offset from the library's load address, internal ones included, which the dynamic table does not list.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTableSection = 2; // SHT_SYMTAB

    /// <summary>The offsets of the wanted names that the file defines; empty for a file that is no such library.</summary>
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> wanted)
    {
        var found = new Dictionary<string, ulong>();
        byte[] b;
        try { b = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return found; }
        if (b.Length < 64 || b[0] != 0x7F || b[1] != (byte)'E' || b[2] != (byte)'L' || b[3] != (byte)'F' || b[4] != 2 || b[5] != 1) return found;

        long sectionTable = (long)U64(b, 0x28);
        int entrySize = U16(b, 0x3A), count = U16(b, 0x3C);
        var names = new HashSet<string>(wanted);
        for (int i = 0; i < count; i++)
        {
            long h = sectionTable + (long)i * entrySize;
            if (h + 64 > b.Length || U32(b, h + 4) != SymbolTableSection) continue;
            long offset = (long)U64(b, h + 0x18), size = (long)U64(b, h + 0x20), symbolSize = (long)U64(b, h + 0x38);
            long strings = (long)U64(b, sectionTable + (long)U32(b, h + 0x28) * entrySize + 0x18);
            if (symbolSize < 24 || offset + size > b.Length) continue;
            for (long s = offset; s + symbolSize <= offset + size; s += symbolSize)
            {
                ulong value = U64(b, s + 8);
                long name = strings + U32(b, s);
                if (value == 0 || name >= b.Length) continue;
                long end = name;
                while (end < b.Length && b[end] != 0) end++;
                var text = Encoding.ASCII.GetString(b, (int)name, (int)(end - name));
                if (names.Contains(text)) found[text] = value;
            }
        }
        return found;
    }

    private static ushort U16(byte[] b, long at) => BitConverter.ToUInt16(b, (int)at);
    private static uint U32(byte[] b, long at) => BitConverter.ToUInt32(b, (int)at);
    private static ulong U64(byte[] b, long at) => BitConverter.ToUInt64(b, (int)at);
}
