/*
 * Builds the node tree of the match chat under a given parent and connects it to a ChatUI
 * component, which holds the behaviour. Build makes the root, the two buttons and the touch
 * catcher, then BuildMenu and BuildPanel add their own subtrees and store the list and the input
 * in the same ChatUI. SetUpScene comes last, because it uses the nodes stored before it. The
 * history list knows its rows only by template name, so RegisterTemplates must have tied that name
 * to BuildRow before rows are made.
 */
using System.Globalization;
using SkiaSharp;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Match.ChatPanel;

/// <summary>
/// Builds the chat into the match scene's "ui_layer" as "chat_ui": the chat button (bottom left, with its state
/// under it) and the emoji button (bottom right) beside the undo widget, the touch catcher "eater", the menu
/// "emoji_container" (the emoji, then the thirteen fast-chat phrases) and the panel "chat_wrapper" (the history
/// over the input and the send button). The history's row template is <see cref="RowTemplate"/>.
/// </summary>
public static class ChatView
{
    public const string RootName = "chat_ui";
    public const string RowTemplate = "Prefabs/Match/ChatRow";
    /// <summary>The emoji ids of the menu, in its order; each has its picture "Sprites/Emoji/e_" + id.</summary>
    public static readonly IReadOnlyList<int> EmojiIds = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];
    public const float RowWidth = 660;
    public const float RowHeight = 104;

    public static void RegisterTemplates() => Templates.Register(RowTemplate, BuildRow);

    public static ChatUI Build(Node ui)
    {
        // Positions are offsets from the middle with y pointing up, so (-322, -552) lies at the
        // bottom left.
        var root = Ui.Group(ui, RootName, Place.At(0, 0, Screen.DesignWidth, Screen.DesignHeight));
        var chat = root.AddComponent<ChatUI>();

        var chatButton = Ui.Picture(root, "chat_btn", Place.At(-322, -552, 96, 96), ButtonDisc(), Theme.Colors.PanelDeep);
        chatButton.Node.AddComponent<Button>().Clicked += () => Clicked(chat.ChatOpen);
        Ui.Icon(chatButton.Node, "icon", Place.At(0, 2, 56, 56), Icon.Chat, Color.White);
        chat.chatBtnImage = chatButton.Image;
        chat.chatStateText = Ui.Text(root, "chat_state", Place.At(-322, -616, 150, 30), ChatUI.ChatOn,
            Theme.Texts.Label with { Size = 22, Color = Theme.Colors.Warm }).Label;

        var emojiButton = Ui.Picture(root, "emoji_btn", Place.At(322, -552, 96, 96), ButtonDisc(), Theme.Colors.PanelDeep with { A = ChatUI.ActiveAlpha });
        emojiButton.Node.AddComponent<Button>().Clicked += () => Clicked(chat.EmojiOpen);
        Ui.Picture(emojiButton.Node, "icon", Place.At(0, 0, 60, 60), Sprite.Load(SpeechBubble.EmojiFolder + "e_1"));

        // Added after the two buttons and before the menu, so that it lies over the buttons but
        // under the menu, whose entries must still receive taps.
        var eater = Ui.Dim(root, "eater", Color.Black with { A = 0.25f });
        eater.Catcher.Clicked += chat.CloseEmojiMenu;
        chat.eater = eater.Node;
        chat.emojiContainer = BuildMenu(root, chat);
        chat.chatWrapper = BuildPanel(root, chat);
        // Hides the menu, catcher and panel, subscribes to the input's EditEnded, and replaces the
        // chat button's first text and alpha with those of the saved setting. A field still null
        // at this point would throw.
        chat.SetUpScene();
        return chat;
    }

    /// <summary>
    /// Plays the click sound before the action; without an AudioManager the action still runs.
    /// </summary>
    static void Clicked(Action action)
    {
        AudioManager.Instance?.PlayEffect("click");
        action();
    }

    static Node BuildMenu(Node root, ChatUI chat)
    {
        var menu = Ui.Panel(root, "emoji_container", Place.At(0, -170, 740, 720), Theme.Panels.Dialog with { Gloss = false, Deep = Theme.Colors.PanelBody }).Node;
        var entries = menu.AddComponent<EmojiWrapper>();
        entries.chatUI = chat;
        var grid = Ui.Group(menu, "emojis", Place.At(0, 232, 680, 210));
        for (int i = 0; i < EmojiIds.Count; i++)
        {
            // A local per pass, so each tap handler keeps its own id; capturing i would give every
            // handler the loop's final value.
            int id = EmojiIds[i];
            // Six columns 114 apart in two rows: i = 7 gives column 1, so x = -285 + 114 = -171
            // and y = -56. A thirteenth id would land on the seventh, as there is no third row.
            float x = -285 + (i % 6) * 114, y = i < 6 ? 52 : -56;
            var cell = Ui.Picture(grid, "emoji_" + id.ToString(CultureInfo.InvariantCulture), Place.At(x, y, 100, 100), ButtonDisc(),
                Color.White with { A = 0.12f });
            Ui.Picture(cell.Node, "picture", Place.At(0, 0, 72, 72), Sprite.Load(SpeechBubble.EmojiFolder + "e_" + id.ToString(CultureInfo.InvariantCulture)));
            cell.Node.AddComponent<Button>().Clicked += () => entries.EmojiSelected(id);
        }
        Ui.Tag(menu, "quick_chat", Place.At(0, 92, 600, 44), MatchTags.QUICK_CHAT, Theme.Texts.Label with { Size = 30, Color = Theme.Colors.Gold });
        var phrases = Ui.Group(menu, "fast_chat", Place.At(0, -150, 700, 440));
        var tags = VxLangHelper.fastStr;
        for (int i = 0; i < tags.Count; i++)
        {
            // Two columns, with a new row 62 lower after every second phrase: i = 5 gives x = 172
            // and y = 186 - 2 * 62 = 62. The group reaches down to -220, so an eighth row, at y =
            // -248, would fall outside it.
            float x = i % 2 == 0 ? -172 : 172, y = 186 - (i / 2) * 62;
            // With an odd count the last phrase has no neighbour and is centred: of thirteen, i =
            // 12 stands at x = 0, y = -186.
            if (i == tags.Count - 1 && tags.Count % 2 == 1)
                x = 0;
            var button = Ui.Button(phrases, tags[i], Place.At(x, y, 332, 54), tags[i],
                Theme.Buttons.Blue with { FontSize = 24, Padding = Insets.Symmetric(10, 4) });
            var label = button.Label!.Locale;
            button.Button.Clicked += () => entries.FastChatSelected(label);
        }
        return menu;
    }

    static Node BuildPanel(Node root, ChatUI chat)
    {
        var panel = Ui.Panel(root, "chat_wrapper", Place.At(0, -150, 740, 780), Theme.Panels.Dialog with { Gloss = false, Deep = Theme.Colors.PanelBody }).Node;
        Ui.Tag(panel, "title", Place.At(0, 340, 500, 56), MatchTags.CHAT_TITLE, Theme.Texts.Heading with { Size = 42 });
        Ui.IconButton(panel, "close_btn", Place.At(318, 338, 64, 64), Icon.Close, Theme.Buttons.Red, () => Clicked(chat.CloseChat));
        var list = Ui.List(panel, "chat_scroll", Place.At(0, 20, RowWidth + 20, 560), RowTemplate);
        chat.chatScrollView = list.List;
        var field = Ui.Input(panel, "input", Place.At(-92, -318, 500, 80), MatchTags.TYPE_MESSAGE, characterLimit: 120);
        chat.input = field.Input;
        // Ending the edit also leads to OnSendPressed when text is present. That method empties
        // the field before sending, so a press that also ends the edit sends the line once.
        Ui.Button(panel, "send_btn", Place.At(262, -318, 170, 80), MatchTags.CHAT_SEND, Theme.Buttons.Green, () => Clicked(chat.OnSendPressed));
        return panel;
    }

    /// <summary>One history row: the own side (left), the other players' side (right) and the notice.</summary>
    static Node BuildRow()
    {
        // ChatScrollItem reports this size as the row's width and height, so it must be set here.
        var node = new Node("ChatRow") { Size = new(RowWidth, RowHeight) };
        var row = node.AddComponent<ChatScrollItem>();
        row.colorByIndex = [.. Theme.Colors.Seats];
        (row.leftNode, row.leftName, row.leftMessage, row.leftColor) = Side(node, "left", left: true);
        (row.rightNode, row.rightName, row.rightMessage, row.rightColor) = Side(node, "right", left: false);
        row.vxNode = Ui.Panel(node, "vx", Place.Fill(Insets.Symmetric(4, 4)), Theme.Panels.Smoke with { Radius = 18 }, catchTaps: false).Node;
        Ui.Icon(row.vxNode, "shield", Place.At(-290, 0, 52, 52), Icon.Shield, Theme.Colors.Gold);
        // SetInfo only switches the notice on and returns, so its name and message have to be
        // filled in here.
        Ui.Text(row.vxNode, "name", Place.At(30, 28, 560, 30), ChatScrollData.NoticeName,
            Theme.Texts.Label with { Size = 22, Color = Theme.Colors.Gold, Align = TextAlign.Left });
        Ui.Tag(row.vxNode, "message", Place.At(30, -12, 560, 52), LocaleTags.CHAT_ABUSE_INFO,
            Theme.Texts.Small with { Size = 19, Wrap = true, Align = TextAlign.Left, MinSize = 14 });
        // ChatScrollItem.Initialise hides only the left and right sides; this keeps the notice
        // hidden until SetInfo decides.
        row.vxNode.SetActive(false);
        return node;
    }

    static (Node Node, AnyLangSupport Name, AnyLangSupport Message, Image Color) Side(Node row, string name, bool left)
    {
        // Mirrors the side: on the left the card spans x = -320 to 200 with its colour bar near
        // the left edge, on the right -200 to 320 with the bar near the right edge.
        float sign = left ? 1 : -1;
        var side = Ui.Group(row, name, Place.Fill());
        var card = Ui.Panel(side, "card", Place.At(-60 * sign, 0, 520, RowHeight - 10),
            Theme.Panels.Glass with { Radius = 18, Body = Theme.Colors.GlassStrong, Deep = Theme.Colors.GlassStrong }, catchTaps: false).Node;
        // The red is only a starting colour: SetInfo sets the seat's colour, but leaves the bar as
        // it is when the seat index is outside colorByIndex.
        var color = Ui.Box(card, "color", Place.At(-250 * sign, 0, 10, RowHeight - 30), Theme.Colors.SeatRed, 5).Image;
        var align = left ? TextAlign.Left : TextAlign.Right;
        var who = Ui.Text(card, "name", Place.At(0, 26, 470, 30), "", Theme.Texts.Label with { Size = 22, Color = Theme.Colors.Gold, Align = align });
        var what = Ui.Text(card, "message", Place.At(0, -14, 470, 54), "", Theme.Texts.Small with { Size = 24, Wrap = true, Align = align, MinSize = 16 });
        side.SetActive(false);
        return (side, who.Text, what.Text, color);
    }

    /// <summary>A round face for the chat and emoji buttons, painted white to be tinted.</summary>
    static Sprite ButtonDisc() => PaintedSprites.Get("chat/button-disc", 128, 128, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Color = new SKColor(0, 0, 0, 90);
        // The shadow goes first so that the face covers all but its lower rim. Its centre is 4
        // lower, so it ends at 68 + 60 = 128, exactly the sprite's edge; a larger offset would be
        // cut off.
        c.DrawCircle(64, 68, 60, p);
        p.Color = SKColors.White;
        c.DrawCircle(64, 64, 60, p);
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 5;
        p.Color = new SKColor(255, 255, 255, 230);
        c.DrawCircle(64, 64, 57, p);
    });
}
