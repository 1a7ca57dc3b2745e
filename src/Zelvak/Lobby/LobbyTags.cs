namespace Zelvak.Lobby;

/// <summary>
/// The locale tags the lobby dialogs show, as constants; each has a row in "Config/locale" with all
/// six languages filled (a test checks it). The fixed English labels ("Player ID: ", "Level ",
/// " of ", "ON", "OFF") are shown as they stand.
/// </summary>
public static class LobbyTags
{
    public const string SETTINGS = "SETTINGS";
    public const string SOUND = "SOUND";
    public const string VIBRATION = "VIBRATION";
    public const string NOTIFICATIONS = "NOTIFICATIONS";
    public const string CHAT_LABEL = "CHAT_LABEL";
    public const string FOLLOW_US = "FOLLOW_US";
    public const string NOTIF_STATE = "NOTIF_STATE";
    public const string VIBRATION_STATE = "VIBRATION_STATE";
    public const string GAME_CHAT = "GAME_CHAT";
    public const string COUNTRY = "COUNTRY";
    public const string LANGUAGE = "LANGUAGE";
    public const string CHANGE = "CHANGE";
    public const string CHANGE_NAME = "CHANGE_NAME";
    public const string SAVE = "SAVE";
    public const string ALREADY_NAME_EDIT = "ALREADY_NAME_EDIT";
    public const string CONTACT_US = "CONTACT_US";
    public const string PRIVACY = "PRIVACY";
    public const string TERMS = "TERMS";
    public const string LOVING_XYZ = "LOVING_XYZ";
    public const string RATE_US_MSG = "RATE_US_MSG";
    public const string RATE_NOW = "RATE_NOW";
    public const string LEVEL_UP = "LEVEL_UP";
    public const string SELECT_LANGUAGE = "SELECT_LANGUAGE";
    public const string SELECT_COUNTRY = "SELECT_COUNTRY";
    public const string SELECT_AVATAR = "SELECT_AVATAR";
    public const string PROFILE = "PROFILE";
    public const string GAMES_WON = "GAMES_WON";
    public const string WIN_RATE = "WIN_RATE";
    public const string WIN_STREAK = "WIN_STREAK";
    public const string TWO_PLAYER_WINS = "TWO_PLAYER_WINS";
    public const string FOUR_PLAYER_WINS = "FOUR_PLAYER_WINS";
    public const string TEAM_WINS = "TEAM_WINS";
    public const string PRIVATE_WINS = "PRIVATE_WINS";
    public const string CAPTURES = "CAPTURES";
    public const string ADD_BUDDY_BTN = "ADD_BUDDY_BTN";
    public const string REMOVE_BUDDY = "REMOVE_BUDDY";
    public const string ADD_BUDDY_NON_FB = "ADD_BUDDY_NON_FB";
    public const string GAME_BUDDY_LIMIT = "GAME_BUDDY_LIMIT";
    public const string GAME_BUDDY = "GAME_BUDDY";

    /// <summary>The placeholder of the state in "NOTIF_STATE", "VIBRATION_STATE" and "GAME_CHAT".</summary>
    public const string PlaceholderState = "STATE";
}
