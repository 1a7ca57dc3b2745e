/*
 * Turns an id into a 256-pixel PNG avatar with SkiaSharp; PictureServer.Picture calls it when an
 * id has no usable avatar file and no cached portrait. Paint seeds a Picker from the id and hands
 * it to Draw, which settles nearly all features first and then paints from back to front: rim,
 * background, decoration, body, head, hair, face, gloss. The order of the Picker calls matters as
 * much as the paint order, since each call moves its state on. Every call of Paint has its own
 * surface and Picker, and the shared palettes are only read.
 */
using System.Text;
using SkiaSharp;

namespace Zelvak.LocalServer.Pictures;

/// <summary>
/// Paints the profile picture of an account that has none of its own: a round, friendly cartoon
/// portrait on a bright seat-coloured background. Everything (colours, hair, face, extras) follows
/// from the id alone, so the same id always gets the same picture, byte for byte.
/// </summary>
public static class PortraitPainter
{
    /// <summary>Width and height of a painted picture, in pixels.</summary>
    public const int Size = 256;

    /// <summary>
    /// Picker.From chooses by remainder of the palette's length, so adding, removing or reordering
    /// entries in this or the other palettes gives existing ids different portraits.
    /// </summary>
    static readonly SKColor[] Backgrounds =
    [
        new(230, 57, 70), new(46, 160, 67), new(255, 176, 32), new(33, 118, 210),
        new(150, 80, 200), new(20, 163, 163), new(255, 122, 26), new(232, 85, 154),
    ];

    static readonly SKColor[] Skins =
    [
        new(255, 221, 186), new(246, 204, 150), new(231, 179, 124), new(204, 140, 92),
        new(157, 98, 60), new(111, 68, 42),
    ];

    static readonly SKColor[] Hairs =
    [
        new(43, 30, 26), new(74, 44, 29), new(123, 74, 42), new(160, 82, 45),
        new(232, 192, 106), new(200, 90, 40), new(190, 190, 200), new(59, 91, 219), new(230, 73, 128),
    ];

    static readonly SKColor[] Shirts =
    [
        new(255, 255, 255), new(52, 58, 110), new(255, 214, 64), new(38, 198, 160),
        new(255, 107, 107), new(90, 140, 255), new(176, 110, 240), new(255, 150, 60),
    ];

    static readonly SKColor Ink = new(58, 32, 38);

    /// <summary>The PNG of the portrait of <paramref name="id"/>.</summary>
    public static byte[] Paint(string id)
    {
        var pick = new Picker(id);
        var info = new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        // All drawing code uses a 256 by 256 grid. The factor is 1 at the present Size; with Size
        // 512 it would be 2 and no coordinate would need to change.
        canvas.Scale(Size / 256f);
        Draw(canvas, pick);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // ToArray copies the encoded bytes into managed memory, so the result outlives the native
        // objects disposed here. The picture server caches this same array, so a caller must not
        // write to it.
        return data.ToArray();
    }

