using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace TowerBook.Desktop;

/// <summary>
/// Addresses of functions that a loaded ELF shared library holds but does not export, found in the library
/// file's own symbol table. The load address is taken from exported functions and checked against a second
/// one, so a library whose file and loaded copy differ yields nothing rather than a wrong address.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;
    private const int SymbolSize = 24;
    private const byte FunctionType = 2;

    /// <summary>
    /// The loaded address of each of <paramref name="hidden"/> in the library loaded from <paramref name="file"/>,
    /// or null (with the reason) when the file cannot be read or does not hold them all as functions.
    /// </summary>
    public static IReadOnlyDictionary<string, nint>? Find(string file, nint library, string anchor, string check, IReadOnlyList<string> hidden, out string why)
    {
        byte[] elf;
        try
        {
            elf = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = $"{file} cannot be read: {ex.Message}";
            return null;
        }
        var wanted = new HashSet<string>(hidden) { anchor, check };
        var values = FunctionValues(elf, wanted);
        if (values is null || !wanted.All(values.ContainsKey))
        {
            why = $"{Path.GetFileName(file)} has no symbol table naming {string.Join(", ", wanted.Where(w => values?.ContainsKey(w) != true))}";
            return null;
        }
        if (!NativeLibrary.TryGetExport(library, anchor, out var anchorAt) || !NativeLibrary.TryGetExport(library, check, out var checkAt))
        {
            why = $"{Path.GetFileName(file)} exports no {anchor} or {check}";
            return null;
        }
        var load = anchorAt - (nint)values[anchor];
        if (load + (nint)values[check] != checkAt)
        {
            why = $"the symbol table of {Path.GetFileName(file)} does not match the library loaded";
            return null;
        }
        why = "";
        return hidden.ToDictionary(h => h, h => load + (nint)values[h]);
    }

    /// <summary>The values of the wanted function symbols of a 64-bit little-endian ELF file; null when it is none.</summary>
    internal static Dictionary<string, ulong>? FunctionValues(ReadOnlySpan<byte> elf, IReadOnlySet<string> wanted)
    {
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return null;
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (sectionSize < 64 || sectionsAt + (ulong)(sectionSize * sectionCount) > (ulong)elf.Length) return null;

        var found = new Dictionary<string, ulong>();
        for (var s = 0; s < sectionCount; s++)
        {
            var header = elf.Slice((int)sectionsAt + s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            if (!Range(elf, header, out var symbols)) return null;
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount || !Range(elf, elf.Slice((int)sectionsAt + link * sectionSize, sectionSize), out var names)) return null;
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                if ((symbol[4] & 0xf) != FunctionType) continue;
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (value == 0 || nameAt >= names.Length) continue;
                var end = names[nameAt..].IndexOf((byte)0);
                if (end < 0) continue;
                var name = Encoding.ASCII.GetString(names.Slice(nameAt, end));
                if (wanted.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }

    private static bool Range(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> header, out ReadOnlySpan<byte> content)
    {
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        content = default;
        if (offset > (ulong)elf.Length || size > (ulong)elf.Length - offset) return false;
        content = elf.Slice((int)offset, (int)size);
        return true;
    }
}
