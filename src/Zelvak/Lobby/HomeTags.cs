namespace Zelvak.Lobby;

/// <summary>
/// The locale tags the home screen, its bars, the game-start dialogs and the text-entry dialog show,
/// as constants; each has a row in "Config/locale" with all six languages filled (a test checks it).
/// The fixed English labels ("COLLECT", "ENDED", "Rank 2: ", "ACTIVE (") are shown as they stand.
/// </summary>
public static class HomeTags
{
    // Start sequence.
    public const string NEW_UPDATE = "NEW_UPDATE";
    public const string UPDATE = "UPDATE";

    // Mode buttons and game-start dialogs.
    public const string ONE_ON_ONE = "1ON1";
    public const string FOUR_PLAYERS = "4PLAYERS";
    public const string PLAY_WITH_FRIENDS = "PLAY_WITH_FRIENDS";
    public const string TEAMUP = "TEAMUP";
    public const string PLAY = "PLAY";
    public const string CREATE = "CREATE";
    public const string WIN = "WIN";
    public const string PLAY_IN_TEAMS = "PLAY_IN_TEAMS";
    public const string JOIN_BY_CODE = "JOIN_BY_CODE";
    public const string CLASSIC = "CLASSIC";
    public const string QUICK = "QUICK";
    public const string MASTER = "MASTER";
    public const string ARROW = "ARROW";
    public const string LONG_GAME = "LONG_GAME";
    public const string MODE_ONE_HINT = "MODE_ONE_HINT";
    public const string MODE_FOUR_HINT = "MODE_FOUR_HINT";
    public const string MODE_FRIENDS_HINT = "MODE_FRIENDS_HINT";
    public const string MODE_TEAM_HINT = "MODE_TEAM_HINT";

    // Text entry.
    public const string ENTER_CODE = "ENTER_CODE";
    public const string JOIN_GAME = "JOIN_GAME";
    public const string JOIN_TEAM = "JOIN_TEAM";
    public const string INVITE_CODE = "INVITE_CODE";
    public const string ENTER = "ENTER";
    public const string RULE_EDIT_NAME = "RULE_EDIT_NAME";
    public const string CODE_ONLY_NUM = "CODE_ONLY_NUM";
    public const string CODE_EMPTY_ERR = "CODE_EMPTY_ERR";
    public const string CODE_ONLY_ALPHA = "CODE_ONLY_ALPHA";
    public const string CODE_ONLY_ALPHA_NUM = "CODE_ONLY_ALPHA_NUM";
    public const string INVALID_INVITE_CODE = "INVALID_INVITE_CODE";
    public const string TYPE_HERE = "TYPE_HERE";

    // Bars.
    public const string LEAGUE_UNLOCK = "LEAGUE_UNLOCK";
    public const string LOGIN_WITH_FB = "LOGIN_WITH_FB";
    public const string ALLOW_ACCESS = "ALLOW_ACCESS";
    public const string FRIENDS = "FRIENDS";
    public const string SPREAD_LOVE = "SPREAD_LOVE";
    public const string QUESTS = "QUESTS";
    public const string LEAGUE = "LEAGUE";
    public const string SPIN = "SPIN";
    public const string RATE = "RATE";
    public const string XP_BOOSTER = "XP_BOOSTER";
    public const string BOOST_INACTIVE = "BOOST_INACTIVE";
    public const string GET_BOOSTER = "GET_BOOSTER";
    public const string COMING_SOON = "COMING_SOON";
    public const string COMING_SOON_MSG = "COMING_SOON_MSG";

    /// <summary>The row button of the challenge list, shown as it stands.</summary>
    public const string ChallengeButton = "Challenge";
    /// <summary>The magic-chest button's text while the daily chest is due, shown as it stands.</summary>
    public const string Collect = "COLLECT";
    /// <summary>The league label once the season is over, shown as it stands.</summary>
    public const string Ended = "ENDED";
    /// <summary>The second prize's label in the game-start dialogs, shown as it stands.</summary>
    public const string Rank2 = "Rank 2: ";
}
