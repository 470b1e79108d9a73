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
        var bytes = ReadBytes(path, maxBytes, tooLarge);
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        return StrictUtf8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>
    /// The file's bytes, at most <paramref name="maxBytes"/>. Pipes and devices (/dev/stdin) have no length, so the
    /// bound is kept while reading rather than asked of the file first.
    /// </summary>
    public static byte[] ReadBytes(string path, int maxBytes, Func<string, Exception> tooLarge)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.CanSeek)
        {
            if (stream.Length > maxBytes) throw tooLarge($"the file is {stream.Length} bytes, more than {maxBytes}");
            var whole = new byte[stream.Length];
            stream.ReadExactly(whole);
            return whole;
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes) throw tooLarge($"the input is more than {maxBytes} bytes");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
