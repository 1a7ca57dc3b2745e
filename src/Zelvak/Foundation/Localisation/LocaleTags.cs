namespace Zelvak.Foundation.Localisation;

/// <summary>
/// The locale tags that the client's own code shows, as constants, so that a mistyped tag fails
/// to compile instead of showing itself on screen. Every constant here has a row in
/// "Config/locale" with all six languages filled (a test checks it). Add a constant and its row
/// together.
/// </summary>
public static class LocaleTags
{
    // Buttons
    public const string OKAY = "OKAY";
    public const string OK = "OK";
    public const string YES = "YES";
    public const string NO = "NO";
    public const string CLOSE = "CLOSE";
    public const string CANCEL = "CANCEL";
    public const string JOIN = "JOIN";
    public const string ACCEPT = "ACCEPT";
    public const string REJECT = "REJECT";
    public const string SUPPORT = "SUPPORT";

    // Connection, login and account dialogs
    public const string NO_INTERNET = "NO_INTERNET";
    public const string NO_INTERNET_CHECK = "NO_INTERNET_CHECK";
    public const string ERROR = "ERROR";
    public const string STH_WRNG = "STH_WRNG";
    public const string LOGIN_ERR = "LOGIN_ERR";
    public const string FB_CON_MSG = "FB_CON_MSG";
    public const string MULTIPLE_CONN = "MULTIPLE_CONN";
    public const string QUIT_QUES = "QUIT_QUES";
    public const string QUIT_MSG = "QUIT_MSG";
    public const string QUIT_TEAM_QUES = "QUIT_TEAM_QUES";
    public const string QUIT_TEAM_MSG = "QUIT_TEAM_MSG";
    public const string LEAVING = "LEAVING";
    public const string UPGRADE_QUES = "UPGRADE_QUES";
    public const string UPGRADE_MSG = "UPGRADE_MSG";
    public const string NEW_UPDATE_SOFT = "NEW_UPDATE_SOFT";
    public const string NEW_UPDATE_HARD = "NEW_UPDATE_HARD";
    public const string BANNED = "BANNED";
    public const string ACCOUNT_BAN = "ACCOUNT_BAN";
    public const string ALREADY_USED_INVITE = "ALREADY_USED_INVITE";

    // Joining and resuming rooms
    public const string UNABLE_TO_CONN = "UNABLE_TO_CONN";
    public const string UNABLE_TO_RECONN = "UNABLE_TO_RECONN";
    public const string NOT_ABLE_TO_GAME_CONN = "NOT_ABLE_TO_GAME_CONN";
    public const string NOT_ABLE_TO_GAME_RECONN = "NOT_ABLE_TO_GAME_RECONN";
    public const string INSUFFICIENT_GOLD = "INSUFFICIENT_GOLD";
    public const string GAME_CODE_INVALID = "GAME_CODE_INVALID";
    public const string GAME_NO_SPACE = "GAME_NO_SPACE";
    public const string GAME_ALREADY_OVER = "GAME_ALREADY_OVER";
    public const string YOU_LEFT_GAME = "YOU_LEFT_GAME";
    public const string WAIT_GAME_START = "WAIT_GAME_START";
    public const string TURN_OVER_DD = "TURN_OVER_DD";

    // Toasts (shown after the player's name)
    public const string INVITED_YOU = "INVITED_YOU";
    public const string INVITED_FOR_PRIVATE = "INVITED_FOR_PRIVATE";
    public const string INVITED_FOR_TEAMUP = "INVITED_FOR_TEAMUP";
    public const string ADD_BUDDY = "ADD_BUDDY";
    public const string REQUEST_ACCEPTED = "REQUEST_ACCEPTED";
    public const string DECLINE_BUDDY = "DECLINE_BUDDY";

    // Reminders; BEAT_CHALLENGERS holds the product name placeholder "XYZ"
    public const string BONUS_NOTIF = "BONUS_NOTIF";
    public const string BEAT_CHALLENGERS = "BEAT_CHALLENGERS";

    // Quests and leagues; QUEST_UPDATE holds the duration placeholder "TIME"
    public const string QUEST_UPDATE = "QUEST_UPDATE";
    public const string QUEST_REFRESH = "QUEST_REFRESH";
    public const string ENDED = "ENDED";
    public const string LEAGUE_INCR = "LEAGUE_INCR";
    public const string LEAGUE_DECR = "LEAGUE_DECR";
    public const string LEAGUE_SAME = "LEAGUE_SAME";
    public const string GOT_TITAN_BADGE = "GOT_TITAN_BADGE";
    public const string NOT_TITAN_BADGE = "NOT_TITAN_BADGE";

    // The match: connection loaders, the retry button, the chat notice and the match scene's own labels
    public const string CONNECTING = "CONNECTING";
    public const string RECONNECTING = "RECONNECTING";
    public const string TRY_AGAIN = "TRY_AGAIN";
    public const string CHAT_ABUSE_INFO = "CHAT_ABUSE_INFO";
    public const string ROLL = "ROLL";
    public const string LOBBY = "LOBBY";
    public const string PRIZE = "PRIZE";
    public const string BET = "BET";
    public const string TEAM_GAME = "TEAM_GAME";
    public const string TEAM_CODE = "TEAM_CODE";
    public const string YOUR_MOVE = "YOUR_MOVE";

    // The board: the no-entry mark's explanation, the room-code panel
    public const string KILL_TO_ENTER = "KILL_TO_ENTER";
    public const string SYMBOL_NOENTRY = "SYMBOL_NOENTRY";
    public const string ROOM_CODE = "ROOM_CODE";
    public const string START = "START";

    // The seats and the undo widget; UNDO_LEFT holds the count placeholder "COUNT"
    public const string UNDO_LEFT = "UNDO_LEFT";
    public const string UNDO_USED = "UNDO_USED";
    public const string UNDO_INFO = "UNDO_INFO";
    public const string UNDO_NEW = "UNDO_NEW";
    public const string SEAT_INVITE = "SEAT_INVITE";
    public const string SEAT_LEFT = "SEAT_LEFT";
    public const string AUTO_PLAY = "AUTO_PLAY";

    // Tips of the loading screen
    public const string LOADING_TIP_1 = "LOADING_TIP_1";
    public const string LOADING_TIP_2 = "LOADING_TIP_2";
    public const string LOADING_TIP_3 = "LOADING_TIP_3";
    public const string LOADING_TIP_4 = "LOADING_TIP_4";
    public const string LOADING_TIP_5 = "LOADING_TIP_5";
    public const string LOADING_TIP_6 = "LOADING_TIP_6";

    /// <summary>The placeholders that texts carry for one filled-in value.</summary>
    public const string PlaceholderXyz = "XYZ";
    public const string PlaceholderTime = "TIME";
    public const string PlaceholderCount = "COUNT";
}
