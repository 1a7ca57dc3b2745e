using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Match.Board;

/// <summary>
/// The board's pictures, painted in code from the layout. Pictures that take a seat's colour are painted in
/// white and greys and tinted by their image, so the rotation can recolour them; the pieces are painted in
/// their own colours. Every picture is cached by a key that names the board kind and what changes it.
/// </summary>
public static class BoardArt
{
    /// <summary>The colour of each logical seat: red, green, yellow, blue.</summary>
    public static IReadOnlyList<Color> SeatColors => Theme.Colors.Seats;

    /// <summary>The tint of a square that a pair blocks.</summary>
    public static readonly Color Blockade = Color.FromBytes(150, 120, 200);

    /// <summary>The darker seat colours behind the pair mark.</summary>
    public static Color PairColor(int seat) => Darker(SeatColors[seat & 3], 0.62f);

    /// <summary>The tooltip bubble's colour per seat.</summary>
    public static Color TooltipColor(int seat) => Darker(SeatColors[seat & 3], 0.9f);

    static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    static SKColor Sk(Color c, byte? alpha = null) => new(c.R8, c.G8, c.B8, alpha ?? c.A8);

    static string Key(string what, BoardLayout layout) => "match/board/" + layout.Kind.ToString().ToLowerInvariant() + "/" + what;

    static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    /// <summary>Paints with a gradient at full strength (a paint's colour alpha would fade the gradient).</summary>
    static void Shade(SKPaint paint, SKShader shader)
    {
        paint.Color = SKColors.White;
        paint.Shader = shader;
    }

    // ---- the board -----------------------------------------------------------------------------

    /// <summary>The board's frame and playing surface with the lanes of the cross, in neutral colours.</summary>
    public static Sprite Base(BoardLayout layout) =>
        PaintedSprites.Get(Key("base", layout), BoardLayout.Size, BoardLayout.Size, c => PaintBase(c, layout));

    static void PaintBase(SKCanvas canvas, BoardLayout layout)
    {
        const float size = BoardLayout.Size;
        var outer = new SKRect(6, 4, size - 6, size - 12);
        using (var shadow = Fill(new SKColor(0, 0, 0, 110)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            canvas.DrawRoundRect(new SKRect(outer.Left + 2, outer.Top + 10, outer.Right - 2, outer.Bottom + 9), 40, 40, shadow);
        }
        using var paint = Fill(SKColors.White);
        Shade(paint, SKShader.CreateLinearGradient(new SKPoint(0, outer.Top), new SKPoint(0, outer.Bottom),
            [new SKColor(255, 222, 120), new SKColor(214, 140, 24)], SKShaderTileMode.Clamp));
        canvas.DrawRoundRect(outer, 40, 40, paint);
        paint.Shader = null;
        paint.Color = new SKColor(120, 60, 10, 160);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 2;
        canvas.DrawRoundRect(outer, 40, 40, paint);
        paint.Style = SKPaintStyle.Fill;
        var surface = new SKRect(outer.Left + 12, outer.Top + 12, outer.Right - 12, outer.Bottom - 12);
        Shade(paint, SKShader.CreateRadialGradient(new SKPoint(size / 2, size / 2 - 4), size * 0.7f,
            [new SKColor(255, 251, 240), new SKColor(240, 226, 198)], SKShaderTileMode.Clamp));
        canvas.DrawRoundRect(surface, 30, 30, paint);
        paint.Shader = null;

        // The lanes of the cross: a soft well under every square.
        float cell = layout.CellSize;
        paint.Color = new SKColor(214, 196, 164, 150);
        foreach (int square in layout.Squares)
        {
            var p = ToArt(layout.PointOf(square)!.Value);
            canvas.DrawRoundRect(new SKRect(p.X - cell * 0.5f, p.Y - cell * 0.5f, p.X + cell * 0.5f, p.Y + cell * 0.5f),
                cell * 0.18f, cell * 0.18f, paint);
        }
    }

    /// <summary>A design point relative to the board's centre as a point of a board-sized picture (y down).</summary>
    static SKPoint ToArt(Vector2 p) => new(BoardLayout.Size / 2 + p.X, BoardLayout.Size / 2 - p.Y);

    /// <summary>A white square with a rim and a soft top light: a square of the track (tinted by the blockade).</summary>
    public static Sprite Tile(BoardLayout layout) =>
        PaintedSprites.Get(Key("tile", layout), 64, 64, c => PaintTile(c, 0.06f, new SKColor(246, 240, 230), new SKColor(204, 188, 160)));

    /// <summary>A larger white square for a seat's first square (tinted with the seat colour).</summary>
    public static Sprite Larger(BoardLayout layout) =>
        PaintedSprites.Get(Key("larger", layout), 64, 64, c => PaintTile(c, 0.02f, new SKColor(214, 214, 214), new SKColor(150, 150, 150)));

    /// <summary>A smaller white square for a home-column square (tinted with the seat colour).</summary>
    public static Sprite Smaller(BoardLayout layout) =>
        PaintedSprites.Get(Key("smaller", layout), 64, 64, c => PaintTile(c, 0.11f, new SKColor(224, 224, 224), new SKColor(165, 165, 165)));

    static void PaintTile(SKCanvas c, float inset, SKColor low, SKColor rim)
    {
        float i = 64 * inset, r = 64 * 0.2f;
        var rect = new SKRect(i, i, 64 - i, 64 - i);
        using var paint = Fill(rim);
        c.DrawRoundRect(rect, r, r, paint);
        Shade(paint, SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
            [SKColors.White, low], SKShaderTileMode.Clamp));
        var face = new SKRect(rect.Left + 2.5f, rect.Top + 2, rect.Right - 2.5f, rect.Bottom - 4);
        c.DrawRoundRect(face, r - 2, r - 2, paint);
        paint.Shader = null;
        paint.Color = new SKColor(255, 255, 255, 110);
        c.DrawRoundRect(new SKRect(face.Left + 5, face.Top + 3, face.Right - 5, face.Top + face.Height * 0.32f), r * 0.6f, r * 0.6f, paint);
    }

