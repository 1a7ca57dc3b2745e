using SkiaSharp;

namespace Zelvak.Engine;

/// <summary>
/// An RGBA image (straight alpha, rows from the top). The pixels stay on the CPU; the window's
/// renderer uploads them when the texture is first drawn.
/// </summary>
public sealed class Texture : IDisposable
{
    byte[] _rgba;

    Texture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public string? Name { get; set; }
    public bool IsDisposed { get; private set; }
    /// <summary>Bumped whenever the pixels change, so a renderer knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, 4 bytes per pixel, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _rgba;

    /// <summary>Renderer-owned GPU state (the window's uploaded texture).</summary>
    internal object? GpuState;
    internal static Action<Texture>? ReleaseGpu;

    public static Texture FromRgba(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("expected " + (width * height * 4) + " bytes of RGBA", nameof(rgba));
        return new Texture(width, height, rgba);
    }

    /// <summary>Decodes a PNG (or any image Skia reads); null when the bytes are not an image.</summary>
    public static Texture? FromPng(byte[] png)
    {
        try
        {
            using var codec = SKCodec.Create(new SKMemoryStream(png));
            if (codec == null)
                return null;
            var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap(info);
            var result = codec.GetPixels(info, bitmap.GetPixels());
            if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput)
                return null;
            return new Texture(info.Width, info.Height, bitmap.Bytes);
        }
        catch (Exception e)
        {
            Log.Warn("image could not be decoded: " + e.Message);
            return null;
        }
    }

    /// <summary>Replaces the pixels (and size).</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("pixel data does not match the size");
        Width = width;
        Height = height;
        _rgba = rgba;
        Version++;
    }

    /// <summary>Encodes the pixels as PNG.</summary>
    public byte[] EncodePng()
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, _rgba);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        if (GpuState != null)
            ReleaseGpu?.Invoke(this);
    }
}
