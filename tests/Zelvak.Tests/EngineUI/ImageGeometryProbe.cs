/*
 * Forwards its arguments to ImageGeometry.RadialFan, which works on the caller's point and uv
 * spans, and returns its result unchanged.
 */
using System.Drawing;
using System.Numerics;
using Zelvak.Engine.UI;

namespace Zelvak.Tests.EngineUI;

static class ImageGeometryProbe
{
    public static int Fan(RectangleF rect, float amount, FillOrigin origin, bool clockwise, Span<Vector2> points, Span<Vector2> uv) =>
        ImageGeometry.RadialFan(rect, amount, origin, clockwise, points, uv);
}
