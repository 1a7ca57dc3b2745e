/*
 * Registers a scene builder that lays out a canvas with a board, two dice and a button, and leaves
 * the picture to components on those nodes. Each drawing component repaints from Node.Rect on
 * every Draw call, using shapes only and no image assets. Motion reaches the dice through their
 * node: Wobble changes Node.Rotation in Update, while TitleDie knows nothing of it. The components
 * share no state with each other.
 */
using System.Drawing;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Foundation.Kit;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Desktop;

/// <summary>The title screen shown until the real start-up scenes exist: a board, dice and a play button, all drawn.</summary>
public static class StartScene
{
    /// <summary>
    /// The key to pass as the scene setting; it differs from the class name.
    /// </summary>
    public const string Name = "TitleScene";

    public static void RegisterScenes() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var canvas = new Node("Canvas") { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        canvas.AddComponent<Backdrop>();

        var board = new Node("board", canvas) { LocalPosition = new Vector2(0, 140), Size = new Vector2(520, 520) };
        board.AddComponent<TitleBoard>();

        // The rotation given here is the angle Wobble swings around, since its Start reads it from
        // the node.
        var dieA = new Node("die_a", canvas) { LocalPosition = new Vector2(-110, -250), Size = new Vector2(130, 130), Rotation = 12 };
        dieA.AddComponent<TitleDie>().Pips = 5;
        dieA.AddComponent<Wobble>();
        var dieB = new Node("die_b", canvas) { LocalPosition = new Vector2(110, -240), Size = new Vector2(130, 130), Rotation = -9 };
        dieB.AddComponent<TitleDie>().Pips = 3;
        // The phase offset keeps the two dice from swinging in step.
        dieB.AddComponent<Wobble>().Phase = 1.7f;

        var play = new Node("play", canvas) { LocalPosition = new Vector2(0, -460), Size = new Vector2(420, 120) };
        play.AddComponent<TitlePlayButton>();
    }
}

sealed class TitleBoard : Component
{
    /// <summary>
    /// Indexed by yard: 0 left and 1 right at high y, 2 left and 3 right at low y. The home columns
    /// and goal triangles use the same indexes, so reordering the colours recolours all three
    /// together.
    /// </summary>
    static readonly Color[] Homes =
    [
        Color.FromBytes(230, 57, 70), Color.FromBytes(46, 160, 67),
        Color.FromBytes(255, 193, 7), Color.FromBytes(33, 118, 210),
    ];

    public override void Draw(DrawContext ctx)
    {
        var r = Node.Rect;
        ctx.FillRoundedRect(new RectangleF(r.X - 14, r.Y - 22, r.Width + 28, r.Height + 28), 36, Color.FromBytes(0, 0, 0, 90));
        ctx.FillRoundedRect(new RectangleF(r.X - 14, r.Y - 14, r.Width + 28, r.Height + 28), 36, Color.FromBytes(250, 240, 220));
        // The board is a 15 by 15 grid; at a width of 520 a cell is about 34.7. Cells take their
        // height from the width too, so the node must stay square.
        float cell = r.Width / 15f;
        // four home yards in the corners
        for (int q = 0; q < 4; q++)
        {
            float x = q % 2 == 0 ? r.Left : r.Right - 6 * cell;
            float y = q < 2 ? r.Bottom - 6 * cell : r.Top;
            var yard = new RectangleF(x, y, 6 * cell, 6 * cell);
            ctx.FillRoundedRect(yard, 18, Homes[q]);
            ctx.FillRoundedRect(new RectangleF(x + cell, y + cell, 4 * cell, 4 * cell), 14, Color.White);
            for (int t = 0; t < 4; t++)
            {
                // The ellipse starts 0.1 cell before this point and is 1.2 cells wide, so the
                // centres fall 2 and 4 cells into the 6-cell yard, even about its middle.
                float tx = x + cell * (t % 2 == 0 ? 1.5f : 3.5f);
                float ty = y + cell * (t < 2 ? 1.5f : 3.5f);
                ctx.FillEllipse(new RectangleF(tx - cell * 0.1f, ty - cell * 0.1f, cell * 1.2f, cell * 1.2f), Homes[q]);
            }
        }
        // the cross of track squares
        var line = Color.FromBytes(200, 190, 170);
        for (int i = 0; i < 15; i++)
        {
            for (int j = 0; j < 15; j++)
            {
                // Exclusive or keeps the four arms only: (7, 2) is drawn, while (2, 2) in a yard
                // and (7, 7) in the goal are skipped.
                bool arm = (i >= 6 && i <= 8) ^ (j >= 6 && j <= 8);
                if (!arm)
                    continue;
                var sq = new RectangleF(r.Left + i * cell + 1.5f, r.Top + j * cell + 1.5f, cell - 3, cell - 3);
                ctx.FillRect(sq, line);
                ctx.FillRect(new RectangleF(sq.X + 2, sq.Y + 2, sq.Width - 4, sq.Height - 4), Color.White);
            }
        }
        // home columns
        for (int k = 1; k < 6; k++)
        {
            // Runs after the track so the colour covers the white squares. k from 1 to 5 leaves
            // the outermost square white and stops at the goal, which starts at cell 6.
            ctx.FillRect(Cell(r, cell, k, 7), Homes[0]);
            ctx.FillRect(Cell(r, cell, 7, 14 - k), Homes[1]);
            ctx.FillRect(Cell(r, cell, 14 - k, 7), Homes[3]);
            ctx.FillRect(Cell(r, cell, 7, k), Homes[2]);
        }
        // the goal in the centre
        var c = new Vector2(r.Left + 7.5f * cell, r.Top + 7.5f * cell);
        // Half of the three-cell centre, so the triangles meet the arms exactly.
        float h = 1.5f * cell;
        Tri(ctx, c, new(c.X - h, c.Y - h), new(c.X - h, c.Y + h), Homes[0]);
        Tri(ctx, c, new(c.X - h, c.Y + h), new(c.X + h, c.Y + h), Homes[1]);
        Tri(ctx, c, new(c.X + h, c.Y + h), new(c.X + h, c.Y - h), Homes[3]);
        Tri(ctx, c, new(c.X + h, c.Y - h), new(c.X - h, c.Y - h), Homes[2]);
    }

