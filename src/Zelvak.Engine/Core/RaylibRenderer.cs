/*
 * Draws triangle lists given in design units through Raylib's render batch and keeps a GPU copy of
 * each texture it draws. BeginFrame has to run before a frame's drawing: it frees the textures
 * queued for release and sets the clip to the canvas, and EndFrame lifts that clip. Plain and
 * textured triangles both end in Emit, which maps points to window pixels; textured ones first
 * pass through Upload, which creates or refreshes the copy held in the texture's GpuState.
 */
using System.Drawing;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Zelvak.Engine;

/// <summary>Draws through Raylib: design units are mapped to window pixels and the canvas is letter-boxed.</summary>
internal sealed class RaylibRenderer : IRenderer
{
    sealed class Gpu
    {
        public Texture2D Texture;
        /// <summary>
        /// The texture's Version at the last upload; a difference tells Upload that the pixels have
        /// changed since.
        /// </summary>
        public int Version;
        public int Width;
        public int Height;
    }

    static readonly object ReleaseGate = new();
    /// <summary>
    /// Filled by the release callback and emptied by BeginFrame, because OpenGL calls belong on the
    /// thread that owns the context. Touch it only under ReleaseGate.
    /// </summary>
    static readonly List<Texture2D> ToRelease = new();

    public RaylibRenderer()
    {
        Texture.ReleaseGpu = t =>
        {
            if (t.GpuState is Gpu g)
            {
                lock (ReleaseGate)
                    ToRelease.Add(g.Texture);
                // Forgetting the copy keeps a second release from queueing the same texture twice.
                t.GpuState = null;
            }
        };
    }

    public int DrawCalls { get; private set; }

    public void BeginFrame()
    {
        DrawCalls = 0;
        lock (ReleaseGate)
        {
            foreach (var t in ToRelease)
                Raylib.UnloadTexture(t);
            ToRelease.Clear();
        }
        // Mapping y-up design points to y-down pixels reverses the winding, and a mirroring
        // transform reverses it again, so culling would drop triangles.
        Rlgl.DisableBackfaceCulling();
        SetClip(null);
    }

    public void EndFrame()
    {
        Raylib.EndScissorMode();
        Rlgl.SetTexture(0);
    }

    static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void FillTriangles(ReadOnlySpan<Vector2> points, Color color)
    {
        DrawCalls++;
        var c = ToRl(color);
        Rlgl.SetTexture(0);
        Emit(points, default, c, false);
    }

    public void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uv, Color tint)
    {
        if (texture.IsDisposed)
            return;
        DrawCalls++;
        var gpu = Upload(texture);
        Rlgl.SetTexture(gpu.Texture.Id);
        Emit(points, uv, ToRl(tint), true);
        Rlgl.SetTexture(0);
    }

    static void Emit(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uv, RlColor c, bool textured)
    {
        // A multiple of 3, so no triangle is split between chunks: 1000 points give a total of
        // 999, drawn as 0 to 768 and 768 to 999.
        const int Chunk = 3 * 256;
        int total = points.Length - points.Length % 3;
        for (int start = 0; start < total; start += Chunk)
        {
            int end = Math.Min(total, start + Chunk);
            if (textured)
            {
                // Textured triangles go as quads with the last corner doubled, as Raylib's own
                // textured shapes do: beginning another draw mode would reset the batch's
                // texture to the default white one and draw every picture as a plain shape.
                Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
                Rlgl.Begin((int)DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                for (int i = start; i < end; i += 3)
                {
                    TexturedVertex(points[i], uv[i]);
                    TexturedVertex(points[i + 1], uv[i + 1]);
                    TexturedVertex(points[i + 2], uv[i + 2]);
                    TexturedVertex(points[i + 2], uv[i + 2]);
                }
                Rlgl.End();
                continue;
            }
            // Makes room before Begin, so that the batch is not flushed in the middle of a
            // triangle.
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int i = start; i < end; i++)
            {
                var w = Screen.DesignToWindow(points[i]);
                Rlgl.Vertex2f(w.X, w.Y);
            }
            Rlgl.End();
        }
    }

    static void TexturedVertex(Vector2 point, Vector2 uv)
    {
        var w = Screen.DesignToWindow(point);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(w.X, w.Y);
    }

    unsafe Gpu Upload(Texture texture)
    {
        if (texture.GpuState is Gpu g && g.Version == texture.Version)
            return g;
        fixed (byte* p = texture.Pixels)
        {
            // With the size unchanged the pixels are replaced in place and the texture id stays;
            // another size needs a new texture.
            if (texture.GpuState is Gpu old && old.Width == texture.Width && old.Height == texture.Height)
            {
                Raylib.UpdateTexture(old.Texture, p);
                old.Version = texture.Version;
                return old;
            }
            if (texture.GpuState is Gpu stale)
                Raylib.UnloadTexture(stale.Texture);
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            var gpu = new Gpu { Texture = t, Version = texture.Version, Width = texture.Width, Height = texture.Height };
            texture.GpuState = gpu;
            return gpu;
        }
    }

    public void SetClip(RectangleF? designRect)
    {
        // Nothing is drawn outside the canvas: that is the letter-box.
        var canvas = RectangleF.FromLTRB(-Screen.DesignWidth / 2, -Screen.DesignHeight / 2, Screen.DesignWidth / 2, Screen.DesignHeight / 2);
        var r = designRect is { } d ? RectangleF.Intersect(d, canvas) : canvas;
        // Top is the smaller Y, which is the lower edge when y points up: Y 10 with height 20 has
        // its upper edge at Bottom, 30.
        var topLeft = Screen.DesignToWindow(new Vector2(r.Left, r.Bottom));
        var bottomRight = Screen.DesignToWindow(new Vector2(r.Right, r.Top));
        int x = (int)MathF.Floor(topLeft.X), y = (int)MathF.Floor(topLeft.Y);
        // Rounds outwards to keep partly covered pixels: 10.4 to 20.2 gives x 10 and width 11.
        int w = Math.Max(0, (int)MathF.Ceiling(bottomRight.X) - x), h = Math.Max(0, (int)MathF.Ceiling(bottomRight.Y) - y);
        // Ending the scissor flushes the batch, so triangles already queued are drawn under the
        // old clip.
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode(x, y, w, h);
    }
}