    /// <summary>The star of a safe square, in <paramref name="color"/>.</summary>
    public static Sprite Star(Color color) =>
        PaintedSprites.Get(FormattableString.Invariant($"match/board/star/{color.R8:x2}{color.G8:x2}{color.B8:x2}{color.A8:x2}"), 64, 64, c =>
        {
            using var path = StarPath(32, 33, 25, 11, 5);
            Shadowed(c, path, Sk(color), 50);
        });

    /// <summary>Fills a path over its own soft shadow a little below.</summary>
    static void Shadowed(SKCanvas c, SKPath path, SKColor color, byte shadowAlpha)
    {
        using var paint = Fill(new SKColor(0, 0, 0, shadowAlpha));
        c.Save();
        c.Translate(0, 2);
        c.DrawPath(path, paint);
        c.Restore();
        paint.Color = color;
        c.DrawPath(path, paint);
    }

    static SKPath StarPath(float cx, float cy, float outer, float inner, int points)
    {
        var path = new SKPath();
        for (int k = 0; k < points * 2; k++)
        {
            float a = -MathF.PI / 2 + k * MathF.PI / points;
            float r = k % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (k == 0) path.MoveTo(pt);
            else path.LineTo(pt);
        }
        path.Close();
        return path;
    }

    /// <summary>The white arrow on a first square that shows which way the track runs (pointing up; turned by its node).</summary>
    public static Sprite Arrow() =>
        PaintedSprites.Get("match/board/entry-arrow", 64, 64, c =>
        {
            using var path = new SKPath();
            path.MoveTo(32, 10);
            path.LineTo(52, 32);
            path.LineTo(40, 32);
            path.LineTo(40, 54);
            path.LineTo(24, 54);
            path.LineTo(24, 32);
            path.LineTo(12, 32);
            path.Close();
            Shadowed(c, path, new SKColor(255, 255, 255, 235), 60);
        });

    /// <summary>A home area: a rounded white yard with a bevel (tinted with the seat colour).</summary>
    public static Sprite Home(BoardLayout layout) =>
        PaintedSprites.Get(Key("home", layout), 128, 128, c =>
        {
            var rect = new SKRect(3, 3, 125, 125);
            using var paint = Fill(new SKColor(150, 150, 150));
            c.DrawRoundRect(rect, 22, 22, paint);
            Shade(paint, SKShader.CreateLinearGradient(new SKPoint(0, 6), new SKPoint(0, 120),
                [SKColors.White, new SKColor(205, 205, 205)], SKShaderTileMode.Clamp));
            c.DrawRoundRect(new SKRect(6, 5, 122, 120), 19, 19, paint);
        });