    /// <summary>
    /// The inset of 3.5 matches the track's 1.5 gap plus 2 border, so a coloured cell keeps its
    /// outline.
    /// </summary>
    static RectangleF Cell(RectangleF r, float cell, int i, int j) =>
        new(r.Left + i * cell + 3.5f, r.Top + j * cell + 3.5f, cell - 7, cell - 7);

    static void Tri(DrawContext ctx, Vector2 a, Vector2 b, Vector2 c, Color color) =>
        ctx.FillTriangles([a, b, c], color);
}

sealed class TitleDie : Component
{
    /// <summary>
    /// Values outside 1 to 5 draw the six-pip face.
    /// </summary>
    public int Pips { get; set; } = 6;

    public override void Draw(DrawContext ctx)
    {
        var r = Node.Rect;
        ctx.FillRoundedRect(new RectangleF(r.X + 6, r.Y - 10, r.Width, r.Height), 26, Color.FromBytes(0, 0, 0, 80));
        ctx.FillRoundedRect(r, 26, Color.FromBytes(255, 252, 245));
        ctx.FillRoundedRect(new RectangleF(r.X + 8, r.Y + 8, r.Width - 16, r.Height - 16), 20, Color.White);
        float s = r.Width / 4f, d = r.Width * 0.18f;
        var spots = Pips switch
        {
            1 => new[] { (0, 0) },
            2 => new[] { (-1, 1), (1, -1) },
            3 => new[] { (-1, 1), (0, 0), (1, -1) },
            4 => new[] { (-1, 1), (1, 1), (-1, -1), (1, -1) },
            5 => new[] { (-1, 1), (1, 1), (0, 0), (-1, -1), (1, -1) },
            _ => new[] { (-1, 1), (1, 1), (-1, 0), (1, 0), (-1, -1), (1, -1) },
        };
        // Pips are placed around the local origin, so they centre on the die only while Node.Rect
        // does. At width 130 they lie 32.5 apart and measure 23.4.
        foreach (var (x, y) in spots)
            ctx.FillEllipse(new RectangleF(x * s - d / 2, y * s - d / 2, d, d), Color.FromBytes(40, 40, 60));
    }
}

sealed class Wobble : Component
{
    /// <summary>
    /// Resting angle; swinging from it rather than from the current rotation stops the offsets
    /// adding up.
    /// </summary>
    float _base;
    public float Phase { get; set; }

    public override void Start() => _base = Node.Rotation;

    /// <summary>
    /// Swings 6 either side of the base, so a die at 12 moves between 6 and 18. Any rotation set
    /// elsewhere after Start is overwritten.
    /// </summary>
    public override void Update() =>
        Node.Rotation = _base + 6 * MathF.Sin(Time.GameTime * 2.2f + Phase);
}

sealed class TitlePlayButton : Component, IPointerHandler
{
    bool _down;

    public void OnPointerDown() => _down = true;
    public void OnPointerUp() => _down = false;

    public override void Draw(DrawContext ctx)
    {
        var r = Node.Rect;
        // Face, highlight and triangle all shift by this amount, while the dark base stays 12
        // below, so a press halves the visible rim to 6.
        float press = _down ? 6 : 0;
        ctx.FillRoundedRect(new RectangleF(r.X, r.Y - 12, r.Width, r.Height), 60, Color.FromBytes(20, 110, 40));
        ctx.FillRoundedRect(new RectangleF(r.X, r.Y - press, r.Width, r.Height), 60, Color.FromBytes(76, 200, 90));
        ctx.FillRoundedRect(new RectangleF(r.X + 16, r.Y + r.Height * 0.5f - press, r.Width - 32, r.Height * 0.4f), 40, Color.FromBytes(255, 255, 255, 50));
        // a play triangle
        float h = r.Height * 0.28f;
        ctx.FillTriangles([new(-h * 0.8f, -h - press), new(h * 1.1f, -press), new(-h * 0.8f, h - press)], Color.White);
    }
}
