using Zelvak.Engine.UI;

namespace Zelvak.Foundation.Toasts;

/// <summary>The kind of a toast: picks the entry sound, the online mark and the per-kind limit.</summary>
public enum ToastType
{
    None = 0,
    Status = 1,
    GameInvite = 2,
    BuddyRequest = 3,
}

/// <summary>One toast: who, what, and the two buttons. Button names and the message are localisation tags.</summary>
public class GameToastParams
{
    /// <summary>Run with the pressed button after the card has closed, when the green (accept) button is pressed.</summary>
    public Action<Button>? greenBtnAction;
    /// <summary>Run with the pressed button after the card has closed, when the red (reject) button is pressed.</summary>
    public Action<Button>? redBtnAction;
    /// <summary>Empty for no red button.</summary>
    public string redBtnName = "";
    /// <summary>Empty for no green button.</summary>
    public string greenBtnName = "";
    /// <summary>Kept for senders; every card shows for 5 s.</summary>
    public float autoHideTime = 5;
    /// <summary>Bet in coins, shown when above 0.</summary>
    public long betAmount;
    /// <summary>The other player's name (free text).</summary>
    public string playerName = "";
    public string message = "";
    public ToastType type = ToastType.None;
    /// <summary>Identity of the toast: the other player's id, with "_" and the room id for invitations and buddy messages.</summary>
    public string uniqueId = "";
    /// <summary>The other player's picture id (a social id).</summary>
    public string avatarId = "";
}
