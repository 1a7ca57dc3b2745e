using System.Numerics;
using SkiaSharp;

namespace Zelvak.Tools.DiceArt;

/// <summary>
/// Draws whole dice: a face at rest (seen straight on), a die tumbling in the air (a rounded cube
/// in perspective, lit from the top left) and the three-quarter poster of a dice set.
/// </summary>
public static class DieRenderer
{
    /// <summary>Width and height of a face or roll frame, in pixels.</summary>
    public const int FrameSize = 192;

    /// <summary>Width and height of a set's poster.</summary>
    public const int PosterSize = 256;

    /// <summary>Side of the die at rest, in pixels.</summary>
    const float RestSide = 150;

    /// <summary>How many pixels a tumbling die may cover at most across.</summary>
    const float TumbleExtent = 178;

    const float CameraDistance = 7;

    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.66f));

    /// <summary>A cube face: its outward normal, its corners top-left, top-right, bottom-right, bottom-left, and its value.</summary>
    sealed record CubeFace(Vector3 Normal, Vector3[] Corners, int Value);

    // Opposite faces add up to seven.
    static readonly CubeFace[] Faces =
    [
        Face(Quaternion.Identity, 1),
        Face(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), 6),
        Face(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), 3),
        Face(Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2), 4),
        Face(Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2), 2),
        Face(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), 5),
    ];

    static CubeFace Face(Quaternion turn, int value)
    {
        // The front face (+z) as seen from the front, turned onto its side of the cube.
        Vector3[] front = [new(-1, 1, 1), new(1, 1, 1), new(1, -1, 1), new(-1, -1, 1)];
        return new CubeFace(Vector3.Transform(Vector3.UnitZ, turn), front.Select(c => Vector3.Transform(c, turn)).ToArray(), value);
    }

    /// <summary>The face of <paramref name="value"/> at rest (0: blank), straight on, with a soft shadow under it.</summary>
    public static byte[] RestingFace(DiceStyle style, int value) => Render(FrameSize, canvas =>
    {
        var body = SKRect.Create((FrameSize - RestSide) / 2, (FrameSize - RestSide) / 2 - 4, RestSide, RestSide);
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90) })
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            var drop = body;
            drop.Offset(0, 7);
            canvas.DrawRoundRect(drop, 34, 34, shadow);
        }
        using var outline = new SKPath();
        outline.AddRoundRect(body, 34, 34);
        canvas.Save();
        canvas.ClipPath(outline, SKClipOperation.Intersect, true);
        canvas.Translate(body.Left, body.Top);
        canvas.Scale(RestSide / FacePainter.Side);
        FacePainter.PaintEdge(canvas, style);
        FacePainter.PaintPlate(canvas, style, value);
        canvas.Restore();
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = Tone.WithAlpha(Tone.Mix(style.Edge, SKColors.Black, 0.45f), 200) };
        canvas.DrawRoundRect(body, 34, 34, edge);
    });

    /// <summary>The die tumbling: turned by <paramref name="turn"/>, drawn smaller than at rest when seen along an edge or corner.</summary>
    public static byte[] TumblingFrame(DiceStyle style, Quaternion turn) => Render(FrameSize, canvas =>
    {
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 55) })
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            canvas.DrawOval(new SKPoint(FrameSize / 2f, FrameSize - 16), new SKSize(58, 9), shadow);
        }
        Cube(canvas, style, turn, new SKPoint(FrameSize / 2f, FrameSize / 2f - 6), RestSide / 2, TumbleExtent);
    });

    /// <summary>The set's poster: the die seen from above and to the right, the one, two and three showing.</summary>
    public static byte[] Poster(DiceStyle style) => Render(PosterSize, canvas =>
    {
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 80) })
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            canvas.DrawOval(new SKPoint(PosterSize / 2f, PosterSize - 26), new SKSize(88, 14), shadow);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.62f);
        Cube(canvas, style, turn, new SKPoint(PosterSize / 2f, PosterSize / 2f - 10), 100, 226);
    });

    /// <summary>
    /// Turns for the roll frames: each shows the die at a clearly different angle with at least two
    /// faces in sight, so the frames tumble in whatever order they are played.
    /// </summary>
    public static IReadOnlyList<Quaternion> RollTurns(int count, long seed)
    {
        var rng = new Rng(seed);
        var turns = new List<Quaternion>();
        while (turns.Count < count)
        {
            var axis = Vector3.Normalize(new Vector3(rng.Range(-1, 1), rng.Range(-1, 1), rng.Range(-1, 1)) + new Vector3(0, 0, 0.0001f));
            var turn = Quaternion.CreateFromAxisAngle(axis, rng.Range(0.5f, 5.8f));
            var facing = Faces.Select(f => Vector3.Transform(f.Normal, turn).Z).Where(z => z > 0.2f).ToList();
            if (facing.Count < 2 || facing.Max() > 0.93f)
                continue;
            // Unlike every frame kept so far (not a near repeat of one).
            if (turns.Any(t => MathF.Abs(Quaternion.Dot(t, turn)) > 0.9f))
                continue;
            turns.Add(turn);
        }
        return turns;
    }

    static void Cube(SKCanvas canvas, DiceStyle style, Quaternion turn, SKPoint centre, float halfSide, float maxExtent)
    {
        var projected = new Dictionary<Vector3, SKPoint>();
        SKPoint Project(Vector3 corner, float scale)
        {
            var p = Vector3.Transform(corner, turn);
            float k = CameraDistance / (CameraDistance - p.Z) * scale;
            return new SKPoint(centre.X + p.X * k, centre.Y - p.Y * k);
        }

        // Fit: a die seen along its corner covers more than one seen straight on.
        var all = Faces.SelectMany(f => f.Corners).Distinct().ToArray();
        var spread = all.Select(c => Project(c, halfSide)).ToArray();
        float extent = Math.Max(spread.Max(p => p.X) - spread.Min(p => p.X), spread.Max(p => p.Y) - spread.Min(p => p.Y));
        float scale = extent > maxExtent ? halfSide * maxExtent / extent : halfSide;
        foreach (var c in all)
            projected[c] = Project(c, scale);

        var visible = Faces
            .Select(f => (face: f, normal: Vector3.Transform(f.Normal, turn), depth: Vector3.Transform(f.Normal, turn).Z))
            .Where(v => Vector3.Dot(v.normal, new Vector3(0, 0, CameraDistance) - v.normal) > 0)
            .OrderBy(v => v.depth)
            .ToList();

        // The rounded outline: the visible faces' outline drawn with round joins in the edge colour.
        using (var outline = new SKPath())
        {
            foreach (var (face, _, _) in visible)
                outline.AddPoly(face.Corners.Select(c => projected[c]).ToArray());
            using var rounded = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeJoin = SKStrokeJoin.Round,
                StrokeWidth = scale * 0.16f, Color = Tone.Mix(style.Edge, SKColors.Black, 0.2f),
            };
            canvas.DrawPath(outline, rounded);
        }

        foreach (var (face, normal, _) in visible)
        {
            var quad = face.Corners.Select(c => projected[c]).ToArray();
            canvas.Save();
            var onto = SquareToQuad(quad);
            canvas.Concat(in onto);
            FacePainter.PaintEdge(canvas, style);
            FacePainter.PaintPlate(canvas, style, face.Value);
            // Light from the top left: faces turned away from it are darker, the ones towards it catch a gleam.
            float lit = MathF.Max(0, Vector3.Dot(normal, Light));
            byte dark = (byte)(150 * (1 - lit) * (1 - lit));
            using (var shade = new SKPaint { Color = new SKColor(0, 0, 0, dark) })
                canvas.DrawRect(0, 0, FacePainter.Side, FacePainter.Side, shade);
            if (lit > 0.75f)
                using (var gleam = new SKPaint { Color = new SKColor(255, 255, 255, (byte)(160 * (lit - 0.75f))) })
                    canvas.DrawRect(0, 0, FacePainter.Side, FacePainter.Side, gleam);
            canvas.Restore();
        }
    }

    /// <summary>The perspective matrix taking face space (0..Side square) onto a quad (top-left, top-right, bottom-right, bottom-left).</summary>
    static SKMatrix SquareToQuad(SKPoint[] q)
    {
        float x0 = q[0].X, y0 = q[0].Y, x1 = q[1].X, y1 = q[1].Y, x2 = q[2].X, y2 = q[2].Y, x3 = q[3].X, y3 = q[3].Y;
        float dx1 = x1 - x2, dx2 = x3 - x2, dx3 = x0 - x1 + x2 - x3;
        float dy1 = y1 - y2, dy2 = y3 - y2, dy3 = y0 - y1 + y2 - y3;
        float g = 0, h = 0;
        if (MathF.Abs(dx3) > 1e-4f || MathF.Abs(dy3) > 1e-4f)
        {
            float den = dx1 * dy2 - dx2 * dy1;
            g = (dx3 * dy2 - dx2 * dy3) / den;
            h = (dx1 * dy3 - dx3 * dy1) / den;
        }
        var unit = new SKMatrix
        {
            ScaleX = x1 - x0 + g * x1, SkewX = x3 - x0 + h * x3, TransX = x0,
            SkewY = y1 - y0 + g * y1, ScaleY = y3 - y0 + h * y3, TransY = y0,
            Persp0 = g, Persp1 = h, Persp2 = 1,
        };
        return unit.PreConcat(SKMatrix.CreateScale(1 / FacePainter.Side, 1 / FacePainter.Side));
    }

    static byte[] Render(int size, Action<SKCanvas> paint)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        paint(surface.Canvas);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
