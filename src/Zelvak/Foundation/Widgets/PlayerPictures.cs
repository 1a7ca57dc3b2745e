using System.Drawing;
using Zelvak.Engine;
using Zelvak.Foundation.Kit;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Foundation.Widgets;

/// <summary>A player's profile picture on a screen.</summary>
public interface IAvatarPicture
{
    /// <summary>Shows the picture of that player (an avatar or social id); an empty id clears it.</summary>
    void SetAvatarId(string avatarId);
}

/// <summary>
/// Where the foundation's screens (the toast card, the stand-in lobby's header) get their player
/// pictures: <see cref="Add"/> puts a picture on a node. The social features install the real
/// picture widget; until then (and after an engine reset) a painted stand-in shows.
/// </summary>
public static class PlayerPictures
{
    static readonly Func<Node, IAvatarPicture> StandIn = node => node.AddComponent<AvatarPlaceholder>();

    static PlayerPictures() => Host.Resetting += () => Factory = StandIn;

    /// <summary>Makes the picture on a node (the social features set it).</summary>
    public static Func<Node, IAvatarPicture> Factory { get; set; } = StandIn;

    /// <summary>Puts a player picture on <paramref name="node"/>, sized by the node.</summary>
    public static IAvatarPicture Add(Node node) => Factory(node);
}

/// <summary>
/// What a round player picture sits in: a frame ring just outside the node's rectangle and a disc
/// with a head-and-shoulders figure, seen while no picture covers it.
/// </summary>
public sealed class AvatarBackdrop : Component
{
    public static readonly Color EmptyDisc = Color.FromBytes(90, 96, 140);

    public Color Disc { get; set; } = EmptyDisc;

    public override void Draw(DrawContext ctx) => Paint(ctx, Node.Rect, Disc);

    /// <summary>The ring, the disc and the figure over <paramref name="r"/>.</summary>
    public static void Paint(DrawContext ctx, RectangleF r, Color disc)
    {
        ctx.FillEllipse(new RectangleF(r.X - 5, r.Y - 5, r.Width + 10, r.Height + 10), Theme.Colors.PanelBorder);
        ctx.FillEllipse(r, disc);
        float w = r.Width;
        float cx = r.X + w / 2, cy = r.Y + r.Height / 2;
        var figure = Color.FromBytes(255, 255, 255, 215);
        ctx.FillEllipse(new RectangleF(cx - w * 0.17f, cy + w * 0.02f, w * 0.34f, w * 0.34f), figure);
        ctx.FillEllipse(new RectangleF(cx - w * 0.3f, cy - w * 0.42f, w * 0.6f, w * 0.46f), figure);
    }
}

/// <summary>A round picture stand-in: a coloured disc (the colour follows the id) with a head-and-shoulders figure.</summary>
public sealed class AvatarPlaceholder : Component, IAvatarPicture
{
    static readonly Color[] Discs =
    [
        Color.FromBytes(230, 57, 70), Color.FromBytes(46, 160, 67), Color.FromBytes(255, 176, 32),
        Color.FromBytes(33, 118, 210), Color.FromBytes(150, 80, 200),
    ];

    public string AvatarId { get; private set; } = "";

    public void SetAvatarId(string avatarId) => AvatarId = avatarId ?? "";

    public override void Draw(DrawContext ctx)
    {
        int hash = 0;
        foreach (var ch in AvatarId)
            hash = unchecked(hash * 31 + ch);
        AvatarBackdrop.Paint(ctx, Node.Rect, AvatarId.Length == 0 ? AvatarBackdrop.EmptyDisc : Discs[(hash & 0x7fffffff) % Discs.Length]);
    }
}
