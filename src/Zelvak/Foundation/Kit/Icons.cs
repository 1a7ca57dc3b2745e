using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Zelvak.Engine;
using Zelvak.Engine.UI;

namespace Zelvak.Foundation.Kit;

/// <summary>The small pictures the kit paints.</summary>
public enum Icon { Coin, Gem, Star, Close, Plus, Check, Person, Friends }

/// <summary>
/// The icons, painted in full colour with highlights (64 x 64 art units) and cached in
/// <see cref="PaintedSprites"/>. An icon that takes a colour (gem, star, the line marks) is
/// painted in it; the coin is always gold.
/// </summary>
public static class Icons
{
    const int Size = 64;

    /// <summary>The picture of an icon, in its theme colour or in <paramref name="color"/>.</summary>
    public static Sprite Get(Icon icon, Color? color = null)
    {
        var c = color ?? DefaultColor(icon);
        var key = "icon/" + icon.ToString().ToLowerInvariant() + "/" +
                  ((c.R8 << 16) | (c.G8 << 8) | c.B8).ToString("x6", CultureInfo.InvariantCulture);
        return PaintedSprites.Get(key, Size, Size, canvas => Paint(canvas, icon, Sk(c)));
    }

    static Color DefaultColor(Icon icon) => icon switch
    {
        Icon.Coin or Icon.Star => Theme.Colors.Gold,
        Icon.Gem => Theme.Colors.Gem,
        _ => Color.White,
    };

    static SKColor Sk(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    static void Paint(SKCanvas c, Icon icon, SKColor color)
    {
        using var p = new SKPaint { IsAntialias = true, Color = color };
        switch (icon)
        {
            case Icon.Coin:
                PaintCoin(c, p);
                break;
            case Icon.Gem:
                PaintGem(c, p, color);
                break;
            case Icon.Star:
                PaintStar(c, p, color);
                break;
            case Icon.Close:
                Strokes(c, p, [new(18, 18), new(46, 46)], [new(46, 18), new(18, 46)]);
                break;
            case Icon.Plus:
                Strokes(c, p, [new(32, 14), new(32, 50)], [new(14, 32), new(50, 32)]);
                break;
            case Icon.Check:
                Strokes(c, p, [[new(14, 34), new(27, 47), new(50, 18)]]);
                break;
            case Icon.Person:
                PaintPerson(c, p, 32, 32, 30);
                break;
            case Icon.Friends:
                p.Color = Mix(color, SKColors.Black, 0.25f);
                PaintPerson(c, p, 42, 30, 22);
                p.Color = color;
                PaintPerson(c, p, 24, 34, 26);
                break;
        }
    }

    /// <summary>A gold coin with a rim, a darker edge below and a ring stamped in.</summary>
    static void PaintCoin(SKCanvas c, SKPaint p)
    {
        p.Color = new SKColor(170, 100, 10);
        c.DrawCircle(32, 34, 28, p);
        p.Color = SKColors.White;
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, 60),
            [new SKColor(255, 236, 120), new SKColor(240, 160, 30)], SKShaderTileMode.Clamp);
        c.DrawCircle(32, 31, 27, p);
        p.Shader = null;
        p.Color = new SKColor(200, 120, 10);
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 4;
        c.DrawCircle(32, 31, 17, p);
        p.Style = SKPaintStyle.Fill;
        p.Color = new SKColor(255, 255, 255, 120);
        c.DrawOval(new SKRect(16, 10, 34, 20), p);
    }

    /// <summary>A cut gem: a gradient from light to deep in its colour with a bright crown.</summary>
    static void PaintGem(SKCanvas c, SKPaint p, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(32, 60); path.LineTo(4, 24); path.LineTo(16, 6); path.LineTo(48, 6); path.LineTo(60, 24); path.Close();
        p.Color = SKColors.White;
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 6), new SKPoint(0, 60),
            [Mix(color, SKColors.White, 0.55f), Mix(color, SKColors.Black, 0.2f)], SKShaderTileMode.Clamp);
        c.DrawPath(path, p);
        p.Shader = null;
        p.Color = new SKColor(255, 255, 255, 110);
        using var top = new SKPath();
        top.MoveTo(16, 6); top.LineTo(48, 6); top.LineTo(40, 24); top.LineTo(24, 24); top.Close();
        c.DrawPath(top, p);
        p.Color = new SKColor(0, 0, 0, 40);
        using var side = new SKPath();
        side.MoveTo(40, 24); side.LineTo(60, 24); side.LineTo(32, 60); side.Close();
        c.DrawPath(side, p);
    }

    static void PaintStar(SKCanvas c, SKPaint p, SKColor color)
    {
        using var star = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 30 : 13;
            float a = MathF.PI * i / 5 - MathF.PI / 2;
            var point = new SKPoint(32 + r * MathF.Cos(a), 34 + r * MathF.Sin(a));
            if (i == 0) star.MoveTo(point); else star.LineTo(point);
        }
        star.Close();
        p.Color = SKColors.White;
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, 62),
            [Mix(color, SKColors.White, 0.5f), Mix(color, SKColors.Black, 0.15f)], SKShaderTileMode.Clamp);
        c.DrawPath(star, p);
        p.Shader = null;
    }

    static void PaintPerson(SKCanvas c, SKPaint p, float x, float y, float size)
    {
        float r = size / 2;
        c.DrawCircle(x, y - r * 0.45f, r * 0.5f, p);
        c.DrawRoundRect(new SKRect(x - r * 0.95f, y + r * 0.2f, x + r * 0.95f, y + r * 1.15f), r * 0.45f, r * 0.45f, p);
    }

    static void Strokes(SKCanvas c, SKPaint p, params Vector2[][] lines)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 9;
        p.StrokeCap = SKStrokeCap.Round;
        p.StrokeJoin = SKStrokeJoin.Round;
        foreach (var line in lines)
        {
            using var path = new SKPath();
            path.MoveTo(line[0].X, line[0].Y);
            for (int i = 1; i < line.Length; i++)
                path.LineTo(line[i].X, line[i].Y);
            c.DrawPath(path, p);
        }
    }
}

/// <summary>The game's particle bursts (the engine keeps the generic ones): coins and gems that fly up and fall.</summary>
public static class Effects
{
    public static readonly ParticlePreset Coins = new()
    {
        Name = "coins", Shape = ParticleShape.Dot, Picture = () => Icons.Get(Icon.Coin), Count = 14,
        LifeMin = 0.9f, LifeMax = 1.3f, SpeedMin = 300, SpeedMax = 520, Spread = 70,
        Gravity = new(0, -1100), SizeMin = 28, SizeMax = 36, EndSize = 0.8f, Spin = 120,
        StartColor = new(1, 1, 1, 1), EndColor = new(1, 1, 1, 0),
    };

    public static readonly ParticlePreset Gems = new()
    {
        Name = "gems", Shape = ParticleShape.Dot, Picture = () => Icons.Get(Icon.Gem), Count = 12,
        LifeMin = 0.9f, LifeMax = 1.3f, SpeedMin = 280, SpeedMax = 480, Spread = 70,
        Gravity = new(0, -1000), SizeMin = 26, SizeMax = 34, EndSize = 0.8f, Spin = 90,
        StartColor = new(1, 1, 1, 1), StartColor2 = new(1, 0.7f, 1, 1), EndColor = new(1, 1, 1, 0),
    };
}
