/*
 * Paints the chest, card and icon pictures with SkiaSharp drawing calls instead of loading image
 * files. Each public method hands PaintedSprites.Get a key, a size and a painter that draws in
 * that size's own coordinates, with y growing downwards. Body and Lid take their colours from a
 * palette chosen by model number, and ChestIcon reuses their painters at half scale. Painters work
 * from back to front, so shadows come first and outlines last, and the order of the calls decides
 * what stays visible. Small helpers draw the parts that recur, such as planks, bands, coins and
 * gems.
 */
using System.Globalization;
using SkiaSharp;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;

namespace Zelvak.Meta.Chests;

/// <summary>
/// The pictures of the chests and their cards, painted in code: three chest models (a wooden one,
/// a steel-blue one and a royal purple one, each as a body and a lid so the lid can swing open),
/// the light behind an opening chest, the reward card and the icons a card shows (a pile of gold,
/// gems, a small magic chest, an XP booster).
/// </summary>
public static class ChestArt
{
    /// <summary>Chest models painted: 0 wood, 1 steel, 2 royal.</summary>
    public const int ModelCount = 3;

    /// <summary>
    /// These are both the sprite sizes and the coordinate space of the painters. ChestIcon scales
    /// lid and body by one factor taken from BodyWidth, so the two widths must stay equal for the
    /// halves to line up.
    /// </summary>
    public const float BodyWidth = 300, BodyHeight = 170, LidWidth = 300, LidHeight = 130;
    /// <summary>
    /// ChestBox also uses this size for the card's place and container, so a change here moves its
    /// layout too.
    /// </summary>
    public const float CardWidth = 230, CardHeight = 290;

    /// <summary>
    /// Light and Dark are the top and bottom of the wood or metal gradient, Band and BandDark shade
    /// the fittings, and Lock colours the gem on the royal lid.
    /// </summary>
    readonly record struct Palette(SKColor Light, SKColor Dark, SKColor Band, SKColor BandDark, SKColor Lock);

    /// <summary>
    /// The position in this array is the model number. ModelCount must match its length, because Of
    /// clamps to ModelCount - 1 and not to the array itself.
    /// </summary>
    static readonly Palette[] Palettes =
    [
        new(new SKColor(178, 112, 58), new SKColor(104, 60, 26), new SKColor(255, 204, 80), new SKColor(196, 128, 20), new SKColor(255, 220, 110)),
        new(new SKColor(92, 150, 230), new SKColor(36, 70, 150), new SKColor(226, 234, 246), new SKColor(140, 156, 184), new SKColor(255, 214, 90)),
        new(new SKColor(158, 76, 222), new SKColor(74, 28, 124), new SKColor(255, 206, 74), new SKColor(192, 120, 14), new SKColor(120, 230, 255)),
    ];

    /// <summary>
    /// Clamping keeps a model number outside the range from throwing: -1 gives the wooden palette
    /// and 7 the royal one.
    /// </summary>
    static Palette Of(int model) => Palettes[Math.Clamp(model, 0, ModelCount - 1)];

    /// <summary>
    /// The invariant culture keeps a key the same text under every locale, for example
    /// "chest/lid/2".
    /// </summary>
    static string Key(string what, int model) => "chest/" + what + "/" + model.ToString(CultureInfo.InvariantCulture);

    /// <summary>The chest's body: a box with metal bands and the lock plate at its top edge.</summary>
    public static Sprite Body(int model) => PaintedSprites.Get(Key("body", model), BodyWidth, BodyHeight, c => PaintBody(c, model));

