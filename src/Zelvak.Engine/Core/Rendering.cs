using System.Drawing;
using System.Numerics;

namespace Zelvak.Engine;

/// <summary>
/// What a host draws with. Every coordinate is in design-canvas units (origin at the canvas centre,
/// y up); texture coordinates are 0..1 from the image's top-left.
/// </summary>
public interface IRenderer
{
    void BeginFrame();
    void EndFrame();
    /// <summary>Fills triangles (three points each).</summary>
    void FillTriangles(ReadOnlySpan<Vector2> points, Color color);
    /// <summary>Draws textured triangles; <paramref name="uv"/> matches <paramref name="points"/> one for one.</summary>
    void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uv, Color tint);
    /// <summary>Limits drawing to an axis-aligned design rect (X/Y its bottom-left), or lifts the limit.</summary>
    void SetClip(RectangleF? designRect);
}

public enum DrawKind { Fill, Texture }

/// <summary>One recorded draw call: what, by which node, where (design-space bounds).</summary>
public readonly record struct DrawCommand(DrawKind Kind, Node? Node, Texture? Texture, Color Color, RectangleF Bounds, int Vertices);

/// <summary>A renderer that draws nothing and records the draw calls of the last frame (the headless host's).</summary>
public sealed class RecordingRenderer : IRenderer
{
    readonly List<DrawCommand> _commands = new();
    readonly List<DrawCommand> _frame = new();

    /// <summary>The draw calls of the last completed frame, in draw order.</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;
    public RectangleF? Clip { get; private set; }

    public void BeginFrame()
    {
        _frame.Clear();
        Clip = null;
    }

    public void EndFrame()
    {
        _commands.Clear();
        _commands.AddRange(_frame);
    }

    public void FillTriangles(ReadOnlySpan<Vector2> points, Color color) =>
        _frame.Add(new(DrawKind.Fill, SceneDrawer.CurrentNode, null, color, Bounds(points), points.Length));

    public void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uv, Color tint) =>
        _frame.Add(new(DrawKind.Texture, SceneDrawer.CurrentNode, texture, tint, Bounds(points), points.Length));

    public void SetClip(RectangleF? designRect) => Clip = designRect;

    internal static RectangleF Bounds(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty)
            return RectangleF.Empty;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return RectangleF.FromLTRB(min.X, min.Y, max.X, max.Y);
    }
}

/// <summary>A renderer that draws nothing (used to work out what the pointer hits).</summary>
public sealed class NullRenderer : IRenderer
{
    public static readonly NullRenderer Instance = new();
    public void BeginFrame() { }
    public void EndFrame() { }
    public void FillTriangles(ReadOnlySpan<Vector2> points, Color color) { }
    public void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uv, Color tint) { }
    public void SetClip(RectangleF? designRect) { }
}

/// <summary>
/// A node that changes the alpha of its subtree (and may stop it taking the pointer), like a canvas group.
/// </summary>
public interface IAlphaGroup
{
    float Alpha { get; }
    bool BlocksPointer => true;
}

/// <summary>
/// Drawing for one node, in that node's local space (design units, y up; rect X/Y is the
/// bottom-left corner). Colours are multiplied by <see cref="Alpha"/>. A clip pushed while drawing a
/// node also clips its children and is lifted after them.
/// </summary>
public sealed class DrawContext
{
    readonly IRenderer _renderer;
    readonly List<RectangleF> _clips = new();
    Vector2[] _points = new Vector2[64];
    Vector2[] _uv = new Vector2[64];
    readonly List<Vector2> _outline = new();

    internal DrawContext(IRenderer renderer) => _renderer = renderer;

    public IRenderer Renderer => _renderer;
    public Node Node { get; private set; } = null!;
    /// <summary>Node-local to design-canvas space.</summary>
    public Matrix3x2 Transform { get; private set; } = Matrix3x2.Identity;
    /// <summary>The alpha this node is drawn with (parents' groups multiplied in).</summary>
    public float Alpha { get; internal set; } = 1;
    /// <summary>The clip now in force, in design space, or null.</summary>
    public RectangleF? Clip => _clips.Count == 0 ? null : _clips[^1];
    internal int ClipDepth => _clips.Count;

    internal void Begin()
    {
        _clips.Clear();
        _renderer.SetClip(null);
    }

    internal void SetNode(Node node, Matrix3x2 transform, float alpha)
    {
        Node = node;
        Transform = transform;
        Alpha = alpha;
    }

    Color Tint(Color c) => c with { A = c.A * Alpha };

    Span<Vector2> Points(int n)
    {
        if (_points.Length < n)
            _points = new Vector2[Math.Max(n, _points.Length * 2)];
        return _points.AsSpan(0, n);
    }

    Span<Vector2> Uv(int n)
    {
        if (_uv.Length < n)
            _uv = new Vector2[Math.Max(n, _uv.Length * 2)];
        return _uv.AsSpan(0, n);
    }

