using System.Drawing;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Localisation;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Foundation.Toasts;

/// <summary>The toast card's template: a card near the top edge with the picture on the left and the buttons on the right.</summary>
public static class GameToastTemplate
{
    /// <summary>Puts the picture widget on the card's avatar node; the social features replace the stand-in.</summary>
    public static Func<Node, IAvatarPicture> AddAvatar { get; set; } = node => node.AddComponent<AvatarPlaceholder>();

    public static Node Build()
    {
        var root = new Node(ModalNames.GameToast) { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        var toast = root.AddComponent<GameToast>();

        var content = new Node("content", root) { LocalPosition = new Vector2(GameToast.OffScreenX, 500), Size = new Vector2(680, 170) };
        toast.content = content;
        DialogArt.AddPanel(content, "card", Vector2.Zero, content.Size, radius: 30).Gloss = false;

        var avatarNode = new Node("avatar", content) { LocalPosition = new Vector2(-262, 0), Size = new Vector2(112, 112) };
        toast.avatar = AddAvatar(avatarNode);
        var online = new Node("online", content) { LocalPosition = new Vector2(-222, -40), Size = new Vector2(30, 30) };
        online.AddComponent<OnlineDot>();
        toast.onlineImage = online;

        var name = DialogArt.AddLabel(content, "name", new Vector2(-78, 46), new Vector2(236, 44), 30, DialogArt.Gold, "Font/Montserrat");
        name.Alignment = TextAlign.Left;
        toast.name = name.Node.AddComponent<AnyLangSupport>();
        toast.message = DialogArt.AddTagLabel(content, "message", new Vector2(-78, -2), new Vector2(236, 58), 22, DialogArt.Ink,
            secondary: true, wrapWidth: 236);
        toast.message.Node.GetComponent<Label>()!.Alignment = TextAlign.Left;

        var bet = new Node("bet", content) { LocalPosition = new Vector2(-78, -52), Size = new Vector2(236, 36) };
        toast.betObject = bet;
        var coin = new Node("coin", bet) { LocalPosition = new Vector2(-100, 0), Size = new Vector2(32, 32) }.AddComponent<Image>();
        coin.Sprite = Sprite.FromRgba(64, 64, ShapeArt.Particle(ParticleShape.Coin), "coin");
        coin.Color = DialogArt.Gold;
        toast.betAmount = DialogArt.AddLabel(bet, "amount", new Vector2(26, 0), new Vector2(200, 36), 26, DialogArt.Gold, "Font/luckiest");
        toast.betAmount.Alignment = TextAlign.Left;

        var buttons = new Node("buttons", content) { LocalPosition = new Vector2(196, 0) };
        buttons.SetActive(false);
        toast.buttons = buttons;
        var (green, greenLabel) = DialogArt.AddButton(buttons, "green_btn", GameToast.GreenButtonPlace, new Vector2(124, 66),
            DialogArt.Green, DialogArt.GreenLip, fontSize: 26);
        toast.greenBtn = green;
        toast.greenBtnName = greenLabel;
        green.Clicked += toast.OnAccept;
        var (red, redLabel) = DialogArt.AddButton(buttons, "red_btn", new Vector2(56, 0), new Vector2(124, 66),
            DialogArt.Red, DialogArt.RedLip, fontSize: 26);
        toast.redBtn = red;
        toast.redBtnName = redLabel;
        red.Clicked += toast.OnReject;
        return root;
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
        var r = Node.Rect;
        int hash = 0;
        foreach (var ch in AvatarId)
            hash = unchecked(hash * 31 + ch);
        var disc = AvatarId.Length == 0 ? Color.FromBytes(90, 96, 140) : Discs[(hash & 0x7fffffff) % Discs.Length];
        ctx.FillEllipse(new RectangleF(r.X - 5, r.Y - 5, r.Width + 10, r.Height + 10), DialogArt.PanelBorder);
        ctx.FillEllipse(r, disc);
        float w = r.Width;
        var figure = Color.FromBytes(255, 255, 255, 215);
        ctx.FillEllipse(new RectangleF(-w * 0.17f, w * 0.02f, w * 0.34f, w * 0.34f), figure);
        ctx.FillEllipse(new RectangleF(-w * 0.3f, -w * 0.42f, w * 0.6f, w * 0.46f), figure);
    }
}

/// <summary>The green "online" mark on the card's picture.</summary>
public sealed class OnlineDot : Component
{
    public override void Draw(DrawContext ctx)
    {
        var r = Node.Rect;
        ctx.FillEllipse(new RectangleF(r.X - 4, r.Y - 4, r.Width + 8, r.Height + 8), Color.White);
        ctx.FillEllipse(r, DialogArt.Green);
    }
}
