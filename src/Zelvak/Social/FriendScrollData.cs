using Zelvak.Engine;
using Zelvak.Foundation.Lists;
using Zelvak.Rules;

namespace Zelvak.Social;

/// <summary>
/// One person of the friend sets (a social-network friend or a game buddy) and one row of the
/// friend lists. Every fill stores a new record, so online state, mode and the pressed flag of a
/// replaced record are not carried over.
/// </summary>
public sealed class FriendScrollData : BaseScrollData
{
    /// <summary>Display name: a friend's social first name, a buddy's name.</summary>
    public string name = "";
    /// <summary>The id whose picture is shown; a social friend's social id.</summary>
    public string avatarId = "";
    /// <summary>Social id; the key the record is kept under.</summary>
    public string fbid = "";
    /// <summary>Game user id; "" for a social friend.</summary>
    public string userId = "";
    /// <summary>The row's action button was pressed while its list was shown.</summary>
    public bool clicked;
    public bool online;
    /// <summary>Where an online person is: None in the lobby, else the mode of the match.</summary>
    public GameMode gameMode;

    /// <summary>Localisation tag of every row's action button of the open list; empty hides the button.</summary>
    public static string btnName = "";
    /// <summary>Purpose of the open list.</summary>
    public static FriendListType listType;

    static FriendScrollData() => Host.Resetting += () =>
    {
        btnName = "";
        listType = FriendListType.NoAction;
    };

    /// <summary>A social friend's record from a friends reply or the cache.</summary>
    public static FriendScrollData Friend(string id, string firstName) => new() { fbid = id, avatarId = id, name = firstName };
}
