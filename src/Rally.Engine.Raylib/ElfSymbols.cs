/*
 * Finds the link-time addresses of chosen functions in a library's file, including ones the
 * library does not export. Read loads the whole file, checks its identity bytes, then walks the
 * section headers and the entries of each symbol table, resolving names through the linked string
 * table. The results are addresses as the file gives them, so PointerEventHook still has to add
 * the load base.
 */
using System.Buffers.Binary;
using System.Text;

namespace Rally.Engine.Raylib;

/// <summary>Reads the values of named function symbols from a 64-bit little-endian ELF file's symbol table.</summary>
internal static class ElfSymbols
{
    private const int SymbolTableSection = 2; // SHT_SYMTAB
    private const int FunctionSymbol = 2; // STT_FUNC

    /// <summary>
    /// Names that are not found are simply absent, so the caller compares counts; if a name occurs
    /// twice, the later symbol wins.
    /// </summary>
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var file = File.ReadAllBytes(path);
        var span = file.AsSpan();
        if (file.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F'
            || span[4] != 2 || span[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var sectionsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = Slice(span, sectionsAt + s * sectionSize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection)
                continue;
            var tableAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]));
            var tableSize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            var entrySize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]));
            // The symbol table's link field is the index of the section holding its names.
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var strings = Slice(span, sectionsAt + link * sectionSize, 64);
            var stringsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]));
            var stringsSize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
            var text = Slice(span, stringsAt, stringsSize);
            // Also keeps the loop below moving: an entry size of zero would never advance.
            if (entrySize < 24)
                throw new InvalidDataException("symbol entries too small");
            for (var at = 0; at + entrySize <= tableSize; at += entrySize)
            {
                var symbol = Slice(span, tableAt + at, 24);
                // The low four bits are the type, the high four the binding: 0x12 is a global
                // function.
                if ((symbol[4] & 0xF) != FunctionSymbol)
                    continue;
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                // A zero value marks a symbol the file only refers to, without defining it.
                if (value == 0 || nameAt >= text.Length)
                    continue;
                var end = text[nameAt..].IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? text[nameAt..] : text.Slice(nameAt, end));
                if (names.Contains(name))
                    found[name] = value;
            }
        }
        return found;
    }

    /// <summary>
    /// Subtracting instead of adding avoids integer overflow. In a 100-byte file, 64 bytes fit at
    /// 36 but not at 37.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, int at, int length) =>
        at < 0 || length < 0 || at > file.Length - length
            ? throw new InvalidDataException("section outside the file")
            : file.Slice(at, length);
}
