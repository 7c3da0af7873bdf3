/*
 * Copies the colours into a Skia bitmap and encodes it in memory before the file is opened,
 * replacing any already there.
 */
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace Quorvane.Desktop.Rendering;

public static class Screenshot
{
    /// <summary>Writes opaque RGBA pixels (rows top to bottom) as a PNG file.</summary>
    public static void SavePng(string file, Color[] pixels, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var bitmap = new SKBitmap(info);
        var span = bitmap.GetPixelSpan();
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan());
        // Throws if pixels holds more than width * height colours: a 2 by 2 picture has room for
        // 16 bytes.
        bytes.CopyTo(span);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Made absolute first, so a bare file name yields the current folder.
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }
}
