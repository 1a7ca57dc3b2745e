namespace Zelvak.Meta.Progress;

/// <summary>
/// The locale tags of the league, quest and chest screens, as constants; each has a row in
/// "Config/locale" with all six languages filled (a test checks it). The league names ("BRONZE" to
/// "TITAN", "NONE"), "COLLECT" and the reward card's type names are shown as they stand.
/// </summary>
public static class ProgressTags
{
    /// <summary>The level quest's description: "XP_COUNT", "LVL" and "RANK" are replaced.</summary>
    public const string XP_QUEST = "XP_QUEST";
    public const string LEAGUE = "LEAGUE";
    public const string QUESTS = "QUESTS";
    public const string LEAGUE_WIN_1 = "LEAGUE_WIN_1";
    public const string LEAGUE_UNLOCK = "LEAGUE_UNLOCK";
    public const string LEAGUE_ENDS_IN = "LEAGUE_ENDS_IN";
    public const string LEAGUE_LAST_SEASON = "LEAGUE_LAST_SEASON";
    public const string LEAGUE_SEASON_RESULT = "LEAGUE_SEASON_RESULT";
    public const string LEAGUE_REWARD = "LEAGUE_REWARD";
    public const string LEAGUE_BACK = "LEAGUE_BACK";
    public const string LEAGUE_RULES = "LEAGUE_RULES";
    public const string LEAGUE_RULE_1 = "LEAGUE_RULE_1";
    public const string LEAGUE_RULE_2 = "LEAGUE_RULE_2";
    public const string LEAGUE_RULE_3 = "LEAGUE_RULE_3";
    public const string LEAGUE_RULE_4 = "LEAGUE_RULE_4";
    public const string LEAGUE_PRIZES = "LEAGUE_PRIZES";
    public const string LEAGUE_ZONE_UP = "LEAGUE_ZONE_UP";
    public const string LEAGUE_ZONE_STAY = "LEAGUE_ZONE_STAY";
    public const string LEAGUE_ZONE_DOWN = "LEAGUE_ZONE_DOWN";
    public const string QUEST_DONE = "QUEST_DONE";
    public const string CHEST_TAP_TO_OPEN = "CHEST_TAP_TO_OPEN";
    public const string MAGIC_CHEST_TITLE = "MAGIC_CHEST_TITLE";
    public const string MAGIC_CHEST_NEXT = "MAGIC_CHEST_NEXT";
    public const string MAGIC_CHEST_OPEN = "MAGIC_CHEST_OPEN";
    public const string MAGIC_CHEST_MORE = "MAGIC_CHEST_MORE";
}
