/*
 * Draws a die face in layers on a canvas whose matrix the caller has already set. PaintEdge fills
 * the whole square and belongs underneath, because PaintPlate then covers it except for a border
 * and the rounded corners. PaintPlate clips to the plate for the material, lifts the clip, strokes
 * the rim and puts the pips on top. Irregular materials take their numbers from one Rng seeded by
 * the style and the value, so the order of its draws is part of the picture: an added, dropped or
 * moved draw changes what is painted after it. Tone supplies the colour arithmetic used for the
 * shading.
 */
using SkiaSharp;

namespace Zelvak.Tools.DiceArt;

/// <summary>
/// Paints one face of a die in face space: a square from 0 to <see cref="Side"/> seen from the
/// outside, x to the right and y down. The canvas's matrix places it (flat for a face shown at
/// rest, in perspective for a tumbling die).
/// </summary>
public static class FacePainter
{
    /// <summary>
    /// The pip grid, the facet rim, the frost corners and the flame base are written as plain
    /// numbers for a 256 square, so a new size means changing those as well.
    /// </summary>
    public const float Side = 256;

    /// <summary>Inset of the face plate from the face's edges (the rounded edge shows around it).</summary>
    public const float PlateInset = 14;

    /// <summary>
    /// Applies to the plate's outer edge; the rim stroke, which runs 2 units further in, uses a
    /// radius 2 smaller to stay parallel to it.
    /// </summary>
    public const float PlateRadius = 46;

    /// <summary>
    /// Spans 14 to 242 on both axes, a square of 228.
    /// </summary>
    static readonly SKRect Plate = new(PlateInset, PlateInset, Side - PlateInset, Side - PlateInset);

    /// <summary>The pip centres of each value (0: none), on a 3 x 3 grid.</summary>
    static readonly (float x, float y)[][] Layouts = BuildLayouts();

    /// <summary>
    /// The row index is the face value and a row holds as many points as its value, so the order of
    /// the rows matters. A value outside 0 to 6 has no row and makes the lookup in PaintPlate
    /// throw.
    /// </summary>
    static (float, float)[][] BuildLayouts()
    {
        // The grid is centred on the face (128) with steps of 60, so two neighbouring round pips
        // of radius 26 leave a gap of 60 - 52 = 8.
        const float lo = 68, mid = 128, hi = 188;
        return
        [
            [],
            [(mid, mid)],
            [(hi, lo), (lo, hi)],
            [(hi, lo), (mid, mid), (lo, hi)],
            [(lo, lo), (hi, lo), (lo, hi), (hi, hi)],
            [(lo, lo), (hi, lo), (mid, mid), (lo, hi), (hi, hi)],
            [(lo, lo), (hi, lo), (lo, mid), (hi, mid), (lo, hi), (hi, hi)],
        ];
    }

