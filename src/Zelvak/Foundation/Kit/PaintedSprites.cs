using SkiaSharp;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;

namespace Zelvak.Foundation.Kit;

/// <summary>
/// Pictures painted in code with Skia, made once per key and kept until the engine resets. A
/// painter draws in its own art units (<paramref name="width"/> x <paramref name="height"/>);
/// the pixels are made at the window's art scale (<see cref="Screen.ArtScale"/>), so the picture
/// stays sharp when the window grows: the cache paints every picture again, into the same
/// sprite, when the scale goes up. Keys name what is painted and every input that changes it
/// ("icon/gem/3caaf0").
/// </summary>
public static class PaintedSprites
{
    sealed class Entry(Sprite sprite, float width, float height, float designPerArt, Action<SKCanvas> paint, float scale)
    {
        public readonly Sprite Sprite = sprite;
        public readonly float Width = width, Height = height, DesignPerArt = designPerArt;
        public readonly Action<SKCanvas> Paint = paint;
        public float Scale = scale;
    }

    static readonly Dictionary<string, Entry> Cache = new(StringComparer.Ordinal);
    static float paintedScale = 1;

    static PaintedSprites()
    {
        Host.Resetting += Clear;
        Host.BeforeUpdate.Add(Sharpen);
    }

    /// <summary>Pictures in the cache now.</summary>
    public static int Count => Cache.Count;

    /// <summary>How many times a picture was painted (tests watch this).</summary>
    public static int PaintCount { get; private set; }

    /// <summary>
    /// The picture of <paramref name="key"/>, painted by <paramref name="paint"/> the first time.
    /// <paramref name="designPerArt"/> is how many design units one art unit covers where the
    /// picture is shown (2 for a background painted at half the canvas size), so the pixels match
    /// the window.
    /// </summary>
    public static Sprite Get(string key, float width, float height, Action<SKCanvas> paint, float designPerArt = 1)
    {
        if (Cache.TryGetValue(key, out var entry) && !entry.Sprite.Texture.IsDisposed)
            return entry.Sprite;
        float scale = Screen.ArtScale;
        var (w, h, rgba) = Render(width, height, designPerArt * scale, paint);
        var sprite = Sprite.FromRgba(w, h, rgba, key);
        Cache[key] = new Entry(sprite, width, height, designPerArt, paint, scale);
        return sprite;
    }

    /// <summary>Forgets every picture (the engine's reset does this).</summary>
    public static void Clear() => Cache.Clear();

    static (int W, int H, byte[] Rgba) Render(float width, float height, float pixelsPerArt, Action<SKCanvas> paint)
    {
        int w = Math.Max(1, (int)MathF.Ceiling(width * pixelsPerArt));
        int h = Math.Max(1, (int)MathF.Ceiling(height * pixelsPerArt));
        PaintCount++;
        var rgba = SkiaBitmap.Render(w, h, canvas =>
        {
            canvas.Scale(w / width, h / height);
            paint(canvas);
        });
        return (w, h, rgba);
    }

    /// <summary>Paints the pictures again, larger, once the window shows the canvas bigger than they were made for.</summary>
    internal static void Sharpen()
    {
        float scale = Screen.ArtScale;
        if (scale <= paintedScale || Cache.Count == 0)
        {
            paintedScale = Math.Min(paintedScale, scale);
            return;
        }
        paintedScale = scale;
        foreach (var entry in Cache.Values)
        {
            if (entry.Scale >= scale || entry.Sprite.Texture.IsDisposed)
                continue;
            var (w, h, rgba) = Render(entry.Width, entry.Height, entry.DesignPerArt * scale, entry.Paint);
            entry.Sprite.Texture.SetPixels(w, h, rgba);
            entry.Scale = scale;
        }
    }
}
