/*
 * Gives the social screens one compile-checked name for each locale key, so a mistyped key fails
 * the build instead of failing a lookup at run time. The first constants are keys, each spelled
 * exactly like its value; the last ones are marker words that stand inside the translated texts. A
 * caller therefore works in two steps: it gets the text for a key, then replaces the markers in
 * that text.
 */
namespace Zelvak.Social;

/// <summary>
/// The locale tags the social screens show, as constants; each has a row in "Config/locale" with
/// all six languages filled (a test checks it). Placeholders inside texts ("GAME_NAME",
/// "ROOM_ID", "TEAM_ID", "GEM_COUNT", "FRIENDS_COUNT") are replaced by the caller.
/// </summary>
public static class SocialTags
{
    /// <summary>
    /// These values are lookup keys, not words to show. Renaming a constant is harmless, but
    /// changing its value must go together with the key of its row in the locale table.
    /// </summary>
    public const string IS_ONLINE_CHALLENGE = "IS_ONLINE_CHALLENGE";
    public const string LATER = "LATER";
    public const string CHALLENGE = "CHALLENGE";
    public const string LOGIN_ERR = "LOGIN_ERR";
    public const string FB_CON_MSG = "FB_CON_MSG";
    /// <summary>
    /// OKAY and OK further down are separate keys with separate rows, so a change to one text does
    /// not reach the other.
    /// </summary>
    public const string OKAY = "OKAY";
    public const string LOGOUT = "LOGOUT";
    public const string LOGIN_WITH_FB = "LOGIN_WITH_FB";

    /// <summary>
    /// Each kind of play has its own key, so a new kind needs a new constant and a new row.
    /// </summary>
    public const string LOBBY = "LOBBY";
    public const string PLAYING_1VS1 = "PLAYING_1VS1";
    public const string PLAYING_4PLAYER = "PLAYING_4PLAYER";
    public const string PLAYING_VTH_FRIENDS = "PLAYING_VTH_FRIENDS";
    public const string PLAYING_TEAMUP = "PLAYING_TEAMUP";

    public const string FRIENDS = "FRIENDS";
    public const string SPREAD_LOVE = "SPREAD_LOVE";
    public const string SEND_GET_SPIN_N = "SEND_GET_SPIN_N";
    public const string SEND = "SEND";
    public const string INVITE_FRIENDS = "INVITE_FRIENDS";
    public const string OR_SHARE = "OR_SHARE";
    public const string INVITE = "INVITE";
    public const string FB_FRIENDS_TAB = "FB_FRIENDS_TAB";
    public const string GAME_BUDDY = "GAME_BUDDY";
    public const string GAME_BUDDY_LIMIT_NOTE = "GAME_BUDDY_LIMIT_NOTE";
    public const string NO_FRIENDS_INVITE = "NO_FRIENDS_INVITE";
    public const string NO_FRIENDS_SEND_SPIN = "NO_FRIENDS_SEND_SPIN";
    public const string NO_GAME_BUDDY = "NO_GAME_BUDDY";
    public const string SEND_ALL = "SEND_ALL";
    public const string SHARE = "SHARE";
    public const string WHATSAPP = "WHATSAPP";
    public const string MORE_FRIENDS = "MORE_FRIENDS";

    public const string FB_BENEFITS = "FB_BENEFITS";
    public const string FB_BENEFITS_MSG = "FB_BENEFITS_MSG";
    public const string FB_PERMISSION_MSG = "FB_PERMISSION_MSG";
    public const string ALLOW_ACCESS = "ALLOW_ACCESS";
    public const string FB_INVITE_SHARE_MSG = "FB_INVITE_SHARE_MSG";

    public const string COME_PLAY = "COME_PLAY";
    public const string JOIN_MY_TEAM = "JOIN_MY_TEAM";
    public const string JOIN_MY_TABLE = "JOIN_MY_TABLE";
    /// <summary>
    /// This key itself contains the marker GEM_COUNT. Replace the marker only in the text that was
    /// looked up: replacing it with 50 in the key would give WIN_50, which is no longer this key.
    /// </summary>
    public const string WIN_GEM_COUNT = "WIN_GEM_COUNT";
    public const string ALREADY_USED_INVITE = "ALREADY_USED_INVITE";
    public const string INVITE_CODE = "INVITE_CODE";
    public const string YOUR_CODE = "YOUR_CODE";
    public const string ENTER = "ENTER";
    public const string ENTER_CODE = "ENTER_CODE";
    public const string INVITE_AND_EARN = "INVITE_AND_EARN";
    public const string ERROR = "ERROR";
    public const string STH_WRNG = "STH_WRNG";
    public const string OK = "OK";
    public const string WHY_INVITE_REWARD = "WHY_INVITE_REWARD";
    public const string INSTALL_REWARD = "INSTALL_REWARD";
    public const string REFERRAL_REWARD = "REFERRAL_REWARD";
    public const string LINK_COPIED = "LINK_COPIED";
    public const string SCREENSHOT_SAVED = "SCREENSHOT_SAVED";

    public const string INVITED_FOR_PRIVATE = "INVITED_FOR_PRIVATE";
    public const string INVITED_FOR_TEAMUP = "INVITED_FOR_TEAMUP";
    public const string INVITED_YOU = "INVITED_YOU";
    public const string CANCEL = "CANCEL";
    public const string JOIN = "JOIN";

    // Placeholders replaced inside texts.
    public const string GameNamePlaceholder = "GAME_NAME";
    /// <summary>
    /// Markers are matched by their spelling, so a translation has to keep ROOM_ID as it is,
    /// untranslated, or the replacement finds nothing.
    /// </summary>
    public const string RoomIdPlaceholder = "ROOM_ID";
    public const string TeamIdPlaceholder = "TEAM_ID";
    public const string GemCountPlaceholder = "GEM_COUNT";
    public const string FriendsCountPlaceholder = "FRIENDS_COUNT";
}
