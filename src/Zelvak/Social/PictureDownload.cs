using System.Net;
using SkiaSharp;

namespace Zelvak.Social;

/// <summary>A profile picture decoded to straight-alpha RGBA pixels, rows from the top.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Rgba);

/// <summary>The outcome of one picture download: the body and its pixels, or why there are none.</summary>
public readonly record struct PictureResult(byte[]? Body, DecodedPicture? Picture, string? Problem)
{
    public static PictureResult Failed(string problem) => new(null, null, problem);
}

/// <summary>
/// Fetching and checking profile pictures. A body counts as a picture when it is longer than
/// <see cref="SmallestBody"/> bytes, no longer than <see cref="LargestBody"/>, and decodes in full
/// to an image of at most <see cref="LargestSide"/> pixels a side. Safe to use from any thread.
/// </summary>
public static class PictureDownload
{
    /// <summary>A body of this many bytes or fewer is not a picture (an error page, a placeholder).</summary>
    public const int SmallestBody = 512;

    /// <summary>Longest body read; a longer one is refused without being read to its end.</summary>
    public const int LargestBody = 1 << 20;

    /// <summary>Widest and tallest picture accepted (its header is checked before any pixel is decoded).</summary>
    public const int LargestSide = 2048;

    static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 3,
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // Each request carries its own time limit (see FetchAsync).
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// Downloads <paramref name="address"/> and checks the body; never throws. The whole request,
    /// body included, is given up after <paramref name="timeout"/> on <paramref name="clock"/>.
    /// </summary>
    public static async Task<PictureResult> FetchAsync(Uri address, TimeSpan timeout, TimeProvider clock)
    {
        using var limit = new CancellationTokenSource(timeout, clock);
        try
        {
            using var response = await Http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return PictureResult.Failed("the server answered " + (int)response.StatusCode);
            if (response.Content.Headers.ContentLength is > LargestBody)
                return PictureResult.Failed("the picture is larger than " + LargestBody + " bytes");
            var body = await ReadCapped(response.Content, limit.Token).ConfigureAwait(false);
            if (body == null)
                return PictureResult.Failed("the picture is larger than " + LargestBody + " bytes");
            return Check(body);
        }
        catch (OperationCanceledException)
        {
            return PictureResult.Failed("no answer within " + timeout.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return PictureResult.Failed(e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>Whether a downloaded body is a usable picture (see the class summary).</summary>
    public static PictureResult Check(byte[] body)
    {
        if (body.Length <= SmallestBody)
            return PictureResult.Failed("the body has only " + body.Length + " bytes");
        if (body.Length > LargestBody)
            return PictureResult.Failed("the picture is larger than " + LargestBody + " bytes");
        var picture = Decode(body);
        return picture == null ? PictureResult.Failed("the body is not a picture") : new PictureResult(body, picture, null);
    }

    /// <summary>The pixels of an image file; null when it is not one, is cut short, or is too large.</summary>
    public static DecodedPicture? Decode(byte[] bytes)
    {
        try
        {
            using var data = SKData.CreateCopy(bytes);
            using var codec = SKCodec.Create(data);
            if (codec == null)
                return null;
            int width = codec.Info.Width, height = codec.Info.Height;
            if (width <= 0 || height <= 0 || width > LargestSide || height > LargestSide)
                return null;
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var rgba = new byte[width * height * 4];
            unsafe
            {
                fixed (byte* pixels = rgba)
                {
                    if (codec.GetPixels(info, (IntPtr)pixels) != SKCodecResult.Success)
                        return null;
                }
            }
            return new DecodedPicture(width, height, rgba);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    static async Task<byte[]?> ReadCapped(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0)
                return body.ToArray();
            if (body.Length + n > LargestBody)
                return null;
            body.Write(buffer, 0, n);
        }
    }
}