    /// <summary>The whole face square in the edge colour (what shows between the plates).</summary>
    public static void PaintEdge(SKCanvas canvas, DiceStyle style)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // Without explicit positions the three colours are spread evenly, so the plain edge colour
        // lies on the diagonal through the centre, lighter towards the top left and darker towards
        // the bottom right.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Side, Side),
            [Tone.Mix(style.Edge, SKColors.White, 0.25f), style.Edge, Tone.Mix(style.Edge, SKColors.Black, 0.2f)], SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, Side, Side, paint);
    }

    /// <summary>The face plate with its material and the pips of <paramref name="value"/> (0: a blank face).</summary>
    public static void PaintPlate(SKCanvas canvas, DiceStyle style, int value)
    {
        using var plate = new SKPath();
        plate.AddRoundRect(Plate, PlateRadius, PlateRadius);
        // Materials paint the full square and some run past it, so the clip is what gives them the
        // plate's rounded outline. Save and Restore confine the clip to the material and leave the
        // caller's matrix as it was.
        canvas.Save();
        canvas.ClipPath(plate, SKClipOperation.Intersect, true);
        PaintMaterial(canvas, style, value);
        canvas.Restore();

        // A thin light line along the top and left of the plate and a dark one along the bottom and right: the plate's rim.
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 })
        {
            rim.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Side, Side),
                [new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0), new SKColor(0, 0, 0, 70)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            // SKRect is a struct, so this is a copy and Inflate leaves the shared Plate untouched.
            var r = Plate;
            // A stroke is centred on its path: 4 wide and moved in by 2, it covers 14 to 18 at the
            // left side and its outer edge meets the plate's edge exactly.
            r.Inflate(-2, -2);
            canvas.DrawRoundRect(r, PlateRadius - 2, PlateRadius - 2, rim);
        }

        // A blank face has an empty row, so the loop does nothing. The last argument tells
        // PaintPip that this is the single pip of the one, which has its own colour and sometimes
        // its own size.
        foreach (var (x, y) in Layouts[value])
            PaintPip(canvas, style, x, y, value == 1);
    }

    /// <summary>
    /// Lays down three coats: the opaque or tinted base gradient, the pattern of the material, then
    /// the sheen, which has to come last to lie over the pattern.
    /// </summary>
    static void PaintMaterial(SKCanvas canvas, DiceStyle style, int value)
    {
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, PlateInset), new SKPoint(Side * 0.3f, Side - PlateInset),
                [style.FaceTop, style.FaceBottom], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, Side, Side, fill);
        }
        // Each face of a set differs a little, as cut stone or poured resin would.
        var rng = new Rng(style.Seed * 31 + value);
        // Multiplying the seed by 31 keeps the seven values of neighbouring seeds apart: seed 3
        // gives 93 to 99, seed 4 gives 124 to 130. Plain has no case and keeps just the base and
        // the sheen. Metal takes no random numbers, so its pattern is the same for each value of a
        // set.
        switch (style.Material)
        {
            case Material.Facets: Facets(canvas, style, rng); break;
            case Material.Marble: Marble(canvas, style, rng); break;
            case Material.Metal: Metal(canvas, style); break;
            case Material.Frost: Frost(canvas, style, rng); break;
            case Material.Flames: Flames(canvas, style, rng); break;
            case Material.Nebula: Nebula(canvas, style, rng); break;
        }
        // A soft sheen from the top-left corner.
        using var sheen = new SKPaint { IsAntialias = true };
        // Past the radius of 170 the clamped gradient stays at alpha 0, so filling the whole
        // square adds nothing there. Plain gets a stronger sheen (120 against 80).
        sheen.Shader = SKShader.CreateRadialGradient(new SKPoint(70, 60), 170,
            [new SKColor(255, 255, 255, style.Material == Material.Plain ? (byte)120 : (byte)80), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, Side, Side, sheen);
    }

    /// <summary>Cut-gem facets: wedges from a point near the centre, each lighter or darker.</summary>
    static void Facets(SKCanvas canvas, DiceStyle style, Rng rng)
    {
        // The shared tip of the wedges lands between 108 and 128 on both axes; the middle facet
        // below is placed relative to it and moves along.
        var centre = new SKPoint(118 + rng.Range(-10, 10), 118 + rng.Range(-10, 10));
        // The points go clockwise round the square and include its four corners, so the wedges
        // between neighbours cover the face without a gap.
        SKPoint[] rim =
        [
            new(0, 0), new(90, 0), new(170, 0), new(256, 0), new(256, 86), new(256, 170), new(256, 256),
            new(166, 256), new(86, 256), new(0, 256), new(0, 170), new(0, 90),
        ];
        for (int i = 0; i < rim.Length; i++)
        {
            using var wedge = new SKPath();
            wedge.MoveTo(centre);
            wedge.LineTo(rim[i]);
            // The remainder closes the ring: the last wedge (i = 11) ends at rim[0].
            wedge.LineTo(rim[(i + 1) % rim.Length]);
            wedge.Close();
            // Wedges 0, 3, 6 and 9 are light in any case, and the others with a chance of about 3
            // in 10. The short circuit takes no random number for those four, so swapping the
            // operands would shift the later draws and alter the face.
            bool light = (i % 3) == 0 || rng.Range(0, 1) > 0.7f;
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Color = light ? Tone.WithAlpha(style.Accent, (byte)(40 + rng.Range(0, 50))) : new SKColor(0, 0, 0, (byte)(20 + rng.Range(0, 40))),
            };
            canvas.DrawPath(wedge, paint);
        }
        // The table facet in the middle and a glint across it.
        using var table = new SKPaint { IsAntialias = true, Color = Tone.WithAlpha(style.Accent, 60) };
        using var inner = new SKPath();
        // The corners lie unevenly round the tip, which gives a tilted four-sided facet instead of
        // a square.
        inner.AddPoly([new SKPoint(centre.X - 52, centre.Y - 30), new SKPoint(centre.X + 30, centre.Y - 54), new SKPoint(centre.X + 56, centre.Y + 28), new SKPoint(centre.X - 26, centre.Y + 54)]);
        canvas.DrawPath(inner, table);
        using var glint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 255, 255, 60) };
        canvas.DrawLine(44, 92, 92, 44, glint);
    }

    /// <summary>Marble: soft light veins wandering across the stone.</summary>
    static void Marble(SKCanvas canvas, DiceStyle style, Rng rng)
    {
        for (int i = 0; i < 6; i++)
        {
            using var vein = new SKPath();
            float y = rng.Range(-20, 270);
            // Veins start at x = -10 and end at 270, beyond the clipped plate, so their round ends
            // stay out of sight and each seems to run on past the face.
            vein.MoveTo(-10, y);
            vein.CubicTo(rng.Range(40, 110), y + rng.Range(-90, 90), rng.Range(140, 220), y + rng.Range(-90, 90), 270, y + rng.Range(-60, 60));
            using var paint = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round,
                StrokeWidth = rng.Range(2, 7), Color = Tone.WithAlpha(style.Accent, (byte)(50 + rng.Range(0, 70))),
            };
            canvas.DrawPath(vein, paint);
        }
        using var cloud = new SKPaint { IsAntialias = true };
        cloud.Shader = SKShader.CreateRadialGradient(new SKPoint(rng.Range(60, 200), rng.Range(60, 200)), 110,
            [new SKColor(0, 0, 0, 50), new SKColor(0, 0, 0, 0)], SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, Side, Side, cloud);
    }

    /// <summary>Polished metal: bright and dark bands across the face and a fine brushed grain.</summary>
    static void Metal(SKCanvas canvas, DiceStyle style)
    {
        using (var bands = new SKPaint { IsAntialias = true })
        {
            bands.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Side, Side),
                [style.Accent, style.FaceTop, style.FaceBottom, style.FaceTop, Tone.Mix(style.FaceBottom, SKColors.Black, 0.15f)],
                [0f, 0.25f, 0.55f, 0.75f, 1f], SKShaderTileMode.Clamp);
            // With a shader set, only the alpha of the paint's colour counts: the bands go on at
            // 200 / 255, about 78 percent, and the base gradient shows through.
            bands.Color = SKColors.White.WithAlpha(200);
            canvas.DrawRect(0, 0, Side, Side, bands);
        }
        using var grain = new SKPaint { IsAntialias = true, StrokeWidth = 1 };
        for (int y = 2; y < Side; y += 5)
        {
            // y runs 2, 7, 12 and so on, so y / 5 gives 0, 1, 2 in whole numbers and light and
            // dark lines take turns.
            grain.Color = (y / 5) % 2 == 0 ? new SKColor(255, 255, 255, 22) : new SKColor(90, 50, 0, 18);
            canvas.DrawLine(0, y, Side, y + 6, grain);
        }
    }

    /// <summary>Frost: branching ice crystals from the corners and a few sparkles.</summary>
    static void Frost(SKCanvas canvas, DiceStyle style, Rng rng)
    {
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, Color = Tone.WithAlpha(style.Accent, 150) };
        (float x, float y, float a)[] starts = [(0, 0, 45), (256, 0, 135), (256, 256, 225), (0, 256, 315)];
        // Angles are in degrees and y points down, so 45 from the top-left corner heads down and
        // right; each start aims at the centre, give or take 12 degrees.
        foreach (var (x, y, a) in starts)
            Crystal(canvas, line, x, y, a + rng.Range(-12, 12), 96 + rng.Range(0, 30), 3, rng);
        using var sparkle = new SKPaint { IsAntialias = true, Color = SKColors.White };
        for (int i = 0; i < 7; i++)
            canvas.DrawCircle(rng.Range(30, 226), rng.Range(30, 226), rng.Range(1.5f, 3.5f), sparkle);
    }

    /// <summary>
    /// Draws one branch, then calls itself for two pairs of side branches, each 0.4 times as long
    /// and 50 degrees to either side. Started at depth 3 it draws 1 + 4 + 16 + 64 = 85 lines; a
    /// length of 100 shrinks to 40, 16 and 6.4. Depth 0 ends the recursion, so a negative depth
    /// must not be passed.
    /// </summary>
    static void Crystal(SKCanvas canvas, SKPaint line, float x, float y, float angle, float length, int depth, Rng rng)
    {
        float rad = angle * MathF.PI / 180;
        float ex = x + MathF.Cos(rad) * length, ey = y + MathF.Sin(rad) * length;
        // The paint is shared by the whole recursion, so each call sets its own width (4 down to
        // 1) and draws its line before the deeper calls change it.
        line.StrokeWidth = 1 + depth;
        canvas.DrawLine(x, y, ex, ey, line);
        if (depth == 0)
            return;
        for (int i = 1; i <= 2; i++)
        {
            // Side branches leave at one third and two thirds of the way along the line.
            float t = i / 3f;
            float bx = x + (ex - x) * t, by = y + (ey - y) * t;
            Crystal(canvas, line, bx, by, angle + 50, length * 0.4f, depth - 1, rng);
            Crystal(canvas, line, bx, by, angle - 50, length * 0.4f, depth - 1, rng);
        }
    }

    /// <summary>Flames licking up from the bottom of a dark face, with embers.</summary>
    static void Flames(SKCanvas canvas, DiceStyle style, Rng rng)
    {
        // Three layers of tongues, red at the back to yellow in front, each tongue leaning its own way.
        (SKColor colour, float tipLow, float tipHigh)[] layers =
        [
            (style.Accent, 40, 110), (new SKColor(255, 150, 30), 100, 160), (new SKColor(255, 222, 96), 160, 205),
        ];
        foreach (var (colour, tipLow, tipHigh) in layers)
        {
            // Starts left of the face, so the first tongue already covers the left edge instead of
            // rising from it.
            float x = rng.Range(-50, -20);
            while (x < 256)
            {
                float w = rng.Range(70, 110);
                // y points down, so a smaller tip is a taller flame: the back layer reaches up to
                // 40 to 110, while the front one stops at 160 to 205 and leaves the others visible
                // above it.
                float tipY = rng.Range(tipLow, tipHigh);
                float tipX = x + w * 0.5f + rng.Range(-w * 0.3f, w * 0.3f);
                // The base sits at y = 270, below the plate, so the clip hides the flat bottom of
                // the tongues. A tip at 70 gives a height of 200.
                float h = 270 - tipY;
                using var tongue = new SKPath();
                tongue.MoveTo(x, 270);
                tongue.CubicTo(x + w * 0.05f, 270 - h * 0.55f, tipX - w * 0.2f, tipY + h * 0.35f, tipX, tipY);
                tongue.CubicTo(tipX + w * 0.15f, tipY + h * 0.4f, x + w * 0.95f, 270 - h * 0.5f, x + w, 270);
                tongue.Close();
                using var paint = new SKPaint { IsAntialias = true };
                // The gradient follows this tongue's own height: clear at the tip, alpha 150 at 35
                // percent of the way down and 230 at the bottom.
                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, tipY), new SKPoint(0, 256),
                    [Tone.WithAlpha(colour, 0), Tone.WithAlpha(colour, 150), Tone.WithAlpha(colour, 230)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
                canvas.DrawPath(tongue, paint);
                // Moving on by 55 to 80 percent of the width makes neighbours overlap: a tongue
                // 100 wide is followed by one that starts 55 to 80 further right. The step is at
                // least about 38, so the loop ends.
                x += w * rng.Range(0.55f, 0.8f);
            }
        }
        using var ember = new SKPaint { IsAntialias = true, Color = new SKColor(255, 200, 80, 200) };
        for (int i = 0; i < 8; i++)
            canvas.DrawCircle(rng.Range(20, 236), rng.Range(20, 120), rng.Range(1.5f, 3f), ember);
    }

    /// <summary>Deep space: glowing clouds of colour and a scatter of stars.</summary>
    static void Nebula(SKCanvas canvas, DiceStyle style, Rng rng)
    {
        SKColor[] clouds = [style.Accent, new SKColor(60, 200, 255), new SKColor(140, 90, 255)];
        foreach (var colour in clouds)
        {
            using var cloud = new SKPaint { IsAntialias = true };
            var at = new SKPoint(rng.Range(30, 226), rng.Range(30, 226));
            // Each cloud fades to alpha 0 at its own radius, so the full-square fill leaves the
            // rest of the face alone and overlapping clouds blend.
            cloud.Shader = SKShader.CreateRadialGradient(at, rng.Range(80, 130), [Tone.WithAlpha(colour, 120), Tone.WithAlpha(colour, 0)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, Side, Side, cloud);
        }
        using var star = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 40; i++)
        {
            star.Color = new SKColor(255, 255, 255, (byte)(80 + rng.Range(0, 175)));
            canvas.DrawCircle(rng.Range(16, 240), rng.Range(16, 240), rng.Range(0.8f, 2.4f), star);
        }
    }

    /// <summary>
    /// Draws one pip centred on (x, y), back to front: shadow, lip or halo first, then the body,
    /// then highlights or cuts. A pip style without a case draws nothing.
    /// </summary>
    static void PaintPip(SKCanvas canvas, DiceStyle style, float x, float y, bool one)
    {
        var colour = one ? style.OnePip : style.Pip;
        // The "or" joins the two patterns, not two conditions, so this reads as: the one, and
        // either Round or Engraved. These get 33, everything else 26.
        float r = one && style.Pips is PipStyle.Round or PipStyle.Engraved ? 33 : 26;
        switch (style.Pips)
        {
            case PipStyle.Round:
            {
                // A hollow in the face: darker at the top where the rim shades it, a light lip below.
                using var lip = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 110) };
                // The lip has the hollow's size but sits 2.5 lower; the hollow drawn over it
                // leaves just a thin crescent at the bottom.
                canvas.DrawCircle(x, y + 2.5f, r, lip);
                using var hollow = new SKPaint { IsAntialias = true };
                hollow.Shader = SKShader.CreateLinearGradient(new SKPoint(x, y - r), new SKPoint(x, y + r),
                    [Tone.Mix(colour, SKColors.Black, 0.35f), colour], SKShaderTileMode.Clamp);
                canvas.DrawCircle(x, y, r, hollow);
                break;
            }
            case PipStyle.Stud:
            {
                using var shade = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70) };
                canvas.DrawCircle(x + 2, y + 3, r, shade);
                using var stud = new SKPaint { IsAntialias = true };
                // The bright centre lies up and left of the middle, which makes the stud look
                // raised, lit from the same corner as the sheen.
                stud.Shader = SKShader.CreateRadialGradient(new SKPoint(x - r * 0.35f, y - r * 0.35f), r * 1.4f,
                    [Tone.Mix(colour, SKColors.White, 0.6f), colour, Tone.Mix(colour, SKColors.Black, 0.4f)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
                canvas.DrawCircle(x, y, r, stud);
                using var spark = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 220) };
                canvas.DrawCircle(x - r * 0.35f, y - r * 0.4f, r * 0.22f, spark);
                break;
            }
            case PipStyle.Diamond:
            {
                // Half the diagonal, 32.5 for a radius of 26.
                float d = r * 1.25f;
                using var shape = new SKPath();
                shape.AddPoly([new SKPoint(x, y - d), new SKPoint(x + d, y), new SKPoint(x, y + d), new SKPoint(x - d, y)]);
                using var shade = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 30, 80) };
                canvas.Save();
                // Reuses the same path for the shadow by shifting the canvas; the Restore has to
                // come before the fill, or the body would be shifted too.
                canvas.Translate(2, 3);
                canvas.DrawPath(shape, shade);
                canvas.Restore();
                using var fill = new SKPaint { IsAntialias = true };
                fill.Shader = SKShader.CreateLinearGradient(new SKPoint(x - d, y - d), new SKPoint(x + d, y + d),
                    [SKColors.White, colour, Tone.Mix(colour, new SKColor(90, 110, 150), 0.6f)], SKShaderTileMode.Clamp);
                canvas.DrawPath(shape, fill);
                using var cut = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = new SKColor(120, 140, 190, 160) };
                canvas.DrawLine(x - d, y, x + d, y, cut);
                canvas.DrawLine(x, y - d, x, y + d, cut);
                break;
            }
            case PipStyle.Engraved:
            {
                using var lip = new SKPaint { IsAntialias = true, Color = new SKColor(255, 250, 210, 200) };
                canvas.DrawCircle(x + 1.5f, y + 2.5f, r + 1, lip);
                using var hollow = new SKPaint { IsAntialias = true };
                // The light part lies down and right, opposite to the stud's, with the dark
                // towards the top left, so the pip reads as sunk into the face.
                hollow.Shader = SKShader.CreateRadialGradient(new SKPoint(x + r * 0.3f, y + r * 0.35f), r * 1.3f,
                    [Tone.Mix(colour, SKColors.White, 0.25f), colour, Tone.Mix(colour, SKColors.Black, 0.45f)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
                canvas.DrawCircle(x, y, r, hollow);
                break;
            }
            case PipStyle.Snowflake:
            {
                using var arm = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = 5.5f, Color = colour };
                using var back = new SKPaint { IsAntialias = true, Color = Tone.WithAlpha(colour, 45) };
                canvas.DrawCircle(x, y, r + 3, back);
                for (int k = 0; k < 6; k++)
                {
                    // Six arms 60 degrees apart; the quarter turn taken off makes the first one
                    // point straight up.
                    float a = k * MathF.PI / 3 - MathF.PI / 2;
                    float ex = x + MathF.Cos(a) * (r + 2), ey = y + MathF.Sin(a) * (r + 2);
                    canvas.DrawLine(x, y, ex, ey, arm);
                    float bx = x + MathF.Cos(a) * r * 0.6f, by = y + MathF.Sin(a) * r * 0.6f;
                    // The side twigs are thinner than the arm and use the same paint, so the width
                    // is put back after them for the next arm. They leave at 0.6 of the radius,
                    // 0.8 radians (about 46 degrees) to each side.
                    arm.StrokeWidth = 3.5f;
                    canvas.DrawLine(bx, by, bx + MathF.Cos(a + 0.8f) * r * 0.4f, by + MathF.Sin(a + 0.8f) * r * 0.4f, arm);
                    canvas.DrawLine(bx, by, bx + MathF.Cos(a - 0.8f) * r * 0.4f, by + MathF.Sin(a - 0.8f) * r * 0.4f, arm);
                    arm.StrokeWidth = 5.5f;
                }
                break;
            }
            case PipStyle.Glow:
            {
                using var halo = new SKPaint { IsAntialias = true };
                halo.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r * 1.9f,
                    [Tone.WithAlpha(style.Accent, 200), Tone.WithAlpha(style.Accent, 0)], SKShaderTileMode.Clamp);
                canvas.DrawCircle(x, y, r * 1.9f, halo);
                using var core = new SKPaint { IsAntialias = true };
                // The hot spot sits a little above the middle, going from near white through the
                // pip colour to a rim that is mostly the accent.
                core.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y - r * 0.2f), r,
                    [new SKColor(255, 255, 230), colour, Tone.Mix(style.Accent, colour, 0.3f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
                canvas.DrawCircle(x, y, r, core);
                break;
            }
            case PipStyle.Star:
            {
                using var halo = new SKPaint { IsAntialias = true };
                halo.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r * 1.8f,
                    [new SKColor(140, 220, 255, 170), new SKColor(140, 220, 255, 0)], SKShaderTileMode.Clamp);
                canvas.DrawCircle(x, y, r * 1.8f, halo);
                using var star = new SKPath();
                float outer = r * 1.35f, inner = r * 0.38f;
                for (int k = 0; k < 8; k++)
                {
                    // Eight corners 45 degrees apart, beginning at the top. Even ones lie at 35.1
                    // and odd ones at 9.88 for a radius of 26, which gives four long points: up,
                    // right, down and left.
                    float a = k * MathF.PI / 4 - MathF.PI / 2;
                    float len = k % 2 == 0 ? outer : inner;
                    var p = new SKPoint(x + MathF.Cos(a) * len, y + MathF.Sin(a) * len);
                    if (k == 0) star.MoveTo(p); else star.LineTo(p);
                }
                star.Close();
                using var fill = new SKPaint { IsAntialias = true, Color = colour };
                canvas.DrawPath(star, fill);
                break;
            }
        }
    }
}

