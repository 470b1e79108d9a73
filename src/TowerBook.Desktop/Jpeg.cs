using StbImageWriteSharp;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>JPEG pictures for the printed book's PDF.</summary>
internal static unsafe class Jpeg
{
    public const int Quality = 92;

    /// <summary>Encodes an RGBA picture of Raylib's (alpha dropped: paper is opaque).</summary>
    public static byte[] Encode(Rl.Image image)
    {
        if (image.Format != Rl.PixelFormat.UncompressedR8G8B8A8) Rl.Raylib.ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8A8);
        var rgb = new byte[image.Width * image.Height * 3];
        var src = (byte*)image.Data;
        for (int i = 0, j = 0; i < rgb.Length; i += 3, j += 4)
        {
            rgb[i] = src[j];
            rgb[i + 1] = src[j + 1];
            rgb[i + 2] = src[j + 2];
        }
        using var buffer = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, image.Width, image.Height, ColorComponents.RedGreenBlue, buffer, Quality);
        return buffer.ToArray();
    }
}
