using Zelvak.Engine;
using Zelvak.Foundation.Localisation;

namespace Zelvak.Match.ChatPanel;

/// <summary>The entries of the emoji and fast-chat menu: an emoji goes out by id, a fast-chat phrase by its tag.</summary>
public sealed class EmojiWrapper : Component
{
    public ChatUI chatUI = null!;

    public void EmojiSelected(int id)
    {
        chatUI.SendEmoji(id);
        chatUI.CloseEmojiMenu();
    }

    /// <summary>Sends the tag of the tapped entry's label, so every player reads the phrase in their own language.</summary>
    public void FastChatSelected(Locale label)
    {
        chatUI.SendMessageToRouter(label.GetLocaleTag());
        chatUI.CloseEmojiMenu();
    }
}
