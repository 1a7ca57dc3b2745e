using System.Numerics;
using SkiaSharp;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;

namespace Zelvak.Lobby;

/// <summary>
/// Country flags: the picture resource "Sprites/Flags/flag_" + country code, and for a code that
/// has none (not in the country table, or empty) the painted "GLOBAL" globe.
/// </summary>
public static class Flags
{
    public const string ResourcePrefix = "Sprites/Flags/flag_";
    public const string Global = "GLOBAL";

    /// <summary>The flag of a code; null when there is no flag picture for it.</summary>
    public static Sprite? For(string? countryCode)
    {
        if (string.IsNullOrEmpty(countryCode) || countryCode.Length > 16 || !countryCode.All(char.IsAsciiLetterOrDigit))
            return null;
        var path = ResourcePrefix + countryCode;
        return Resources.Exists(path) ? Sprite.Load(path) : null;
    }

    /// <summary>The flag of a code, or the globe.</summary>
    public static Sprite ForOrGlobe(string? countryCode) => For(countryCode) ?? Globe();

    /// <summary>A blue globe with a gold rim, painted on a flag-shaped field.</summary>
    public static Sprite Globe() => PaintedSprites.Get("flag/" + Global, 150, 100, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 100),
            [new SKColor(58, 84, 170), new SKColor(34, 44, 110)], SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(0, 0, 150, 100), 10, 10, p);
        p.Shader = null;
        p.Color = new SKColor(90, 190, 255);
        c.DrawCircle(75, 50, 38, p);
        p.Color = new SKColor(80, 200, 110);
        using var land = new SKPath();
        land.AddOval(new SKRect(52, 24, 80, 48));
        land.AddOval(new SKRect(72, 50, 98, 80));
        land.AddOval(new SKRect(48, 56, 64, 70));
        c.Save();
        using var clip = new SKPath();
        clip.AddCircle(75, 50, 38);
        c.ClipPath(clip, antialias: true);
        c.DrawPath(land, p);
        c.Restore();
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 5;
        p.Color = new SKColor(255, 206, 74);
        c.DrawCircle(75, 50, 38, p);
        p.StrokeWidth = 2.5f;
        p.Color = new SKColor(255, 255, 255, 120);
        c.DrawOval(new SKRect(60, 12, 90, 88), p);
        c.DrawLine(37, 50, 113, 50, p);
    });
}

/// <summary>A flag picture that keeps the flag's proportions inside the box its node was given.</summary>
public sealed class FlagImage : Component
{
    Vector2 box;
    Image? image;

    /// <summary>The code last shown.</summary>
    public string CountryCode { get; private set; } = "";

    public Image Image => image ??= Node.GetComponent<Image>() ?? Node.AddComponent<Image>();

    public void Show(string? countryCode)
    {
        if (box == Vector2.Zero)
            box = Node.Size;
        CountryCode = countryCode ?? "";
        var sprite = Flags.ForOrGlobe(countryCode);
        Image.Sprite = sprite;
        float scale = Math.Min(box.X / Math.Max(1, sprite.Width), box.Y / Math.Max(1, sprite.Height));
        Node.Size = new Vector2(sprite.Width * scale, sprite.Height * scale);
    }
}
