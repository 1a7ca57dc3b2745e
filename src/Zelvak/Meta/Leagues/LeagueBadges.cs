/*
 * Turns a league number or a resource path into a badge sprite, drawing the seven league badges
 * with SkiaSharp instead of loading them. Load recognises a badge path and passes its number to
 * Painted, which layers shadow, rim, body and gloss from two Shield outlines and then lets Emblem
 * add the league's symbol on top. The number selects both the colours in Metals and the case in
 * Emblem, so these two and the range check in Load must stay in step. Paths that fail the check go
 * to the ordinary resources.
 */
using System.Globalization;
using SkiaSharp;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Meta.Leagues;

/// <summary>
/// The league badges "Sprites/Badges/badge_0" (no league) to "badge_6" (Titan), painted in code: a
/// shield in the league's metal with its emblem (one to three stars, a diamond, a crown, a winged
/// crown) and the zone colours of the league table. Any other badge path is looked for among the
/// picture resources and yields nothing when there is none.
/// </summary>
public static class LeagueBadges
{
    /// <summary>
    /// Shared by PathOf and Load, so the paths that are built and the paths that are recognised
    /// cannot drift apart.
    /// </summary>
    public const string PathPrefix = "Sprites/Badges/badge_";
    /// <summary>
    /// The shield follows these sizes, but the emblem heights and the gloss oval are fixed numbers
    /// laid out for 160 by 176, so a new size means adjusting those too.
    /// </summary>
    public const float Width = 160, Height = 176;

    /// <summary>Row tint of a member in the promotion zone.</summary>
    public static readonly Color GreenZone = Color.FromBytes(64, 196, 96);
    /// <summary>Row tint of a member in the relegation zone.</summary>
    public static readonly Color RedZone = Color.FromBytes(232, 70, 80);
    /// <summary>Row tint of a member who stays.</summary>
    public static readonly Color YellowZone = Color.FromBytes(255, 196, 52);
    /// <summary>The background of the player's own row.</summary>
    public static readonly Color MyCardColor = Color.FromBytes(255, 236, 170);

    public static string PathOf(int league) => PathPrefix + league.ToString(CultureInfo.InvariantCulture);

