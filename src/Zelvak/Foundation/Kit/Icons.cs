/*
 * Paints the kit's small pictures in code with SkiaSharp and defines the particle bursts that show
 * two of them. `Get` and `GetCrossed` build a cache key from icon and colour and hand
 * `PaintedSprites` a callback that paints the picture; `PaintInto` draws straight onto a caller's
 * canvas and skips that cache. All three end in `Paint`, which makes one `SKPaint` and passes it
 * to the icon's painter. Painters change that paint's style, colour and shader as they go, so the
 * order of their drawing steps matters.
 */
using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Zelvak.Engine;
using Zelvak.Engine.UI;

namespace Zelvak.Foundation.Kit;

/// <summary>The small pictures the kit paints.</summary>
public enum Icon
{
    /// <summary>
    /// A member's name, lower-cased, becomes part of the cache key, and its shape comes from a case
    /// in `Paint`. A member without a case there would give an empty picture, not an error.
    /// </summary>
    Coin, Gem, Star, Close, Plus, Minus, Check, Person, Friends,
    // Settings and profile marks.
    Sound, Vibrate, Bell, Chat, ThumbUp, Mail, Pencil, Globe, Shield, Document, Gear,
}

/// <summary>
/// The icons, painted in full colour with highlights (64 x 64 art units) and cached in
/// <see cref="PaintedSprites"/>. An icon that takes a colour (gem, star, the line marks) is
/// painted in it; the coin is always gold.
/// </summary>
public static class Icons
{
    /// <summary>
    /// The painters' coordinates are literals laid out for a 64-unit square. Changing this number
    /// alone would resize the canvas and the scale in `PaintInto` but leave the art as it is.
    /// </summary>
    const int Size = 64;

    /// <summary>The picture of an icon, in its theme colour or in <paramref name="color"/>.</summary>
    public static Sprite Get(Icon icon, Color? color = null)
    {
        var c = color ?? DefaultColor(icon);
        // The three colour bytes are packed into one number and written as six hex digits: red
        // 255, green 128, blue 0 gives "ff8000". The padding of "x6" keeps leading zeros, so pure
        // blue is "0000ff".
        var key = "icon/" + icon.ToString().ToLowerInvariant() + "/" +
                  ((c.R8 << 16) | (c.G8 << 8) | c.B8).ToString("x6", CultureInfo.InvariantCulture);
        return PaintedSprites.Get(key, Size, Size, canvas => Paint(canvas, icon, Sk(c)));
    }

    /// <summary>The icon struck through by a diagonal bar (a setting that is off).</summary>
    public static Sprite GetCrossed(Icon icon, Color? color = null)
    {
        var c = color ?? DefaultColor(icon);
        // The extra "/crossed/" part keeps this picture apart from the plain one of the same icon
        // and colour, which `Get` stores without it.
        var key = "icon/" + icon.ToString().ToLowerInvariant() + "/crossed/" +
                  ((c.R8 << 16) | (c.G8 << 8) | c.B8).ToString("x6", CultureInfo.InvariantCulture);
        return PaintedSprites.Get(key, Size, Size, canvas =>
        {
            Paint(canvas, icon, Sk(c));
            using var bar = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
            // The bar is drawn twice along the same line: first dark and 11 wide, then in the
            // icon's colour and 6 wide. That leaves a dark edge of 2.5 units on each side, which
            // separates the bar from an icon of the same colour. Swapping the two would bury the
            // coloured bar.
            bar.Color = new SKColor(60, 20, 40, 200);
            bar.StrokeWidth = 11;
            canvas.DrawLine(10, 10, 54, 54, bar);
            bar.Color = Sk(c);
            bar.StrokeWidth = 6;
            canvas.DrawLine(10, 10, 54, 54, bar);
        });
    }

    /// <summary>
    /// Paints an icon into another painting (a picture made of icons, such as a pile of coins): its
    /// 64-unit art scaled to a square of <paramref name="size"/> at (<paramref name="x"/>, <paramref name="y"/>), top left.
    /// </summary>
    public static void PaintInto(SKCanvas canvas, Icon icon, float x, float y, float size, Color? color = null)
    {
        // Translating before scaling keeps `x` and `y` in the caller's units. With size 32 the
        // scale is 0.5, so the art's corner (64, 64) lands at (x + 32, y + 32). Save and Restore
        // keep the shift and scale from leaking into what the caller draws next.
        canvas.Save();
        canvas.Translate(x, y);
        canvas.Scale(size / Size);
        Paint(canvas, icon, Sk(color ?? DefaultColor(icon)));
        canvas.Restore();
    }

