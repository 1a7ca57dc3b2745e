namespace Zelvak.Match;

/// <summary>The localisation tags of the match scene's overlay, chat and header (the table is "Config/locale").</summary>
public static class MatchTags
{
    // The chat: the consent question, the input's hint and the send button; the emoji menu's heading
    public const string WANT_GAME_CHAT = "WANT_GAME_CHAT";
    public const string REALLY_WANT_GAME_CHAT = "REALLY_WANT_GAME_CHAT";
    public const string TYPE_MESSAGE = "TYPE_MESSAGE";
    public const string CHAT_SEND = "CHAT_SEND";
    public const string QUICK_CHAT = "QUICK_CHAT";
    public const string CHAT_TITLE = "CHAT_TITLE";

    // The overlay: the team-up panel's share button, the pool captions, the end screen's rank captions
    public const string SHARE = "SHARE";
    public const string WINNER = "WINNER";
    public const string RUNNER_UP = "RUNNER_UP";
    public const string TEAM_PRIZE = "TEAM_PRIZE";

    // The header: the info tooltip, the room-code panel's invite line
    public const string GAME_INFO = "GAME_INFO";
    public const string INVITE_FRIENDS = "INVITE_FRIENDS";
    public const string OR_SHARE = "OR_SHARE";
    public const string INVITE = "INVITE";
}