    /// <summary>The light inner yard of a home area, where the four spots are.</summary>
    public static Sprite Yard(BoardLayout layout) =>
        PaintedSprites.Get(Key("yard", layout), 128, 128, c =>
        {
            using var paint = Fill(new SKColor(0, 0, 0, 40));
            c.DrawRoundRect(new SKRect(4, 6, 124, 126), 26, 26, paint);
            Shade(paint, SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, 124),
                [new SKColor(255, 253, 247), new SKColor(238, 230, 214)], SKShaderTileMode.Clamp));
            c.DrawRoundRect(new SKRect(4, 4, 124, 123), 26, 26, paint);
        });

    /// <summary>A token spot: a round well with a rim (tinted with the seat colour).</summary>
    public static Sprite Spot() =>
        PaintedSprites.Get("match/board/spot", 64, 64, c =>
        {
            using var paint = Fill(new SKColor(170, 170, 170));
            c.DrawCircle(32, 32, 29, paint);
            Shade(paint, SKShader.CreateRadialGradient(new SKPoint(32, 38), 26,
                [SKColors.White, new SKColor(215, 215, 215)], SKShaderTileMode.Clamp));
            c.DrawCircle(32, 33, 24, paint);
            paint.Shader = null;
            paint.Color = new SKColor(0, 0, 0, 40);
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = 3;
            c.DrawCircle(32, 33, 22, paint);
        });

    /// <summary>
    /// One quarter of the goal in the centre, the part facing seat 0 (below the centre; turned by its node):
    /// a triangle from the centre region's lower edge to its middle on the one-die board, a wedge of the round
    /// goal on the two-dice boards. White, tinted with the seat colour.
    /// </summary>
    public static Sprite CentrePart(BoardLayout layout, out Vector2 size)
    {
        float side = CentreSide(layout);
        size = new Vector2(side, side);
        bool ludo = layout.Kind == BoardKind.Ludo;
        return PaintedSprites.Get(Key("centre-part", layout), 128, 128, c =>
        {
            using var path = new SKPath();
            if (ludo)
            {
                path.MoveTo(2, 126);
                path.LineTo(126, 126);
                path.LineTo(64, 64);
            }
            else
            {
                path.MoveTo(64, 64);
                path.ArcTo(new SKRect(4, 4, 124, 124), 45, 90, false);
            }
            path.Close();
            using var paint = Fill(SKColors.White);
            Shade(paint, SKShader.CreateLinearGradient(new SKPoint(0, 64), new SKPoint(0, 126),
                [new SKColor(200, 200, 200), SKColors.White], SKShaderTileMode.Clamp));
            c.DrawPath(path, paint);
        });
    }

    /// <summary>Side of the picture of the goal's quarters: the one-die board's 3 x 3 centre, or a round goal a little larger than a square.</summary>
    public static float CentreSide(BoardLayout layout) => layout.CellSize * (layout.Kind == BoardKind.Ludo ? 3 : 1.3f);

    /// <summary>The gold rim and the crown over the goal.</summary>
    public static Sprite CentreCrown(BoardLayout layout) =>
        PaintedSprites.Get(Key("centre-crown", layout), 128, 128, c =>
        {
            bool ludo = layout.Kind == BoardKind.Ludo;
            using var paint = Fill(new SKColor(255, 206, 74));
            if (!ludo)
            {
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = 7;
                paint.Color = new SKColor(200, 120, 10);
                c.DrawCircle(64, 64, 58, paint);
                paint.StrokeWidth = 4;
                paint.Color = new SKColor(255, 214, 90);
                c.DrawCircle(64, 64, 58, paint);
                paint.Style = SKPaintStyle.Fill;
            }
            float r = ludo ? 30 : 34;
            paint.Color = new SKColor(0, 0, 0, 60);
            c.DrawCircle(64, 67, r, paint);
            Shade(paint, SKShader.CreateRadialGradient(new SKPoint(56, 54), r * 1.4f,
                [new SKColor(255, 236, 150), new SKColor(230, 150, 20)], SKShaderTileMode.Clamp));
            c.DrawCircle(64, 64, r, paint);
            paint.Shader = null;
            // A small crown.
            using var crown = new SKPath();
            float w = r * 1.1f, top = 64 - r * 0.45f, bottom = 64 + r * 0.4f;
            crown.MoveTo(64 - w / 2, bottom);
            crown.LineTo(64 - w / 2, top + r * 0.1f);
            crown.LineTo(64 - w / 4, 64 - r * 0.05f);
            crown.LineTo(64, top - r * 0.15f);
            crown.LineTo(64 + w / 4, 64 - r * 0.05f);
            crown.LineTo(64 + w / 2, top + r * 0.1f);
            crown.LineTo(64 + w / 2, bottom);
            crown.Close();
            paint.Color = new SKColor(255, 255, 255, 240);
            c.DrawPath(crown, paint);
        });

    /// <summary>The no-entry mark on a closed home column: a red disc with a white bar.</summary>
    public static Sprite NoEntry() =>
        PaintedSprites.Get("match/board/no-entry", 64, 64, c =>
        {
            using var paint = Fill(new SKColor(0, 0, 0, 70));
            c.DrawCircle(32, 34, 28, paint);
            paint.Color = SKColors.White;
            c.DrawCircle(32, 32, 28, paint);
            Shade(paint, SKShader.CreateLinearGradient(new SKPoint(0, 6), new SKPoint(0, 58),
                [new SKColor(240, 70, 70), new SKColor(170, 20, 30)], SKShaderTileMode.Clamp));
            c.DrawCircle(32, 32, 24, paint);
            paint.Shader = null;
            paint.Color = SKColors.White;
            c.DrawRoundRect(new SKRect(16, 28, 48, 37), 3, 3, paint);
        });

    /// <summary>The arrows of the one-die arrow room, over the whole board: each from its square to where it sends the token.</summary>
    public static Sprite Arrows(BoardLayout layout) =>
        PaintedSprites.Get(Key("arrows", layout), BoardLayout.Size, BoardLayout.Size, c =>
        {
            float cell = layout.CellSize;
            foreach (var (from, to) in layout.Arrows)
            {
                var a = ToArt(layout.PointOf(from)!.Value);
                var b = ToArt(layout.PointOf(to)!.Value);
                var mid = new SKPoint((a.X + b.X) / 2, (a.Y + b.Y) / 2);
                // Bow the arrow away from the board's centre.
                var away = new Vector2(mid.X - BoardLayout.Size / 2, mid.Y - BoardLayout.Size / 2);
                away = away.Length() > 0 ? Vector2.Normalize(away) : Vector2.UnitY;
                var bend = new SKPoint(mid.X + away.X * cell * 0.9f, mid.Y + away.Y * cell * 0.9f);
                var dir = Vector2.Normalize(new Vector2(b.X - bend.X, b.Y - bend.Y));
                var tip = new SKPoint(b.X - dir.X * cell * 0.18f, b.Y - dir.Y * cell * 0.18f);
                var neck = new SKPoint(tip.X - dir.X * cell * 0.34f, tip.Y - dir.Y * cell * 0.34f);
                using var line = new SKPath();
                line.MoveTo(a.X, a.Y);
                line.QuadTo(bend, neck);
                using var head = new SKPath();
                var side = new Vector2(-dir.Y, dir.X) * cell * 0.24f;
                head.MoveTo(tip);
                head.LineTo(neck.X + side.X, neck.Y + side.Y);
                head.LineTo(neck.X - side.X, neck.Y - side.Y);
                head.Close();
                using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
                paint.Color = new SKColor(90, 40, 0, 220);
                paint.StrokeWidth = cell * 0.26f;
                c.DrawPath(line, paint);
                paint.Style = SKPaintStyle.StrokeAndFill;
                paint.StrokeWidth = cell * 0.1f;
                paint.StrokeJoin = SKStrokeJoin.Round;
                c.DrawPath(head, paint);
                paint.Style = SKPaintStyle.Stroke;
                paint.Color = new SKColor(255, 206, 74);
                paint.StrokeWidth = cell * 0.14f;
                c.DrawPath(line, paint);
                paint.Style = SKPaintStyle.Fill;
                c.DrawPath(head, paint);
                using var dot = Fill(new SKColor(255, 206, 74));
                c.DrawCircle(a, cell * 0.13f, dot);
            }
        });

    // ---- the pieces ----------------------------------------------------------------------------

    /// <summary>The art size of a piece picture; the node shows it at the layout's token size.</summary>
    public static readonly Vector2 PieceArt = new(64, 80);

    /// <summary>A glossy piece in a seat's colour: a round base, a body and a head, with a white rim.</summary>
    public static Sprite Piece(int seat) =>
        PaintedSprites.Get("match/board/piece/" + (seat & 3).ToString(CultureInfo.InvariantCulture), PieceArt.X, PieceArt.Y, c => PaintPiece(c, SeatColors[seat & 3]));

    static void PaintPiece(SKCanvas c, Color color)
    {
        var main = Sk(color);
        var dark = Sk(Darker(color, 0.55f));
        var light = Sk(new Color(Math.Min(1, color.R * 0.5f + 0.5f), Math.Min(1, color.G * 0.5f + 0.5f), Math.Min(1, color.B * 0.5f + 0.5f)));
        using var paint = Fill(new SKColor(0, 0, 0, 80));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
        c.DrawOval(new SKRect(8, 64, 58, 78), paint);
        paint.MaskFilter = null;

        using var body = new SKPath();
        body.MoveTo(10, 64);
        body.CubicTo(10, 56, 22, 50, 24, 36);
        body.LineTo(40, 36);
        body.CubicTo(42, 50, 54, 56, 54, 64);
        body.CubicTo(54, 72, 10, 72, 10, 64);
        body.Close();
        // White rim around the whole piece.
        paint.Color = SKColors.White;
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 6;
        paint.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(body, paint);
        c.DrawCircle(32, 24, 17, paint);
        paint.Style = SKPaintStyle.Fill;
        Shade(paint, SKShader.CreateLinearGradient(new SKPoint(10, 0), new SKPoint(54, 0), [light, main, dark], [0, 0.45f, 1], SKShaderTileMode.Clamp));
        c.DrawPath(body, paint);
        // The base's rim.
        Shade(paint, SKShader.CreateLinearGradient(new SKPoint(10, 0), new SKPoint(54, 0), [main, dark], SKShaderTileMode.Clamp));
        c.DrawOval(new SKRect(10, 59, 54, 71), paint);
        Shade(paint, SKShader.CreateLinearGradient(new SKPoint(0, 58), new SKPoint(0, 68), [light, main], SKShaderTileMode.Clamp));
        c.DrawOval(new SKRect(12, 58, 52, 67), paint);
        // Collar and head.
        Shade(paint, SKShader.CreateLinearGradient(new SKPoint(20, 0), new SKPoint(44, 0), [main, dark], SKShaderTileMode.Clamp));
        c.DrawOval(new SKRect(20, 34, 44, 42), paint);
        Shade(paint, SKShader.CreateRadialGradient(new SKPoint(26, 17), 20, [light, main, dark], [0, 0.5f, 1], SKShaderTileMode.Clamp));
        c.DrawCircle(32, 24, 15, paint);
        paint.Shader = null;
        paint.Color = new SKColor(255, 255, 255, 170);
        c.DrawOval(new SKRect(22, 13, 33, 21), paint);
    }

    /// <summary>The glow under a piece that may move (white, tinted gold).</summary>
    public static Sprite Glow() =>
        PaintedSprites.Get("match/board/glow", 96, 96, c =>
        {
            using var paint = Fill(SKColors.White);
            Shade(paint, SKShader.CreateRadialGradient(new SKPoint(48, 48), 46,
                [new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 230), new SKColor(255, 255, 255, 0)],
                [0, 0.45f, 0.72f, 1], SKShaderTileMode.Clamp));
            c.DrawCircle(48, 48, 46, paint);
        });

    /// <summary>The round back of the pair mark (white, tinted with the seat's darker colour).</summary>
    public static Sprite Badge() =>
        PaintedSprites.Get("match/board/badge", 48, 48, c =>
        {
            using var paint = Fill(SKColors.White);
            c.DrawCircle(24, 24, 22, paint);
            paint.Color = new SKColor(225, 225, 225);
            c.DrawCircle(24, 24, 18, paint);
        });

    // ---- effects -------------------------------------------------------------------------------

    /// <summary>Frames of the capture effect: a cartoon burst that flashes out and fades.</summary>
    public static IReadOnlyList<Sprite> KillFrames()
    {
        const int frames = 9;
        var list = new List<Sprite>(frames);
        for (int f = 0; f < frames; f++)
        {
            int frame = f;
            list.Add(PaintedSprites.Get("match/board/kill/" + frame.ToString(CultureInfo.InvariantCulture), 128, 128, c => PaintKill(c, frame / (float)(frames - 1))));
        }
        return list;
    }

    static void PaintKill(SKCanvas c, float t)
    {
        // Grows quickly, then fades and breaks up.
        float grow = MathF.Min(1, t * 2.2f);
        float fade = t < 0.45f ? 1 : MathF.Max(0, 1 - (t - 0.45f) / 0.55f);
        byte a = (byte)(255 * fade);
        using var spikes = StarPath(64, 64, 20 + 42 * grow, 10 + 22 * grow, 9);
        using var paint = Fill(new SKColor(255, 120, 30, a));
        c.DrawPath(spikes, paint);
        using var inner = StarPath(64, 64, 14 + 30 * grow, 8 + 16 * grow, 9);
        paint.Color = new SKColor(255, 220, 70, a);
        c.DrawPath(inner, paint);
        paint.Color = new SKColor(255, 255, 240, (byte)(a * (1 - t)));
        c.DrawCircle(64, 64, 6 + 18 * grow * (1 - t * 0.6f), paint);
        // Flying bits.
        paint.Color = new SKColor(255, 255, 255, a);
        for (int k = 0; k < 8; k++)
        {
            float ang = k * MathF.PI / 4 + 0.3f;
            float r = 20 + 44 * t;
            c.DrawCircle(64 + r * MathF.Cos(ang), 64 + r * MathF.Sin(ang), 4.5f * (1 - t) + 1, paint);
        }
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 5 * (1 - t) + 1;
        paint.Color = new SKColor(255, 255, 255, (byte)(a * 0.8f));
        c.DrawCircle(64, 64, 24 + 36 * t, paint);
    }

    /// <summary>The goal celebration: confetti in the four seat colours.</summary>
    public static readonly ParticlePreset GoalBurst = new()
    {
        Name = "goal", Shape = ParticleShape.Star, Count = 36,
        LifeMin = 0.8f, LifeMax = 1.4f, SpeedMin = 220, SpeedMax = 520, Drag = 1.6f,
        Gravity = new(0, -320), SizeMin = 18, SizeMax = 34, EndSize = 0.3f, Spin = 300,
        StartColor = new(1, 0.85f, 0.2f, 1), StartColor2 = new(1, 0.35f, 0.35f, 1), EndColor = new(1, 0.9f, 0.6f, 0),
    };

    /// <summary>A piece vanishing into an arrow and coming out at its end.</summary>
    public static readonly ParticlePreset ArrowPuff = ParticlePreset.Puff with { Name = "arrow-puff", Count = 12, SizeMin = 18, SizeMax = 30 };

    public static readonly ParticlePreset ArrowSparkle = ParticlePreset.Sparkle with { Name = "arrow-sparkle", Count = 18, SpeedMax = 180 };

    // ---- the tooltip ---------------------------------------------------------------------------

    /// <summary>The bubble of a tooltip <paramref name="width"/> design units wide (white, tinted with the seat's colour).</summary>
    public static Sprite Bubble(float width, float height) =>
        PaintedSprites.Get(FormattableString.Invariant($"match/board/bubble/{width:0}x{height:0}"), width, height, c =>
        {
            using var paint = Fill(SKColors.White);
            c.DrawRoundRect(new SKRect(0, 0, width, height), 24, 24, paint);
            paint.Color = new SKColor(255, 255, 255, 70);
            c.DrawRoundRect(new SKRect(8, 5, width - 8, height * 0.42f), 16, 16, paint);
        });

    /// <summary>The tip of the bubble pointing down at the token (white, tinted).</summary>
    public static Sprite BubbleTip() =>
        PaintedSprites.Get("match/board/bubble-tip", 32, 20, c =>
        {
            using var path = new SKPath();
            path.MoveTo(0, 0);
            path.LineTo(32, 0);
            path.LineTo(16, 20);
            path.Close();
            using var paint = Fill(SKColors.White);
            c.DrawPath(path, paint);
        });

    /// <summary>A die-value button of the tooltip: a white rounded square with a soft bottom lip.</summary>
    public static Sprite NumberFace() =>
        PaintedSprites.Get("match/board/number-face", 64, 64, c =>
        {
            using var paint = Fill(new SKColor(0, 0, 0, 70));
            c.DrawRoundRect(new SKRect(2, 6, 62, 64), 16, 16, paint);
            Shade(paint, SKShader.CreateLinearGradient(new SKPoint(0, 2), new SKPoint(0, 60),
                [SKColors.White, new SKColor(228, 228, 236)], SKShaderTileMode.Clamp));
            c.DrawRoundRect(new SKRect(2, 1, 62, 59), 16, 16, paint);
        });
}
