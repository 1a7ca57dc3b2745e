using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Lists;
using Zelvak.Foundation.Localisation;

namespace Zelvak.Match.ChatPanel;

/// <summary>
/// The match's chat: the chat button (which asks to switch chat on while the player has it off), the panel
/// with the history and the one-line input, and the emoji and fast-chat menu over a touch catcher. What the
/// local player sends goes through the match controller, which shows it in the own bubble, keeps it in the
/// history and sends it, and ignores it while there is no match, board or own seat to send from.
/// </summary>
public sealed class ChatUI : Component
{
    public const string ChatOn = "CHAT";
    public const string ChatOff = "CHAT OFF";
    public const float ActiveAlpha = 0.58f;
    public const float InactiveAlpha = 0.35f;

    public Node emojiContainer = null!;
    public Node eater = null!;
    public Node chatWrapper = null!;
    public DynamicScrollView chatScrollView = null!;
    public TextInput input = null!;
    public Label chatStateText = null!;
    public Image chatBtnImage = null!;

    /// <summary>The set-up when the scene is built: menu, catcher and panel hidden, the button as the setting says.</summary>
    public void SetUpScene()
    {
        emojiContainer.SetActive(false);
        eater.SetActive(false);
        chatWrapper.SetActive(false);
        input.EditEnded += _ => EditDone();
        SetChatBtnState(ChatWanted);
    }

    static bool ChatWanted => PrefsStore.GetBool(Prefs.ChatOption, true);

    public override void OnEnable() => EventManager.StartListening(EventNames.GamechatToggle, GameChatToggle);

    public override void OnDisable()
    {
        if (EventManager.Instance != null)
            EventManager.StopListening(EventNames.GamechatToggle, GameChatToggle);
    }

    /// <summary>The settings dialog switched chat on or off.</summary>
    public void GameChatToggle(EventData? data) => SetChatBtnState(ChatWanted);

    public void SetChatBtnState(bool active)
    {
        chatBtnImage.Color = chatBtnImage.Color with { A = active ? ActiveAlpha : InactiveAlpha };
        chatStateText.Text = active ? ChatOn : ChatOff;
    }

    /// <summary>The chat button: the panel with the match's history, or the question whether to switch chat on.</summary>
    public void ChatOpen()
    {
        if (ChatWanted)
        {
            CloseEmojiMenu();
            chatWrapper.SetActive(true);
            var rows = new List<BaseScrollData>();
            foreach (var row in GameManager.Instance?.GetGameData().GetGameChatMessages() ?? [])
                if (row is BaseScrollData data)
                    rows.Add(data);
            chatScrollView.SetData(rows);
            return;
        }
        ModalManager.Instance?.OpenCommonModal(new CommonModalParams
        {
            heading = MatchTags.WANT_GAME_CHAT,
            message = MatchTags.REALLY_WANT_GAME_CHAT,
            redBtnName = LocaleTags.NO,
            redBtnAction = _ => ModalManager.Instance?.CloseCommonModal(),
            greenBtnName = LocaleTags.YES,
            greenBtnAction = _ =>
            {
                ModalManager.Instance?.CloseCommonModal();
                SetChatBtnState(true);
                PrefsStore.SetBool(Prefs.ChatOption, true);
                ChatOpen();
                PrefsStore.Flush();
            },
        });
    }

    /// <summary>The emoji button: the menu over a catcher that closes it when tapped beside it.</summary>
    public void EmojiOpen()
    {
        eater.SetActive(true);
        emojiContainer.SetActive(true);
    }

    public void CloseEmojiMenu()
    {
        eater.SetActive(false);
        emojiContainer.SetActive(false);
    }

    public void CloseChat() => chatWrapper.SetActive(false);

    /// <summary>True while the panel or the menu is shown.</summary>
    public bool IsOpen() => chatWrapper.ActiveSelf || emojiContainer.ActiveSelf;

    /// <summary>Editing ended (Enter, or a tap beside the field): a typed line is sent.</summary>
    public void EditDone()
    {
        if (input.Text.Length > 0)
            OnSendPressed();
    }

    /// <summary>The send button: the panel closes, and the typed line (if any) is sent.</summary>
    public void OnSendPressed()
    {
        CloseChat();
        string text = input.Text;
        input.Text = "";
        if (text.Length > 0)
            SendMessageToRouter(text);
    }

    /// <summary>One chat line of the local player (a typed line or a fast-chat tag).</summary>
    public void SendMessageToRouter(string message) => GameManager.Instance?.SendChat(message);

    /// <summary>One emoji of the local player.</summary>
    public void SendEmoji(int id) => GameManager.Instance?.SendEmoji(id);
}