    /// <summary>
    /// Takes the choices in a fixed sequence before painting. A new pick placed between existing
    /// ones shifts the numbers all later picks receive and so changes existing portraits; only the
    /// confetti in DrawDecoration draws numbers after these.
    /// </summary>
    static void Draw(SKCanvas canvas, Picker pick)
    {
        var background = pick.From(Backgrounds);
        var skin = pick.From(Skins);
        var hair = pick.From(Hairs);
        var shirt = pick.From(Shirts);
        // Keeps a shirt from melting into the background by stepping three places on in the
        // palette, wrapping at its end. Shirt 4 (255, 107, 107) on background (230, 57, 70)
        // differs by 25 + 50 + 37 = 112, which is under the limit of 120, so shirt 7 is worn
        // instead. The lookup needs the shirt to be an unmodified palette entry.
        if (Near(shirt, background))
            shirt = Shirts[(Array.IndexOf(Shirts, shirt) + 3) % Shirts.Length];
        int hairStyle = pick.Next(7);
        int decoration = pick.Next(3);
        bool glasses = pick.Chance(0.16);
        // Glasses rule out freckles, and the short circuit then takes no number, so for such an id
        // openSmile uses the number that freckles would have used.
        bool freckles = !glasses && pick.Chance(0.2);
        bool openSmile = pick.Chance(0.5);
        float turn = pick.Next(360);

        using var disc = new SKPath();
        disc.AddCircle(128, 128, 122);

        // The outer ring: a soft shadow under a white rim.
        using (var shadow = Fill(new SKColor(0, 0, 0, 60)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            canvas.DrawCircle(128, 130, 124, shadow);
        }
        // The rim reaches radius 127 but the picture is clipped to 122, which leaves a white ring
        // five units wide. It also covers the solid part of the shadow, so only the blur shows
        // outside it.
        using (var rim = Fill(SKColors.White))
            canvas.DrawCircle(128, 128, 127, rim);

        // Everything up to the matching Restore is cut to the disc, so the shapes below may run
        // past its edge; outside the rim and shadow the PNG stays transparent.
        canvas.Save();
        canvas.ClipPath(disc, SKClipOperation.Intersect, true);

        using (var back = new SKPaint { IsAntialias = true })
        {
            back.Shader = SKShader.CreateRadialGradient(new SKPoint(128, 84), 170,
                [Mix(background, SKColors.White, 0.3f), background, Mix(background, SKColors.Black, 0.18f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, 256, 256, back);
        }
        DrawDecoration(canvas, decoration, turn, pick);

        // The figure a little larger than drawn, so the face reads at small sizes.
        canvas.Save();
        // The point (128, 150) stays put and all else moves away from it. The top of the bun, y
        // 24, lands at 150 - 126 * 1.14 = 6.4, barely inside the disc's top at 6, so taller hair
        // or a larger factor would be cropped. The body's lower edge, y 262, lands below the disc,
        // so no gap shows under the shirt.
        canvas.Scale(1.14f, 1.14f, 128, 150);
        // Long hair falls behind the head and the shoulders.
        if (hairStyle == 2)
            using (var back = Fill(Mix(hair, SKColors.Black, 0.12f)))
                canvas.DrawRoundRect(new SKRect(70, 84, 186, 214), 48, 48, back);

        DrawBody(canvas, skin, shirt);
        DrawHead(canvas, skin);
        DrawHair(canvas, hairStyle, hair, shirt);
        DrawFace(canvas, skin, hair, glasses, freckles, openSmile);
        canvas.Restore();

        // A gloss over the top of the disc.
        using (var gloss = new SKPaint { IsAntialias = true })
        {
            gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(128, 6), new SKPoint(128, 110),
                [new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp);
            canvas.DrawOval(new SKRect(40, 6, 216, 100), gloss);
        }
        canvas.Restore();

        // Drawn after the clip is lifted, because the two-unit line straddles radius 122 and its
        // outer half would otherwise be cut off.
        using var edge = Stroke(new SKColor(0, 0, 0, 40), 2);
        canvas.DrawCircle(128, 128, 122, edge);
    }

    /// <summary>
    /// Uses turn in two ways: as the angle of the rays, and, for the rings, to choose the left
    /// corner above 180 and the right one otherwise. The confetti ignores it and takes three
    /// numbers per dot from pick, in the order x, y, radius.
    /// </summary>
    static void DrawDecoration(SKCanvas canvas, int kind, float turn, Picker pick)
    {
        using var light = Fill(new SKColor(255, 255, 255, 34));
        switch (kind)
        {
            case 0: // rays turning out of the centre
                canvas.Save();
                canvas.RotateDegrees(turn, 128, 128);
                for (int i = 0; i < 10; i++)
                {
                    using var ray = new SKPath();
                    ray.MoveTo(128, 128);
                    // Ten wedges of 18 degrees, one every 36, leave equal gaps. Passing false
                    // joins the arc to the centre with a line, making a wedge, and the arc's
                    // radius of 188 exceeds the disc's 122, so each ray runs to the edge.
                    ray.ArcTo(new SKRect(-60, -60, 316, 316), i * 36f, 18f, false);
                    ray.Close();
                    canvas.DrawPath(ray, light);
                }
                canvas.Restore();
                break;
            case 1: // confetti dots
                for (int i = 0; i < 14; i++)
                    canvas.DrawCircle(10 + pick.Next(236), 10 + pick.Next(150), 5 + pick.Next(9), light);
                break;
            default: // rings from the top corner
                using (var ring = Stroke(new SKColor(255, 255, 255, 34), 14))
                    for (int i = 1; i <= 5; i++)
                        canvas.DrawCircle(turn > 180 ? 30 : 226, 40, i * 38, ring);
                break;
        }
    }

    /// <summary>
    /// The neck goes first so that the shirt covers its lower end; DrawHead later covers its upper
    /// end.
    /// </summary>
    static void DrawBody(SKCanvas canvas, SKColor skin, SKColor shirt)
    {
        using (var neck = Fill(Mix(skin, SKColors.Black, 0.14f)))
            canvas.DrawRoundRect(new SKRect(108, 150, 148, 200), 12, 12, neck);
        using var body = new SKPath();
        body.MoveTo(34, 262);
        body.CubicTo(34, 214, 62, 190, 104, 186);
        body.LineTo(152, 186);
        body.CubicTo(194, 190, 222, 214, 222, 262);
        body.Close();
        using (var cloth = new SKPaint { IsAntialias = true })
        {
            cloth.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 186), new SKPoint(0, 256),
                [shirt, Mix(shirt, SKColors.Black, 0.16f)], SKShaderTileMode.Clamp);
            canvas.DrawPath(body, cloth);
        }
        // The collar: the neck showing in a rounded opening.
        using (var opening = Fill(Mix(skin, SKColors.Black, 0.14f)))
            canvas.DrawOval(new SKRect(106, 176, 150, 204), opening);
        // Angles run clockwise from the right because y grows downwards, so 10 to 170 degrees is
        // the lower half: the seam follows only the bottom of the collar, two units outside the
        // opening.
        using var seam = Stroke(Mix(shirt, SKColors.Black, 0.25f), 3);
        canvas.DrawArc(new SKRect(104, 174, 152, 206), 10, 160, false, seam);
    }

    static void DrawHead(SKCanvas canvas, SKColor skin)
    {
        // Ears come before the head, whose oval hides their inner halves.
        using (var ear = Fill(Mix(skin, SKColors.Black, 0.06f)))
        {
            canvas.DrawCircle(80, 124, 14, ear);
            canvas.DrawCircle(176, 124, 14, ear);
        }
        using var head = new SKPaint { IsAntialias = true };
        head.Shader = SKShader.CreateRadialGradient(new SKPoint(116, 100), 80,
            [Mix(skin, SKColors.White, 0.18f), skin, Mix(skin, SKColors.Black, 0.08f)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawOval(new SKRect(78, 62, 178, 176), head);
    }

    /// <summary>
    /// Most styles only build an outline, which is closed and filled after the switch. The bun adds
    /// a circle of its own first, and the curls are circles alone, leaving the path empty for the
    /// final draw. The beanie paints itself with other colours and returns early, so no hair shows
    /// there. The accent is the shirt colour, and the beanie alone uses it.
    /// </summary>
    static void DrawHair(SKCanvas canvas, int style, SKColor hair, SKColor accent)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 40), new SKPoint(0, 120),
            [Mix(hair, SKColors.White, 0.16f), hair], SKShaderTileMode.Clamp);
        using var path = new SKPath();
        switch (style)
        {
            case 0: // short with a wavy fringe
                path.MoveTo(76, 118);
                path.CubicTo(70, 62, 104, 48, 130, 48);
                path.CubicTo(160, 48, 188, 66, 180, 118);
                path.CubicTo(172, 96, 160, 88, 150, 90);
                path.CubicTo(140, 98, 124, 96, 118, 88);
                path.CubicTo(104, 96, 88, 96, 76, 118);
                break;
            case 1: // spikes
                path.MoveTo(76, 112);
                path.LineTo(72, 70);
                path.LineTo(92, 78);
                path.LineTo(96, 46);
                path.LineTo(116, 66);
                path.LineTo(130, 36);
                path.LineTo(142, 64);
                path.LineTo(164, 44);
                path.LineTo(164, 76);
                path.LineTo(186, 70);
                path.LineTo(180, 112);
                path.CubicTo(168, 88, 90, 88, 76, 112);
                break;
            case 2: // long, parted in the middle
                path.MoveTo(74, 130);
                path.CubicTo(66, 64, 100, 50, 128, 50);
                path.CubicTo(156, 50, 190, 64, 182, 130);
                path.CubicTo(176, 104, 156, 84, 128, 80);
                path.CubicTo(100, 84, 80, 104, 74, 130);
                break;
            case 3: // a bun on top
                canvas.DrawCircle(128, 46, 22, paint);
                path.MoveTo(78, 112);
                path.CubicTo(72, 66, 104, 56, 128, 56);
                path.CubicTo(152, 56, 184, 66, 178, 112);
                path.CubicTo(166, 88, 90, 88, 78, 112);
                break;
            case 4: // curls
                foreach (var (x, y, r) in new[] { (84f, 96f, 16f), (94f, 74f, 18f), (114f, 60f, 19f), (138f, 58f, 19f), (160f, 70f, 18f), (172f, 92f, 16f), (126f, 76f, 18f), (104f, 84f, 14f), (150f, 84f, 14f) })
                    canvas.DrawCircle(x, y, r, paint);
                break;
            case 5: // a beanie with a bobble
            {
                using var hat = new SKPaint { IsAntialias = true };
                // The bobble is white, so a white shirt's colour is swapped for red here; no other
                // palette shirt is near enough to white to trigger this.
                var wool = Near(accent, SKColors.White) ? new SKColor(255, 90, 90) : accent;
                hat.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 40), new SKPoint(0, 104),
                    [Mix(wool, SKColors.White, 0.2f), wool], SKShaderTileMode.Clamp);
                using (var bobble = Fill(SKColors.White))
                    canvas.DrawCircle(128, 40, 14, bobble);
                path.MoveTo(74, 100);
                path.CubicTo(72, 56, 104, 44, 128, 44);
                path.CubicTo(152, 44, 184, 56, 182, 100);
                path.Close();
                canvas.DrawPath(path, hat);
                // The band spans y 88 to 108 and hides the hat's straight lower edge at 100.
                using var band = Fill(Mix(wool, SKColors.Black, 0.18f));
                canvas.DrawRoundRect(new SKRect(70, 88, 186, 108), 10, 10, band);
                return;
            }
            default: // a side sweep
                path.MoveTo(76, 116);
                path.CubicTo(66, 60, 110, 46, 138, 50);
                path.CubicTo(170, 54, 190, 78, 180, 116);
                path.CubicTo(176, 100, 170, 92, 162, 88);
                path.CubicTo(130, 96, 100, 90, 92, 80);
                path.CubicTo(84, 92, 80, 104, 76, 116);
                break;
        }
        path.Close();
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// Runs after the hair, so the brows and eyes stay visible over a fringe or the beanie's band.
    /// The brows take the hair colour, which is the one trace of it under a beanie.
    /// </summary>
    static void DrawFace(SKCanvas canvas, SKColor skin, SKColor hair, bool glasses, bool freckles, bool openSmile)
    {
        using (var blush = Fill(new SKColor(255, 110, 120, 80)))
        {
            canvas.DrawCircle(98, 142, 10, blush);
            canvas.DrawCircle(158, 142, 10, blush);
        }
        if (freckles)
            using (var dot = Fill(Mix(skin, new SKColor(120, 60, 30), 0.45f)))
                foreach (var (x, y) in new[] { (94f, 134f), (101f, 138f), (96f, 142f), (162f, 134f), (155f, 138f), (160f, 142f) })
                    canvas.DrawCircle(x, y, 1.8f, dot);

        using (var eye = Fill(Ink))
        {
            canvas.DrawOval(new SKRect(103, 111, 117, 129), eye);
            canvas.DrawOval(new SKRect(139, 111, 153, 129), eye);
        }
        using (var spark = Fill(SKColors.White))
        {
            canvas.DrawCircle(112, 116, 3.2f, spark);
            canvas.DrawCircle(148, 116, 3.2f, spark);
        }
        using (var brow = Stroke(Mix(hair, SKColors.Black, 0.2f), 4.5f))
        {
            canvas.DrawArc(new SKRect(100, 98, 120, 110), 200, 140, false, brow);
            canvas.DrawArc(new SKRect(136, 98, 156, 110), 200, 140, false, brow);
        }
        using (var nose = Stroke(Mix(skin, SKColors.Black, 0.22f), 3.5f))
            canvas.DrawArc(new SKRect(122, 128, 134, 140), 20, 140, false, nose);

        if (openSmile)
        {
            using var mouth = new SKPath();
            mouth.MoveTo(110, 148);
            mouth.CubicTo(116, 170, 140, 170, 146, 148);
            mouth.Close();
            using var inside = Fill(new SKColor(120, 30, 45));
            using var tongue = Fill(new SKColor(240, 100, 110));
            using var teeth = Fill(SKColors.White);
            canvas.DrawPath(mouth, inside);
            canvas.Save();
            // The mouth's curve bottoms out at about y 164.5, while the tongue reaches 172 and the
            // teeth start above the lip line at 146; the clip trims both to the mouth.
            canvas.ClipPath(mouth, SKClipOperation.Intersect, true);
            canvas.DrawOval(new SKRect(116, 156, 140, 172), tongue);
            canvas.DrawRect(108, 146, 40, 5, teeth);
            canvas.Restore();
        }
        else
        {
            using var smile = Stroke(new SKColor(120, 30, 45), 4.5f);
            canvas.DrawArc(new SKRect(110, 136, 146, 160), 25, 130, false, smile);
        }

        if (glasses)
        {
            using var frame = Stroke(new SKColor(40, 40, 60), 4);
            canvas.DrawCircle(110, 120, 15, frame);
            canvas.DrawCircle(146, 120, 15, frame);
            canvas.DrawLine(125, 118, 131, 118, frame);
            // Radius 13 is the frame's 15 less half its stroke of 4, so the tint meets the frame's
            // inner edge without overlapping it.
            using var lens = Fill(new SKColor(255, 255, 255, 50));
            canvas.DrawCircle(110, 120, 13, lens);
            canvas.DrawCircle(146, 120, 13, lens);
        }
    }

    /// <summary>
    /// Fill and Stroke return a new native paint each time; the caller owns it and must dispose it.
    /// </summary>
    static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// Moves each channel, alpha included, the fraction t of the way from a to b, dropping
    /// decimals: white mixed with black at 0.16 gives 255 - 40.8 = 214.2, stored as 214. Keep t
    /// between 0 and 1, or the result can leave the byte range.
    /// </summary>
    static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// Adds up the red, green and blue differences, from 0 for equal colours to 765 for black
    /// against white; alpha is not compared.
    /// </summary>
    static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) < 120;

    /// <summary>A small random source seeded by the id's FNV-1a hash (SplitMix64 steps).</summary>
    sealed class Picker
    {
        ulong state;

        public Picker(string id)
        {
            // Hashing the UTF-8 bytes gives the same seed in every process, which
            // string.GetHashCode does not. The multiplication is meant to overflow and wrap, so
            // this class must not be compiled with overflow checks.
            ulong hash = 14695981039346656037UL;
            foreach (byte b in Encoding.UTF8.GetBytes(id))
                hash = (hash ^ b) * 1099511628211UL;
            state = hash;
        }

        ulong NextRaw()
        {
            // The state advances by an odd step, so it passes through all 64-bit values before
            // repeating. The mixing below works on a copy; only the sum is kept for the next call.
            state += 0x9E3779B97F4A7C15UL;
            ulong z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        /// <summary>
        /// Gives 0 to bound - 1. The remainder is taken unsigned and before the cast, so it cannot
        /// be negative; a bound of zero throws.
        /// </summary>
        public int Next(int bound) => (int)(NextRaw() % (ulong)bound);

        /// <summary>
        /// Works in thousandths: 0.16 is true for remainders 0 to 159 out of 1000. One number is
        /// used up whatever the outcome.
        /// </summary>
        public bool Chance(double p) => NextRaw() % 1000 < (ulong)(p * 1000);

        public T From<T>(T[] items) => items[Next(items.Length)];
    }
}
