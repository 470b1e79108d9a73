using System.Text;

namespace TowerBook.Platform;

/// <summary>Reads a text file that outside input names: bounded in size, UTF-8 only, a byte-order mark skipped.</summary>
public static class BoundedText
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The file's text. A file over <paramref name="maxBytes"/> throws what <paramref name="tooLarge"/> makes of the
    /// reason; bytes that are not UTF-8 throw <see cref="DecoderFallbackException"/>; I/O errors come as they are.
    /// </summary>
    public static string Read(string path, int maxBytes, Func<string, Exception> tooLarge)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes) throw tooLarge($"the file is {stream.Length} bytes, more than {maxBytes}");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        return StrictUtf8.GetString(bytes, start, bytes.Length - start);
    }
}