    /// <summary>
    /// Used when the caller names no colour. For the coin the result only reaches the cache key,
    /// since `PaintCoin` sets its own colours.
    /// </summary>
    static Color DefaultColor(Icon icon) => icon switch
    {
        Icon.Coin or Icon.Star => Theme.Colors.Gold,
        Icon.Gem => Theme.Colors.Gem,
        _ => Color.White,
    };

    static SKColor Sk(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Blends from `a` (t = 0) to `b` (t = 1), alpha included, dropping fractions. A channel of 200
    /// mixed 0.25 towards black becomes 200 - 50 = 150. Keep `t` within 0 to 1 so that results stay
    /// in the range of a byte.
    /// </summary>
    static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The paint starts out filled and in the icon's colour, and lives for this one call. Painters
    /// may therefore leave it changed, but a case that draws twice must set it again in between, as
    /// Friends does.
    /// </summary>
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
            case Icon.Minus:
                // `Vector2` is spelled out so that the compiler takes this list as one line of the
                // `params` array. With a bare `new(...)` it would read the list as the array of
                // lines and the points as lines. Check avoids the same trap with double brackets.
                Strokes(c, p, [new Vector2(14, 32), new Vector2(50, 32)]);
                break;
            case Icon.Check:
                Strokes(c, p, [[new(14, 34), new(27, 47), new(50, 18)]]);
                break;
            case Icon.Person:
                PaintPerson(c, p, 32, 32, 30);
                break;
            case Icon.Friends:
                // The person behind is painted first, smaller and a quarter darker, so that the
                // one in front overlaps it and stays distinct. The plain colour has to be put back
                // before the second figure.
                p.Color = Mix(color, SKColors.Black, 0.25f);
                PaintPerson(c, p, 42, 30, 22);
                p.Color = color;
                PaintPerson(c, p, 24, 34, 26);
                break;
            case Icon.Sound:
                PaintSpeaker(c, p);
                break;
            case Icon.Vibrate:
                PaintPhone(c, p);
                break;
            case Icon.Bell:
                PaintBell(c, p);
                break;
            case Icon.Chat:
                PaintBubble(c, p);
                break;
            case Icon.ThumbUp:
                PaintThumb(c, p);
                break;
            case Icon.Mail:
                PaintMail(c, p);
                break;
            case Icon.Pencil:
                PaintPencil(c, p);
                break;
            case Icon.Globe:
                PaintGlobe(c, p);
                break;
            case Icon.Shield:
                PaintShield(c, p);
                break;
            case Icon.Document:
                PaintDocument(c, p);
                break;
            case Icon.Gear:
                PaintGear(c, p);
                break;
        }
    }

    /// <summary>
    /// Takes x, y pairs and returns a closed path, which the caller must dispose. It needs at least
    /// one pair and an even count; an odd count runs past the end of the array and throws.
    /// </summary>
    static SKPath Poly(params float[] xy)
    {
        var path = new SKPath();
        path.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2)
            path.LineTo(xy[i], xy[i + 1]);
        path.Close();
        return path;
    }

    /// <summary>
    /// Switches a paint from filling to stroking for everything drawn with it afterwards, so filled
    /// shapes must come before this call or use another paint. Round caps reach half the width
    /// beyond a line's ends.
    /// </summary>
    static void Outline(SKPaint p, float width)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = width;
        p.StrokeCap = SKStrokeCap.Round;
        p.StrokeJoin = SKStrokeJoin.Round;
    }

    static void PaintSpeaker(SKCanvas c, SKPaint p)
    {
        using var body = Poly(8, 24, 20, 24, 34, 10, 34, 54, 20, 40, 8, 40);
        c.DrawPath(body, p);
        // The body is already filled, so the paint can now turn to strokes for the sound waves.
        // Each arc runs from -50 to +50 degrees around the rightward direction, and `false` leaves
        // out the lines to its centre.
        Outline(p, 5);
        c.DrawArc(new SKRect(26, 20, 46, 44), -50, 100, false, p);
        c.DrawArc(new SKRect(24, 10, 56, 54), -50, 100, false, p);
    }

    static void PaintPhone(SKCanvas c, SKPaint p)
    {
        c.DrawRoundRect(new SKRect(21, 8, 43, 56), 6, 6, p);
        // Translucent black darkens the colour underneath, so the screen follows the icon's
        // colour. Other painters here mark their details the same way.
        using var screen = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70) };
        c.DrawRoundRect(new SKRect(25, 14, 39, 46), 2, 2, screen);
        Outline(p, 4);
        c.DrawLine(12, 22, 9, 32, p); c.DrawLine(9, 32, 12, 42, p);
        c.DrawLine(52, 22, 55, 32, p); c.DrawLine(55, 32, 52, 42, p);
    }

    static void PaintBell(SKCanvas c, SKPaint p)
    {
        using var bell = new SKPath();
        bell.MoveTo(12, 46);
        bell.CubicTo(18, 40, 16, 30, 18, 24);
        bell.CubicTo(20, 14, 27, 10, 32, 10);
        bell.CubicTo(37, 10, 44, 14, 46, 24);
        bell.CubicTo(48, 30, 46, 40, 52, 46);
        bell.Close();
        c.DrawPath(bell, p);
        c.DrawCircle(32, 52, 6, p);
        c.DrawCircle(32, 8, 4, p);
    }

    static void PaintBubble(SKCanvas c, SKPaint p)
    {
        c.DrawRoundRect(new SKRect(6, 10, 58, 44), 14, 14, p);
        // The tail starts at y 40 to 42, inside the bubble whose lower edge is at 44, so the two
        // fills join without a gap.
        using var tail = Poly(16, 40, 30, 42, 14, 56);
        c.DrawPath(tail, p);
        using var dots = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90) };
        foreach (var x in new[] { 20f, 32, 44 })
            c.DrawCircle(x, 27, 4, dots);
    }

    static void PaintThumb(SKCanvas c, SKPaint p)
    {
        // The cuff ends at x 20 and the hand starts at 24; the empty strip between them is what
        // separates two shapes of the same colour.
        c.DrawRoundRect(new SKRect(8, 28, 20, 56), 3, 3, p);
        using var hand = new SKPath();
        hand.MoveTo(24, 28);
        hand.LineTo(32, 10);
        hand.CubicTo(38, 8, 40, 14, 38, 22);
        hand.LineTo(36, 27);
        hand.LineTo(52, 27);
        hand.CubicTo(58, 27, 58, 34, 54, 36);
        hand.CubicTo(58, 40, 55, 45, 52, 45);
        hand.CubicTo(55, 49, 51, 55, 46, 55);
        hand.LineTo(24, 55);
        hand.Close();
        c.DrawPath(hand, p);
    }

    static void PaintMail(SKCanvas c, SKPaint p)
    {
        c.DrawRoundRect(new SKRect(6, 14, 58, 50), 6, 6, p);
        using var fold = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90) };
        Outline(fold, 4);
        using var flap = new SKPath();
        flap.MoveTo(9, 18); flap.LineTo(32, 35); flap.LineTo(55, 18);
        c.DrawPath(flap, fold);
    }

    static void PaintPencil(SKCanvas c, SKPaint p)
    {
        using var body = Poly(14, 44, 42, 16, 50, 24, 22, 52);
        c.DrawPath(body, p);
        // The tip shares the body's edge from (14, 44) to (22, 52), and the cap below shares the
        // opposite edge. Moving a corner of the body means moving the matching corner there too.
        using var tip = Poly(14, 44, 22, 52, 10, 56);
        c.DrawPath(tip, p);
        using var cap = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 80) };
        using var capPath = Poly(42, 16, 47, 11, 55, 19, 50, 24);
        c.DrawPath(capPath, cap);
    }

    static void PaintGlobe(SKCanvas c, SKPaint p)
    {
        Outline(p, 4.5f);
        c.DrawCircle(32, 32, 24, p);
        c.DrawOval(new SKRect(21, 8, 43, 56), p);
        c.DrawLine(8, 32, 56, 32, p);
        c.DrawLine(32, 8, 32, 56, p);
        // Skia measures angles clockwise from the right, so 20 to 160 degrees is the lower part of
        // the upper oval, and 200 to 340 the upper part of the lower one. Both curves thus bend
        // towards the equator at y 32, reaching y 26 and y 38.
        c.DrawArc(new SKRect(12, 8, 52, 26), 20, 140, false, p);
        c.DrawArc(new SKRect(12, 38, 52, 56), 200, 140, false, p);
    }

    static void PaintShield(SKCanvas c, SKPaint p)
    {
        using var shield = new SKPath();
        shield.MoveTo(32, 6);
        shield.LineTo(54, 14);
        shield.CubicTo(54, 36, 46, 50, 32, 58);
        shield.CubicTo(18, 50, 10, 36, 10, 14);
        shield.Close();
        c.DrawPath(shield, p);
        using var mark = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90) };
        Outline(mark, 5);
        using var tick = new SKPath();
        tick.MoveTo(22, 31); tick.LineTo(29, 38); tick.LineTo(42, 23);
        c.DrawPath(tick, mark);
    }

    static void PaintGear(SKCanvas c, SKPaint p)
    {
        using var gear = new SKPath();
        for (int i = 0; i < 16; i++)
        {
            // Even steps are teeth at radius 27 and odd ones gaps at radius 20, which makes 8
            // teeth. Each step spans 22.5 degrees: step 0 runs from -11.25 to 11.25. A step ends
            // at the angle where the next begins, so the line between the two radii forms a
            // straight tooth side.
            float r = i % 2 == 0 ? 27 : 20;
            float a0 = MathF.PI * 2 * (i - 0.5f) / 16, a1 = MathF.PI * 2 * (i + 0.5f) / 16;
            var start = new SKPoint(32 + r * MathF.Cos(a0), 32 + r * MathF.Sin(a0));
            if (i == 0) gear.MoveTo(start); else gear.LineTo(start);
            gear.LineTo(32 + r * MathF.Cos(a1), 32 + r * MathF.Sin(a1));
        }
        gear.Close();
        gear.AddCircle(32, 32, 9, SKPathDirection.CounterClockwise);
        // Under the even-odd rule the area inside the circle, enclosed by both outlines, is left
        // unpainted, which makes the hub a real hole.
        gear.FillType = SKPathFillType.EvenOdd;
        c.DrawPath(gear, p);
    }

    static void PaintDocument(SKCanvas c, SKPaint p)
    {
        using var page = Poly(14, 6, 40, 6, 50, 16, 50, 58, 14, 58);
        c.DrawPath(page, p);
        using var lines = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90) };
        Outline(lines, 4);
        foreach (var y in new[] { 26f, 36, 46 })
            c.DrawLine(21, y, 43, y, lines);
    }

    /// <summary>A gold coin with a rim, a darker edge below and a ring stamped in.</summary>
    static void PaintCoin(SKCanvas c, SKPaint p)
    {
        p.Color = new SKColor(170, 100, 10);
        c.DrawCircle(32, 34, 28, p);
        // A shader takes its alpha from the paint's colour, so opaque white shows the gradient at
        // full strength. The shader must be cleared before the ring, or the ring would be drawn in
        // the gradient and not in its own brown.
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
            // Ten points alternate between radius 30 and 13, 36 degrees apart, starting straight
            // up: point 0 is (32, 4). The centre sits at y 34 because the lower tips reach only
            // about 24 units down, to y 58.3.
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

    /// <summary>
    /// Sizes follow from half of `size`, and (x, y) lies between head and body. For size 30 at (32,
    /// 32) the head is centred at y 25.25 with radius 7.5, and the body spans y 35 to 49.25,
    /// leaving a gap of 2.25.
    /// </summary>
    static void PaintPerson(SKCanvas c, SKPaint p, float x, float y, float size)
    {
        float r = size / 2;
        c.DrawCircle(x, y - r * 0.45f, r * 0.5f, p);
        c.DrawRoundRect(new SKRect(x - r * 0.95f, y + r * 0.2f, x + r * 0.95f, y + r * 1.15f), r * 0.45f, r * 0.45f, p);
    }

    /// <summary>
    /// Draws each array of points as one open line; each needs at least one point. At width 9 the
    /// round caps add 4.5 units, so Minus, given from x 14 to 50, covers 9.5 to 54.5.
    /// </summary>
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
    /// <summary>
    /// `Picture` is a function, so the coin is fetched when a burst asks for it and not while this
    /// class initialises. Start and end colour differ only in alpha, which fades the coin out.
    /// </summary>
    public static readonly ParticlePreset Coins = new()
    {
        Name = "coins", Shape = ParticleShape.Dot, Picture = () => Icons.Get(Icon.Coin), Count = 14,
        LifeMin = 0.9f, LifeMax = 1.3f, SpeedMin = 300, SpeedMax = 520, Spread = 70,
        Gravity = new(0, -1100), SizeMin = 28, SizeMax = 36, EndSize = 0.8f, Spin = 120,
        StartColor = new(1, 1, 1, 1), EndColor = new(1, 1, 1, 0),
    };

    /// <summary>
    /// Slightly fewer, slower and smaller than the coins, with weaker gravity. The second start
    /// colour lowers only green, a pink tint beside plain white.
    /// </summary>
    public static readonly ParticlePreset Gems = new()
    {
        Name = "gems", Shape = ParticleShape.Dot, Picture = () => Icons.Get(Icon.Gem), Count = 12,
        LifeMin = 0.9f, LifeMax = 1.3f, SpeedMin = 280, SpeedMax = 480, Spread = 70,
        Gravity = new(0, -1000), SizeMin = 26, SizeMax = 34, EndSize = 0.8f, Spin = 90,
        StartColor = new(1, 1, 1, 1), StartColor2 = new(1, 0.7f, 1, 1), EndColor = new(1, 1, 1, 0),
    };
}
