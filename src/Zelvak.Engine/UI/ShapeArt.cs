using SkiaSharp;
using Zelvak.Engine.Text;

namespace Zelvak.Engine.UI;

/// <summary>
/// Small pictures drawn in code (particles, the radial ring): light grey and white shapes in
/// straight-alpha RGBA, meant to be tinted when drawn.
/// </summary>
public static class ShapeArt
{
    /// <summary>RGBA pixels (size x size) of a particle shape.</summary>
    public static byte[] Particle(ParticleShape shape, int size = 64) => Draw(size, size, (canvas, paint) =>
    {
        float s = size, c = s / 2;
        switch (shape)
        {
            case ParticleShape.Dot:
                paint.Shader = Radial(c, c, c, SKColors.White, new SKColor(255, 255, 255, 0));
                canvas.DrawCircle(c, c, c, paint);
                break;
            case ParticleShape.Flake:
                paint.Shader = Radial(c, c, c * 0.9f, SKColors.White, new SKColor(255, 255, 255, 0), 0.45f);
                canvas.DrawCircle(c, c, c * 0.9f, paint);
                break;
            case ParticleShape.Cloud:
                paint.Shader = Radial(c, c, c, new SKColor(255, 255, 255, 230), new SKColor(255, 255, 255, 0), 0.3f);
                canvas.DrawCircle(c, c, c, paint);
                break;
            case ParticleShape.Star:
                paint.Shader = Radial(c, c, c, SKColors.White, new SKColor(215, 215, 215));
                canvas.DrawPath(StarPath(c, c, c * 0.96f, c * 0.42f, 5), paint);
                break;
        }
    });

    /// <summary>RGBA pixels of a white ring (the picture of a radial countdown or progress fill).</summary>
    public static byte[] Ring(int size = 128, float thickness = 0.22f) => Draw(size, size, (canvas, paint) =>
    {
        float width = size * thickness / 2;
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = width;
        canvas.DrawCircle(size / 2f, size / 2f, size / 2f - width / 2 - 1, paint);
    });

    static SKShader Radial(float x, float y, float r, SKColor inner, SKColor outer, float innerStop = 0) =>
        SKShader.CreateRadialGradient(new SKPoint(x, y), r, [inner, inner, outer], [0, innerStop, 1], SKShaderTileMode.Clamp);

    static SKPath StarPath(float cx, float cy, float outer, float inner, int points)
    {
        var path = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = MathF.PI * i / points - MathF.PI / 2;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path;
    }

    /// <summary>Runs a drawing (with an antialiased white fill paint) into a fresh RGBA bitmap.</summary>
    public static byte[] Draw(int width, int height, Action<SKCanvas, SKPaint> draw) =>
        SkiaBitmap.Render(width, height, canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
            draw(canvas, paint);
        });
}