    Vector2 W(float x, float y) => Vector2.Transform(new Vector2(x, y), Transform);

    static void Quad(Span<Vector2> dst, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl)
    {
        dst[0] = bl; dst[1] = br; dst[2] = tr;
        dst[3] = bl; dst[4] = tr; dst[5] = tl;
    }

    /// <summary>Fills the node's own rect.</summary>
    public void FillRect(Color color) => FillRect(Node.Rect, color);

    public void FillRect(RectangleF rect, Color color)
    {
        if (color.A * Alpha <= 0)
            return;
        var p = Points(6);
        Quad(p, W(rect.Left, rect.Top), W(rect.Right, rect.Top), W(rect.Right, rect.Bottom), W(rect.Left, rect.Bottom));
        _renderer.FillTriangles(p, Tint(color));
    }

    /// <summary>Fills triangles given in local space.</summary>
    public void FillTriangles(ReadOnlySpan<Vector2> localPoints, Color color)
    {
        if (color.A * Alpha <= 0 || localPoints.Length < 3)
            return;
        var p = Points(localPoints.Length);
        for (int i = 0; i < localPoints.Length; i++)
            p[i] = Vector2.Transform(localPoints[i], Transform);
        _renderer.FillTriangles(p, Tint(color));
    }

    /// <summary>Fills a rect with rounded corners.</summary>
    public void FillRoundedRect(RectangleF rect, float radius, Color color, int cornerSegments = 6)
    {
        radius = Math.Clamp(radius, 0, Math.Min(rect.Width, rect.Height) / 2f);
        if (radius <= 0.01f)
        {
            FillRect(rect, color);
            return;
        }
        cornerSegments = Math.Max(1, cornerSegments);
        var outline = _outline;
        outline.Clear();
        Corner(outline, rect.Right - radius, rect.Top + radius, radius, -90, cornerSegments);
        Corner(outline, rect.Right - radius, rect.Bottom - radius, radius, 0, cornerSegments);
        Corner(outline, rect.Left + radius, rect.Bottom - radius, radius, 90, cornerSegments);
        Corner(outline, rect.Left + radius, rect.Top + radius, radius, 180, cornerSegments);
        FillConvex(outline, new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f), color);
    }

    static void Corner(List<Vector2> outline, float cx, float cy, float r, float startDegrees, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            var a = (startDegrees + 90f * i / segments) * MathF.PI / 180f;
            outline.Add(new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
        }
    }

    /// <summary>Fills the ellipse inscribed in a rect.</summary>
    public void FillEllipse(RectangleF rect, Color color, int segments = 40)
    {
        segments = Math.Max(3, segments);
        var outline = _outline;
        outline.Clear();
        var c = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        for (int i = 0; i < segments; i++)
        {
            var a = 2 * MathF.PI * i / segments;
            outline.Add(new Vector2(c.X + MathF.Cos(a) * rect.Width / 2f, c.Y + MathF.Sin(a) * rect.Height / 2f));
        }
        FillConvex(outline, c, color);
    }

    /// <summary>Fills a convex polygon (local points in order) as a fan around <paramref name="centre"/>.</summary>
    public void FillConvex(IReadOnlyList<Vector2> outline, Vector2 centre, Color color)
    {
        if (outline.Count < 2 || color.A * Alpha <= 0)
            return;
        var p = Points(outline.Count * 3);
        var wc = Vector2.Transform(centre, Transform);
        for (int i = 0; i < outline.Count; i++)
        {
            p[i * 3] = wc;
            p[i * 3 + 1] = Vector2.Transform(outline[i], Transform);
            p[i * 3 + 2] = Vector2.Transform(outline[(i + 1) % outline.Count], Transform);
        }
        _renderer.FillTriangles(p, Tint(color));
    }

    /// <summary>Draws the whole texture into a local rect.</summary>
    public void DrawTexture(Texture texture, RectangleF rect, Color tint) =>
        DrawTexture(texture, new RectangleF(0, 0, texture.Width, texture.Height), rect, tint);

    /// <summary>Draws part of a texture (<paramref name="sourcePixels"/>: pixels from the image's top-left) into a local rect.</summary>
    public void DrawTexture(Texture texture, RectangleF sourcePixels, RectangleF rect, Color tint) =>
        DrawTextureQuad(texture, sourcePixels,
            new Vector2(rect.Left, rect.Top), new Vector2(rect.Right, rect.Top),
            new Vector2(rect.Right, rect.Bottom), new Vector2(rect.Left, rect.Bottom), tint);

    /// <summary>Draws part of a texture onto a local quad given bottom-left, bottom-right, top-right, top-left.</summary>
    public void DrawTextureQuad(Texture texture, RectangleF sourcePixels, Vector2 bottomLeft, Vector2 bottomRight,
        Vector2 topRight, Vector2 topLeft, Color tint)
    {
        if (texture.IsDisposed || tint.A * Alpha <= 0)
            return;
        float u0 = sourcePixels.Left / texture.Width, u1 = sourcePixels.Right / texture.Width;
        float v0 = sourcePixels.Top / texture.Height, v1 = sourcePixels.Bottom / texture.Height;
        var p = Points(6);
        Quad(p, Vector2.Transform(bottomLeft, Transform), Vector2.Transform(bottomRight, Transform),
            Vector2.Transform(topRight, Transform), Vector2.Transform(topLeft, Transform));
        var uv = Uv(6);
        Quad(uv, new(u0, v1), new(u1, v1), new(u1, v0), new(u0, v0));
        _renderer.DrawTriangles(texture, p, uv, Tint(tint));
    }

    /// <summary>Draws textured triangles given in local space with texture coordinates 0..1 from the top-left.</summary>
    public void DrawTextureTriangles(Texture texture, ReadOnlySpan<Vector2> localPoints, ReadOnlySpan<Vector2> uv, Color tint)
    {
        if (texture.IsDisposed || tint.A * Alpha <= 0 || localPoints.Length < 3 || uv.Length != localPoints.Length)
            return;
        var p = Points(localPoints.Length);
        for (int i = 0; i < localPoints.Length; i++)
            p[i] = Vector2.Transform(localPoints[i], Transform);
        _renderer.DrawTriangles(texture, p, uv, Tint(tint));
    }

    /// <summary>Clips drawing to a local rect (its design-space bounding box), within any clip already in force.</summary>
    public void PushClip(RectangleF localRect)
    {
        Span<Vector2> corners =
        [
            W(localRect.Left, localRect.Top), W(localRect.Right, localRect.Top),
            W(localRect.Right, localRect.Bottom), W(localRect.Left, localRect.Bottom),
        ];
        var rect = RecordingRenderer.Bounds(corners);
        if (_clips.Count > 0)
        {
            rect = RectangleF.Intersect(rect, _clips[^1]);
        }
        _clips.Add(rect);
        _renderer.SetClip(rect);
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
            return;
        _clips.RemoveAt(_clips.Count - 1);
        _renderer.SetClip(Clip);
    }

    internal void PopClipsTo(int depth)
    {
        if (_clips.Count <= depth)
            return;
        _clips.RemoveRange(depth, _clips.Count - depth);
        _renderer.SetClip(Clip);
    }
}

