using System.Globalization;
using SkiaSharp;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Match.Seats;

/// <summary>
/// The pictures of the seats and the undo widget, painted in code and cached (<see cref="PaintedSprites"/>).
/// Pictures meant to be tinted (the seat disc, the dice background, the timer ring) are painted white.
/// </summary>
public static class SeatArt
{
    static SKColor Sk(Color c, byte? alpha = null) => new(c.R8, c.G8, c.B8, alpha ?? c.A8);

    static SKColor Shade(SKColor c, float k) =>
        new((byte)Math.Clamp(c.Red * k, 0, 255), (byte)Math.Clamp(c.Green * k, 0, 255), (byte)Math.Clamp(c.Blue * k, 0, 255), c.Alpha);

    /// <summary>
    /// The turn timer: a thick ring (to be filled radially from the top, clockwise) that runs from pale gold
    /// through orange to red, so the part that shows last, as the time runs out, is the red.
    /// </summary>
    public static Sprite TimerRing() => PaintedSprites.Get("seat/timer-ring", 128, 128, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9 };
        p.Color = new SKColor(0, 0, 0, 90);
        c.DrawCircle(64, 65.5f, 58, p);
        // A shader is drawn at the paint's alpha: opaque from here on.
        p.Color = SKColors.White;
        c.Save();
        c.RotateDegrees(-90, 64, 64);
        p.Shader = SKShader.CreateSweepGradient(new SKPoint(64, 64),
            [new SKColor(255, 246, 196), new SKColor(255, 206, 74), new SKColor(255, 140, 40), new SKColor(232, 52, 52)], null);
        c.DrawCircle(64, 64, 58, p);
        c.Restore();
        p.Shader = null;
        p.StrokeWidth = 1.5f;
        p.Color = new SKColor(255, 255, 255, 200);
        c.DrawCircle(64, 64, 62.5f, p);
    });

    /// <summary>The disc behind the picture: white with a darker rim and a highlight, tinted in the seat colour.</summary>
    public static Sprite SeatDisc() => PaintedSprites.Get("seat/disc", 128, 128, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Color = new SKColor(0, 0, 0, 80);
        c.DrawCircle(64, 68, 60, p);
        p.Color = SKColors.White;
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(50, 40), 80, [SKColors.White, new SKColor(196, 196, 196)], SKShaderTileMode.Clamp);
        c.DrawCircle(64, 64, 60, p);
        p.Shader = null;
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 4;
        p.Color = new SKColor(255, 255, 255, 200);
        c.DrawCircle(64, 64, 57, p);
    });

    /// <summary>The well the dice sit in: a white rounded box, lighter at the top, to be tinted see-through.</summary>
    public static Sprite DiceBack() => PaintedSprites.Get("seat/dice-back", 160, 80, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 80), [SKColors.White, new SKColor(205, 205, 215)], null,
            SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(2, 2, 158, 78), 22, 22, p);
        p.Shader = null;
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 3;
        p.Color = SKColors.White;
        c.DrawRoundRect(new SKRect(3.5f, 3.5f, 156.5f, 76.5f), 20, 20, p);
    });

    /// <summary>The roll hint: a gold arrow with a white edge, pointing left (or right).</summary>
    public static Sprite Pointer(bool pointsRight) => PaintedSprites.Get("seat/pointer/" + (pointsRight ? "right" : "left"), 64, 64, c =>
    {
        if (pointsRight)
        {
            c.Translate(64, 0);
            c.Scale(-1, 1);
        }
        using var path = new SKPath();
        path.MoveTo(6, 32);
        path.LineTo(32, 8);
        path.LineTo(32, 21);
        path.LineTo(58, 21);
        path.LineTo(58, 43);
        path.LineTo(32, 43);
        path.LineTo(32, 56);
        path.Close();
        using var p = new SKPaint { IsAntialias = true, StrokeJoin = SKStrokeJoin.Round };
        c.Save();
        c.Translate(0, 3);
        p.Color = new SKColor(0, 0, 0, 90);
        c.DrawPath(path, p);
        c.Restore();
        p.Color = SKColors.White;
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 56), [new SKColor(255, 236, 140), new SKColor(245, 160, 20)], null,
            SKShaderTileMode.Clamp);
        c.DrawPath(path, p);
        p.Shader = null;
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 4;
        p.Color = SKColors.White;
        c.DrawPath(path, p);
    });

    /// <summary>A medal for rank 1 (gold) or 2 (silver): ribbon tails, a rimmed disc and the number.</summary>
    public static Sprite Medal(int rank) => PaintedSprites.Get("seat/medal/" + rank.ToString(CultureInfo.InvariantCulture), 96, 96, c =>
    {
        bool gold = rank == 1;
        var face = gold ? new SKColor(255, 206, 74) : new SKColor(214, 222, 232);
        var deep = gold ? new SKColor(200, 120, 10) : new SKColor(120, 132, 150);
        using var p = new SKPaint { IsAntialias = true };
        p.Color = gold ? new SKColor(220, 50, 64) : new SKColor(40, 110, 210);
        using (var tail = new SKPath())
        {
            tail.MoveTo(30, 50);
            tail.LineTo(18, 92);
            tail.LineTo(32, 84);
            tail.LineTo(42, 94);
            tail.LineTo(50, 56);
            tail.Close();
            tail.MoveTo(66, 50);
            tail.LineTo(78, 92);
            tail.LineTo(64, 84);
            tail.LineTo(54, 94);
            tail.LineTo(46, 56);
            tail.Close();
            c.DrawPath(tail, p);
        }
        p.Color = new SKColor(0, 0, 0, 80);
        c.DrawCircle(48, 42, 34, p);
        p.Color = deep;
        c.DrawCircle(48, 38, 34, p);
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(40, 28), 40, [Shade(face, 1.12f), face], SKShaderTileMode.Clamp);
        c.DrawCircle(48, 38, 28, p);
        p.Shader = null;
        p.Color = Shade(deep, 0.8f);
        using var font = new SKFont(FontLibrary.Resolve(Theme.Fonts.Display), 36);
        c.DrawText(rank.ToString(CultureInfo.InvariantCulture), 48, 51, SKTextAlign.Center, font, p);
        p.Color = new SKColor(255, 255, 255, 110);
        c.DrawOval(new SKRect(30, 16, 56, 28), p);
    });

    /// <summary>The team tag's round badge: deep purple with a gold rim.</summary>
    public static Sprite TeamBadge() => PaintedSprites.Get("seat/team-badge", 64, 64, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Color = new SKColor(0, 0, 0, 90);
        c.DrawCircle(32, 35, 28, p);
        p.Color = Sk(Theme.Colors.PanelBorder);
        c.DrawCircle(32, 32, 28, p);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 56), [new SKColor(132, 86, 220), new SKColor(70, 36, 150)], null,
            SKShaderTileMode.Clamp);
        c.DrawCircle(32, 32, 23, p);
    });

    /// <summary>The mark of a seat whose team-mate plays its dice: two small dice overlapping.</summary>
    public static Sprite ShareMark() => PaintedSprites.Get("seat/share-mark", 64, 64, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        void Die(float x, float y, float rotate, int pips)
        {
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(rotate);
            p.Color = new SKColor(0, 0, 0, 90);
            c.DrawRoundRect(new SKRect(-14, -12, 14, 16), 6, 6, p);
            p.Color = SKColors.White;
            c.DrawRoundRect(new SKRect(-14, -14, 14, 14), 6, 6, p);
            p.Color = new SKColor(70, 36, 150);
            if (pips == 2)
            {
                c.DrawCircle(-6, -6, 3.4f, p);
                c.DrawCircle(6, 6, 3.4f, p);
            }
            else
            {
                c.DrawCircle(-6, -6, 3.4f, p);
                c.DrawCircle(0, 0, 3.4f, p);
                c.DrawCircle(6, 6, 3.4f, p);
            }
            c.Restore();
        }
        Die(24, 38, -14, 3);
        Die(42, 26, 12, 2);
    });

    /// <summary>The stamp over the seat of a player who left: a tilted red tag with a white edge.</summary>
    public static Sprite LeftStamp() => PaintedSprites.Get("seat/left-stamp", 160, 64, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Color = new SKColor(0, 0, 0, 90);
        c.DrawRoundRect(new SKRect(6, 10, 156, 62), 16, 16, p);
        p.Color = SKColors.White;
        c.DrawRoundRect(new SKRect(4, 4, 156, 58), 16, 16, p);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 54), [new SKColor(240, 84, 96), new SKColor(176, 28, 44)], null,
            SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(9, 9, 151, 53), 12, 12, p);
    });

    /// <summary>The empty chair that invites: a dashed gold ring on a dark disc with a plus.</summary>
    public static Sprite InviteSlot() => PaintedSprites.Get("seat/invite-slot", 128, 128, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Color = new SKColor(20, 16, 60, 150);
        c.DrawCircle(64, 64, 58, p);
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 5;
        p.StrokeCap = SKStrokeCap.Round;
        p.Color = Sk(Theme.Colors.PanelBorder);
        p.PathEffect = SKPathEffect.CreateDash([14, 10], 0);
        c.DrawCircle(64, 64, 56, p);
        p.PathEffect = null;
        p.StrokeWidth = 10;
        p.Color = SKColors.White;
        c.DrawLine(64, 40, 64, 88, p);
        c.DrawLine(40, 64, 88, 64, p);
    });

    /// <summary>The undo button's face: a teal disc with a gold rim and a white arrow curving back.</summary>
    public static Sprite UndoButton() => PaintedSprites.Get("undo/button", 128, 128, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Color = new SKColor(0, 0, 0, 100);
        c.DrawCircle(64, 69, 58, p);
        p.Color = Sk(Theme.Colors.GoldDeep);
        c.DrawCircle(64, 66, 58, p);
        p.Color = Sk(Theme.Colors.PanelBorder);
        c.DrawCircle(64, 62, 58, p);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 10), new SKPoint(0, 116), [new SKColor(40, 196, 200), new SKColor(12, 96, 120)], null,
            SKShaderTileMode.Clamp);
        c.DrawCircle(64, 62, 51, p);
        p.Shader = null;
        p.Color = new SKColor(255, 255, 255, 40);
        c.DrawOval(new SKRect(28, 16, 100, 52), p);
        // The arrow: an arc from the right round over the top, ending in a head on the left.
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 11;
        p.StrokeCap = SKStrokeCap.Round;
        p.Color = SKColors.White;
        using var arc = new SKPath();
        arc.AddArc(new SKRect(36, 26, 92, 82), -200, 250);
        c.DrawPath(arc, p);
        p.Style = SKPaintStyle.Fill;
        using var head = new SKPath();
        head.MoveTo(22, 46);
        head.LineTo(50, 40);
        head.LineTo(34, 66);
        head.Close();
        c.DrawPath(head, p);
    });

    /// <summary>The undo countdown: a gold ring (to be filled radially) round the button.</summary>
    public static Sprite UndoRing() => PaintedSprites.Get("undo/ring", 128, 128, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9 };
        p.Color = new SKColor(255, 226, 120);
        c.DrawCircle(64, 64, 58, p);
        p.StrokeWidth = 2;
        p.Color = SKColors.White;
        c.DrawCircle(64, 64, 62.5f, p);
    });

    /// <summary>The on/off switch of the undo offer: a green pill with the knob right, or a grey one with it left.</summary>
    public static Sprite Switch(bool on) => PaintedSprites.Get("undo/switch/" + (on ? "on" : "off"), 96, 52, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Color = new SKColor(0, 0, 0, 90);
        c.DrawRoundRect(new SKRect(2, 5, 94, 51), 23, 23, p);
        p.Color = Sk(on ? Theme.Colors.ToggleOn : Theme.Colors.ToggleOff);
        c.DrawRoundRect(new SKRect(2, 2, 94, 48), 23, 23, p);
        p.Color = new SKColor(255, 255, 255, 50);
        c.DrawRoundRect(new SKRect(10, 5, 86, 20), 8, 8, p);
        float x = on ? 71 : 25;
        p.Color = new SKColor(0, 0, 0, 60);
        c.DrawCircle(x, 28, 19, p);
        p.Color = SKColors.White;
        c.DrawCircle(x, 25, 19, p);
    });

    /// <summary>The little triangle under a tooltip, pointing down, in the tooltip's body colour.</summary>
    public static Sprite TooltipTail() => PaintedSprites.Get("undo/tooltip-tail", 48, 28, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Color = Sk(Theme.Colors.PanelDeep) };
        using var path = new SKPath();
        path.MoveTo(2, 0);
        path.LineTo(46, 0);
        path.LineTo(24, 26);
        path.Close();
        c.DrawPath(path, p);
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 4;
        p.Color = Sk(Theme.Colors.PanelBorder);
        using var edge = new SKPath();
        edge.MoveTo(2, 1);
        edge.LineTo(24, 26);
        edge.LineTo(46, 1);
        c.DrawPath(edge, p);
    });
}
