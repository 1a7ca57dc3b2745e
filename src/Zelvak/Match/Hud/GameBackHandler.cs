using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;
using Zelvak.Match.ChatPanel;
using Zelvak.Rules;

namespace Zelvak.Match.Hud;

/// <summary>
/// The match scene's back key (Escape): the top dialog closes unless it is stubborn; with no dialog open, an
/// open chat panel or emoji menu closes; otherwise the player is asked whether to leave, and a finished match
/// goes back to the lobby at once.
/// </summary>
public sealed class GameBackHandler : Component
{
    public ChatUI? chatUI;

    public override void Update()
    {
        if (!Input.BackPressed)
            return;
        if (ModalManager.Instance?.HandleBackKey() == true)
            return;
        if (chatUI != null && chatUI.IsOpen())
        {
            chatUI.CloseChat();
            chatUI.CloseEmojiMenu();
            return;
        }
        var match = GameManager.Instance;
        if (match == null)
            return;
        // The leave question is not asked once the match is over: the key leaves it.
        if (match.GetGameState() == GameState.Over)
            match.MoveToLobby();
        else
            match.GameQuit();
    }
}
