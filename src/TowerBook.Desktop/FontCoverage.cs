using System.Buffers.Binary;

namespace TowerBook.Desktop;

/// <summary>
/// Which characters a TrueType or OpenType font has letters for, read from its character map (the "cmap" table's
/// Unicode subtable, format 4 or 12). Raylib draws an empty box for a character a font lacks; knowing the map, the
/// game draws such a text in a font that has it instead.
/// </summary>
internal static class FontCoverage
{
    /// <summary>Font files are small; anything larger is not one of the game's.</summary>
    public const int MaxBytes = 32 << 20;

    /// <summary>The characters of a font file; null (with the reason) when the file cannot be read or holds no map.</summary>
    public static HashSet<int>? Read(string path, out string why)
    {
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                why = "no such file " + path;
                return null;
            }
            if (info.Length > MaxBytes)
            {
                why = $"{path} is {info.Length} bytes long";
                return null;
            }
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = $"{path} cannot be read: {ex.Message}";
            return null;
        }
        try
        {
            var covers = Parse(data);
            why = covers is null ? $"{path} has no Unicode character map" : "";
            return covers;
        }
        catch (ArgumentOutOfRangeException)
        {
            why = $"{path} is cut short or damaged";
            return null;
        }
    }

    /// <summary>The characters of a font in memory; null when it has no Unicode map. Throws on a file cut short.</summary>
    public static HashSet<int>? Parse(ReadOnlySpan<byte> font)
    {
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + i * 16;
            if (U32(font, record) != 0x636D6170) continue; // "cmap"
            var cmap = (int)U32(font, record + 8);
            return FromCmap(font, cmap);
        }
        return null;
    }

    private static HashSet<int>? FromCmap(ReadOnlySpan<byte> font, int cmap)
    {
        var count = U16(font, cmap + 2);
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var at = cmap + 4 + i * 8;
            var (platform, encoding) = (U16(font, at), U16(font, at + 2));
            var unicode = platform == 0 || platform == 3 && (encoding == 1 || encoding == 10);
            if (!unicode) continue;
            var sub = cmap + (int)U32(font, at + 4);
            var format = U16(font, sub);
            // The full map (format 12) wins over the basic plane's (format 4).
            if (format == 12 || format == 4 && bestFormat != 12)
            {
                best = sub;
                bestFormat = format;
            }
        }
        if (best < 0) return null;
        var covers = new HashSet<int>();
        if (bestFormat == 12)
        {
            var groups = U32(font, best + 12);
            for (var g = 0; g < groups; g++)
            {
                var at = best + 16 + g * 12;
                var (start, end) = (U32(font, at), U32(font, at + 4));
                for (var c = start; c <= end && c <= 0x10FFFF; c++) covers.Add((int)c);
            }
            return covers;
        }
        var segments = U16(font, best + 6) / 2;
        var ends = best + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var offsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            var (start, end) = (U16(font, starts + s * 2), U16(font, ends + s * 2));
            var delta = U16(font, deltas + s * 2);
            var offset = U16(font, offsets + s * 2);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (offset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    var index = U16(font, offsets + s * 2 + offset + (c - start) * 2);
                    glyph = index == 0 ? 0 : (index + delta) & 0xFFFF;
                }
                if (glyph != 0) covers.Add(c);
            }
        }
        return covers;
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
