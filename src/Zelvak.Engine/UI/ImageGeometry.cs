using System.Drawing;
using System.Numerics;

namespace Zelvak.Engine.UI;

/// <summary>Triangles of a radial (pie) fill over a rectangle.</summary>
static class ImageGeometry
{
    /// <summary>
    /// The fan of triangles covering the part of the rectangle swept from the origin by
    /// amount x 360 degrees. Angles are measured on the rectangle mapped to a square (as the
    /// picture's own pixels are), so 1/8 from the top reaches a corner. Writes into
    /// <paramref name="points"/> (room for 15) and <paramref name="uv"/>; returns the vertex count.
    /// </summary>
    public static int RadialFan(RectangleF rect, float amount, FillOrigin origin, bool clockwise,
        Span<Vector2> points, Span<Vector2> uv)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0) return 0;
        float start = origin switch
        {
            FillOrigin.Right => 0,
            FillOrigin.Top => 90,
            FillOrigin.Left => 180,
            _ => 270,
        };
        float sweep = amount * 360;
        float sign = clockwise ? -1 : 1;

        // Boundary of the swept part in unit-square coordinates (-1..1), in sweep order.
        Span<Vector2> edge = stackalloc Vector2[6];
        int n = 0;
        edge[n++] = OnSquare(start);
        // Corners of the square lie at 45 + 90k degrees; take those strictly inside the sweep.
        float firstCorner = clockwise ? FloorTo45(start) : CeilTo45(start);
        for (int k = 0; k < 4; k++)
        {
            float corner = firstCorner + sign * 90 * k;
            float along = (corner - start) * sign;
            if (along <= 0.001f) { continue; }
            if (along >= sweep - 0.001f) break;
            edge[n++] = OnSquare(corner);
        }
        edge[n++] = OnSquare(start + sign * sweep);

        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var half = new Vector2(rect.Width / 2, rect.Height / 2);
        int count = 0;
        for (int i = 0; i + 1 < n; i++)
        {
            Put(points, uv, count++, Vector2.Zero, centre, half);
            Put(points, uv, count++, edge[i], centre, half);
            Put(points, uv, count++, edge[i + 1], centre, half);
        }
        return count;
    }

    static void Put(Span<Vector2> points, Span<Vector2> uv, int i, Vector2 unit, Vector2 centre, Vector2 half)
    {
        points[i] = centre + unit * half;
        // Texture coordinates run from the top-left, y down.
        uv[i] = new Vector2((unit.X + 1) / 2, (1 - unit.Y) / 2);
    }

    // The nearest odd multiple of 45 degrees at or below (above) an angle, i.e. a corner angle.
    static float FloorTo45(float degrees) => MathF.Floor((degrees - 45) / 90) * 90 + 45;
    static float CeilTo45(float degrees) => MathF.Ceiling((degrees - 45) / 90) * 90 + 45;

    /// <summary>Where a ray from the centre at this angle leaves the square -1..1.</summary>
    static Vector2 OnSquare(float degrees)
    {
        float a = degrees * MathF.PI / 180;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float scale = 1 / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
        return dir * scale;
    }

    public static void DrawRadial(DrawContext ctx, Sprite? sprite, RectangleF rect, Color color, float amount,
        FillOrigin origin, bool clockwise)
    {
        Span<Vector2> points = stackalloc Vector2[15];
        Span<Vector2> uv = stackalloc Vector2[15];
        int count = RadialFan(rect, amount, origin, clockwise, points, uv);
        if (count == 0) return;
        if (sprite == null)
        {
            ctx.FillTriangles(points[..count], color);
            return;
        }
        // Map the fan's 0..1 coordinates into the sprite's part of its texture.
        var tex = sprite.Texture;
        var src = sprite.Rect;
        for (int i = 0; i < count; i++)
            uv[i] = new Vector2((src.X + uv[i].X * src.Width) / tex.Width, (src.Y + uv[i].Y * src.Height) / tex.Height);
        ctx.DrawTextureTriangles(tex, points[..count], uv[..count], color);
    }
}
