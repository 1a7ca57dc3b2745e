/*
 * Paints the lobby's pictures in code, so none of them is loaded from an image file. ModeCard,
 * Wheel, WheelPointer and Round each hand a name, a pixel size and a paint callback to Get, which
 * passes them to the shared picture cache. The callbacks layer small Paint helpers from back to
 * front, so the order of calls decides what covers what. Helpers keep no state between calls, but
 * they share the caller's canvas, so one that moves or turns it has to restore it before
 * returning. Coordinates are pixels with y growing downwards.
 */
using SkiaSharp;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Rules;

namespace Zelvak.Lobby;

/// <summary>
/// The home screen's pictures, painted with Skia into the shared picture cache when first needed:
/// the four game-mode cards, the spinning wheel, the magic chest, the XP booster, the small
/// round buttons of the side columns and the bottom bar, and the level star.
/// </summary>
public static class LobbyArt
{
    /// <summary>
    /// These set both the canvas and the frame PaintCard draws. The pictures on the card use fixed
    /// heights, so a new CardHeight moves the title band but leaves the pawns where they are.
    /// </summary>
    public const int CardWidth = 270, CardHeight = 300;

    /// <summary>
    /// The prefix keeps these names apart from other users of the shared cache. Two pictures need
    /// two names, and whatever changes a picture, such as the mode or the badge, has to be part of
    /// its name.
    /// </summary>
    static Sprite Get(string name, int w, int h, Action<SKCanvas> paint) => PaintedSprites.Get("lobby/" + name, w, h, paint);

    // ---- game-mode cards -------------------------------------------------------------------------

    /// <summary>The face of a game-mode button: a glossy card in the mode's colours with its picture in the upper part.</summary>
    public static Sprite ModeCard(GameMode mode) => Get("mode/" + (int)mode, CardWidth, CardHeight, c =>
    {
        // A mode without its own arm gets the purple card here and the two-against-two picture
        // from the default case below, so both switches need a case when a mode is to look
        // different.
        var (light, dark) = mode switch
        {
            GameMode.OneVsOne => (new SKColor(255, 138, 60), new SKColor(200, 40, 70)),
            GameMode.FourPlayer => (new SKColor(70, 210, 120), new SKColor(14, 120, 110)),
            GameMode.Private => (new SKColor(80, 170, 255), new SKColor(40, 60, 190)),
            _ => (new SKColor(200, 110, 255), new SKColor(110, 40, 170)),
        };
        PaintCard(c, CardWidth, CardHeight, light, dark);
        // base_ is the height of the pawns' feet. At 158 and scale 1.1 a pawn's ball reaches up to
        // about y 50, which keeps the whole figure on the card.
        float cx = CardWidth / 2f, base_ = 158;
        switch (mode)
        {
            case GameMode.OneVsOne:
                PaintPawn(c, cx - 58, base_, 1.1f, Seat(0));
                PaintPawn(c, cx + 58, base_, 1.1f, Seat(3));
                PaintVersus(c, cx, base_ - 46);
                break;
            case GameMode.FourPlayer:
                // Painted from left to right, so each pawn slightly overlaps the one before it.
                // The inner two stand 10 pixels higher and a little larger than the outer two.
                PaintPawn(c, cx - 84, base_ + 6, 0.8f, Seat(0));
                PaintPawn(c, cx - 28, base_ - 4, 0.88f, Seat(1));
                PaintPawn(c, cx + 28, base_ - 4, 0.88f, Seat(2));
                PaintPawn(c, cx + 84, base_ + 6, 0.8f, Seat(3));
                break;
            case GameMode.Private:
                PaintLock(c, cx, base_ - 58);
                PaintPawn(c, cx - 70, base_ + 8, 0.78f, Seat(1));
                PaintPawn(c, cx + 70, base_ + 8, 0.78f, Seat(2));
                break;
            default:
                // The pawns pair up as seats 0 and 2 against 1 and 3. At scale 0.78 the inner two
                // end 28 pixels from their centres, at about x 119 and 151, which leaves just the
                // 32 pixels the bolt is wide.
                PaintPawn(c, cx - 92, base_, 0.78f, Seat(0));
                PaintPawn(c, cx - 44, base_ + 8, 0.78f, Seat(2));
                PaintPawn(c, cx + 44, base_ + 8, 0.78f, Seat(1));
                PaintPawn(c, cx + 92, base_, 0.78f, Seat(3));
                PaintVersus(c, cx, base_ - 52);
                break;
        }
    });

