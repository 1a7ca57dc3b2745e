using System.Globalization;
using SkiaSharp;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;

namespace Zelvak.Meta;

/// <summary>
/// The pictures of the meta-game screens, painted in code and cached in <see cref="PaintedSprites"/>:
/// the spin wheel and its pointer, the store's packs of coins, gems, boosters and chests, the video
/// sign of the ad meter, the dice cards' bases and the lock of an undo slot.
/// </summary>
public static class MetaArt
{
    /// <summary>The colours of the wheel's slices, round the wheel.</summary>
    static readonly SKColor[] SliceColors =
    [
        new(110, 70, 200), new(20, 150, 160), new(210, 60, 140), new(40, 110, 220),
    ];

    static readonly SKColor Gold = new(255, 206, 74);
    static readonly SKColor GoldDeep = new(200, 120, 10);
    static readonly SKColor Ink = new(40, 20, 60);

    static string Key(string name, params object[] parts) =>
        "meta/" + name + (parts.Length == 0 ? "" : "/" + string.Join("/", parts.Select(p => Convert.ToString(p, CultureInfo.InvariantCulture))));

    /// <summary>
    /// The wheel of <paramref name="slots"/> slices: slot k's slice is centred at 90 - 360k/slots degrees
    /// (counter-clockwise from the right), so a wheel turned by k slices shows slot k under a pointer at the top.
    /// </summary>
    public static Sprite Wheel(int slots = 8, int size = 560) => PaintedSprites.Get(Key("wheel", slots, size), size, size, c =>
    {
        float r = size / 2f, cx = r, cy = r;
        using var p = new SKPaint { IsAntialias = true };
        p.Color = new SKColor(0, 0, 0, 90);
        c.DrawCircle(cx + 4, cy + 10, r - 4, p);
        p.Color = SKColors.White;
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy - r * 0.2f), r, [new SKColor(255, 236, 150), GoldDeep], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, r - 6, p);
        p.Shader = null;
        float inner = r - 34;
        float step = 360f / slots;
        var rect = new SKRect(cx - inner, cy - inner, cx + inner, cy + inner);
        for (int k = 0; k < slots; k++)
        {
            // Canvas angles run clockwise from the right: the math angle a is -a here.
            float centre = -(90 - step * k);
            using var path = new SKPath();
            path.MoveTo(cx, cy);
            path.ArcTo(rect, centre - step / 2, step, false);
            path.Close();
            var color = SliceColors[k % SliceColors.Length];
            p.Color = SKColors.White;
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), inner,
                [Mix(color, SKColors.White, 0.25f), color, Mix(color, SKColors.Black, 0.25f)], [0, 0.6f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(path, p);
            p.Shader = null;
        }
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 5;
        p.Color = new SKColor(255, 236, 170);
        for (int k = 0; k < slots; k++)
        {
            float a = (90 - step * k + step / 2) * MathF.PI / 180;
            c.DrawLine(cx, cy, cx + MathF.Cos(a) * inner, cy - MathF.Sin(a) * inner, p);
        }
        p.StrokeWidth = 8;
        c.DrawCircle(cx, cy, inner, p);
        p.Style = SKPaintStyle.Fill;
        // Lights round the rim, every other one lit.
        for (int i = 0; i < slots * 2; i++)
        {
            float a = (90 - step / 2 * i) * MathF.PI / 180;
            float lx = cx + MathF.Cos(a) * (r - 19), ly = cy - MathF.Sin(a) * (r - 19);
            p.Color = i % 2 == 0 ? new SKColor(255, 255, 230) : new SKColor(255, 140, 60);
            c.DrawCircle(lx, ly, 7, p);
        }
        // The hub.
        p.Color = SKColors.White;
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 10, cy - 12), 70, [new SKColor(255, 246, 200), Gold, GoldDeep], [0, 0.5f, 1],
            SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, 58, p);
        p.Shader = null;
        Icons.PaintInto(c, Icon.Star, cx - 36, cy - 36, 72, Foundation.Kit.Theme.Colors.Red);
    });

    /// <summary>The pointer over the top of the wheel: a gold drop pointing down with a red stone.</summary>
    public static Sprite Pointer() => PaintedSprites.Get(Key("pointer"), 96, 120, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        using var drop = new SKPath();
        drop.MoveTo(48, 116);
        drop.CubicTo(20, 80, 6, 58, 6, 42);
        drop.CubicTo(6, 18, 26, 4, 48, 4);
        drop.CubicTo(70, 4, 90, 18, 90, 42);
        drop.CubicTo(90, 58, 76, 80, 48, 116);
        drop.Close();
        p.Color = new SKColor(0, 0, 0, 80);
        c.Save();
        c.Translate(3, 5);
        c.DrawPath(drop, p);
        c.Restore();
        p.Color = SKColors.White;
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(96, 120), [new SKColor(255, 240, 170), Gold, GoldDeep], null,
            SKShaderTileMode.Clamp);
        c.DrawPath(drop, p);
        p.Color = SKColors.White;
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(42, 36), 26, [new SKColor(255, 140, 150), new SKColor(200, 20, 40)], SKShaderTileMode.Clamp);
        c.DrawCircle(48, 42, 20, p);
    });

    /// <summary>A pack of the gold store: a growing pile of coins (level 1 to 6).</summary>
    public static Sprite CoinPack(int level) => Pile(Icon.Coin, "coins", level);

    /// <summary>A pack of the gem store: a growing heap of gems (level 1 to 6).</summary>
    public static Sprite GemPack(int level) => Pile(Icon.Gem, "gems", level);

    static readonly int[][] PileRows = [[1], [2], [1, 2], [2, 3], [1, 2, 3], [2, 3, 4]];

    static Sprite Pile(Icon icon, string name, int level)
    {
        level = Math.Clamp(level, 1, PileRows.Length);
        return PaintedSprites.Get(Key(name, level), 160, 160, c =>
        {
            var rows = PileRows[level - 1];
            float size = level <= 2 ? 84 : level <= 4 ? 64 : 52;
            float rowStep = size * 0.62f;
            float top = 160 - 14 - size - rowStep * (rows.Length - 1);
            using var glow = new SKPaint { IsAntialias = true, Color = SKColors.White };
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(80, 90), 78, [new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)],
                SKShaderTileMode.Clamp);
            c.DrawCircle(80, 90, 78, glow);
            for (int row = 0; row < rows.Length; row++)
            {
                int n = rows[row];
                float y = top + row * rowStep;
                float width = n * size * 0.8f;
                for (int i = 0; i < n; i++)
                    Icons.PaintInto(c, icon, 80 - width / 2 + i * size * 0.8f - size * 0.1f, y, size);
            }
        });
    }

    /// <summary>An XP booster of the store: a flask of bubbling potion with 1 to 3 stars.</summary>
    public static Sprite Booster(int level) => PaintedSprites.Get(Key("booster", Math.Clamp(level, 1, 3)), 160, 160, c =>
    {
        level = Math.Clamp(level, 1, 3);
        using var p = new SKPaint { IsAntialias = true };
        using var flask = new SKPath();
        flask.MoveTo(66, 18);
        flask.LineTo(94, 18);
        flask.LineTo(94, 60);
        flask.CubicTo(132, 74, 144, 110, 128, 134);
        flask.CubicTo(116, 152, 44, 152, 32, 134);
        flask.CubicTo(16, 110, 28, 74, 66, 60);
        flask.Close();
        p.Color = new SKColor(0, 0, 0, 70);
        c.Save();
        c.Translate(3, 6);
        c.DrawPath(flask, p);
        c.Restore();
        p.Color = new SKColor(230, 240, 255, 220);
        c.DrawPath(flask, p);
        c.Save();
        c.ClipPath(flask);
        p.Color = SKColors.White;
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 80), new SKPoint(0, 150), [new SKColor(200, 110, 255), new SKColor(100, 30, 190)], null,
            SKShaderTileMode.Clamp);
        c.DrawRect(0, 92, 160, 80, p);
        p.Shader = null;
        p.Color = new SKColor(255, 255, 255, 120);
        c.DrawCircle(60, 112, 8, p);
        c.DrawCircle(86, 126, 5, p);
        c.DrawCircle(102, 106, 6, p);
        c.Restore();
        p.Color = new SKColor(120, 70, 40);
        c.DrawRoundRect(60, 8, 40, 18, 6, 6, p);
        p.Color = new SKColor(255, 255, 255, 90);
        c.DrawRoundRect(44, 72, 10, 50, 5, 5, p);
        float start = 80 - (level - 1) * 20;
        for (int i = 0; i < level; i++)
            Icons.PaintInto(c, Icon.Star, start + i * 40 - 18, 28, 36);
    });

    /// <summary>A magic chest: a wooden chest with gold bands, a lock and a purple glow from its seam.</summary>
    public static Sprite Chest() => PaintedSprites.Get(Key("chest"), 160, 160, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Color = SKColors.White;
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(80, 70), 80, [new SKColor(200, 120, 255, 140), new SKColor(200, 120, 255, 0)],
            SKShaderTileMode.Clamp);
        c.DrawCircle(80, 70, 80, p);
        p.Shader = null;
        p.Color = new SKColor(0, 0, 0, 70);
        c.DrawRoundRect(22, 60, 122, 86, 14, 14, p);
        p.Color = new SKColor(150, 80, 40);
        c.DrawRoundRect(18, 74, 124, 70, 12, 12, p);
        p.Color = new SKColor(120, 60, 30);
        c.DrawRoundRect(18, 40, 124, 44, 22, 22, p);
        p.Color = new SKColor(220, 140, 255);
        c.DrawRect(20, 80, 120, 6, p);
        p.Color = Gold;
        c.DrawRect(36, 40, 14, 104, p);
        c.DrawRect(110, 40, 14, 104, p);
        c.DrawRoundRect(66, 72, 28, 34, 6, 6, p);
        p.Color = GoldDeep;
        c.DrawCircle(80, 88, 5, p);
    });

    /// <summary>The ad meter's sign: a screen with a play button.</summary>
    public static Sprite Video() => PaintedSprites.Get(Key("video"), 128, 128, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Color = new SKColor(0, 0, 0, 70);
        c.DrawRoundRect(12, 26, 108, 80, 16, 16, p);
        p.Color = SKColors.White;
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 20), new SKPoint(0, 100), [new SKColor(90, 150, 255), new SKColor(40, 70, 190)], null,
            SKShaderTileMode.Clamp);
        c.DrawRoundRect(8, 20, 112, 80, 16, 16, p);
        p.Shader = null;
        p.Color = SKColors.White;
        using var play = new SKPath();
        play.MoveTo(52, 40);
        play.LineTo(86, 60);
        play.LineTo(52, 80);
        play.Close();
        c.DrawPath(play, p);
        p.Color = Gold;
        c.DrawRoundRect(40, 104, 48, 10, 5, 5, p);
    });

    /// <summary>The base of a dice card: a coloured card with a gold rim, or grey for a dice not owned.</summary>
    public static Sprite CardBase(bool active) => PaintedSprites.Get(Key("card", active ? "active" : "grey"), 168, 220, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Color = new SKColor(0, 0, 0, 80);
        c.DrawRoundRect(4, 10, 162, 208, 20, 20, p);
        p.Color = active ? Gold : new SKColor(150, 150, 165);
        c.DrawRoundRect(0, 0, 164, 212, 20, 20, p);
        var top = active ? new SKColor(70, 90, 200) : new SKColor(110, 110, 125);
        var bottom = active ? new SKColor(40, 30, 110) : new SKColor(70, 70, 82);
        p.Color = SKColors.White;
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 6), new SKPoint(0, 206), [top, bottom], null, SKShaderTileMode.Clamp);
        c.DrawRoundRect(6, 6, 152, 200, 15, 15, p);
        p.Shader = null;
        p.Color = new SKColor(255, 255, 255, 26);
        c.DrawRoundRect(14, 12, 136, 60, 12, 12, p);
    });

    /// <summary>A dice face to stand in for one whose picture is not at hand (a "?" on a white die).</summary>
    public static Sprite UnknownDice() => PaintedSprites.Get(Key("unknown-dice"), 128, 128, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Color = new SKColor(0, 0, 0, 70);
        c.DrawRoundRect(14, 18, 104, 104, 22, 22, p);
        p.Color = new SKColor(235, 235, 245);
        c.DrawRoundRect(10, 10, 104, 104, 22, 22, p);
        p.Color = new SKColor(150, 150, 170);
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 12;
        p.StrokeCap = SKStrokeCap.Round;
        using var q = new SKPath();
        q.MoveTo(44, 46);
        q.CubicTo(44, 24, 82, 24, 82, 46);
        q.CubicTo(82, 62, 62, 60, 62, 76);
        c.DrawPath(q, p);
        p.Style = SKPaintStyle.Fill;
        c.DrawCircle(62, 96, 7, p);
    });

    /// <summary>A padlock (a locked undo slot).</summary>
    public static Sprite Lock() => PaintedSprites.Get(Key("lock"), 64, 64, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, Color = new SKColor(220, 220, 235) };
        c.DrawArc(new SKRect(18, 8, 46, 40), 180, 180, false, p);
        c.DrawLine(18, 24, 18, 32, p);
        c.DrawLine(46, 24, 46, 32, p);
        p.Style = SKPaintStyle.Fill;
        p.Color = Gold;
        c.DrawRoundRect(10, 28, 44, 30, 6, 6, p);
        p.Color = Ink;
        c.DrawCircle(32, 41, 5, p);
        c.DrawRect(30, 41, 4, 9, p);
    });

    /// <summary>A bar's fill in one colour (a dice card's progress: green when ready, blue while collecting).</summary>
    public static Sprite Bar(Engine.Color color) => PaintedSprites.Get(Key("bar", color.R8, color.G8, color.B8), 160, 26, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(color.R8, color.G8, color.B8) };
        c.DrawRoundRect(1, 1, 158, 24, 12, 12, p);
        p.Color = new SKColor(255, 255, 255, 80);
        c.DrawRoundRect(8, 3, 144, 9, 5, 5, p);
    });

    /// <summary>A white ring to be tinted (a radial filler).</summary>
    public static Sprite Ring(int size, int thickness) => PaintedSprites.Get(Key("ring", size, thickness), size, size, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = thickness, Color = SKColors.White };
        c.DrawCircle(size / 2f, size / 2f, size / 2f - thickness / 2f - 1, p);
    });

    static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t), a.Alpha);
}
