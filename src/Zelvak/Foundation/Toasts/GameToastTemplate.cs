using System.Drawing;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Widgets;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Foundation.Toasts;

/// <summary>
/// The toast card's template: a card near the top edge with the picture on the left, the name,
/// message and bet in a column beside it, and the buttons on the right. The sliding node
/// (<see cref="GameToast.content"/>) rests at x = <see cref="GameToast.ShownX"/>; the card inside
/// it is offset by the opposite amount, so the card rests centred on the screen.
/// </summary>
public static class GameToastTemplate
{
    public static readonly Vector2 CardSize = new(680, 170);
    public static readonly Vector2 ButtonSize = new(124, 66);
    /// <summary>Where the red button rests in the buttons' node (the green one's place is <see cref="GameToast.GreenButtonPlace"/>).</summary>
    public static readonly Vector2 RedButtonPlace = new(56, 0);
    public const float TextColumnWidth = 240;

    public static Node Build()
    {
        var root = new Node(ModalNames.GameToast) { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        var toast = root.AddComponent<GameToast>();

        var content = Ui.Group(root, "content", Place.At(new Vector2(GameToast.OffScreenX, 500), CardSize));
        toast.content = content;
        var card = Ui.Panel(content, "card", Place.At(new Vector2(-GameToast.ShownX, 0), CardSize), Theme.Panels.Toast).Node;

        var avatar = Ui.Group(card, "avatar", Place.Left(22, 0, 104, 104));
        toast.avatar = PlayerPictures.Add(avatar);
        var online = Ui.Group(avatar, "online", Place.At(38, -38, 28, 28));
        online.AddComponent<OnlineDot>();
        toast.onlineImage = online;

        // The buttons' node sits so that the red button's right edge keeps 18 units from the card's.
        float buttonsX = CardSize.X / 2 - 18 - ButtonSize.X / 2 - RedButtonPlace.X;
        var texts = Ui.Column(card, "texts", Place.Left(140, 0, TextColumnWidth, 150), spacing: 4,
            align: StackAlign.Start, justify: StackAlign.Center).Node;
        toast.name = Ui.Text(texts, "name", Place.Sized(TextColumnWidth, 40), "",
            Theme.Texts.Label with { Size = 30, Color = Theme.Colors.Gold, Align = TextAlign.Left }).Text;
        toast.message = Ui.Tag(texts, "message", Place.Sized(TextColumnWidth, 72), "",
            Theme.Texts.Body with { Size = 22, MinSize = 15, Align = TextAlign.Left }).Locale;

        var bet = Ui.Group(texts, "bet", Place.Sized(TextColumnWidth, 32));
        toast.betObject = bet;
        Ui.Icon(bet, "coin", Place.Left(0, 0, 32, 32), Icon.Coin);
        toast.betAmount = Ui.Text(bet, "amount", Place.Left(42, 0, 190, 32), "",
            Theme.Texts.Number with { Size = 26, Align = TextAlign.Left }).Label;

        var buttons = Ui.Group(card, "buttons", Place.At(buttonsX, 0, 0, 0));
        buttons.SetActive(false);
        toast.buttons = buttons;
        var small = Theme.Buttons.Green with { FontSize = 26, Padding = Insets.Symmetric(10, 6) };
        var green = Ui.Button(buttons, "green_btn", Place.At(GameToast.GreenButtonPlace, ButtonSize), "", small, toast.OnAccept);
        toast.greenBtn = green.Button;
        toast.greenBtnName = green.Label!.Locale;
        var red = Ui.Button(buttons, "red_btn", Place.At(RedButtonPlace, ButtonSize), "",
            Theme.Buttons.Red with { FontSize = small.FontSize, Padding = small.Padding }, toast.OnReject);
        toast.redBtn = red.Button;
        toast.redBtnName = red.Label!.Locale;
        Ui.Settle(root);
        return root;
    }
}

/// <summary>The green "online" mark on the card's picture.</summary>
public sealed class OnlineDot : Component
{
    public override void Draw(DrawContext ctx)
    {
        var r = Node.Rect;
        ctx.FillEllipse(new RectangleF(r.X - 4, r.Y - 4, r.Width + 8, r.Height + 8), Color.White);
        ctx.FillEllipse(r, Theme.Colors.Online);
    }
}
