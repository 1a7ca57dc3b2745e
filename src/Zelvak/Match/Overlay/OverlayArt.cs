/*
 * Paints each sprite in a callback passed to PaintedSprites.Get with a cache key and a canvas
 * size. The key has to carry whatever the callback depends on, which is why ludo and tab are part
 * of theirs; under a shared key one variant could be returned for another. One SKPaint serves a
 * whole picture, so colour, shader and style carry over from step to step and the resets in
 * between matter. Shapes are laid from back to front, in coordinates whose y grows downwards.
 */
using SkiaSharp;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Match.Overlay;

/// <summary>
/// The pictures of the matchmaking and result overlay, painted in code and cached (<see cref="PaintedSprites"/>):
/// the two backgrounds, the four mode badges, the crown, the light rays, the coin pile and the end banner.
/// </summary>
public static class OverlayArt
{
    /// <summary>
    /// A given alpha replaces the colour's own; with null the colour keeps the one it has.
    /// </summary>
    static SKColor Sk(Color c, byte? alpha = null) => new(c.R8, c.G8, c.B8, alpha ?? c.A8);

    /// <summary>The overlay's backdrop for one board-game variant: a deep gradient with soft light spots.</summary>
    public static Sprite Background(bool ludo) => PaintedSprites.Get("overlay/background/" + (ludo ? "ludo" : "zelvak"), 400, 640, c =>
    {
        var top = ludo ? Theme.Colors.TealTop : Theme.Colors.BackgroundTop;
        var bottom = ludo ? Theme.Colors.TealBottom : Theme.Colors.BackgroundBottom;
        using var p = new SKPaint { IsAntialias = true };
        // An alpha of 246 out of 255 leaves the backdrop slightly see-through.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 640), [Sk(top, 246), Sk(bottom, 246)], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, 400, 640, p);
        // A shader takes the place of the paint's colour, so it must go before the flat white
        // spots or they would be filled with the gradient again.
        p.Shader = null;
        p.Color = new SKColor(255, 255, 255, 14);
        c.DrawCircle(60, 90, 120, p);
        c.DrawCircle(350, 520, 150, p);
        p.Color = new SKColor(255, 255, 255, 8);
        c.DrawCircle(330, 160, 70, p);
    }, designPerArt: 2);

