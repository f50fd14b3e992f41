using System.Buffers.Binary;
using System.Text;

namespace RoughTrail.Desktop.Window;

/// <summary>
/// Reads the full symbol table of a 64-bit little-endian ELF shared library: the functions it
/// keeps to itself as well as the ones it exports. Raylib links GLFW in without exporting it, and
/// its symbol table is the one honest place that says where GLFW's functions are.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionHeaderOffsetField = 0x28;
    private const int SectionHeaderSizeField = 0x3A;
    private const int SectionCountField = 0x3C;
    private const int SectionTypeField = 0x04;
    private const int SectionOffsetField = 0x18;
    private const int SectionSizeField = 0x20;
    private const int SectionLinkField = 0x28;
    private const int SymbolSize = 24;
    private const int SymbolValueField = 8;
    private const uint SymbolTableType = 2;
    private const int FunctionType = 2;
    private const byte SixtyFourBit = 2;
    private const byte LittleEndian = 1;

    /// <summary>
    /// The values (addresses before the library's load bias) of the named functions; a name the
    /// table does not hold, or a file that is not such a library, is left out of the answer.
    /// </summary>
    public static Dictionary<string, ulong> FindFunctions(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (file.Length < 0x40 || !file[..4].SequenceEqual("\u007FELF"u8) || file[4] != SixtyFourBit || file[5] != LittleEndian)
        {
            return found;
        }

        var sectionTable = ReadOffset(file, SectionHeaderOffsetField);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[SectionHeaderSizeField..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[SectionCountField..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = Slice(file, sectionTable + ((long)i * sectionSize), sectionSize);
            if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[SectionTypeField..]) != SymbolTableType)
            {
                continue;
            }

            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[SectionLinkField..]);
            var strings = Slice(file, sectionTable + ((long)link * sectionSize), sectionSize);
            if (strings.IsEmpty)
            {
                continue;
            }

            var nameTable = Slice(file, ReadOffset(strings, SectionOffsetField), ReadOffset(strings, SectionSizeField));
            var symbols = Slice(file, ReadOffset(header, SectionOffsetField), ReadOffset(header, SectionSizeField));
            Collect(symbols, nameTable, names, found);
        }

        return found;
    }

    private static void Collect(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.Slice(at, SymbolSize);
            if ((symbol[4] & 0xF) != FunctionType)
            {
                continue;
            }

            var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (nameAt >= strings.Length)
            {
                continue;
            }

            var rest = strings[(int)nameAt..];
            var end = rest.IndexOf((byte)0);
            var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
            if (names.Contains(name))
            {
                found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[SymbolValueField..]);
            }
        }
    }

    private static long ReadOffset(ReadOnlySpan<byte> bytes, int field) =>
        bytes.Length >= field + 8 ? (long)Math.Min(BinaryPrimitives.ReadUInt64LittleEndian(bytes[field..]), long.MaxValue) : -1;

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, long start, long length) =>
        start < 0 || length <= 0 || start > file.Length || length > file.Length - start ? ReadOnlySpan<byte>.Empty : file.Slice((int)start, (int)length);
}