/// <summary>Colour helpers.</summary>
public static class Tone
{
    /// <summary>
    /// Blends all four channels, alpha included: t = 0 gives a and t = 1 gives b. A channel of 100
    /// mixed with 255 at 0.25 is 138.75, rounded to 139. Keep t within 0 to 1, as the result is
    /// cast to a byte without clamping.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t), (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t), (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// Replaces the alpha instead of scaling it, so any transparency the colour already had is
    /// lost.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, byte alpha) => new(c.Red, c.Green, c.Blue, alpha);
}

/// <summary>A small seeded random source (SplitMix64), the same on every machine and run.</summary>
public sealed class Rng(long seed)
{
    /// <summary>
    /// The state is all a generator holds, so equal seeds give equal sequences. As a class it is
    /// shared when passed on: a method that draws from it advances it for its caller as well.
    /// </summary>
    ulong state = (ulong)seed * 0x9E3779B97F4A7C15UL + 1;

    /// <summary>
    /// Steps the state by a fixed odd constant, which visits all 2^64 states before repeating, then
    /// scrambles a copy with shifts and multiplications. The sums and products are meant to wrap
    /// round at 64 bits. Range keeps the top 53 bits of the result, as many as a double holds
    /// exactly.
    /// </summary>
    public ulong Next()
    {
        state += 0x9E3779B97F4A7C15UL;
        ulong z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [lo, hi).</summary>
    public float Range(float lo, float hi) => lo + (float)((Next() >> 11) * (1.0 / (1UL << 53))) * (hi - lo);
}