    /// <summary>The badge at a resource path; null when there is none.</summary>
    public static Sprite? Load(string path)
    {
        // NumberStyles.None refuses signs and spaces, and the length test demands exactly one
        // digit. So "badge_3" is painted, while "badge_03" parses to 3 but is too long and falls
        // through to the resource lookup, as does "badge_7", which is out of range.
        if (path.StartsWith(PathPrefix, StringComparison.Ordinal) &&
            int.TryParse(path.AsSpan(PathPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int league) &&
            league is >= 0 and <= (int)League.Titan && path.Length == PathPrefix.Length + 1)
            return Painted(league);
        return Resources.Exists(path) ? Sprite.Load(path) : null;
    }

    /// <summary>
    /// The body runs from Light to Dark and the border from Rim to Dark; Dark also outlines the
    /// stars of leagues 1 to 3.
    /// </summary>
    readonly record struct Metal(SKColor Light, SKColor Dark, SKColor Rim);

    /// <summary>
    /// Indexed by league number, so the order matters and each number Load accepts needs an entry.
    /// </summary>
    static readonly Metal[] Metals =
    [
        new(new SKColor(170, 176, 196), new SKColor(92, 98, 120), new SKColor(210, 214, 226)),
        new(new SKColor(232, 156, 92), new SKColor(140, 74, 30), new SKColor(255, 196, 140)),
        new(new SKColor(236, 240, 248), new SKColor(136, 146, 168), new SKColor(255, 255, 255)),
        new(new SKColor(255, 222, 100), new SKColor(206, 128, 16), new SKColor(255, 244, 180)),
        new(new SKColor(130, 232, 255), new SKColor(30, 120, 210), new SKColor(210, 250, 255)),
        new(new SKColor(255, 100, 120), new SKColor(150, 20, 60), new SKColor(255, 200, 90)),
        new(new SKColor(150, 90, 240), new SKColor(40, 16, 90), new SKColor(255, 206, 74)),
    ];

    static Sprite Painted(int league) => PaintedSprites.Get(PathOf(league), Width, Height, c =>
    {
        var m = Metals[league];
        using var paint = new SKPaint { IsAntialias = true };
        // The outer shield spans x 12 to 148 and y 10 to 162. That leaves room for the shadow,
        // which is shifted by 3 and 6 and so ends at 151 and 168, inside the canvas.
        using var shield = Shield(12, 10, Width - 12, Height - 14);
        // Shadow, rim, body.
        c.Save();
        c.Translate(3, 6);
        paint.Color = new SKColor(0, 0, 0, 80);
        c.DrawPath(shield, paint);
        c.Restore();
        // Skia multiplies a shader by the paint's alpha, so the shadow's alpha of 80 must be
        // replaced by an opaque colour or the rim would come out translucent.
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 10), new SKPoint(0, Height), [m.Rim, m.Dark], SKShaderTileMode.Clamp);
        c.DrawPath(shield, paint);
        // Smaller by 10 at the sides and top and by 12 at the bottom; the uncovered band of the
        // first shield is the rim.
        using var inner = Shield(22, 20, Width - 22, Height - 26);
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 20), new SKPoint(0, Height - 26), [m.Light, m.Dark], SKShaderTileMode.Clamp);
        c.DrawPath(inner, paint);
        // A shader takes precedence over the paint's colour, so it has to go before the plain
        // translucent white of the gloss.
        paint.Shader = null;
        c.Save();
        // The oval is centred at y 20, the top of the inner shield, so only its lower half shows,
        // down to y 70. The clip keeps it off the rim and is lifted before the emblem, whose wings
        // reach beyond the inner shield.
        c.ClipPath(inner, antialias: true);
        paint.Color = new SKColor(255, 255, 255, 46);
        c.DrawOval(new SKRect(10, -30, Width - 10, 70), paint);
        c.Restore();
        Emblem(c, league, m);
    });

    /// <summary>
    /// Traces the outline clockwise from the top centre, mirrored about mid. The sides are straight
    /// from 14% to 50% of the height, then curve into the bottom point. The caller owns the
    /// returned path and must dispose of it.
    /// </summary>
    static SKPath Shield(float left, float top, float right, float bottom)
    {
        float mid = (left + right) / 2, h = bottom - top;
        var path = new SKPath();
        path.MoveTo(mid, top);
        path.CubicTo(mid + (right - mid) * 0.5f, top + h * 0.08f, right, top + h * 0.06f, right, top + h * 0.14f);
        path.LineTo(right, top + h * 0.5f);
        path.CubicTo(right, top + h * 0.78f, mid + (right - mid) * 0.4f, top + h * 0.92f, mid, bottom);
        path.CubicTo(mid - (mid - left) * 0.4f, top + h * 0.92f, left, top + h * 0.78f, left, top + h * 0.5f);
        path.LineTo(left, top + h * 0.14f);
        path.CubicTo(left, top + h * 0.06f, mid - (mid - left) * 0.5f, top + h * 0.08f, mid, top);
        path.Close();
        return path;
    }

    static void Emblem(SKCanvas c, int league, Metal m)
    {
        var gold = new SKColor(255, 214, 80);
        var white = new SKColor(255, 255, 255, 235);
        switch (league)
        {
            case 0:
                Star(c, Width / 2, 86, 34, new SKColor(255, 255, 255, 90), new SKColor(60, 64, 80, 120));
                break;
            case 1:
                Star(c, Width / 2, 84, 38, white, m.Dark);
                break;
            case 2:
                Star(c, Width / 2 - 26, 90, 26, white, m.Dark);
                Star(c, Width / 2 + 26, 90, 26, white, m.Dark);
                break;
            case 3:
                // The outer stars come first, so the larger middle one lies on top where their
                // outlines meet.
                Star(c, Width / 2 - 34, 96, 22, white, m.Dark);
                Star(c, Width / 2 + 34, 96, 22, white, m.Dark);
                Star(c, Width / 2, 72, 28, white, m.Dark);
                break;
            case 4:
                Diamond(c, Width / 2, 86, 40, new SKColor(230, 252, 255));
                break;
            case 5:
                Crown(c, Width / 2, 84, 44, gold);
                break;
            // Reached by league 6, given the range check in Load. The wings are drawn first so
            // that the crown covers the inner ends of the upper feathers.
            default:
                Wings(c, Width / 2, 88, gold);
                Crown(c, Width / 2, 82, 38, gold);
                break;
        }
    }

    static void Star(SKCanvas c, float x, float y, float r, SKColor fill, SKColor edge)
    {
        using var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Ten corners, 36 degrees apart, start at -90 degrees, which points up because y grows
            // downwards. Even corners lie at r and odd ones at 0.45 r: with r = 38 the tips are 38
            // from the centre and the notches 17.1.
            float a = -MathF.PI / 2 + i * MathF.PI / 5, rr = i % 2 == 0 ? r : r * 0.45f;
            var p = new SKPoint(x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr);
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        using var paint = new SKPaint { IsAntialias = true, Color = fill };
        c.DrawPath(path, paint);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 4;
        paint.StrokeJoin = SKStrokeJoin.Round;
        paint.Color = edge;
        c.DrawPath(path, paint);
    }

    /// <summary>
    /// The widest line lies 0.3 r above the centre and the point r below it: at y = 86 and r = 40
    /// the top edge is at 54, the widest line at 74 and the point at 126.
    /// </summary>
    static void Diamond(SKCanvas c, float x, float y, float r, SKColor fill)
    {
        using var path = new SKPath();
        path.MoveTo(x - r, y - r * 0.3f);
        path.LineTo(x - r * 0.5f, y - r * 0.8f);
        path.LineTo(x + r * 0.5f, y - r * 0.8f);
        path.LineTo(x + r, y - r * 0.3f);
        path.LineTo(x, y + r);
        path.Close();
        using var paint = new SKPaint { IsAntialias = true, Color = fill };
        c.DrawPath(path, paint);
        paint.Color = new SKColor(120, 210, 255);
        // The darker right-hand facet goes between fill and outline, so the strokes cover its
        // edges.
        using var facet = new SKPath();
        facet.MoveTo(x + r * 0.5f, y - r * 0.8f);
        facet.LineTo(x + r, y - r * 0.3f);
        facet.LineTo(x, y + r);
        facet.LineTo(x + r * 0.15f, y - r * 0.3f);
        facet.Close();
        c.DrawPath(facet, paint);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 4;
        paint.StrokeJoin = SKStrokeJoin.Round;
        paint.Color = new SKColor(20, 80, 160);
        c.DrawPath(path, paint);
        c.DrawLine(x - r, y - r * 0.3f, x + r, y - r * 0.3f, paint);
    }

    static void Crown(SKCanvas c, float x, float y, float r, SKColor fill)
    {
        using var path = new SKPath();
        path.MoveTo(x - r, y + r * 0.5f);
        path.LineTo(x - r, y - r * 0.45f);
        path.LineTo(x - r * 0.5f, y);
        path.LineTo(x, y - r * 0.7f);
        path.LineTo(x + r * 0.5f, y);
        path.LineTo(x + r, y - r * 0.45f);
        path.LineTo(x + r, y + r * 0.5f);
        path.Close();
        using var paint = new SKPaint { IsAntialias = true, Color = fill };
        c.DrawPath(path, paint);
        paint.Color = new SKColor(255, 80, 110);
        // The jewels need the paint's fill style, so they are drawn before it switches to stroke
        // for the outline.
        c.DrawCircle(x, y + r * 0.18f, r * 0.16f, paint);
        paint.Color = new SKColor(90, 200, 255);
        c.DrawCircle(x - r * 0.55f, y + r * 0.25f, r * 0.11f, paint);
        c.DrawCircle(x + r * 0.55f, y + r * 0.25f, r * 0.11f, paint);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 4;
        paint.StrokeJoin = SKStrokeJoin.Round;
        paint.Color = new SKColor(150, 80, 10);
        c.DrawPath(path, paint);
    }

    static void Wings(SKCanvas c, float x, float y, SKColor fill)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = fill.WithAlpha(230) };
        foreach (int side in new[] { -1, 1 })
            for (int i = 0; i < 3; i++)
            {
                // Each feather sits 14 lower and reaches 9 further out than the one before, with
                // side mirroring it. For x = 80, y = 88, side = 1 and i = 0, ox is 120 and oy is
                // 74, so the feather runs from x 110 to a tip at (154, 72).
                float ox = x + side * (40 + i * 9), oy = y - 14 + i * 14;
                using var feather = new SKPath();
                feather.MoveTo(x + side * 30, oy + 8);
                feather.QuadTo(ox + side * 26, oy - 16, ox + side * 34, oy - 2);
                feather.QuadTo(ox + side * 12, oy + 10, x + side * 30, oy + 18);
                feather.Close();
                c.DrawPath(feather, paint);
            }
    }
}
