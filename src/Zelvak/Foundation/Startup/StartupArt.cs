/*
 * Each public method names a picture, its pixel size and a painter, and passes them through Get,
 * which adds the "startup/" prefix and asks the cache for the sprite. The painters take only a
 * canvas, so sizes and colours are bound in lambdas or repeated as constants inside the painter,
 * and must agree with the size given to Get. Each painter works from back to front, reusing one
 * SKPaint whose colour, shader and style carry over from step to step, so the order of the
 * statements matters. Dice, hexagons, icons and outlined text come from small helpers that draw at
 * a given centre.
 */
using SkiaSharp;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;

namespace Zelvak.Foundation.Startup;

/// <summary>
/// The pictures of the start-up screens, painted with Skia into the shared picture cache
/// (<see cref="PaintedSprites"/>) when first needed: the maker's badge, the game logo, the screen
/// backgrounds and the login buttons. Backgrounds are painted at half the canvas size.
/// </summary>
public static class StartupArt
{
    /// <summary>
    /// The painter's coordinates are fixed for a 600 by 300 canvas, so a change of size here needs
    /// the positions in PaintMakerBadge changed too.
    /// </summary>
    public static Sprite MakerBadge() => Get("maker", 600, 300, PaintMakerBadge);
    /// <summary>
    /// "ZELVAK" maps to the key "logo"; another name gets its own key, such as "logo/abc" for
    /// "ABC". The key is lower-cased, so names that differ only in case share one picture.
    /// </summary>
    public static Sprite GameLogo() => BrandLogo("ZELVAK");
    /// <summary>The logo with another brand name in the same face (the one-die and the third variant's brands).</summary>
    public static Sprite BrandLogo(string name) =>
        Get(name == "ZELVAK" ? "logo" : "logo/" + name.ToLowerInvariant(), 680, 360, c => PaintGameLogo(c, name));
    /// <summary>
    /// The final 2 is the design units per painted pixel: 400 by 640 pixels stand for 800 by 1280
    /// units. The size appears twice because the painter cannot read it from the canvas.
    /// </summary>
    public static Sprite LoadingBackground() => Get("loading-bg", 400, 640, c => PaintBackground(c, 400, 640, new SKColor(70, 28, 120), new SKColor(18, 20, 64), 22), 2);
    /// <summary>
    /// A pip alpha of 0 leaves out the scattered dice altogether.
    /// </summary>
    public static Sprite SplashBackground() => Get("splash-bg", 400, 640, c => PaintBackground(c, 400, 640, new SKColor(32, 40, 86), new SKColor(10, 12, 34), 0), 2);
    public static Sprite LobbyBackground() => Get("lobby-bg", 400, 640, PaintLobby, 2);
    public static Sprite SocialButton() => Get("btn-social", 540, 124, c => PaintButton(c, 540, 124, new SKColor(66, 120, 240), new SKColor(34, 70, 180), new SKColor(20, 40, 120), PaintFriendsIcon));
    public static Sprite GuestButton() => Get("btn-guest", 540, 124, c => PaintButton(c, 540, 124, new SKColor(255, 186, 48), new SKColor(236, 120, 20), new SKColor(150, 64, 10), PaintGuestIcon));

    /// <summary>
    /// The name is the picture's identity in a cache shared with other code, so two different
    /// pictures must not use the same one.
    /// </summary>
    static Sprite Get(string name, int w, int h, Action<SKCanvas> paint, float designPerArt = 1) =>
        PaintedSprites.Get("startup/" + name, w, h, paint, designPerArt);

    /// <summary>
    /// The painters dispose the SKFont they build on this typeface, but leave the typeface itself
    /// alone.
    /// </summary>
    static SKTypeface Font(string path) => FontLibrary.Resolve(path);