    /// <summary>
    /// Draws in the 300 by 170 space of the body at the canvas's current transform, which is why
    /// ChestIcon can call it on a moved and scaled canvas.
    /// </summary>
    static void PaintBody(SKCanvas c, int model)
    {
        var p = Of(model);
        using var paint = new SKPaint { IsAntialias = true };
        // The insets give a box from (14, 8) to (286, 160), leaving room for the wider rim, the
        // outline and the shadow below.
        var box = new SKRect(14, 8, BodyWidth - 14, BodyHeight - 10);
        // Shadow on the ground.
        paint.Color = new SKColor(0, 0, 0, 70);
        // The oval runs from y 148 to 168 while the box ends at 160, so just the lowest 8 units
        // show as a shadow.
        c.DrawOval(new SKRect(30, BodyHeight - 22, BodyWidth - 30, BodyHeight - 2), paint);
        // A paint's alpha also scales its shader. Without the return to opaque white, the gradient
        // would be drawn with the shadow's alpha of 70.
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, box.Top), new SKPoint(0, box.Bottom), [p.Light, p.Dark], SKShaderTileMode.Clamp);
        c.DrawRoundRect(box, 16, 16, paint);
        paint.Shader = null;
        Planks(c, box, p);
        // Bands come after the planks to cover their lines, and before the rim, which hides the
        // top rivet of each band.
        Bands(c, box, p);
        // The top rim.
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, box.Top), new SKPoint(0, box.Top + 22), [p.Band, p.BandDark], SKShaderTileMode.Clamp);
        // The rim is 4 units wider than the box on both sides, so it stands out as a lip.
        c.DrawRoundRect(new SKRect(box.Left - 4, box.Top, box.Right + 4, box.Top + 22), 8, 8, paint);
        paint.Shader = null;
        // The lock plate.
        var plate = new SKRect(BodyWidth / 2 - 30, box.Top + 6, BodyWidth / 2 + 30, box.Top + 70);
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, plate.Top), new SKPoint(0, plate.Bottom), [p.Band, p.BandDark], SKShaderTileMode.Clamp);
        c.DrawRoundRect(plate, 12, 12, paint);
        // While a shader is set, the paint's own red, green and blue are ignored. It must be
        // cleared before the keyhole can be drawn in a plain colour.
        paint.Shader = null;
        paint.Color = p.Dark.WithAlpha(220);
        c.DrawCircle(BodyWidth / 2, plate.Top + 28, 9, paint);
        // This slot overlaps the circle above it, and together they form the keyhole.
        c.DrawRect(new SKRect(BodyWidth / 2 - 4, plate.Top + 30, BodyWidth / 2 + 4, plate.Top + 52), paint);
        Outline(c, box, 16, p.Dark);
    }

    /// <summary>The lid: a rounded dome with bands; painted so its hinge is its bottom edge.</summary>
    public static Sprite Lid(int model) => PaintedSprites.Get(Key("lid", model), LidWidth, LidHeight, c => PaintLid(c, model));

    /// <summary>
    /// Draws in the 300 by 130 space of the lid. As with the body, the caller's canvas transform
    /// decides where and how large it appears.
    /// </summary>
    static void PaintLid(SKCanvas c, int model)
    {
        var p = Of(model);
        using var paint = new SKPaint { IsAntialias = true };
        var dome = new SKRect(10, 10, LidWidth - 10, LidHeight - 4);
        using var shape = new SKPath();
        shape.MoveTo(dome.Left, dome.Bottom);
        shape.LineTo(dome.Left, dome.Top + 60);
        // The control points lie above the dome, but the curve doesn't reach them. With ends at y
        // 70 and controls at y 2, its crown is at (70 + 6 + 6 + 70) / 8 = 19.
        shape.CubicTo(dome.Left, dome.Top - 8, dome.Right, dome.Top - 8, dome.Right, dome.Top + 60);
        shape.LineTo(dome.Right, dome.Bottom);
        shape.Close();
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, dome.Top), new SKPoint(0, dome.Bottom),
            [Lighten(p.Light, 0.18f), p.Light, p.Dark], [0, 0.45f, 1], SKShaderTileMode.Clamp);
        c.DrawPath(shape, paint);
        paint.Shader = null;
        // Planks, bands, rim and gloss are laid out on the full rectangle, so the clip cuts off
        // what would stick out past the rounded shoulders.
        c.Save();
        c.ClipPath(shape, antialias: true);
        Planks(c, dome, p);
        Bands(c, dome, p);
        // The bottom rim of the lid.
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, dome.Bottom - 20), new SKPoint(0, dome.Bottom), [p.Band, p.BandDark], SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(dome.Left, dome.Bottom - 20, dome.Right, dome.Bottom), paint);
        paint.Shader = null;
        // A gloss across the dome.
        paint.Color = new SKColor(255, 255, 255, 50);
        c.DrawOval(new SKRect(dome.Left + 40, dome.Top + 6, dome.Right - 40, dome.Top + 44), paint);
        // The clip has to end before the outline is drawn, or the outer half of its 4 unit stroke
        // would be cut away.
        c.Restore();
        if (model == 2)
        {
            // The royal chest carries a gem on its lid.
            paint.Color = p.Lock;
            using var gem = new SKPath();
            gem.MoveTo(LidWidth / 2, dome.Top + 22);
            gem.LineTo(LidWidth / 2 + 20, dome.Top + 44);
            gem.LineTo(LidWidth / 2, dome.Top + 70);
            gem.LineTo(LidWidth / 2 - 20, dome.Top + 44);
            gem.Close();
            c.DrawPath(gem, paint);
            paint.Color = new SKColor(255, 255, 255, 150);
            c.DrawCircle(LidWidth / 2 - 6, dome.Top + 38, 5, paint);
        }
        // The outline comes last, so the fittings that run up to the edge of the shape end under a
        // clean line.
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Darken(p.Dark, 0.35f) };
        c.DrawPath(shape, rim);
    }

    /// <summary>The light that pours out of an open chest: soft rays round a bright centre.</summary>
    public static Sprite Rays() => PaintedSprites.Get("chest/rays", 600, 600, c =>
    {
        using var paint = new SKPaint { IsAntialias = true };
        const float cx = 300, cy = 300;
        for (int i = 0; i < 16; i++)
        {
            // Rays start 22.5 degrees apart and w is half a ray's width, about 6.4 degrees, so
            // each is about 12.9 degrees wide with a gap of about 9.6.
            float a = i * MathF.PI * 2 / 16, w = MathF.PI / 28;
            using var ray = new SKPath();
            ray.MoveTo(cx, cy);
            ray.LineTo(cx + MathF.Cos(a - w) * 300, cy + MathF.Sin(a - w) * 300);
            ray.LineTo(cx + MathF.Cos(a + w) * 300, cy + MathF.Sin(a + w) * 300);
            ray.Close();
            paint.Color = SKColors.White;
            // The gradient fades to zero alpha at radius 300, where the triangles end, so their
            // straight outer edges don't show.
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), 300,
                [new SKColor(255, 240, 170, 170), new SKColor(255, 220, 120, 0)], SKShaderTileMode.Clamp);
            c.DrawPath(ray, paint);
        }
        paint.Color = SKColors.White;
        // The glow is painted over the rays and hides the point where their tips meet.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), 150,
            [new SKColor(255, 252, 220, 230), new SKColor(255, 230, 140, 0)], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, 150, paint);
    });

    /// <summary>The reward card: a gold-rimmed card with a purple sunburst where the icon sits and a ribbon for its name.</summary>
    public static Sprite Card() => PaintedSprites.Get("chest/card", CardWidth, CardHeight, c =>
    {
        using var paint = new SKPaint { IsAntialias = true };
        var outer = new SKRect(4, 4, CardWidth - 4, CardHeight - 8);
        paint.Color = new SKColor(0, 0, 0, 80);
        // The shadow is the card's shape moved 2 right and about 7 down. It must stay inside the
        // sprite: its bottom is at 288 of 290.
        c.DrawRoundRect(new SKRect(outer.Left + 2, outer.Top + 8, outer.Right + 2, outer.Bottom + 6), 24, 24, paint);
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, outer.Top), new SKPoint(0, outer.Bottom),
            [new SKColor(255, 226, 120), new SKColor(206, 132, 20)], SKShaderTileMode.Clamp);
        c.DrawRoundRect(outer, 24, 24, paint);
        // The 7 unit inset leaves the gold shape visible as a frame, and the smaller corner radius
        // of 18 keeps that frame nearly even round the corners.
        var inner = new SKRect(outer.Left + 7, outer.Top + 7, outer.Right - 7, outer.Bottom - 7);
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(CardWidth / 2, 110), 200,
            [new SKColor(140, 96, 236), new SKColor(62, 30, 132)], SKShaderTileMode.Clamp);
        c.DrawRoundRect(inner, 18, 18, paint);
        paint.Shader = null;
        c.Save();
        // The clip lets the sunburst and the square ribbon run past the inner panel, and gives the
        // ribbon its rounded lower corners.
        c.ClipRoundRect(new SKRoundRect(inner, 18, 18), antialias: true);
        paint.Color = new SKColor(255, 255, 255, 22);
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays stand 30 degrees apart. At length 260 they pass the panel's farthest
            // corner, about 195 from the centre, so their ends are clipped away.
            float a = i * MathF.PI / 6, w = MathF.PI / 22;
            using var ray = new SKPath();
            ray.MoveTo(CardWidth / 2, 110);
            ray.LineTo(CardWidth / 2 + MathF.Cos(a - w) * 260, 110 + MathF.Sin(a - w) * 260);
            ray.LineTo(CardWidth / 2 + MathF.Cos(a + w) * 260, 110 + MathF.Sin(a + w) * 260);
            ray.Close();
            c.DrawPath(ray, paint);
        }
        // The ribbon for the reward's name.
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, inner.Bottom - 58), new SKPoint(0, inner.Bottom),
            [new SKColor(44, 22, 98, 230), new SKColor(24, 10, 60, 240)], SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(inner.Left, inner.Bottom - 58, inner.Right, inner.Bottom), paint);
        paint.Shader = null;
        paint.Color = new SKColor(255, 255, 255, 30);
        // This faint strip is a gloss along the top of the panel.
        c.DrawRoundRect(new SKRect(inner.Left + 10, inner.Top + 6, inner.Right - 10, inner.Top + 40), 14, 14, paint);
        c.Restore();
    });

    /// <summary>A heap of gold coins.</summary>
    public static Sprite GoldPile() => PaintedSprites.Get("chest/icon/gold", 160, 160, c =>
    {
        (float X, float Y)[] coins = [(48, 112), (112, 112), (80, 118), (60, 90), (100, 90), (80, 66)];
        // Later coins cover earlier ones, so the list runs from the bottom row to the single coin
        // on top.
        foreach (var (x, y) in coins)
            Coin(c, x, y, 30);
    });

    /// <summary>Three gems.</summary>
    public static Sprite GemPile() => PaintedSprites.Get("chest/icon/gems", 160, 160, c =>
    {
        Gem(c, 50, 100, 34, new SKColor(80, 200, 255));
        Gem(c, 112, 100, 34, new SKColor(200, 90, 255));
        // The largest gem is drawn last to stand in front of the two beside it.
        Gem(c, 80, 72, 44, new SKColor(60, 170, 240));
    });

    /// <summary>A small magic chest, for a card that grants chests.</summary>
    public static Sprite ChestIcon() => PaintedSprites.Get("chest/icon/chest", 160, 160, c =>
    {
        c.Save();
        c.Translate(5, 20);
        // The factor is 150 / 300 = 0.5, and the shift of 5 before it centres the 150 wide chest
        // in the 160 wide icon.
        c.Scale(150 / BodyWidth);
        PaintLid(c, 2);
        // This shift is in chest units, so 106 moves the body down by 53 pixels. The box then
        // starts at y 77 and covers the lid's lower edge, which ends at 83, and the chest looks
        // shut.
        c.Translate(0, LidHeight - 24);
        PaintBody(c, 2);
        c.Restore();
    });

    /// <summary>A white die showing five, for a dice card whose own face has not come (yet).</summary>
    public static Sprite DiceIcon() => PaintedSprites.Get("chest/icon/dice", 160, 160, c =>
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70) };
        c.DrawRoundRect(new SKRect(30, 36, 136, 142), 24, 24, paint);
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 26), new SKPoint(0, 132),
            [SKColors.White, new SKColor(214, 218, 232)], SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(26, 26, 132, 132), 24, 24, paint);
        paint.Shader = null;
        paint.Color = new SKColor(220, 50, 70);
        // The pips lie 27 units to either side of the die's centre at (79, 79).
        foreach (var (x, y) in new (float, float)[] { (52, 52), (106, 52), (79, 79), (52, 106), (106, 106) })
            c.DrawCircle(x, y, 10, paint);
    });

    /// <summary>An XP booster: a lightning bolt in a glowing orange disc.</summary>
    public static Sprite BoosterIcon() => PaintedSprites.Get("chest/icon/booster", 160, 160, c =>
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Color = SKColors.White;
        // The gradient's centre is 10 above the disc's centre, so the light seems to come from
        // above.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(80, 70), 70,
            [new SKColor(255, 214, 90), new SKColor(236, 110, 20)], SKShaderTileMode.Clamp);
        c.DrawCircle(80, 80, 64, paint);
        paint.Shader = null;
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = new SKColor(150, 60, 10) };
        c.DrawCircle(80, 80, 64, rim);
        using var bolt = new SKPath();
        bolt.MoveTo(92, 26);
        bolt.LineTo(52, 88);
        bolt.LineTo(78, 88);
        bolt.LineTo(66, 136);
        bolt.LineTo(110, 70);
        bolt.LineTo(84, 70);
        bolt.Close();
        paint.Color = SKColors.White;
        c.DrawPath(bolt, paint);
        // Round joins keep the outline from growing long spikes at the bolt's sharp corners.
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(160, 70, 10), StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(bolt, edge);
    });

    // ---- painting helpers ------------------------------------------------------------------------

    static void Planks(SKCanvas c, SKRect area, Palette p)
    {
        // Draws seams across the area, the first 40 below its top and then every 38, stopping 10
        // short of the bottom. The body's box from 8 to 160 gets them at 48, 86 and 124.
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Darken(p.Dark, 0.2f).WithAlpha(120) };
        for (float y = area.Top + 40; y < area.Bottom - 10; y += 38)
            c.DrawLine(area.Left + 6, y, area.Right - 6, y, line);
    }

    /// <summary>
    /// Draws two upright bands, 24 wide, each 30 from its side of the area; the right one starts at
    /// Right - 54 because 30 + 24 = 54.
    /// </summary>
    static void Bands(SKCanvas c, SKRect area, Palette p)
    {
        using var paint = new SKPaint { IsAntialias = true };
        foreach (float x in new[] { area.Left + 30, area.Right - 54 })
        {
            var band = new SKRect(x, area.Top, x + 24, area.Bottom);
            paint.Color = SKColors.White;
            // The gradient runs from left to right, which makes the flat strip look curved.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(band.Left, 0), new SKPoint(band.Right, 0), [p.Band, p.BandDark], SKShaderTileMode.Clamp);
            c.DrawRect(band, paint);
            paint.Shader = null;
            paint.Color = p.BandDark;
            // Rivets start 18 down and repeat every 34. On the body they fall at 26, 60, 94 and
            // 128.
            for (float y = band.Top + 18; y < band.Bottom - 8; y += 34)
                c.DrawCircle(band.MidX, y, 3.5f, paint);
        }
    }

    /// <summary>
    /// The radius should equal that of the filled shape, since the stroke is centred on the edge
    /// and would otherwise leave its corners.
    /// </summary>
    static void Outline(SKCanvas c, SKRect r, float radius, SKColor dark)
    {
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Darken(dark, 0.35f) };
        c.DrawRoundRect(r, radius, radius, rim);
    }

    /// <summary>
    /// Here r is half the coin's width; heights are squashed to 0.62 of it to show the coin tilted.
    /// With r = 30 the face is 60 wide and 37.2 high.
    /// </summary>
    static void Coin(SKCanvas c, float x, float y, float r)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Color = new SKColor(170, 96, 10);
        // The dark copy 6 units lower stays visible under the face and reads as the coin's
        // thickness.
        c.DrawOval(new SKRect(x - r, y - r * 0.62f + 6, x + r, y + r * 0.62f + 6), paint);
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(x, y - r), new SKPoint(x, y + r),
            [new SKColor(255, 236, 140), new SKColor(240, 170, 30)], SKShaderTileMode.Clamp);
        c.DrawOval(new SKRect(x - r, y - r * 0.62f, x + r, y + r * 0.62f), paint);
        paint.Shader = null;
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(196, 120, 14) };
        c.DrawOval(new SKRect(x - r * 0.66f, y - r * 0.4f, x + r * 0.66f, y + r * 0.4f), rim);
        paint.Color = new SKColor(255, 255, 255, 140);
        c.DrawOval(new SKRect(x - r * 0.5f, y - r * 0.5f, x - r * 0.1f, y - r * 0.3f), paint);
    }

    /// <summary>
    /// The shape spans r to each side of x, from 0.8 r above y to r below it. With y = 72 and r =
    /// 44 it reaches from 36.8 to 116.
    /// </summary>
    static void Gem(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true };
        using var outline = new SKPath();
        outline.MoveTo(x - r, y - r * 0.35f);
        outline.LineTo(x - r * 0.55f, y - r * 0.8f);
        outline.LineTo(x + r * 0.55f, y - r * 0.8f);
        outline.LineTo(x + r, y - r * 0.35f);
        outline.LineTo(x, y + r);
        outline.Close();
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(x, y - r), new SKPoint(x, y + r),
            [Lighten(color, 0.45f), color, Darken(color, 0.35f)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
        c.DrawPath(outline, paint);
        paint.Shader = null;
        paint.Color = new SKColor(255, 255, 255, 110);
        // This paler facet shares the left edge and the bottom tip with the outline, so both paths
        // must change together.
        using var facet = new SKPath();
        facet.MoveTo(x - r * 0.55f, y - r * 0.8f);
        facet.LineTo(x - r * 0.15f, y - r * 0.35f);
        facet.LineTo(x, y + r);
        facet.LineTo(x - r, y - r * 0.35f);
        facet.Close();
        c.DrawPath(facet, paint);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Darken(color, 0.5f), StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(outline, rim);
    }

    /// <summary>
    /// Moves each channel the fraction t towards 255 and drops the decimals: 178 with t = 0.18
    /// gives 191. Callers keep t between 0 and 1 so the byte casts stay in range; alpha is
    /// unchanged.
    /// </summary>
    static SKColor Lighten(SKColor c, float t) => new((byte)(c.Red + (255 - c.Red) * t), (byte)(c.Green + (255 - c.Green) * t), (byte)(c.Blue + (255 - c.Blue) * t), c.Alpha);

    /// <summary>
    /// Scales each channel towards black, again dropping decimals: 104 with t = 0.35 gives 67.
    /// Alpha is kept.
    /// </summary>
    static SKColor Darken(SKColor c, float t) => new((byte)(c.Red * (1 - t)), (byte)(c.Green * (1 - t)), (byte)(c.Blue * (1 - t)), c.Alpha);
}
