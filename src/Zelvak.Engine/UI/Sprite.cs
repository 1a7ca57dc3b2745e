using System.Drawing;

namespace Zelvak.Engine.UI;

/// <summary>A picture to draw: a texture and the pixel rectangle of it that the picture uses.</summary>
public sealed class Sprite
{
    readonly RectangleF? part;

    public Texture Texture { get; }
    /// <summary>
    /// Source rectangle in texture pixels, rows from the top. A sprite over a whole texture follows
    /// the texture when its pixels are made again at another size (painted art made sharper).
    /// </summary>
    public RectangleF Rect => part ?? new RectangleF(0, 0, Texture.Width, Texture.Height);
    public string Name { get; set; }

    Sprite(Texture texture, RectangleF? rect, string name)
    {
        Texture = texture;
        part = rect;
        Name = name;
    }

    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>A sprite over a whole texture (or a part of it), e.g. a picture downloaded at run time.</summary>
    public static Sprite FromTexture(Texture texture, RectangleF? rect = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var full = new RectangleF(0, 0, texture.Width, texture.Height);
        RectangleF? r = rect is { } given && given != full ? RectangleF.Intersect(full, given) : null;
        return new Sprite(texture, r, name ?? texture.Name ?? "sprite");
    }

    /// <summary>A sprite from a PNG resource ("Sprites/Flags/flag_nl"); null (logged by the loader) when missing.</summary>
    public static Sprite? Load(string resourcePath)
    {
        var texture = Resources.LoadTexture(resourcePath);
        return texture == null ? null : FromTexture(texture, null, resourcePath);
    }

    /// <summary>A sprite from RGBA pixels made in code.</summary>
    public static Sprite FromRgba(int width, int height, byte[] rgba, string name) =>
        FromTexture(Texture.FromRgba(width, height, rgba), null, name);
}