    /// <summary>
    /// The mode badge: a gold medallion with the mode's mark — two figures facing (one against one), four figures
    /// (four players), a padlock (private room) or two pairs (team game). <paramref name="tab"/> is 1 to 4.
    /// </summary>
    public static Sprite Badge(int tab) => PaintedSprites.Get("overlay/badge/" + tab, 128, 128, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Color = new SKColor(0, 0, 0, 90);
        // The shadow has the medallion's radius but sits 4 lower, so it shows only as a crescent
        // below it.
        c.DrawCircle(64, 68, 58, p);
        // A shader is drawn at the paint's alpha: opaque from here on.
        p.Color = SKColors.White;
        // The gradient starts up and to the left of the middle, which places the highlight there.
        // The disc's farthest point is about 86 from that start, so a radius of 90 spreads the
        // blend over the whole face.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(50, 40), 90, [new SKColor(255, 236, 150), Sk(Theme.Colors.GoldDeep)], SKShaderTileMode.Clamp);
        c.DrawCircle(64, 64, 58, p);
        p.Shader = null;
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 5;
        p.Color = new SKColor(255, 250, 220);
        // A stroke of 5 at radius 53 covers 50.5 to 55.5, leaving a thin gold edge outside it.
        c.DrawCircle(64, 64, 53, p);
        // Back to filling, otherwise the figures would come out as outlines.
        p.Style = SKPaintStyle.Fill;
        var ink = Sk(Theme.Colors.PanelDeep);
        // Draws a head and a body around (x, y), 28 wide and 44 high at scale 1, with a gap of 2
        // between them. It leaves the shared paint in the figure's colour, so the cases set ink
        // again before their bars.
        void Figure(float x, float y, float s, SKColor col)
        {
            p.Color = col;
            c.DrawCircle(x, y - 13 * s, 9 * s, p);
            c.DrawRoundRect(new SKRect(x - 14 * s, y - 2 * s, x + 14 * s, y + 22 * s), 10 * s, 10 * s, p);
        }
        switch (tab)
        {
            case 1:
                Figure(42, 62, 1, Sk(Theme.Colors.SeatRed));
                Figure(86, 62, 1, Sk(Theme.Colors.SeatBlue));
                p.Color = ink;
                // The bodies end at 56 and begin again at 72, so this bar from 60 to 68 stands
                // midway with 4 free on each side.
                c.DrawRect(60, 56, 8, 14, p);
                break;
            case 2:
                // At 0.72 a figure is about 32 high, so rows centred on 48 and 84 stay roughly 4
                // apart.
                Figure(44, 48, 0.72f, Sk(Theme.Colors.SeatRed));
                Figure(84, 48, 0.72f, Sk(Theme.Colors.SeatGreen));
                Figure(44, 84, 0.72f, Sk(Theme.Colors.SeatBlue));
                Figure(84, 84, 0.72f, Sk(Theme.Colors.SeatYellow));
                break;
            case 3:
                p.Style = SKPaintStyle.Stroke;
                p.StrokeWidth = 9;
                p.Color = ink;
                // Angles run clockwise from the right-hand side, so starting at 180 and sweeping
                // 180 gives the upper half of the oval: the shackle.
                c.DrawArc(new SKRect(44, 28, 84, 72), 180, 180, false, p);
                p.Style = SKPaintStyle.Fill;
                c.DrawRoundRect(new SKRect(36, 52, 92, 96), 10, 10, p);
                p.Color = new SKColor(255, 226, 120);
                c.DrawCircle(64, 70, 7, p);
                c.DrawRect(61, 72, 6, 14, p);
                break;
            // Takes 4 and any other number outside 1 to 3. The two figures of a pair overlap by
            // about 2, which makes them read as a team.
            default:
                Figure(36, 64, 0.72f, Sk(Theme.Colors.SeatRed));
                Figure(54, 64, 0.72f, Sk(Theme.Colors.SeatYellow));
                Figure(76, 64, 0.72f, Sk(Theme.Colors.SeatGreen));
                Figure(94, 64, 0.72f, Sk(Theme.Colors.SeatBlue));
                p.Color = ink;
                // Drawn after the figures because the left pair reaches just past 64 and would
                // otherwise cover part of the bar.
                c.DrawRect(62, 52, 4, 28, p);
                break;
        }
    });

    /// <summary>A gold crown with three points and red and blue jewels.</summary>
    public static Sprite Crown() => PaintedSprites.Get("overlay/crown", 128, 100, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        using var path = new SKPath();
        path.MoveTo(12, 84);
        path.LineTo(6, 26);
        path.LineTo(38, 52);
        path.LineTo(64, 8);
        path.LineTo(90, 52);
        path.LineTo(122, 26);
        path.LineTo(116, 84);
        path.Close();
        p.Color = new SKColor(0, 0, 0, 80);
        // Save and Restore confine the shift of 5 to the shadow; without them the crown itself
        // would move down as well.
        c.Save();
        c.Translate(0, 5);
        c.DrawPath(path, p);
        c.Restore();
        // Restores full alpha; at the shadow's 80 the gradient would be drawn faintly.
        p.Color = SKColors.White;
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 90), [new SKColor(255, 244, 170), Sk(Theme.Colors.Gold), Sk(Theme.Colors.GoldDeep)], SKShaderTileMode.Clamp);
        c.DrawPath(path, p);
        p.Shader = null;
        p.Color = Sk(Theme.Colors.GoldDeep);
        // The band runs from 78 to 94 and so covers the lower edge of the outline, which lies at
        // 84.
        c.DrawRoundRect(new SKRect(10, 78, 118, 94), 6, 6, p);
        p.Color = new SKColor(255, 250, 220);
        foreach (var (x, y) in new[] { (6f, 24f), (64f, 6f), (122f, 24f) })
            c.DrawCircle(x, y, 7, p);
        p.Color = Sk(Theme.Colors.SeatRed);
        c.DrawCircle(64, 62, 9, p);
        p.Color = Sk(Theme.Colors.Gem);
        c.DrawCircle(34, 68, 6, p);
        c.DrawCircle(94, 68, 6, p);
    });

    /// <summary>Soft light rays from the centre, painted white (tinted gold where shown).</summary>
    public static Sprite Rays() => PaintedSprites.Get("overlay/rays", 256, 256, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 128, [new SKColor(255, 255, 255, 200), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp);
        using var path = new SKPath();
        for (int i = 0; i < 12; i++)
        {
            // Twelve wedges, 30 degrees apart. The half-width of 0.13 radians is about 7.4
            // degrees, so each ray is some 15 degrees wide, with about as much space before the
            // next.
            float a = i * 30 * MathF.PI / 180f, w = 0.13f;
            path.MoveTo(128, 128);
            path.LineTo(128 + 128 * MathF.Cos(a - w), 128 + 128 * MathF.Sin(a - w));
            path.LineTo(128 + 128 * MathF.Cos(a + w), 128 + 128 * MathF.Sin(a + w));
            path.Close();
        }
        c.DrawPath(path, p);
        // A second, smaller glow covers the point where the wedges meet, and fades out at its own
        // radius of 60 so that no rim shows.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 60, [new SKColor(255, 255, 255, 140), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp);
        c.DrawCircle(128, 128, 60, p);
    });

    /// <summary>The prize pool's pile of coins.</summary>
    public static Sprite CoinPile() => PaintedSprites.Get("overlay/coin-pile", 160, 110, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Color = new SKColor(0, 0, 0, 70);
        c.DrawOval(80, 100, 70, 9, p);
        void Coin(float x, float y)
        {
            p.Color = Sk(Theme.Colors.GoldDeep);
            // The same oval drawn 5 lower in dark gold forms the coin's edge. It also resets the
            // colour after the previous coin's translucent ring, whose alpha would otherwise dim
            // the next face.
            c.DrawOval(x, y + 5, 26, 11, p);
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(x - 26, y), new SKPoint(x + 26, y), [new SKColor(255, 240, 160), Sk(Theme.Colors.Gold), new SKColor(230, 160, 30)], SKShaderTileMode.Clamp);
            c.DrawOval(x, y, 26, 11, p);
            p.Shader = null;
            p.Style = SKPaintStyle.Stroke;
            p.StrokeWidth = 2;
            p.Color = new SKColor(200, 120, 10, 200);
            c.DrawOval(x, y, 17, 6, p);
            // Fill and no shader is the state the next call expects; left on stroke, the next coin
            // would be drawn hollow.
            p.Style = SKPaintStyle.Fill;
        }
        // Listed from the bottom of the pile to the top, so each higher coin overlaps those
        // beneath it. The order is part of the picture.
        foreach (var (x, y) in new[] { (36f, 90f), (80f, 94f), (124f, 90f), (58f, 78f), (102f, 78f), (80f, 64f), (44f, 66f), (116f, 66f), (66f, 50f), (94f, 50f), (80f, 36f), (80f, 22f) })
            Coin(x, y);
    });

    /// <summary>The end banner: a red ribbon with folded ends and a gold rim.</summary>
    public static Sprite Banner() => PaintedSprites.Get("overlay/banner", 320, 60, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Color = new SKColor(136, 24, 36);
        // The two ends are drawn first. The ribbon then covers x from 22 to 298 and y down to 50,
        // so 22 of each end shows at the side and 8 below.
        foreach (var x in new[] { 0f, 270f })
        {
            using var end = new SKPath();
            end.MoveTo(x, 14);
            end.LineTo(x + 50, 14);
            end.LineTo(x + 50, 58);
            end.LineTo(x, 58);
            end.LineTo(x + 14, 36);
            end.Close();
            c.DrawPath(end, p);
        }
        p.Color = Sk(Theme.Colors.PanelBorder);
        c.DrawRoundRect(new SKRect(22, 2, 298, 50), 10, 10, p);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 5), new SKPoint(0, 47), [new SKColor(250, 90, 100), Sk(Theme.Colors.Red), new SKColor(170, 30, 44)], SKShaderTileMode.Clamp);
        // Inset from the border shape by 4 at the sides and 3 at top and bottom; what stays
        // uncovered is the rim.
        c.DrawRoundRect(new SKRect(26, 5, 294, 47), 8, 8, p);
    });
}