    static SKColor Seat(int seat) => Sk(Theme.Colors.Seats[seat]);

    /// <summary>
    /// Goes through the 8-bit channels because Skia's colour takes bytes; the alpha is carried over
    /// too.
    /// </summary>
    static SKColor Sk(Zelvak.Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    static void PaintCard(SKCanvas c, int w, int h, SKColor light, SKColor dark)
    {
        using var p = new SKPaint { IsAntialias = true };
        const float r = 30;
        p.Color = new SKColor(0, 0, 0, 90);
        // Shadow, gold rim and face are three stacked shapes, so they must be drawn in this order.
        // The shadow sits lower than the rim and shows along the right and bottom edges.
        c.DrawRoundRect(new SKRect(6, 14, w - 2, h - 2), r, r, p);
        p.Color = new SKColor(255, 200, 60);
        c.DrawRoundRect(new SKRect(2, 2, w - 6, h - 10), r, r, p);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, h - 16), [light, dark], SKShaderTileMode.Clamp);
        // The face is inset 6 pixels from the rim on each side, and its corner radius is 6 smaller
        // as well, which keeps the gold border equally wide around the corners.
        c.DrawRoundRect(new SKRect(8, 8, w - 12, h - 16), r - 6, r - 6, p);
        p.Shader = null;
        // soft light behind the picture and a gloss band along the top
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, 120), 130,
            [new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp);
        // This rectangle has square corners, but the glow has faded to nothing 130 pixels from its
        // centre and the nearest corner of the 270 x 300 card is about 169 away, so nothing spills
        // over the rounded face.
        c.DrawRect(8, 8, w - 20, h - 24, p);
        p.Shader = null;
        p.Color = new SKColor(255, 255, 255, 40);
        c.DrawRoundRect(new SKRect(20, 14, w - 24, 60), 22, 22, p);
        // a dark band at the foot for the title
        p.Color = new SKColor(0, 0, 0, 60);
        // On a card 300 high the band runs from y 200 to 276, below the lowest pawn feet at y 166.
        c.DrawRoundRect(new SKRect(16, h - 100, w - 20, h - 24), 20, 20, p);
    }

    /// <summary>A board-game pawn: a rounded base and body with a ball on top, with a highlight.</summary>
    public static void PaintPawn(SKCanvas c, float x, float baseY, float scale, SKColor color)
    {
        using var p = new SKPaint { IsAntialias = true };
        // From here to Restore the origin is the middle of the pawn's foot and up is negative, so
        // the shape is written once for all sizes. Without the Restore, the next pawn would be
        // placed and scaled relative to this one.
        c.Save();
        c.Translate(x, baseY);
        c.Scale(scale);
        var dark = Shade(color, 0.55f);
        p.Color = new SKColor(0, 0, 0, 70);
        c.DrawOval(new SKRect(-40, -6, 40, 12), p);
        using var body = new SKPath();
        body.MoveTo(-36, 0);
        body.CubicTo(-36, -14, -20, -20, -14, -44);
        body.LineTo(14, -44);
        body.CubicTo(20, -20, 36, -14, 36, 0);
        body.Close();
        // Skia multiplies a shader by the paint's alpha, so the colour has to be opaque again
        // here; the shadow's alpha of 70 would make the body see-through.
        p.Color = SKColors.White;
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(-36, 0), new SKPoint(36, 0), [Shade(color, 1.25f), color, dark], SKShaderTileMode.Clamp);
        c.DrawPath(body, p);
        c.DrawRoundRect(new SKRect(-26, -56, 26, -42), 6, 6, p);
        // The gradient's centre lies up and left of the ball's centre at (0, -74), which puts the
        // light on that side. The plain colour is reached at 15 pixels and the dark one at 30.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(-8, -82), 30, [Shade(color, 1.4f), color, dark], [0, 0.5f, 1], SKShaderTileMode.Clamp);
        c.DrawCircle(0, -74, 24, p);
        p.Shader = null;
        p.Color = new SKColor(255, 255, 255, 150);
        c.DrawOval(new SKRect(-15, -92, -3, -80), p);
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 3;
        p.Color = Shade(color, 0.4f);
        // The outline follows the body and the ball but not the collar between them. Its width is
        // scaled with the pawn, so small pawns get thinner lines.
        c.DrawPath(body, p);
        c.DrawCircle(0, -74, 24, p);
        c.Restore();
    }

    /// <summary>
    /// Multiplies the three colour channels and keeps the alpha. The clamp matters for factors
    /// above 1: 230 at 1.25 gives 287.5, more than a byte holds, and becomes 255; 200 at 0.55
    /// becomes 110.
    /// </summary>
    static SKColor Shade(SKColor c, float f) =>
        new((byte)Math.Clamp(c.Red * f, 0, 255), (byte)Math.Clamp(c.Green * f, 0, 255), (byte)Math.Clamp(c.Blue * f, 0, 255), c.Alpha);

    /// <summary>
    /// Draws a lightning bolt, not letters: 32 wide and 80 high around (x, y).
    /// </summary>
    static void PaintVersus(SKCanvas c, float x, float y)
    {
        using var p = new SKPaint { IsAntialias = true };
        using var bolt = new SKPath();
        bolt.MoveTo(x + 6, y - 40);
        bolt.LineTo(x - 16, y + 4);
        bolt.LineTo(x - 2, y + 4);
        bolt.LineTo(x - 8, y + 40);
        bolt.LineTo(x + 16, y - 6);
        bolt.LineTo(x + 2, y - 6);
        bolt.Close();
        p.Color = new SKColor(60, 20, 0, 160);
        // The shadow is the same path shifted by (2, 4); the Restore brings the canvas back so
        // that the bright bolt lands on its own place.
        c.Save();
        c.Translate(2, 4);
        c.DrawPath(bolt, p);
        c.Restore();
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(x, y - 40), new SKPoint(x, y + 40),
            [new SKColor(255, 250, 180), new SKColor(255, 190, 30)], SKShaderTileMode.Clamp);
        c.DrawPath(bolt, p);
    }

    static void PaintLock(SKCanvas c, float x, float y)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, Color = new SKColor(220, 220, 235) };
        // Starting at 180 degrees and sweeping 180 clockwise gives the upper half of the circle.
        // Its ends meet the body's top edge at y - 20, and the body, painted afterwards, covers
        // them.
        c.DrawArc(new SKRect(x - 24, y - 44, x + 24, y + 4), 180, 180, false, p);
        p.Style = SKPaintStyle.Fill;
        p.Color = SKColors.White;
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y - 20), new SKPoint(0, y + 40),
            [new SKColor(255, 222, 110), new SKColor(220, 140, 20)], SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(x - 36, y - 20, x + 36, y + 40), 10, 10, p);
        p.Shader = null;
        p.Color = new SKColor(110, 60, 10);
        c.DrawCircle(x, y + 6, 8, p);
        c.DrawRect(x - 3, y + 8, 6, 18, p);
    }

    // ---- the wheel -----------------------------------------------------------------------------

    /// <summary>The spin wheel: eight coloured segments in a gold rim around a hub.</summary>
    public static Sprite Wheel() => Get("wheel", 160, 160, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        const float cx = 80, cy = 80, r = 72;
        p.Color = new SKColor(0, 0, 0, 80);
        c.DrawCircle(cx + 2, cy + 5, r + 6, p);
        p.Color = new SKColor(255, 200, 60);
        c.DrawCircle(cx, cy, r + 6, p);
        // The drawing loop reads one colour per segment, so there must be eight. Seat colours take
        // every second place, going round as seats 0, 1, 3, 2.
        SKColor[] segments = [Seat(0), new(255, 255, 255), Seat(1), new(255, 230, 120), Seat(3), new(255, 255, 255), Seat(2), new(190, 120, 255)];
        var box = new SKRect(cx - r, cy - r, cx + r, cy + r);
        for (int i = 0; i < 8; i++)
        {
            p.Color = segments[i];
            // Skia counts degrees clockwise from the right, so -90 starts at the top. Segment 0
            // covers -90 to -45, which puts a seam, not the middle of a segment, under the top of
            // the rim.
            c.DrawArc(box, i * 45 - 90, 45, true, p);
        }
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 3;
        p.Color = new SKColor(150, 90, 10);
        for (int i = 0; i < 8; i++)
        {
            // The same angles as the segments, in radians for MathF, so each line falls on a seam.
            // For i = 3 the angle is 45 degrees and the line ends about 51 pixels right of and
            // below the centre.
            float a = (i * 45 - 90) * MathF.PI / 180;
            c.DrawLine(cx, cy, cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, p);
        }
        p.Style = SKPaintStyle.Fill;
        for (int i = 0; i < 16; i++)
        {
            float a = i * 22.5f * MathF.PI / 180;
            // Sixteen dots stand 22.5 degrees apart, so the even, pale ones sit at the seams and
            // the odd, orange ones at the middle of each segment.
            p.Color = i % 2 == 0 ? new SKColor(255, 255, 230) : new SKColor(255, 160, 40);
            c.DrawCircle(cx + MathF.Cos(a) * (r + 1), cy + MathF.Sin(a) * (r + 1), 3.2f, p);
        }
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 4, cy - 4), 18, [new SKColor(255, 246, 180), new SKColor(220, 130, 20)], SKShaderTileMode.Clamp);
        // The hub comes last to cover the point where all seams meet.
        c.DrawCircle(cx, cy, 15, p);
    });

    /// <summary>The pointer above the wheel.</summary>
    public static Sprite WheelPointer() => Get("wheel-pointer", 40, 48, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        using var path = new SKPath();
        path.MoveTo(6, 4);
        path.LineTo(34, 4);
        // The tip points down, towards the wheel. The smaller triangle painted over this one
        // leaves a dark border.
        path.LineTo(20, 44);
        path.Close();
        p.Color = new SKColor(120, 20, 30);
        c.DrawPath(path, p);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, 40), [new SKColor(255, 110, 120), new SKColor(200, 30, 50)], SKShaderTileMode.Clamp);
        using var inner = new SKPath();
        inner.MoveTo(10, 7);
        inner.LineTo(30, 7);
        inner.LineTo(20, 37);
        inner.Close();
        c.DrawPath(inner, p);
    });

    // ---- round buttons -----------------------------------------------------------------------

    /// <summary>What a round picture button of the lobby shows.</summary>
    public enum Badge { Chest, ChestOpen, Booster, BoosterOff, Gift, Video, Dice, Quests, League, Friends, Like, Rate, LevelStar }

    /// <summary>A round glossy button face (96 x 96) with its picture.</summary>
    public static Sprite Round(Badge badge) => Get("round/" + badge.ToString().ToLowerInvariant(), 96, 96, c =>
    {
        // Badges without an arm here, such as Quests or Friends, share the blue disc. A new Badge
        // value would get it too, and without a case in the second switch it would show no
        // picture.
        var (light, dark) = badge switch
        {
            Badge.Chest or Badge.ChestOpen => (new SKColor(170, 90, 255), new SKColor(80, 30, 160)),
            Badge.Booster => (new SKColor(90, 200, 255), new SKColor(30, 90, 200)),
            Badge.BoosterOff => (new SKColor(150, 150, 170), new SKColor(80, 80, 100)),
            Badge.Gift => (new SKColor(255, 120, 150), new SKColor(200, 40, 90)),
            Badge.Video => (new SKColor(120, 230, 120), new SKColor(30, 140, 60)),
            Badge.Dice => (new SKColor(255, 190, 80), new SKColor(220, 110, 20)),
            Badge.LevelStar => (new SKColor(255, 230, 120), new SKColor(230, 140, 20)),
            _ => (new SKColor(100, 120, 240), new SKColor(40, 50, 160)),
        };
        PaintDisc(c, light, dark, badge == Badge.LevelStar);
        using var p = new SKPaint { IsAntialias = true };
        switch (badge)
        {
            case Badge.Chest: PaintChest(c, false); break;
            case Badge.ChestOpen: PaintChest(c, true); break;
            case Badge.Booster: PaintBolt(c, new SKColor(255, 236, 90)); break;
            case Badge.BoosterOff: PaintBolt(c, new SKColor(230, 230, 240)); break;
            case Badge.Gift: PaintGift(c); break;
            case Badge.Video: PaintPlay(c); break;
            case Badge.Dice: PaintSmallDie(c); break;
            case Badge.Quests: PaintScroll(c); break;
            case Badge.League: PaintTrophy(c); break;
            case Badge.Friends: PaintFriends(c); break;
            case Badge.Like: PaintThumb(c); break;
            case Badge.Rate: PaintStar(c, 48, 50, 26, new SKColor(255, 220, 70)); break;
            // PaintDisc has already drawn the star as the button's whole face, so no picture goes
            // on top.
            case Badge.LevelStar: break;
        }
    });

    static void PaintDisc(SKCanvas c, SKColor light, SKColor dark, bool star)
    {
        using var p = new SKPaint { IsAntialias = true };
        if (star)
        {
            PaintStar(c, 48, 50, 46, new SKColor(120, 60, 0));
            p.Color = SKColors.White;
            // This star is 4 pixels smaller and 2 higher than the brown one beneath, which leaves
            // a dark edge that is heavier below.
            PaintStar(c, 48, 48, 42, light, dark);
            return;
        }
        p.Color = new SKColor(0, 0, 0, 90);
        // The shadow is the same circle 4 pixels lower and ends exactly at the canvas edge, 52 +
        // 44 = 96. The face's radius of 39 inside 44 leaves a gold ring 5 wide.
        c.DrawCircle(48, 52, 44, p);
        p.Color = new SKColor(255, 210, 80);
        c.DrawCircle(48, 48, 44, p);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 88), [light, dark], SKShaderTileMode.Clamp);
        c.DrawCircle(48, 48, 39, p);
        p.Shader = null;
        p.Color = new SKColor(255, 255, 255, 50);
        c.DrawOval(new SKRect(22, 14, 74, 42), p);
    }

    static void PaintStar(SKCanvas c, float cx, float cy, float r, SKColor color, SKColor? deep = null)
    {
        using var p = new SKPaint { IsAntialias = true, Color = color };
        using var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart, starting at the top, alternate between the tips and the
            // notches: with r = 42 the notches lie at about 20.
            float a = (i * 36 - 90) * MathF.PI / 180, rr = i % 2 == 0 ? r : r * 0.48f;
            var pt = new SKPoint(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
            if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
        }
        path.Close();
        // With a second colour the fill runs from color at the top to deep at the bottom; without
        // one the star stays flat.
        if (deep is { } d)
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - r), new SKPoint(0, cy + r), [color, d], SKShaderTileMode.Clamp);
        c.DrawPath(path, p);
    }

    static void PaintChest(SKCanvas c, bool open)
    {
        using var p = new SKPaint { IsAntialias = true };
        if (open)
        {
            // The glow has to be painted before the chest so that it shines from behind, and its
            // shader cleared, since it would override the browns that follow.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(48, 40), 34, [new SKColor(255, 250, 200, 230), new SKColor(255, 220, 80, 0)], SKShaderTileMode.Clamp);
            c.DrawCircle(48, 40, 34, p);
            p.Shader = null;
        }
        p.Color = new SKColor(120, 60, 20);
        c.DrawRoundRect(new SKRect(24, 46, 72, 74), 5, 5, p);
        p.Color = new SKColor(176, 96, 36);
        c.DrawRoundRect(new SKRect(27, 49, 69, 71), 4, 4, p);
        // The closed lid reaches 4 pixels over the box, whose top is at y 46; the open one ends at
        // 38 and leaves a gap for the glow. The metal bands below are measured from lid, so they
        // follow it.
        var lid = open ? new SKRect(26, 24, 70, 38) : new SKRect(24, 32, 72, 50);
        p.Color = new SKColor(150, 76, 26);
        c.DrawRoundRect(lid, 10, 10, p);
        p.Color = new SKColor(255, 206, 70);
        c.DrawRect(lid.Left, lid.Bottom - 5, lid.Width, 4, p);
        c.DrawRect(44, 46, 8, 28, p);
        c.DrawRect(44, lid.Top, 8, lid.Height, p);
        p.Color = new SKColor(90, 40, 10);
        c.DrawCircle(48, 56, 3, p);
    }

    /// <summary>
    /// Coordinates are fixed for the 96 x 96 button. The colour is a parameter so that the
    /// booster's on and off badges share one shape.
    /// </summary>
    static void PaintBolt(SKCanvas c, SKColor color)
    {
        using var p = new SKPaint { IsAntialias = true, Color = color };
        using var bolt = new SKPath();
        bolt.MoveTo(54, 18);
        bolt.LineTo(30, 52);
        bolt.LineTo(46, 52);
        bolt.LineTo(40, 78);
        bolt.LineTo(66, 42);
        bolt.LineTo(50, 42);
        bolt.Close();
        c.DrawPath(bolt, p);
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 2.5f;
        p.Color = new SKColor(120, 70, 0, 180);
        c.DrawPath(bolt, p);
    }

    static void PaintGift(SKCanvas c)
    {
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255) };
        c.DrawRoundRect(new SKRect(26, 44, 70, 74), 4, 4, p);
        c.DrawRoundRect(new SKRect(22, 34, 74, 46), 4, 4, p);
        p.Color = new SKColor(255, 200, 50);
        c.DrawRect(44, 34, 8, 40, p);
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 5;
        // The two loops touch at x 48, above the middle of the ribbon, and reach 2 pixels into the
        // lid, so they are drawn after it.
        c.DrawOval(new SKRect(32, 22, 48, 36), p);
        c.DrawOval(new SKRect(48, 22, 64, 36), p);
    }

    static void PaintPlay(SKCanvas c)
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawRoundRect(new SKRect(22, 28, 74, 68), 10, 10, p);
        p.Color = new SKColor(40, 150, 70);
        using var tri = new SKPath();
        // The triangle's centre of mass, (42 + 60 + 42) / 3 = 48, falls on the button's centre,
        // which makes it look centred although its box is not.
        tri.MoveTo(42, 36);
        tri.LineTo(60, 48);
        tri.LineTo(42, 60);
        tri.Close();
        c.DrawPath(tri, p);
    }

    static void PaintSmallDie(SKCanvas c)
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.Save();
        // Turns the canvas 10 degrees counter-clockwise about the button's centre, so the pips
        // tilt together with the face.
        c.RotateDegrees(-10, 48, 48);
        c.DrawRoundRect(new SKRect(26, 26, 70, 70), 10, 10, p);
        p.Color = new SKColor(210, 40, 60);
        foreach (var (x, y) in new[] { (36, 36), (60, 36), (48, 48), (36, 60), (60, 60) })
            c.DrawCircle(x, y, 4.5f, p);
        c.Restore();
    }

    static void PaintScroll(SKCanvas c)
    {
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(255, 240, 200) };
        c.DrawRoundRect(new SKRect(28, 24, 68, 72), 6, 6, p);
        p.Color = new SKColor(220, 180, 110);
        c.DrawRoundRect(new SKRect(24, 20, 72, 30), 5, 5, p);
        c.DrawRoundRect(new SKRect(24, 66, 72, 76), 5, 5, p);
        p.Color = new SKColor(120, 80, 40);
        for (int i = 0; i < 3; i++)
            c.DrawRoundRect(new SKRect(36, 38 + i * 9, 60, 42 + i * 9), 2, 2, p);
        p.Color = new SKColor(60, 180, 80);
        // Drawn last because it covers the right end of the third text line and part of the lower
        // roller.
        c.DrawCircle(62, 64, 9, p);
    }

    static void PaintTrophy(SKCanvas c)
    {
        using var p = new SKPaint { IsAntialias = true };
        // The gradient is laid over y 22 to 72 of the canvas, so cup, stem and foot shade as one
        // piece of metal.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 22), new SKPoint(0, 72), [new SKColor(255, 240, 150), new SKColor(230, 150, 20)], SKShaderTileMode.Clamp);
        using var cup = new SKPath();
        cup.MoveTo(30, 22);
        cup.LineTo(66, 22);
        cup.CubicTo(66, 44, 58, 54, 48, 56);
        cup.CubicTo(38, 54, 30, 44, 30, 22);
        cup.Close();
        c.DrawPath(cup, p);
        c.DrawRect(44, 54, 8, 10, p);
        c.DrawRoundRect(new SKRect(34, 62, 62, 72), 3, 3, p);
        p.Shader = null;
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 4;
        p.Color = new SKColor(240, 170, 30);
        // Sweeping 180 degrees from 90 gives the left half of a circle, and from 270 the right
        // half, so both handles bulge away from the cup.
        c.DrawArc(new SKRect(20, 26, 36, 42), 90, 180, false, p);
        c.DrawArc(new SKRect(60, 26, 76, 42), 270, 180, false, p);
    }

    static void PaintFriends(SKCanvas c)
    {
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(200, 220, 255) };
        // The tinted figure is painted first, so the larger white one stands in front where their
        // bodies overlap between x 46 and 56.
        c.DrawCircle(58, 40, 9, p);
        c.DrawRoundRect(new SKRect(46, 50, 72, 70), 9, 9, p);
        p.Color = SKColors.White;
        c.DrawCircle(40, 40, 11, p);
        c.DrawRoundRect(new SKRect(24, 52, 56, 74), 11, 11, p);
    }

    static void PaintThumb(SKCanvas c)
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White };
        // The cuff ends at x 36 and the hand starts at 40; the disc showing through that gap
        // separates the two white shapes.
        c.DrawRoundRect(new SKRect(24, 44, 36, 72), 3, 3, p);
        using var hand = new SKPath();
        hand.MoveTo(40, 46);
        hand.LineTo(50, 26);
        hand.CubicTo(56, 22, 60, 28, 58, 34);
        hand.LineTo(56, 42);
        hand.LineTo(68, 42);
        hand.CubicTo(74, 42, 76, 48, 72, 52);
        hand.LineTo(66, 70);
        hand.CubicTo(64, 72, 62, 72, 60, 72);
        hand.LineTo(40, 72);
        hand.Close();
        c.DrawPath(hand, p);
    }
}