    /// <summary>A deep vertical gradient with a soft glow, light rays and a faint scatter of dice pips.</summary>
    static void PaintBackground(SKCanvas c, int w, int h, SKColor top, SKColor bottom, byte pipAlpha)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // Skia multiplies a shader's colours by the paint's alpha, so the colour goes back to
        // opaque white before each gradient. With the rays' alpha of 10 left in place, the
        // vignette below would all but vanish.
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [top, bottom], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, paint);
        paint.Color = SKColors.White;
        // The glow is centred 30% down the picture, at (200, 192) on a 400 by 640 canvas, and
        // fades to nothing 360 pixels out.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h * 0.3f), w * 0.9f,
            [new SKColor(255, 255, 255, 46), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, paint);
        // While a shader is set it supplies the colour, so it must be cleared before the plain
        // colours below can show.
        paint.Shader = null;
        // light rays from the top centre
        paint.Color = new SKColor(255, 255, 255, 10);
        // Twelve wedges start every 30 degrees and are 12 degrees wide, which leaves gaps of 18.
        // They fan out from the centre of the glow and are as long as the picture is high, so
        // their outer ends fall outside it.
        for (int i = 0; i < 12; i++)
        {
            float a0 = (i * 30f) * MathF.PI / 180f, a1 = a0 + 12f * MathF.PI / 180f;
            using var ray = new SKPath();
            var o = new SKPoint(w / 2f, h * 0.3f);
            ray.MoveTo(o);
            ray.LineTo(o.X + MathF.Cos(a0) * h, o.Y + MathF.Sin(a0) * h);
            ray.LineTo(o.X + MathF.Cos(a1) * h, o.Y + MathF.Sin(a1) * h);
            ray.Close();
            c.DrawPath(ray, paint);
        }
        if (pipAlpha > 0)
        {
            // The fixed seed scatters the dice the same way on each painting. Every die takes its
            // numbers in the order x, y, size, angle, so adding or moving a call to rng rearranges
            // the whole pattern.
            var rng = new Random(7);
            for (int i = 0; i < 36; i++)
            {
                // s is half the side, from 10 to 23, so a die is 20 to 46 pixels wide and may be
                // cut off by the picture's edge.
                float x = rng.Next(w), y = rng.Next(h), s = 10 + rng.Next(14);
                paint.Color = new SKColor(255, 255, 255, pipAlpha);
                c.Save();
                c.Translate(x, y);
                c.RotateDegrees(rng.Next(90));
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = 1.5f;
                c.DrawRoundRect(new SKRect(-s, -s, s, s), s * 0.3f, s * 0.3f, paint);
                // The switch back to Fill serves the pip and also the vignette after the loop,
                // which would otherwise be drawn as a mere outline.
                paint.Style = SKPaintStyle.Fill;
                c.DrawCircle(0, 0, s * 0.18f, paint);
                c.Restore();
            }
        }
        // vignette
        paint.Color = SKColors.White;
        // The middle stays clear up to 55% of the radius. At 400 by 640 the radius is 480, so
        // darkening starts 264 pixels from the centre: the middle of each side, 200 away, is
        // untouched, while a corner, 377 away, gets an alpha of about 63.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), h * 0.75f,
            [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 120)], [0.55f, 1f], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, paint);
    }

    /// <summary>The lobby: a green felt table under a soft spotlight with the board's cross faintly pressed in.</summary>
    static void PaintLobby(SKCanvas c)
    {
        // These must match the size that LobbyBackground passes to Get.
        const int w = 400, h = 640;
        using var paint = new SKPaint { IsAntialias = true };
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h * 0.42f), h * 0.8f,
            [new SKColor(46, 150, 110), new SKColor(16, 78, 64), new SKColor(6, 34, 30)], [0, 0.6f, 1], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, paint);
        paint.Shader = null;
        // felt weave
        paint.Color = new SKColor(255, 255, 255, 7);
        for (int y = 0; y < h; y += 4)
            c.DrawRect(0, y, w, 1, paint);
        // the board's cross, pressed into the felt
        paint.Color = new SKColor(0, 0, 0, 34);
        // The board is 15 cells across: 330 pixels, from x 35 to 365, which leaves a margin of 35
        // on either side.
        float cell = 22, cx = w / 2f, cy = h * 0.45f;
        // Each arm is 3 cells wide and 15 long. Both are translucent, so the square where they
        // cross is darkened twice.
        c.DrawRoundRect(new SKRect(cx - 1.5f * cell, cy - 7.5f * cell, cx + 1.5f * cell, cy + 7.5f * cell), 10, 10, paint);
        c.DrawRoundRect(new SKRect(cx - 7.5f * cell, cy - 1.5f * cell, cx + 7.5f * cell, cy + 1.5f * cell), 10, 10, paint);
        SKColor[] homes = [new(230, 57, 70, 60), new(46, 160, 67, 60), new(255, 193, 7, 60), new(33, 118, 210, 60)];
        // q runs top left, top right, bottom left, bottom right, filling the 6 by 6 cell corners
        // between the arms. For q = 3 the corner starts at (233, 321), and the inset of 6 gives a
        // square from (239, 327) to (359, 447).
        for (int q = 0; q < 4; q++)
        {
            float x = q % 2 == 0 ? cx - 7.5f * cell : cx + 1.5f * cell;
            float y = q < 2 ? cy - 7.5f * cell : cy + 1.5f * cell;
            paint.Color = homes[q];
            c.DrawRoundRect(new SKRect(x + 6, y + 6, x + 6 * cell - 6, y + 6 * cell - 6), 18, 18, paint);
        }
        // wooden rim at the top and bottom
        paint.Color = SKColors.White;
        // The wood colour fades to transparent towards the felt, so the rim has no hard inner
        // edge; the bottom strip mirrors this over 70 pixels.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 60),
            [new SKColor(92, 50, 24), new SKColor(140, 84, 40, 0)], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, 60, paint);
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h - 70), new SKPoint(0, h),
            [new SKColor(140, 84, 40, 0), new SKColor(92, 50, 24)], SKShaderTileMode.Clamp);
        c.DrawRect(0, h - 70, w, 70, paint);
    }

    /// <summary>The maker's badge: a golden shell emblem beside the name.</summary>
    static void PaintMakerBadge(SKCanvas c)
    {
        using var paint = new SKPaint { IsAntialias = true };
        var centre = new SKPoint(300, 118);
        // emblem: a hexagonal shell of six plates around one
        paint.Color = new SKColor(0, 0, 0, 90);
        c.DrawCircle(centre.X, centre.Y + 8, 92, paint);
        paint.Color = SKColors.White;
        // The gradient runs from 24 to 212, just past the disc's own 26 to 210, so the disc takes
        // nearly the full range of gold.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 24), new SKPoint(0, 212),
            [new SKColor(255, 226, 120), new SKColor(226, 150, 40)], SKShaderTileMode.Clamp);
        c.DrawCircle(centre.X, centre.Y, 92, paint);
        paint.Shader = null;
        paint.Color = new SKColor(120, 62, 10);
        c.DrawPath(Hexagon(centre, 30), paint);
        for (int i = 0; i < 6; i++)
        {
            // Starting at -90 degrees puts the first plate straight above the centre. The plates
            // lie in the directions of the middle hexagon's corners: that one reaches 30 pixels
            // out and a plate begins at 56 - 22 = 34, leaving a gap of 4.
            float a = (60 * i - 90) * MathF.PI / 180f;
            c.DrawPath(Hexagon(new SKPoint(centre.X + MathF.Cos(a) * 56, centre.Y + MathF.Sin(a) * 56), 22), paint);
        }
        paint.Color = new SKColor(255, 244, 200, 160);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 4;
        c.DrawCircle(centre.X, centre.Y, 86, paint);
        // The style is put back to Fill after the ring, so that later shapes drawn with this paint
        // are solid.
        paint.Style = SKPaintStyle.Fill;
        // name below
        using var font = new SKFont(Font(Theme.Fonts.Display), 58);
        DrawCentredText(c, "TOLVANE", 300, 272, font, new SKColor(255, 236, 170), new SKColor(60, 30, 4), 8);
    }

    static SKPath Hexagon(SKPoint c, float r)
    {
        var path = new SKPath();
        for (int i = 0; i < 6; i++)
        {
            // The offset of 30 degrees puts corners at the very top and bottom and gives upright
            // left and right sides. r is the distance from centre to corner, not to a side.
            float a = (60 * i + 30) * MathF.PI / 180f;
            var p = new SKPoint(c.X + MathF.Cos(a) * r, c.Y + MathF.Sin(a) * r);
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path;
    }

    /// <summary>The game's logo: the name in a golden face with a thick outline, two dice and a ribbon.</summary>
    static void PaintGameLogo(SKCanvas c, string name)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // two tilted dice behind the name
        PaintDie(c, 150, 110, 74, -16, 5);
        PaintDie(c, 540, 104, 70, 14, 3);
        // the name
        using var font = new SKFont(Font(Theme.Fonts.Display), 150);
        float width = font.MeasureText(name);
        // A name that measures 900 at size 150 is set at 150 * 600 / 900 = 100. It is measured
        // again because the centring below needs the width at the new size.
        if (width > 600)
        {
            // A longer name is set smaller so that it stays on the badge.
            font.Size = 150 * 600 / width;
            width = font.MeasureText(name);
        }
        float x = 340 - width / 2, y = 228;
        // The strokes go from widest to narrowest, with the fill last. Half of each stroke lies
        // outside the letter, so 13 pixels of outline and 5 of rim leave a dark band of 8. The
        // first, shifted copy gives the logo depth.
        using (var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 26, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(30, 10, 60) })
        {
            c.DrawText(name, x + 4, y + 10, font, outline);
            c.DrawText(name, x, y, font, outline);
        }
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(255, 250, 230) })
            c.DrawText(name, x, y, font, rim);
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y - 110), new SKPoint(0, y),
            [new SKColor(255, 246, 150), new SKColor(255, 196, 40), new SKColor(232, 112, 16)], [0, 0.55f, 1], SKShaderTileMode.Clamp);
        c.DrawText(name, x, y, font, paint);
        paint.Shader = null;
        // shine across the upper half of the letters
        paint.Color = new SKColor(255, 255, 255, 70);
        c.Save();
        // The same text is drawn again through a band from 50 to 100 percent opaque nothing else,
        // so only letter parts between y 108 and 158 are lightened. Without the Restore, the
        // ribbon at 262 would be clipped away.
        c.ClipRect(new SKRect(0, y - 120, 680, y - 70));
        c.DrawText(name, x, y, font, paint);
        c.Restore();
        // ribbon
        var ribbon = new SKRect(150, 262, 530, 322);
        paint.Color = new SKColor(120, 20, 40);
        // The two tails sit 12 pixels lower and are drawn first, so the ribbon covers the inner 30
        // pixels of each and they seem to come from behind it.
        c.DrawRoundRect(new SKRect(ribbon.Left - 40, ribbon.Top + 12, ribbon.Left + 30, ribbon.Bottom + 12), 8, 8, paint);
        c.DrawRoundRect(new SKRect(ribbon.Right - 30, ribbon.Top + 12, ribbon.Right + 40, ribbon.Bottom + 12), 8, 8, paint);
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, ribbon.Top), new SKPoint(0, ribbon.Bottom),
            [new SKColor(240, 70, 90), new SKColor(180, 30, 60)], SKShaderTileMode.Clamp);
        c.DrawRoundRect(ribbon, 12, 12, paint);
        paint.Shader = null;
        using var small = new SKFont(Font(Theme.Fonts.Display), 34);
        DrawCentredText(c, "BOARD  &  DICE", 340, 305, small, SKColors.White, new SKColor(90, 10, 30), 5);
    }

    /// <summary>
    /// x and y are the die's centre. Everything is drawn around the origin after the move and turn,
    /// so the shadow's offset turns with the die; a positive angle is clockwise.
    /// </summary>
    static void PaintDie(SKCanvas c, float x, float y, float size, float degrees, int pips)
    {
        using var paint = new SKPaint { IsAntialias = true };
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(degrees);
        float h = size / 2;
        paint.Color = new SKColor(20, 8, 40, 150);
        c.DrawRoundRect(new SKRect(-h + 6, -h + 10, h + 6, h + 10), size * 0.22f, size * 0.22f, paint);
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, -h), new SKPoint(0, h),
            [SKColors.White, new SKColor(222, 214, 236)], SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(-h, -h, h, h), size * 0.22f, size * 0.22f, paint);
        paint.Shader = null;
        paint.Color = new SKColor(200, 30, 60);
        // Pips sit on a 3 by 3 grid with steps of s. For a size of 74 the step is about 20 and the
        // radius about 6.7, so the outer pips end near 27, well inside the half side of 37.
        float s = size * 0.27f, r = size * 0.09f;
        foreach (var (px, py) in PipLayout(pips))
            c.DrawCircle(px * s, py * s, r, paint);
        c.Restore();
    }

    /// <summary>
    /// Grid positions run from -1 to 1 on both axes, with y pointing down. Any count outside 1 to 5
    /// gets the six-pip face.
    /// </summary>
    static (int, int)[] PipLayout(int pips) => pips switch
    {
        1 => [(0, 0)],
        2 => [(-1, -1), (1, 1)],
        3 => [(-1, -1), (0, 0), (1, 1)],
        4 => [(-1, -1), (1, -1), (-1, 1), (1, 1)],
        5 => [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
        _ => [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
    };

    /// <summary>A glossy pill with a dark base, a highlight and an icon disc at the left; the label is drawn over it.</summary>
    static void PaintButton(SKCanvas c, int w, int h, SKColor light, SKColor dark, SKColor edge, Action<SKCanvas, SKPoint, float> icon)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // The radius is half the face's height, which makes the ends round: for h = 124 the face
        // runs from y 2 to 112 and r is 55. The shadow and the edge reach lower and are drawn
        // first, so they show as a rim beneath it.
        float r = (h - 14) / 2f;
        paint.Color = new SKColor(0, 0, 0, 80);
        c.DrawRoundRect(new SKRect(4, 14, w - 4, h), r, r, paint);
        paint.Color = edge;
        c.DrawRoundRect(new SKRect(4, 10, w - 4, h - 2), r, r, paint);
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 2), new SKPoint(0, h - 14), [light, dark], SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(4, 2, w - 4, h - 12), r, r, paint);
        paint.Shader = null;
        paint.Color = new SKColor(255, 255, 255, 60);
        c.DrawRoundRect(new SKRect(24, 8, w - 24, (h - 12) * 0.45f), r * 0.6f, r * 0.6f, paint);
        // For h = 124 this is (65, 57), midway down the face rather than the whole picture, since
        // the rim takes the space below.
        var centre = new SKPoint(4 + r + 6, 2 + (h - 14) / 2f);
        paint.Color = new SKColor(255, 255, 255, 235);
        c.DrawCircle(centre, r * 0.72f, paint);
        // The icon gets the disc's radius of about 39.6 and scales to it, so it must come after
        // the disc and stay within that circle.
        icon(c, centre, r * 0.72f);
    }

    /// <summary>
    /// Offsets are fractions of the disc's radius r around its centre o. The lighter figure is
    /// drawn second and slightly overlaps the darker one's body.
    /// </summary>
    static void PaintFriendsIcon(SKCanvas c, SKPoint o, float r)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(40, 80, 200) };
        c.DrawCircle(o.X - r * 0.28f, o.Y - r * 0.22f, r * 0.24f, paint);
        c.DrawRoundRect(new SKRect(o.X - r * 0.62f, o.Y + r * 0.08f, o.X + r * 0.06f, o.Y + r * 0.6f), r * 0.2f, r * 0.2f, paint);
        paint.Color = new SKColor(90, 140, 240);
        c.DrawCircle(o.X + r * 0.3f, o.Y - r * 0.12f, r * 0.2f, paint);
        c.DrawRoundRect(new SKRect(o.X + r * 0.02f, o.Y + r * 0.14f, o.X + r * 0.6f, o.Y + r * 0.58f), r * 0.18f, r * 0.18f, paint);
    }

    static void PaintGuestIcon(SKCanvas c, SKPoint o, float r)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(200, 96, 16) };
        c.DrawCircle(o.X, o.Y - r * 0.2f, r * 0.28f, paint);
        c.DrawRoundRect(new SKRect(o.X - r * 0.5f, o.Y + r * 0.14f, o.X + r * 0.5f, o.Y + r * 0.62f), r * 0.24f, r * 0.24f, paint);
    }

    /// <summary>
    /// The baseline is where the letters stand, not their middle. The fill covers the inner half of
    /// the stroke, so an outlineWidth of 8 shows as 4 pixels around the letters; the centring
    /// ignores that extra width.
    /// </summary>
    static void DrawCentredText(SKCanvas c, string text, float cx, float baseline, SKFont font, SKColor fill, SKColor outline, float outlineWidth)
    {
        float x = cx - font.MeasureText(text) / 2;
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outlineWidth, StrokeJoin = SKStrokeJoin.Round, Color = outline };
        c.DrawText(text, x, baseline, font, stroke);
        using var paint = new SKPaint { IsAntialias = true, Color = fill };
        c.DrawText(text, x, baseline, font, paint);
    }
}
