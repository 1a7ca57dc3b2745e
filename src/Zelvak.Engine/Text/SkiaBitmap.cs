/*
 * Lends a caller's callback a canvas whose surface writes straight into the returned array, so no
 * copy is made afterwards.
 */
using SkiaSharp;

namespace Zelvak.Engine.Text;

/// <summary>Draws with Skia into a new transparent straight-alpha RGBA pixel array.</summary>
public static class SkiaBitmap
{
    public static byte[] Render(int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        unsafe
        {
            // Skia holds the raw address, so the array stays pinned until the surface is disposed.
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, info.RowBytes);
                surface.Canvas.Clear(SKColors.Transparent);
                draw(surface.Canvas);
                surface.Canvas.Flush();
            }
        }
        return pixels;
    }
}