/// <summary>Walks the scene in draw order, draws it and records what can take the pointer.</summary>
internal static class SceneDrawer
{
    internal readonly record struct PointerTarget(Node Node, RectangleF? Clip);

    /// <summary>The node being drawn (for renderers that record).</summary>
    public static Node? CurrentNode { get; private set; }

    /// <summary>Nodes that had pointer handlers in the last drawn frame, bottom first.</summary>
    public static List<PointerTarget> Targets { get; private set; } = new();
    static List<PointerTarget> _building = new();

    static DrawContext? _hitContext;
    static DrawContext? _drawContext;
    static readonly List<Node> Roots = new();

    public static void Draw(IRenderer renderer)
    {
        DrawContext ctx;
        if (renderer == NullRenderer.Instance)
            ctx = _hitContext ??= new DrawContext(renderer);
        else if (_drawContext?.Renderer == renderer)
            ctx = _drawContext;
        else
            ctx = _drawContext = new DrawContext(renderer);
        _building.Clear();
        renderer.BeginFrame();
        ctx.Begin();
        try
        {
            World.SnapshotRoots(Roots);
            foreach (var root in Roots)
                DrawNode(ctx, root, Matrix3x2.Identity, 1, true);
        }
        finally
        {
            Roots.Clear();
            CurrentNode = null;
            renderer.SetClip(null);
            renderer.EndFrame();
            (Targets, _building) = (_building, Targets);
        }
    }

    static void DrawNode(DrawContext ctx, Node node, Matrix3x2 parentTransform, float alpha, bool takesPointer)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return;
        var transform = node.LocalMatrix * parentTransform;
        var components = node.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is IAlphaGroup g && c.Live)
            {
                alpha *= Math.Clamp(g.Alpha, 0, 1);
                if (!g.BlocksPointer)
                    takesPointer = false;
            }
        }
        int clipDepth = ctx.ClipDepth;
        ctx.SetNode(node, transform, alpha);
        CurrentNode = node;
        for (int i = 0; i < components.Count; i++)
            components[i].RunDraw(ctx);
        if (takesPointer)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerHandler && components[i].Live)
                {
                    _building.Add(new PointerTarget(node, ctx.Clip));
                    break;
                }
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            DrawNode(ctx, children[i], transform, alpha, takesPointer);
        ctx.PopClipsTo(clipDepth);
    }

    public static void Reset()
    {
        _drawContext = null;
        Targets = new();
        _building = new();
        CurrentNode = null;
    }
}
